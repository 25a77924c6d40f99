using System.Net;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using RPGEngine.RoomContract;
using RPGEngine.Services;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A store call that never answers holds up no round of the instance's upkeep: the round gives up, the
/// store counts as unreachable, and the instance serves again once the store answers, however long the
/// hung call still waits.
/// </summary>
public sealed class StoreCallThatHangsTests
{
    private const string Version = "1.0";

    [Fact]
    public async Task UpkeepWhoseStoreCallHangsForeverGivesTheRoundUpAndServesAgainOnceTheStoreAnswers()
    {
        var rooms = FaultyRenewals.Hanging();
        var hub = new HubInProcess(rooms, new ServiceSettings { LivenessSeconds = 1 });
        var store = hub.Store;
        using var upkeep = hub.Upkeep();
        await HubInProcess.StartAsync(upkeep);
        try
        {
            await RawClient.UntilAsync(() => store.Sweeps > 0);

            // Two renewals hang, one after the other; neither is ever answered.
            rooms.Faults = 2;
            await RawClient.UntilAsync(() => rooms.Faulted == 2);
            Assert.False(store.IsReachable);
            Assert.Equal(("unreachable", StoreFailure.TooSlow), (store.Report().State, store.Report().Cause));

            // The store answers the next call: the instance serves, and its sweeps go on.
            long sweeps = store.Sweeps;
            await RawClient.UntilAsync(() => store.IsReachable && store.Sweeps > sweeps + 1);
            Assert.Equal(2, rooms.Faulted);
            Assert.Equal("reachable", (await store.FreshReportAsync(TimeSpan.FromSeconds(0.5), hub.Settings.Value.StoreWait)).State);
        }
        finally
        {
            await upkeep.StopAsync(CancellationToken.None);
        }
    }

    /// <summary>
    /// The store pauses under two duels: Ann's partner Bob is on another instance, Cid's partner Dee on this
    /// one; both games say they send a refused call again. A relayed call waits on the store's look for its
    /// partner about a second, not the store call's whole limit (here the look would never answer): Ann's is
    /// refused as the store was slow, so her game shows why and sends it again to any rival, and Cid's is
    /// passed on to Dee here. Once the store goes on, both pass.
    /// </summary>
    [Theory]
    [InlineData("ann", null)]
    [InlineData("cid", "dee")]
    public async Task ARelayedCallWaitsOnAPausedStoreAboutASecondThenIsRefusedForItOrPassedOnHere(string caller, string? partnerHere)
    {
        var (rooms, hub) = await SeatedAsync(["ann", "cid"], "bob");

        rooms.Paused = true;
        var relayed = hub.CallAsync(caller, h => h.RemoteCall(RoomHubWire.RelayedCall, "part"));

        // With slack for a loaded machine: the store call's own limit is 5 s.
        var waited = await Record.ExceptionAsync(() => relayed.WaitAsync(TimeSpan.FromSeconds(3)));
        if (partnerHere is null)
        {
            Assert.Equal(RoomHubWire.StoreSlowRefusal, Assert.IsType<HubException>(waited).Message);
        }
        else
        {
            Assert.Null(waited);
            Assert.Equal("call " + RoomHubWire.RelayedCall + " part", hub.Heard(partnerHere)[^1]);
        }

        Assert.True(hub.Store.IsReachable, "a look given up on is not the store's loss");
        rooms.Paused = false;
        await hub.CallAsync(caller, h => h.RemoteCall(RoomHubWire.RelayedCall, "again"));
        if (partnerHere is not null)
        {
            Assert.Equal("call " + RoomHubWire.RelayedCall + " again", hub.Heard(partnerHere)[^1]);
        }
    }

    /// <summary>
    /// The store is slow, not away: each look for a partner takes longer than a relayed call's short wait.
    /// Ann's call is refused for it, and the call her game sends again waits on that same look, which
    /// answers then: it is passed on to Bob on another instance, where a look begun anew would be refused
    /// again at every try.
    /// </summary>
    [Fact]
    public async Task ACallSentAgainIntoASlowStoreWaitsOnTheLookTheLastOneGaveUpOnAndIsPassedOn()
    {
        var (rooms, hub) = await SeatedAsync(["ann"], "bob");

        rooms.LookTakes = TimeSpan.FromSeconds(1.8);
        var first = await Record.ExceptionAsync(() => hub.CallAsync("ann", h => h.RemoteCall(RoomHubWire.RelayedCall, "part")));
        Assert.Equal(RoomHubWire.StoreSlowRefusal, Assert.IsType<HubException>(first).Message);

        await hub.CallAsync("ann", h => h.RemoteCall(RoomHubWire.RelayedCall, "part"));
        Assert.Contains(rooms.Forwards, f => f is { To: "bob", Text: "part" });
        Assert.True(hub.Store.IsReachable);
    }

