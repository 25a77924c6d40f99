namespace RPGEngine.Online.Tests;

/// <summary>
/// Ann leaves a duel across two instances while their Redis is paused; Bob chooses meanwhile, and his
/// move waits for the store. Once it is back, Ann's instance takes her out, Bob is told, and he wins.
/// </summary>
public sealed class LeaverInADuelAcrossInstancesThroughAStoreBlipTests
{
    [RedisTheory(OwnServer = true)]
    [InlineData(DuelBetweenProcessesTests.Leaving.Killed)]
    [InlineData(DuelBetweenProcessesTests.Leaving.RunButton)]
    public async Task APlayerWhoLeavesADuelAcrossInstancesThroughAStoreBlipGivesThePartnerTheWin(DuelBetweenProcessesTests.Leaving how)
    {
        await using var duel = await DuelAcrossInstances.StartAsync();
        duel.LoggedOnFailure(() => LeavesDuringThePause(duel, how));
    }

    private static void LeavesDuringThePause(DuelAcrossInstances duel, DuelBetweenProcessesTests.Leaving how)
    {
        var bob = duel.Bob;
        duel.AnnLeavesDuringAStorePause(how, () =>
        {
            bob.Tell("choose");
            bob.WaitFor(line => line == "store wait");
        });

        bob.WaitForTheEnd();
        Assert.Equal("result Win", bob.Lines[^2]);
        Assert.Contains(bob.Lines[^1], DuelAcrossInstances.TextsOfALeaveDuringAStorePause(how));
        Assert.DoesNotContain(bob.Lines, DuelBetweenProcessesTests.IsTurn);
    }
}
