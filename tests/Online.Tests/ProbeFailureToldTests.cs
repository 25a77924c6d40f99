using RPGEngine.Platform.Network;

namespace RPGEngine.Online.Tests;

/// <summary>
/// The probe of the web service fails in the ways a player meets: this side's network cannot look the service's name
/// up, the service answers with an error, it says nothing, nothing takes the connection. A search and a duel each say
/// what was seen: the advice to check one's own network only for the first, the service's fault only for the second.
/// </summary>
[Collection("Statics")]
public sealed class ProbeFailureToldTests : GameDataFixture
{
    private readonly FailingServices _services = new();

    public override void Dispose()
    {
        _services.Dispose();
        base.Dispose();
    }

    private DuelDevice Device(string name, string id, LocalRoomService rooms, bool realProbe) =>
        new(name, id, rooms.NewClient, DuelDevice.Team(Data, "Pyrogon", "Aquagon", "Lavagon"), realProbe) { Idle = true };

    /// <summary>The search's probe has a limit of its own, far below the duel's: a silent service ends the search at once here, where the duel's would wait an hour.</summary>
    [Theory]
    [InlineData(ServiceFault.NameNotLookedUp, "connection error")]
    [InlineData(ServiceFault.ErrorAnswered, "refused: " + NetworkManager.SearchAnsweredWithErrorText)]
    [InlineData(ServiceFault.Silent, "ended: " + NetworkManager.SearchSilentText)]
    [InlineData(ServiceFault.NothingListening, "ended: " + NetworkManager.SearchUnreachedText)]
    public void ASearchWhoseProbeFailedIsToldWhatWasSeen(ServiceFault fault, string told)
    {
        NetworkManager.probeTimeout = TimeSpan.FromHours(1);
        NetworkManager.searchProbeTimeout = FailingServices.LimitFor(fault);
        NetworkManager.server_url = _services.Root(fault);
        var ann = Device("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", new LocalRoomService(4), realProbe: true);
        ann.Network.MatchRefusedCallback = reason => ann.Events.Add("refused: " + reason);
        ann.Network.MatchLinkEndedCallback = text => ann.Events.Add("ended: " + text);
        ann.Connect();
        Assert.True(DuelDevice.Live(() => ann.Network.Client.IsConnected, 10, ann));

        ann.Search();

        Assert.True(DuelDevice.Live(() => ann.Events.Count > 0, ChildProcess.Patience.TotalSeconds, ann), "the search is still on");
        Assert.Equal([told], ann.Events);
        Assert.Equal(OnlineState.IDLE, ann.Network.onlineState);
    }

    /// <summary>
    /// Ann's screen is connected to a real instance, which is then stopped where it stands (SIGSTOP): her search's
    /// probe gives up at its own limit, well before the link's time-out (the limit the duel's probe keeps), and says
    /// the service did not answer, not that her network failed.
    /// </summary>
    [Fact]
    public async Task ASearchOnAStoppedInstanceIsToldAtTheProbesOwnLimit()
    {
        Assert.True(NetworkManager.searchProbeTimeout < RoomClient.LinkTimeout / 2, "the search's probe waits as long as the link");
        using var instance = await ServiceProcess.StartAsync();
        NetworkManager.server_url = instance.Address.ToString();
        var ann = new DuelDevice("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", scene => new RoomClient(scene, instance.Hub), DuelDevice.Team(Data, "Pyrogon", "Aquagon", "Lavagon"), realProbe: true);
        ann.Network.MatchLinkEndedCallback = text => ann.Events.Add("ended: " + text);
        ann.Connect();
        Assert.True(DuelDevice.Live(() => ann.Network.Client.IsConnected, 10, ann), "Ann is not connected");

        instance.WhilePaused(() =>
        {
            ann.Search();
            // Told at the probe's own limit; the seconds over it are for a loaded machine, well short of the link's 30 s.
            Assert.True(DuelDevice.Live(() => ann.Events.Count > 0, (NetworkManager.searchProbeTimeout + TimeSpan.FromSeconds(5)).TotalSeconds, ann), "the search was not told at the probe's own limit");
        });

        Assert.Equal(["ended: " + NetworkManager.SearchSilentText], ann.Events);
    }

    /// <summary>The check that goes with a move fails: Ann loses the duel, told what her game saw.</summary>
    [Theory]
    [InlineData(ServiceFault.NameNotLookedUp, NetworkManager.DisconnectedText)]
    [InlineData(ServiceFault.ErrorAnswered, NetworkManager.CheckAnsweredWithErrorText)]
    [InlineData(ServiceFault.Silent, NetworkManager.ServiceSilentText)]
    [InlineData(ServiceFault.NothingListening, NetworkManager.CheckFailedText)]
    public void ADuelWhoseCheckOfAMoveFailedIsToldWhatWasSeen(ServiceFault fault, string told)
    {
        NetworkManager.probeTimeout = FailingServices.LimitFor(fault);
        using var answering = new CannedHttpServer(CannedHttpServer.Answer("200", "Done"));
        NetworkManager.server_url = answering.Root;
        var rooms = new LocalRoomService(4);
        var ann = Device("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", rooms, realProbe: true);
        var bob = Device("Bob", "6f1c0e5e-0000-4000-8000-00000000000b", rooms, realProbe: false);
        ann.Connect();
        bob.Connect();
        Assert.True(DuelDevice.Live(() => ann.Network.Client.IsConnected && bob.Network.Client.IsConnected, 10, ann, bob));
        ann.Search();
        Assert.True(DuelDevice.Live(() => ann.Network.Client.Room is not null, 10, ann, bob), "Ann has no room");
        bob.Search();
        Assert.True(DuelDevice.Live(() => ann.Shown?.Steps.WaitingForMove == true, 10, ann, bob), "no duel for Ann");

        NetworkManager.server_url = _services.Root(fault);
        ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!));

        Assert.True(DuelDevice.Live(() => ann.Over, ChildProcess.Patience.TotalSeconds, ann, bob), "the duel is still on");
        Assert.Equal((Battle.BattleStateEnum.Over, told), (ann.Duel!.BattleState, ann.Shown.OverText));
    }
}
