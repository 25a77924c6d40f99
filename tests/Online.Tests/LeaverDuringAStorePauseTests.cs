using System.Diagnostics;
using System.Globalization;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Ann leaves a duel across two instances while their Redis is paused, with the turn clocks at their own
/// pace; Bob chooses meanwhile, and his move waits for the store. Ann's instance's call to take her out
/// times out, yet Redis carries it out as it resumes, late in Bob's turn: Bob is told at once and wins,
/// where a partner told only by his own instance's look, a liveness later, would see his clock run out.
/// </summary>
public sealed class LeaverDuringAStorePauseTests
{
    [RedisTheory(OwnServer = true)]
    [InlineData(DuelBetweenProcessesTests.Leaving.Killed, 56)]
    [InlineData(DuelBetweenProcessesTests.Leaving.RunButton, 53.5)]
    public async Task ALeaverDuringAStorePauseIsToldOnTheStoresReturnAndThePartnerWins(DuelBetweenProcessesTests.Leaving how, double backAt)
    {
        await using var duel = await DuelAcrossInstances.StartAsync(patient: false);
        duel.LoggedOnFailure(() => LeavesDuringThePause(duel, how, OnlineBattle.MoveTime - backAt));
    }

    /// <summary>The store comes back with that much left on Bob's clock: less than the liveness (10 s) a partner not told would wait.</summary>
    private static void LeavesDuringThePause(DuelAcrossInstances duel, DuelBetweenProcessesTests.Leaving how, double leftAtTheReturn)
    {
        var bob = duel.Bob;
        duel.AnnLeavesDuringAStorePause(how, () =>
        {
            // Bob's clock read as he chooses, so the store comes back at a moment of his turn; counted from when he read
            // it, as a loaded machine may hand his line over seconds later.
            bob.Tell("chooseat 59");
            string chose = bob.WaitFor(line => line.StartsWith("chose with ", StringComparison.Ordinal) || line.StartsWith("missed the moment", StringComparison.Ordinal));
            Assert.StartsWith("chose with ", chose, StringComparison.Ordinal);
            string[] words = chose.Split(' ');
            double left = double.Parse(words[2], CultureInfo.InvariantCulture);
            long readAt = long.Parse(words[5], CultureInfo.InvariantCulture);
            bob.WaitFor(line => line == "store wait");

            // The pause's length is the scenario: it ends at that moment of Bob's turn (of 60 s), whatever the games do.
            var untilTheReturn = TimeSpan.FromSeconds(left - leftAtTheReturn) - Stopwatch.GetElapsedTime(readAt);
            if (untilTheReturn > TimeSpan.Zero)
            {
                Thread.Sleep(untilTheReturn);
            }
        });

        bob.WaitForTheEnd();
        Assert.Equal("result Win", bob.Lines[^2]);
        Assert.Contains(bob.Lines[^1], DuelAcrossInstances.TextsOfALeaveDuringAStorePause(how));
        // Told within a second of the return, half a second more for a loaded machine, as Bob's clock reads it in whole seconds.
        string timer = bob.Lines.Last(line => line.StartsWith("timer ", StringComparison.Ordinal));
        Assert.True(int.Parse(timer["timer ".Length..], CultureInfo.InvariantCulture) >= (int)Math.Floor(leftAtTheReturn - 1.5), "Bob's clock as he was told: " + timer);
    }
}
