namespace RPGEngine.Online.Tests;

/// <summary>
/// Bob's link stalls 12 s both ways just as he sends his move, as a tunnel or a lift does: shorter than
/// the link's own time-out, it ends nothing. His move goes once the link is back, and the turn plays on
/// both sides.
/// </summary>
public sealed class StallWhileSendingTests
{
    [RedisFact(OwnServer = true)]
    public async Task AStallWhileSendingThatTheLinkSurvivesEndsNoDuel()
    {
        await using var duel = await SlowLinkDuel.StartAsync(seed: 268);
        var (ann, bob) = duel.MeetAndAsk(anns: (100, 30), bobs: (100, 30));
        ann.Tell("choose");
        ann.WaitFor(line => line == "part in");

        duel.BobsLink.Stall(TimeSpan.FromSeconds(12));
        bob.Tell("choose");
        SlowLinks.BothPlayTheTurnAndAreAskedAgain(ann, bob);
    }
}
