using RPGEngine.Platform.Network;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Bob's game freezes with Ann's part in, and the service drops it the link's time-out later, as it does a
/// frozen game: dropped while Bob's time was left, Ann reads that his link went without a word, blaming
/// no one (never that he left); frozen past his clock, so that her claim stood when he was dropped, she
/// reads that he did not play in time. Either way she wins, and at once.
/// </summary>
[Collection("Statics")]
public sealed class FrozenRivalToldAsSeenTests : GameDataFixture
{
    private const int Second = 60;

    private readonly LocalRoomService _rooms = new(11);
    private readonly HandSetClock _clock = new();

    [Theory]
    [InlineData(10, NetworkManager.RivalLinkWentText)]
    [InlineData(40, NetworkManager.RivalSilentText)]
    public void ARivalFrozenAndDroppedByTheServiceIsToldAsItsGameWasSeen(int frozenAt, string annReads)
    {
        var ann = Device("Ann", "6f1c0e5e-0000-4000-8000-00000000000a");
        var bob = Device("Bob", "6f1c0e5e-0000-4000-8000-00000000000b");
        DuelDevice.Meet(ann, bob, _clock);
        Assert.True(Run(() => ann.Shown!.Steps.WaitingForMove && bob.Shown!.Steps.WaitingForMove, 10 * Second, ann, bob));
        ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!));
        Assert.False(Run(() => ann.Over || bob.Over, frozenAt * Second, ann, bob));

        bob.Frozen = true;
        int dropAt = (int)RoomHubWire.LinkTimeout.TotalSeconds;
        Assert.False(Run(() => ann.Over, dropAt * Second, ann, bob), "Ann's duel ended while Bob was frozen: " + ann.Shown!.OverText);
        _rooms.Drop((LocalRoomClient)bob.Network.Client, told: false);
        Assert.True(Run(() => ann.Over, 1, ann, bob), "Ann's duel waits on a rival that was dropped");
        Assert.Equal((Battle.BattleStateEnum.Win, annReads), (ann.Duel!.BattleState, ann.Shown!.OverText));
    }

    private DuelDevice Device(string name, string id) => new(name, id, _rooms.NewClient, DuelDevice.Team(Data, "Pyrogon", "Aquagon", "Lavagon")) { Idle = true, SteadyClock = _clock };

    private bool Run(Func<bool> until, int frames, params DuelDevice[] devices) => DuelDevice.Run(_clock, until, frames, devices);
}
