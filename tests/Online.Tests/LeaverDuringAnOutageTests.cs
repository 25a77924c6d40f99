using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using RPGEngine.Online.Tests.RoomRuleTable;
using RPGEngine.RoomContract;
using RPGEngine.Services;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A player who leaves while the store is away is taken out by its own instance once the store is
/// back; the word that instance sends then may find no one listening on the partner's instance, so the
/// partner's instance looks for itself, and tells its player once.
/// </summary>
public sealed class LeaverDuringAnOutageTests
{
    private const string Version = "1.0";

    [Fact]
    public async Task APartnerOnAnotherInstanceWhoLeftWhileTheStoreWasAwayIsToldOnceTheStoreIsBack()
    {
        var rooms = new MemoryRoomRegistry();
        var store = new StoreHealth(NullLogger<StoreHealth>.Instance);
        var settings = Options.Create(new ServiceSettings { LivenessSeconds = 1 });
        var labels = new RoomLabels();
        var ears = new Dictionary<string, RoomEar>(StringComparer.Ordinal);
        var callers = new Dictionary<string, HubCaller>(StringComparer.Ordinal);
        var connections = new LiveConnections(new HubClients(id => ears[id]), rooms, store, settings, NullLogger<LiveConnections>.Instance);
        foreach (string player in new[] { "ann", "bob", "cid", "dee" })
        {
            ears[player] = new RoomEar(labels);
            callers[player] = new HubCaller(player, Version);
            await CallAsync(player, hub => hub.OnConnectedAsync());
        }

        // Ann sits with Bob, whose instance is another; Cid with Dee, who stays.
        await CallAsync("ann", hub => hub.CreateRoom(RoomView.Seats));
        await CallAsync("bob", hub => hub.JoinRandomRoom());
        await CallAsync("cid", hub => hub.CreateRoom(RoomView.Seats));
        await CallAsync("dee", hub => hub.JoinRandomRoom());
        connections.Remove("bob");
        connections.Remove("dee");

        // The store is away; Bob's instance takes him out once it is back, and its word to Ann is lost.
        store.Lost(StoreFailure.Unreachable);
        await rooms.RemovePlayerAsync(Version, "bob");

        using var upkeep = new RoomUpkeep(rooms, connections, store, settings, NullLogger<RoomUpkeep>.Instance);
        await upkeep.StartAsync(CancellationToken.None);
        try
        {
            await RawClient.UntilAsync(() => ears["ann"].Heard.Contains("partner left R1 1"));
            long sweeps = store.Sweeps;
            await RawClient.UntilAsync(() => store.Sweeps > sweeps + 1);
        }
        finally
        {
            await upkeep.StopAsync(CancellationToken.None);
        }

        Assert.Equal(["welcome 1", "joined R1 1", "entered R1 2", "partner left R1 1"], ears["ann"].Heard);
        Assert.Equal(["welcome 3", "joined R2 1", "entered R2 2"], ears["cid"].Heard);

        async Task CallAsync(string player, Func<DuelHub, Task> call)
        {
            using var hub = new DuelHub(rooms, connections, store, settings, NullLogger<DuelHub>.Instance) { Context = callers[player] };
            await call(hub);
        }
    }
}
