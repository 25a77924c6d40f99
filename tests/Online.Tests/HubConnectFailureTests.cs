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
            Assert.Equal(1, connections.AbortAll());
            Assert.Equal(2, (await rooms.TallyAsync(Version)).Count);
            Assert.Equal(["welcome 2"], caller.Heard);
            Assert.True(store.IsReachable);
        }
        else
        {
            var refused = await Assert.ThrowsAsync<HubException>(hub.OnConnectedAsync);
            Assert.Equal(StoreHealth.Refusal, refused.Message);
            Assert.Equal(0, connections.AbortAll());
            Assert.Equal(1, (await rooms.TallyAsync(Version)).Count);
            Assert.Empty(caller.Heard);
            Assert.False(store.IsReachable);
            Assert.Equal("unreachable", store.Report().State);
        }
    }

    private sealed class FailingRegistry(bool addFails) : IRoomRegistry
    {
        private readonly MemoryRoomRegistry _rooms = new();

        public Task<PlayerTally?> AddPlayerAsync(string version, string connection) =>
            addFails && connection != "other" ? throw new StoreUnreachableException("registry unreachable") : _rooms.AddPlayerAsync(version, connection);

        public Task<(PlayerTally Tally, Seating? Left)> RemovePlayerAsync(string version, string connection) => _rooms.RemovePlayerAsync(version, connection);

        public Task<Seating?> JoinRandomAsync(string version, string connection) => _rooms.JoinRandomAsync(version, connection);

        public Task<RoomView?> CreateAsync(string version, string connection, int masterClientNumber) => _rooms.CreateAsync(version, connection, masterClientNumber);

        public Task<Seating?> LeaveAsync(string connection) => _rooms.LeaveAsync(connection);

        public Task<string?> PartnerOfAsync(string connection) => _rooms.PartnerOfAsync(connection);

        public Task<PlayerTally> TallyAsync(string version) => _rooms.TallyAsync(version);

        public Task<IReadOnlyList<PlayerTally>> TalliesAsync(IReadOnlyList<string> versions) => _rooms.TalliesAsync(versions);

        public Task<Renewal> KeepAliveAsync() => _rooms.KeepAliveAsync();

        public Task RestoreAsync(IReadOnlyList<RestoredPlayer> players) => _rooms.RestoreAsync(players);

        public Task RegisterAgainAsync() => _rooms.RegisterAgainAsync();

        public Task ForwardAsync(Forwarded message) => _rooms.ForwardAsync(message);

        public Task ListenForwardsAsync(Action<Forwarded> deliver) => _rooms.ListenForwardsAsync(deliver);

        public Task<LostPlayers> SweepLostInstancesAsync() => _rooms.SweepLostInstancesAsync();
    }
}
