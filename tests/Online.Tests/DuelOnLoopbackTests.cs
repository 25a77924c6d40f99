using RPGEngine.Platform.Network;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Two games in this process, each with its own scene, player and duel statics, duel through the
/// real service on loopback: the room hub relays their messages and the web service answers each probe.
/// </summary>
// With the other tests that use the game's process state, one at a time: a fresh state is process-wide.
[Collection("Statics")]
public sealed class DuelOnLoopbackTests : IAsyncLifetime
{
    // Waits on the service's progress (a connection, a room, a duel begun): the kit's patience, however slow the machine.
    private static readonly double Patience = ChildProcess.Patience.TotalSeconds;

    private GameProcessState _state = null!;
    private ServiceInstance _service = null!;
    private GameData _db = null!;

    public async Task InitializeAsync()
    {
        _state = GameProcessState.Fresh();
        _service = await ServiceInstance.StartAsync();
        NetworkManager.server_url = _service.Address.ToString();
        NetworkManager.probeTimeout = TimeSpan.FromSeconds(5);
        _db = new GameData();
        _db.Init();
    }

    public async Task DisposeAsync()
    {
        await _service.DisposeAsync();
        _state.Dispose();
    }

    private Monster[] Team(params string[] species) => DuelDevice.Team(_db, species);

    private DuelDevice Device(string name, string id, Monster[] team) =>
        new(name, id, scene => new RoomClient(scene, _service.Hub), team, realProbe: true);

    private (DuelDevice A, DuelDevice B) Meet()
    {
        var a = Device("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", Team("Pyrogon", "Aquagon", "Leafygon"));
        var b = Device("Bob", "6f1c0e5e-0000-4000-8000-00000000000b", Team("Elektrogon", "Lavagon", "Pyrogon"));
        a.Connect();
        b.Connect();
        Assert.True(DuelDevice.Live(() => a.Network.Client.IsConnected && b.Network.Client.IsConnected, Patience, a, b));
        a.Search();
        Assert.True(DuelDevice.Live(() => a.Network.Client.Room is not null, Patience, a, b));
        b.Search();
        Assert.True(DuelDevice.Live(() => a.Duel is not null && b.Duel is not null, Patience, a, b));
        return (a, b);
    }

    [Fact]
    public void TwoGamesFinishADuelWithTheSameTurnsAndOppositeResults()
    {
        var (a, b) = Meet();
        Assert.True(DuelDevice.Live(() => a.Over && b.Over, 60, a, b));
        Assert.Equal(a.Shown!.Log.SkipLast(1), b.Shown!.Log.SkipLast(1));
        Assert.True(a.Shown.Log.Count > 6);
        Assert.NotEqual(a.Duel!.BattleState, b.Duel!.BattleState);
        Assert.All(new[] { a, b }, d => Assert.False(d.Player.OnlineMode));
    }

    [Fact]
    public void OneGoneMidDuelMakesTheOtherWinByForfeit()
    {
        var (a, b) = Meet();
        Assert.True(DuelDevice.Live(() => a.Shown!.Log.Count >= 4, 30, a, b));

        // Gone without a word: the connection drops and the device runs no more.
        b.Network.Client.Disconnect();
        Assert.True(DuelDevice.Live(() => a.Duel!.isLocalMoveSubmitted || a.Over, 30, a));

        // Frames on the game's clock let the turn timer run out at once; what ends the duel, the service's
        // word that the partner left or that it took the time-up, comes in real time however slow the machine.
        DuelDevice.Run(() => a.Over, 2 * 61 * 60, a);
        Assert.True(DuelDevice.Live(() => a.Over, 30, a), "still " + a.Network.duelState + " with the duel " + a.Duel!.BattleState);
        Assert.Equal(Battle.BattleStateEnum.Win, a.Duel!.BattleState);
        Assert.Equal(NetworkManager.RivalLinkWentText, a.Shown!.OverText);
    }

