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
        // A killed game says no word. Ann's word as she runs, refused while the store is away, reaches Bob
        // today only after the service told him she left: he reads what he saw, a link gone without a word.
        Assert.Equal("result Win", bob.Lines[^2]);
        string[] told = how == DuelBetweenProcessesTests.Leaving.Killed
            ? ["text " + NetworkManager.RivalLinkWentText]
            : ["text " + NetworkManager.RivalForfeitText, "text " + NetworkManager.RivalLinkWentText];
        Assert.Contains(bob.Lines[^1], told);
        Assert.DoesNotContain(bob.Lines, DuelBetweenProcessesTests.IsTurn);
    }
}
