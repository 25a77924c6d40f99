using RPGEngine.Platform.Network;

namespace RPGEngine.Tests;

/// <summary>
/// A game whose own link to the service goes (dropped and told, or frozen while the service dropped
/// it), a rival who leaves a filled room before the duel begins, and a turn timer that runs out on the
/// rival's part while it is on its way: whatever happens, at most one player is told it won.
/// </summary>
public class DuelConnectionLostTests : ModelFixture
{
    private const int Minute = 61 * 60;

    private Monster[] Team() =>
        [Starter("Pyrogon", 20), Starter("Aquagon", 20), Starter("Lavagon", 20)];

    private static (Battle.BattleStateEnum, string?) Result(DuelDevice d) => (d.Duel!.BattleState, d.Shown!.OverText);

    public enum Loss
    {
        Told,
        FrozenThenPlays,
        FrozenWithItsPartIn,
    }

    /// <summary>
    /// Frozen: the service dropped the game while it was stopped, and it learns so only from what it sends.
    /// Told, it reads that the service closed the link; otherwise that the link dropped: neither blames its network.
    /// </summary>
    [Theory]
    [InlineData(Loss.Told, NetworkManager.LinkClosedText)]
    [InlineData(Loss.FrozenThenPlays, NetworkManager.LinkDroppedText)]
    [InlineData(Loss.FrozenWithItsPartIn, NetworkManager.LinkDroppedText)]
    public void ConnectionLostMidDuelEndsItAsDisconnectedAndOnlyThePartnerWins(Loss how, string told)
    {
        var rooms = new LocalRoomService(9);
        var (a, b) = TwinDuelTests.Meet(rooms, Team(), Team(), idle: true);
        Assert.True(DuelDevice.Run(() => a.Shown!.Steps.WaitingForMove && b.Shown!.Steps.WaitingForMove, 20, a, b));
        var bite = Db.AllMoves["Bite"];
        if (how == Loss.FrozenWithItsPartIn)
        {
            a.Shown!.Steps.Choose(bite);
            Assert.True(DuelDevice.Run(() => b.Duel!.isRivalMoveSubmitted, 20, a, b));
        }

        rooms.Drop((LocalRoomClient)a.Network.Client, told: how == Loss.Told);

        // Its part in or not: its game says why it leaves, and went without a word, so its link is lost.
        Assert.True(DuelDevice.Run(() => b.Over, 5, b), "the partner is told at once");

        Assert.Equal((Battle.BattleStateEnum.Win, NetworkManager.RivalLinkWentText), Result(b));

        if (how == Loss.FrozenThenPlays)
        {
            a.Shown!.Steps.Choose(bite);
        }

        // Frozen with its part in, it sits out its turn timer and then may not claim the rival's silence.
        Assert.True(DuelDevice.Run(() => a.Over, 2 * Minute, a));
        Assert.Equal((Battle.BattleStateEnum.Over, told), Result(a));
        Assert.Equal(DuelState.PLAYER_DISCON, a.Network.duelState);
        Assert.Equal(OnlineState.IDLE, a.Network.onlineState);
        Assert.False(a.Network.Client.IsConnected);
        Assert.False(a.Player.OnlineMode);
        Assert.True(DuelDevice.Run(() => a.Events.Count == 2, 5, a));
        Assert.Equal("handed back: Over", a.Events[1]);
    }

    [Fact]
    public void ConnectionLostWhileSearchingEndsTheSearchAsAConnectionError()
    {
        var rooms = new LocalRoomService();
        var a = new DuelDevice("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", rooms.NewClient, Team());
        a.Connect();
        a.Search();
        Assert.True(DuelDevice.Run(() => a.Network.Client.Room is not null, 10, a));

        rooms.Drop((LocalRoomClient)a.Network.Client);
        Assert.True(DuelDevice.Run(() => a.Events.Count > 0, 5, a));
        Assert.Equal(["connection error"], a.Events);
        Assert.Equal((OnlineState.IDLE, DuelState.PLAYER_DISCON), (a.Network.onlineState, a.Network.duelState));
        Assert.False(a.Network.counterWorking);
        Assert.False(a.Player.OnlineMode);
    }