    /// <summary>Bob takes the seat in Ann's room and goes before the duel begins (his search cancelled on its way); Ann searches on and meets Cid.</summary>
    [Fact]
    public void ASeatedSearcherWhoseRivalLeavesBeforeTheDuelSearchesAgainAtOnce()
    {
        var a = Device("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", Team("Pyrogon", "Aquagon", "Leafygon"));
        var b = Device("Bob", "6f1c0e5e-0000-4000-8000-00000000000b", Team("Elektrogon", "Lavagon", "Pyrogon"));
        var c = Device("Cid", "6f1c0e5e-0000-4000-8000-00000000000c", Team("Aquagon", "Lavagon", "Leafygon"));
        foreach (var d in new[] { a, b, c })
        {
            d.Connect();
        }

        Assert.True(DuelDevice.Live(() => a.Network.Client.IsConnected && b.Network.Client.IsConnected && c.Network.Client.IsConnected, 30, a, b, c));
        a.Search();
        Assert.True(DuelDevice.Live(() => a.Network.Client.Room is not null, 30, a));
        string first = a.Network.Client.Room!.Name;
        b.Within(b.Network.Client.JoinRandomRoom);
        Assert.True(DuelDevice.Live(() => a.Network.Client.Room is { PlayerCount: 1 } room && room.Name != first, 30, a, b));
        Assert.Equal(OnlineState.SEARCHING, a.Network.onlineState);

        c.Search();
        Assert.True(DuelDevice.Live(() => a.Duel is not null && c.Duel is not null, 30, a, c));
        Assert.Equal(["found Cid"], a.Events);
    }

    /// <summary>
    /// A gateway on Bob's way to the service closes or resets his link mid-duel, the service none the wiser: Bob's
    /// game cannot tell that from a close by the service, and says what it saw, blaming no one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALinkCutOnThePlayersWayIsToldAsAClose(bool reset)
    {
        using var gateway = new CuttingGateway(_service.Address);
        var ann = Device("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", Team("Pyrogon", "Aquagon", "Leafygon"));
        var bob = new DuelDevice("Bob", "6f1c0e5e-0000-4000-8000-00000000000b", scene => new RoomClient(scene, new Uri(gateway.Address, "/duel")), Team("Elektrogon", "Lavagon", "Pyrogon"), realProbe: true);
        ann.Idle = bob.Idle = true;
        ann.Connect();
        bob.Connect();
        Assert.True(DuelDevice.Live(() => ann.Network.Client.IsConnected && bob.Network.Client.IsConnected, Patience, ann, bob), "not both connected");
        ann.Search();
        Assert.True(DuelDevice.Live(() => ann.Network.Client.Room is not null, Patience, ann, bob), "Ann has no room");
        bob.Search();
        Assert.True(DuelDevice.Live(() => ann.Shown?.Steps.WaitingForMove == true && bob.Shown?.Steps.WaitingForMove == true, Patience, ann, bob), "no duel for both");

        gateway.Cut(reset);

        Assert.True(DuelDevice.Live(() => bob.Over, 20, ann, bob), "Bob's duel is still on");
        Assert.Equal((Battle.BattleStateEnum.Over, NetworkManager.LinkClosedText), (bob.Duel!.BattleState, bob.Shown!.OverText));
        Assert.Equal("The connection to the duel service was closed.", NetworkManager.LinkClosedText.Split('\n')[0]);
    }

    [Fact]
    public async Task AFailingProbeEndsTheSearchWithAConnectionError()
    {
        await using var broken = await ServiceInstance.StartAsync("--Services:ProbeFails=true");
        NetworkManager.server_url = broken.Address.ToString();
        var a = new DuelDevice("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", scene => new RoomClient(scene, broken.Hub), Team("Pyrogon", "Aquagon", "Leafygon"), realProbe: true);
        a.Connect();
        Assert.True(DuelDevice.Live(() => a.Network.Client.IsConnected, Patience, a));
        a.Search();
        Assert.True(DuelDevice.Live(() => a.Events.Count > 0, Patience, a));
        Assert.Equal(["connection error"], a.Events);
        Assert.Equal(OnlineState.IDLE, a.Network.onlineState);
        Assert.False(a.Player.OnlineMode);
    }
}
