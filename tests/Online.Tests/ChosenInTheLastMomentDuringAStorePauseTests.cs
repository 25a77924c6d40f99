namespace RPGEngine.Online.Tests;

/// <summary>
/// Ann's game on one instance, Bob's on another, their Redis paused: Ann chooses in her clock's last
/// second, and her instance, after its short wait of a second for the store, refuses her move only once
/// her clock has run out and counts the link's time-out. The service did answer: her move waits for the
/// store the claim's wait, and once the store is back, past the link's 30 s, the turn plays on both sides.
/// </summary>
public sealed class ChosenInTheLastMomentDuringAStorePauseTests
{
    /// <summary>How long after Ann's clock ran out the store comes back: past the link's own time-out, within the claim's wait.</summary>
    private const double BackAfterTheClock = 36;

    [RedisFact(OwnServer = true)]
    public Task AMoveChosenInTheLastSecondAndRefusedForThePausedStoreAfterTheClockPlaysOnceTheStoreIsBack() => SlowLinks.StagedAsync(async () =>
    {
        await using var duel = await DuelAcrossInstances.StartAsync(patient: false);
        bool staged = false;
        duel.LoggedOnFailure(() => staged = ChoosesInTheLastSecond(duel));
        return staged;
    });

    /// <summary>The scene; false where Ann's starved frame came only after her clock ran out, and she could not choose.</summary>
    private static bool ChoosesInTheLastSecond(DuelAcrossInstances duel)
    {
        const double Left = 0.8;
        var (redis, ann, bob) = (duel.Redis, duel.Ann, duel.Bob);
        bob.Tell("choose");
        bob.WaitFor(line => line == "part in");
        ann.WaitFor(line => line == "rival in");

        // Paused only moments before Ann chooses: her instance has not yet found its store away, and waits its short wait
        // on it before it refuses her move, so the refusal comes after her clock ran out.
        ann.Tell("clockleft 3");
        ann.WaitFor(line => line == "clock at 3");
        redis.Pause(true);
        try
        {
            if (!SlowLinks.ChoosesWithNoMoreLeftThan(ann, Left))
            {
                return false;
            }

            ann.WaitFor(line => line == "store wait");

            // The case is a refusal after the clock ran out with the move on its way: not one before it.
            var sending = TimeUpRules.Rows.Single(r => r.Event == TimeUpEvent.OwnTimerRunsOut && r.Verdict == TimeUpVerdict.AwaitService);
            int ranOut = ann.Lines.IndexOf("rule " + sending);
            int held = ann.Lines.FindIndex(line => line.StartsWith("rule " + TimeUpEvent.MessageHeld, StringComparison.Ordinal));
            Assert.True(ranOut >= 0 && ranOut < held, "the move was refused before Ann's clock ran out");

            // The pause's length is the scenario: it ends past the link's time-out after Ann's clock ran out, whatever the games do.
            Thread.Sleep(TimeSpan.FromSeconds(Left + BackAfterTheClock));
        }
        finally
        {
            redis.Pause(false);
        }

        SlowLinks.BothPlayTheTurnAndAreAskedAgain(ann, bob);
        return true;
    }
}
