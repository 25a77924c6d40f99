namespace RPGEngine.Online.Tests;

/// <summary>
/// Over links of 300 ± 100 ms each way, Bob chooses with half a second left on his own turn clock, Ann's
/// part in: his move is still on its way when his clock runs out, and Ann's claim may cross it. Chosen in
/// time, it counts: the turn plays on both sides, and both are asked again.
/// </summary>
public sealed class ChosenInTheLastSecondOverASlowLinkTests
{
    [RedisFact(OwnServer = true)]
    public Task AMoveChosenInTheLastSecondOverASlowLinkPlaysOnBothSides() => SlowLinks.StagedAsync(async () =>
    {
        await using var duel = await SlowLinkDuel.StartAsync(seed: 68);
        var (ann, bob) = duel.MeetAndAsk(anns: (300, 100), bobs: (300, 100), "turnclock 8");
        ann.Tell("choose");
        if (!SlowLinks.ChoosesWithNoMoreLeftThan(bob, 0.5))
        {
            return false;
        }

        SlowLinks.BothPlayTheTurnAndAreAskedAgain(ann, bob);
        return true;
    });
}
