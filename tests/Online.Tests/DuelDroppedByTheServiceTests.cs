using RPGEngine.Platform.Network;

namespace RPGEngine.Online.Tests;

/// <summary>
/// An instance stopped past its liveness is counted lost by the others, which tell its players'
/// partners that they left; woken, it drops its own players, telling them why first. Its player reads
/// that the service lost the duel, not that its own network did, and the rival is the one winner.
/// </summary>
[Collection("Statics")]
public sealed class DuelDroppedByTheServiceTests : GameDataFixture
{
    private const string Reason = "The duel service is starting again: no new duel can start just now; try again in a moment.";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlayerWhoseInstanceDroppedTheDuelIsToldTheServiceLostItAndTheRivalAloneWins(bool annPlayedFirst)
    {
        var rooms = new LocalRoomService(3);
        var clock = new HandSetClock();
        var ann = new DuelDevice("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", rooms.NewClient, DuelDevice.Team(Data, "Pyrogon", "Aquagon", "Lavagon")) { Idle = true, SteadyClock = clock };
        var bob = new DuelDevice("Bob", "6f1c0e5e-0000-4000-8000-00000000000b", rooms.NewClient, DuelDevice.Team(Data, "Pyrogon", "Aquagon", "Lavagon")) { Idle = true, SteadyClock = clock };
        DuelDevice.Meet(ann, bob, clock);
        Assert.True(DuelDevice.Run(clock, () => ann.Shown!.Steps.WaitingForMove && bob.Shown!.Steps.WaitingForMove, 600, ann, bob));
        var first = annPlayedFirst ? ann : bob;
        first.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(first.Player.BattleMonster!));
        Assert.False(DuelDevice.Run(clock, () => ann.Over || bob.Over, 300, ann, bob));

        rooms.Drop((LocalRoomClient)ann.Network.Client, reason: Reason);
        var droppedAt = clock.Now;
        Assert.True(DuelDevice.Run(clock, () => ann.Over, 60, ann, bob), "Ann's duel is still on");

        // Ann's game says why it leaves, and went without a word: her part in or not, Bob wins at once.
        Assert.True(DuelDevice.Run(clock, () => ann.Over && bob.Over, 60 * 70, ann, bob), "a duel is still on");
        Assert.True(clock.Now - droppedAt < TimeSpan.FromSeconds(1), "Bob won only " + (clock.Now - droppedAt) + " after Ann was dropped");
        Assert.Equal((Battle.BattleStateEnum.Over, NetworkManager.ServiceLostDuelText), (ann.Duel!.BattleState, ann.Shown!.OverText!));
        Assert.Equal((Battle.BattleStateEnum.Win, NetworkManager.RivalLinkWentText), (bob.Duel!.BattleState, bob.Shown!.OverText!));
    }
}