    /// <summary>
    /// B's timer runs out on A's part (B's device counts faster, as a starved A's would look) while A's
    /// own time is left: A refuses B's claim and plays, B's wait for an answer ends with A's part, and
    /// the turn plays on both; neither has won or lost.
    /// </summary>
    [Fact]
    public void ASideWhoseTimerRunsOutOnAPartnerWithTimeLeftPlaysOnOnceItsPartComes()
    {
        var (a, b) = TwinDuelTests.Meet(new LocalRoomService(9), Team(), Team(), idle: true);
        Assert.True(DuelDevice.Run(() => a.Shown!.Steps.WaitingForMove && b.Shown!.Steps.WaitingForMove, 20, a, b));
        var bite = Db.AllMoves["Bite"];
        b.Shown!.Steps.Choose(bite);
        Assert.True(DuelDevice.Run(() => a.Duel!.isRivalMoveSubmitted, 20, a, b));

        // A's clock has run a while since A last sent anything, as a true time-up needs.
        Assert.True(DuelDevice.Run(() => a.Scene.Clock.TimeExact > 20, Minute, a));
        b.Shown.timer!.timeScale = 60f;
        Assert.True(DuelDevice.Run(() => b.Network.duelState == DuelState.COUNTDOWN_END, 5 * 60, b));
        Assert.False(DuelDevice.Run(() => a.Over, 10, a, b), "A's own time is left");
        a.Shown!.Steps.Choose(bite);
        Assert.True(DuelDevice.Run(() => a.Shown.Log.Count == 2 && b.Shown.Log.Count == 2, Minute, a, b));

        Assert.Equal(a.Shown.Log, b.Shown.Log);
        Assert.False(a.Over || b.Over);
        Assert.Equal((OnlineState.PLAYING, OnlineState.PLAYING), (a.Network.onlineState, b.Network.onlineState));
    }

    /// <summary>A rival's time-up while this side's part is in is refused: the duel goes on.</summary>
    [Fact]
    public void ATimeUpWhileThisSidesPartIsInChangesNothing()
    {
        var (a, b) = TwinDuelTests.Meet(new LocalRoomService(9), Team(), Team(), idle: true);
        Assert.True(DuelDevice.Run(() => a.Shown!.Steps.WaitingForMove, 20, a, b));
        a.Shown!.Steps.Choose(Db.AllMoves["Bite"]);
        Assert.True(DuelDevice.Run(() => a.Duel!.isLocalMoveSubmitted, 20, a));
        a.Within(() => a.Network.ReceiveData(DuelProtocol.TimeUp()));
        Assert.False(a.Over);
        Assert.Equal(OnlineState.PLAYING, a.Network.onlineState);
    }

    /// <summary>
    /// The rival's time-up crossed this side's part: refused here, and the rival, once it has the part,
    /// plays on. A rival that leaves instead has left, whatever it claimed: this side wins by forfeit.
    /// </summary>
    [Fact]
    public void ARivalWhoseTimeUpWasRefusedAndWhichThenLeavesIsThisSidesWinByForfeit()
    {
        var rooms = new LocalRoomService(9);
        var (a, b) = TwinDuelTests.Meet(rooms, Team(), Team(), idle: true);
        Assert.True(DuelDevice.Run(() => a.Shown!.Steps.WaitingForMove, 20, a, b));
        a.Shown!.Steps.Choose(Db.AllMoves["Bite"]);
        Assert.True(DuelDevice.Run(() => a.Duel!.isLocalMoveSubmitted, 20, a));
        a.Within(() => a.Network.ReceiveData(DuelProtocol.TimeUp()));
        Assert.False(a.Over);

        rooms.Drop((LocalRoomClient)b.Network.Client);
        Assert.True(DuelDevice.Run(() => a.Over, 5, a));
        Assert.Equal((Battle.BattleStateEnum.Win, NetworkManager.RivalLinkWentText), Result(a));
    }

    /// <summary>Bob takes the seat in Ann's room and goes before the duel begins; Ann searches on and meets Cid.</summary>
    [Fact]
    public void ASearcherWhoseRivalLeavesBeforeTheDuelBeginsSearchesAgainAtOnce()
    {
        var rooms = new LocalRoomService();
        var a = new DuelDevice("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", rooms.NewClient, Team());
        var b = new DuelDevice("Bob", "6f1c0e5e-0000-4000-8000-00000000000b", rooms.NewClient, Team());
        var c = new DuelDevice("Cid", "6f1c0e5e-0000-4000-8000-00000000000c", rooms.NewClient, Team());
        foreach (var d in new[] { a, b, c })
        {
            d.Connect();
        }

        Assert.True(DuelDevice.Run(() => c.Network.Client.IsConnected, 10, a, b, c));
        a.Search();
        Assert.True(DuelDevice.Run(() => a.Network.Client.Room is not null, 10, a));
        string first = a.Network.Client.Room!.Name;

        // Not searching, Bob leaves as soon as he is seated: his search was cancelled on its way.
        b.Within(b.Network.Client.JoinRandomRoom);
        Assert.True(DuelDevice.Run(() => a.Network.Client.Room is { PlayerCount: 1 } room && room.Name != first, 20, a, b));
        Assert.False(b.Network.Client.IsConnected);
        Assert.Equal(OnlineState.SEARCHING, a.Network.onlineState);

        c.Search();
        Assert.True(DuelDevice.Run(() => a.Duel is not null && c.Duel is not null, 20, a, c));
        Assert.Equal(["found Cid"], a.Events);
        Assert.Equal(a.Network.Client.Room!.Name, c.Network.Client.Room!.Name);
    }
}