    /// <summary>
    /// The store pauses under two duels whose partners, Bob and Dee, are on another instance. Ann's game says
    /// it sends a refused call again, Cid's does not: it is of the build before, which takes any refusal for
    /// a lost link. Cid's call, made first, still waits on the store once Ann's is refused for it, and is
    /// passed on to Dee as the store goes on: a short blip costs that build's duel nothing.
    /// </summary>
    [Fact]
    public async Task ARelayedCallFromAGameThatDoesNotSendARefusedCallAgainWaitsOutAShortStorePauseAndIsPassedOn()
    {
        var (rooms, hub) = await SeatedAsync(["ann"], "bob", "dee");

        rooms.Paused = true;
        var cids = hub.CallAsync("cid", h => h.RemoteCall(RoomHubWire.RelayedCall, "cid's part"));
        var anns = hub.CallAsync("ann", h => h.RemoteCall(RoomHubWire.RelayedCall, "ann's part"));
        Assert.Equal(RoomHubWire.StoreSlowRefusal, (await Assert.ThrowsAsync<HubException>(() => anns)).Message);
        Assert.False(cids.IsCompleted, "Cid's call was answered before the store was back: " + cids.Exception?.InnerException?.Message);

        rooms.Paused = false;
        await cids;
        Assert.Contains(rooms.Forwards, f => f is { To: "dee", Text: "cid's part" });
        Assert.True(hub.Store.IsReachable);
    }

    /// <summary>
    /// A Redis paused under an instance whose store client would wait ten minutes for an answer: the
    /// instance waits no longer than its own store wait, and is back within a few rounds of the resume.
    /// </summary>
    [RedisFact(OwnServer = true)]
    public async Task UpkeepWhoseStoreCallHangsOnAPausedRedisIsReachableAgainSoonAfterTheResume()
    {
        await using var redis = await RedisServer.StartAsync();
        var instance = await ServiceInstance.StartAsync(
            "--Services:Redis=" + redis.Address + ",asyncTimeout=600000,syncTimeout=600000", "--Services:LivenessSeconds=2");
        try
        {
            await PausedAndBackAsync(redis, instance);
        }
        finally
        {
            try
            {
                await instance.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30));
            }
            catch (Exception e) when (e is TimeoutException or StackExchange.Redis.RedisTimeoutException)
            {
                // Seen once under load: the backplane's unsubscribe at shutdown, a sync call on the ten minutes
                // this test gives the store client, found its connection still waiting on answers from the pause.
                // The upkeep coming back is what is shown above; the Redis server's end below cuts that wait.
            }
        }
    }

    private static async Task PausedAndBackAsync(RedisServer redis, ServiceInstance instance)
    {
        using var http = new HttpClient();
        await RawClient.UntilAsync(async () => await Health(http, instance) is { Sweeps: > 0 });
        var player = await RawClient.ConnectAsync(instance.Hub, Version);
        try
        {
            redis.Pause(true);
            await RawClient.UntilAsync(async () => (await Health(http, instance)).State == "unreachable");
            Assert.Equal(StoreFailure.TooSlow, (await Health(http, instance)).Cause);

            // A search meanwhile is refused, not held; so is a new connection. (Under load the player's own link
            // may drop during the pause: then the door's refusal is what it meets.)
            try
            {
                await player.Hub.InvokeAsync(nameof(IRoomHub.JoinRandomRoom));
                await RawClient.UntilAsync(() => player.Refusal is not null || player.Hub.State != HubConnectionState.Connected);
            }
            catch (HubException e) when (e.Message.Contains(StoreHealth.Refusal, StringComparison.Ordinal))
            {
                // The refusal came as the call's own answer.
            }
            catch (Exception e) when (e is not HubException)
            {
                // The link closed, with the refusal or under load, before the call's own answer came (the call
                // fails as the socket does, or finds the link no longer active while the connection has not
                // yet said so): it says so once closed.
                await RawClient.UntilAsync(() => player.Hub.State != HubConnectionState.Connected, () => "the call failed with " + e.GetType().Name + ": " + e.Message + ", and the link is still " + player.Hub.State + "; the service wrote:\n" + instance.Log.Latest());
            }

            Assert.True(player.Refusal is null || player.Refusal == StoreHealth.Refusal, player.Refusal);
            var refused = await Assert.ThrowsAsync<HttpRequestException>(() => RawClient.ConnectAsync(instance.Hub, Version));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);

            redis.Pause(false);
            long sweeps = (await Health(http, instance)).Sweeps;
            await RawClient.UntilAsync(async () => await Health(http, instance) is { State: "reachable" } back && back.Sweeps > sweeps);
            Assert.Equal(HttpStatusCode.OK, await HealthLook.StatusAsync(http, instance.Address));
            await using var newcomer = await RawClient.ConnectAsync(instance.Hub, Version);
        }
        finally
        {
            await player.DisposeAsync();
        }
    }

    private static Task<StoreHealth.HealthReport> Health(HttpClient http, ServiceInstance instance) => HealthLook.ReportAsync(http, instance.Address);

    /// <summary>Ann and Bob, Cid and Dee seated on one hub over a store whose looks can hang; those who send a refused call again say so, and the partners named are on another instance.</summary>
    private static async Task<(PartnerLooksOnAPausedStore Rooms, HubInProcess Hub)> SeatedAsync(string[] sendingAgain, params string[] elsewhere)
    {
        var rooms = new PartnerLooksOnAPausedStore();
        var hub = new HubInProcess(rooms, new ServiceSettings());
        await LeaverDuringAnOutageTests.SeatTwoPairsAsync(hub, sendingAgain);
        foreach (string partner in elsewhere)
        {
            hub.Connections.Remove(partner);
        }

        return (rooms, hub);
    }
}
