/*
 * Runs the hub's connect step in process over an in-memory registry that can refuse the new
 * player, once with the store answering and once with it away. The hub and its live connections
 * share one registry and one store health, so the test reads there what the step left behind. A
 * success must show in the connections, the tally and the welcome; a failure must leave none of
 * these and turn the health to unreachable.
 */
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using RPGEngine.Online.Tests.RoomRuleTable;
using RPGEngine.RoomContract;
using RPGEngine.Services;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>A connect step that fails part way leaves neither a live connection nor a counted player behind.</summary>
public sealed class HubConnectFailureTests
{
    private const string Version = "1.0";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AConnectionTheStoreCannotTakeIsRefusedWithTheReasonAndForgotten(bool storeAway)
    {
        var rooms = new FailingRegistry(storeAway);
        var caller = new RoomEar(new RoomLabels());
        var store = new StoreHealth(NullLogger<StoreHealth>.Instance);
        // Whatever id is asked for, the same ear answers, so a message to any connection would
        // show in what the caller heard.
        var connections = new LiveConnections(new HubClients(_ => caller), rooms, store, Options.Create(new ServiceSettings()), NullLogger<LiveConnections>.Instance);
        using var hub = new DuelHub(rooms, connections, store, Options.Create(new ServiceSettings()), NullLogger<DuelHub>.Instance)
        {
            Context = new HubCaller("joining", Version),
        };

        // Another player of the version, so that the count shows a player wrongly left in as well as one taken out twice.
        await rooms.AddPlayerAsync(Version, "other");
        if (!storeAway)
        {
            await hub.OnConnectedAsync();
            Assert.Single(connections.All);
            Assert.Equal(2, (await rooms.TallyAsync(Version)).Count);
            Assert.Equal(["welcome 2"], caller.Heard);
            Assert.True(store.IsReachable);
        }
        else
        {
            var refused = await Assert.ThrowsAsync<HubException>(hub.OnConnectedAsync);
            Assert.Equal(StoreHealth.Refusal, refused.Message);
            Assert.Empty(connections.All);
            Assert.Equal(1, (await rooms.TallyAsync(Version)).Count);
            Assert.Empty(caller.Heard);
            // No upkeep round runs in this test, so it is the failed connect itself that marks the
            // store unreachable.
            Assert.False(store.IsReachable);
            Assert.Equal("unreachable", store.Report().State);
        }
    }

    private sealed class FailingRegistry(bool addFails) : RegistryOverMemory
    {
        /// <summary>
        /// "other" is let in even when adds fail, so that the tally has its one player before the
        /// hub is called.
        /// </summary>
        public override Task<PlayerTally?> AddPlayerAsync(string version, string connection) =>
            addFails && connection != "other" ? throw new StoreUnreachableException("registry unreachable") : base.AddPlayerAsync(version, connection);
    }
}
