namespace RPGEngine.Online.Tests;

/// <summary>
/// Ann on 20 ms, Bob on 400 ± 150 ms each way. Bob's part of a turn is in; as Ann gives hers, Bob's link
/// stalls towards him until 4 s after her next turn has started, so his starts 4 s after hers. Ann's clock runs out first and
/// she claims; the claim finds Bob with a few seconds left, and he chooses with 2 s left on his own
/// clock: the claim is refused, and the turn plays on both sides.
/// </summary>
public sealed class TurnStartedLateByAStallTests
{
    [RedisFact(OwnServer = true)]
    public Task AChoiceOnTheLateSideOfATurnStartedLateByAStallPlaysOn() => SlowLinks.StagedAsync(async () =>
    {
        await using var duel = await SlowLinkDuel.StartAsync(seed: 168);
        var (ann, bob) = duel.MeetAndAsk(anns: (20, 0), bobs: (400, 150), "turnclock 10");
        bob.Tell("choose");
        bob.WaitFor(line => line == "part in");

        // Held until Ann's next turn has started, and 4 s after: however slowly Ann's game or the test runs, Bob's turn starts 4 s late.
        duel.BobsLink.Down.Stall(TimeSpan.FromSeconds(15));
        ann.Tell("choose");
        ann.WaitFor(line => line.StartsWith("ask ", StringComparison.Ordinal));
        duel.BobsLink.Down.StallEndsIn(TimeSpan.FromSeconds(4));
        ann.Tell("choose");

        // Ann's clock runs out first and she claims; the claim finds Bob with time left, and he refuses it.
        // He is told to choose only once he has: on a loaded machine the claim may take longer on its way
        // than the seconds his late start gave it, and the scene is a choice made after the claim.
        ann.WaitFor(line => line == "rule OwnTimerRunsOut, own part in, the rival's not: Claim");
        bob.WaitFor(line => line == "rule RivalClaims, own part not in, own time left: RefuseWithPartDue");
        if (!SlowLinks.ChoosesWithNoMoreLeftThan(bob, 2))
        {
            return false;
        }

        SlowLinks.BothPlayTheTurnAndAreAskedAgain(ann, bob);
        return true;
    });
}
