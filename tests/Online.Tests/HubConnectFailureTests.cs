using System.Security.Claims;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Connections.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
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
        var caller = new Caller();
        var store = new StoreHealth(NullLogger<StoreHealth>.Instance);
        var connections = new LiveConnections(new HubContext(caller), rooms, store, Options.Create(new ServiceSettings()), NullLogger<LiveConnections>.Instance);
        using var hub = new DuelHub(rooms, connections, store, Options.Create(new ServiceSettings()), NullLogger<DuelHub>.Instance)
        {
            Context = new Connection(),
        };

        // Another player of the version, so that the count shows a player wrongly left in as well as one taken out twice.
        await rooms.AddPlayerAsync(Version, "other");
        if (!storeAway)
        {
            await hub.OnConnectedAsync();
            Assert.Equal(1, connections.AbortAll());
            Assert.Equal(2, (await rooms.TallyAsync(Version)).Count);
            Assert.Equal(1, caller.Welcomes);
            Assert.True(store.IsReachable);
        }
        else
        {
            var refused = await Assert.ThrowsAsync<HubException>(hub.OnConnectedAsync);
            Assert.Equal(StoreHealth.Refusal, refused.Message);
            Assert.Equal(0, connections.AbortAll());
            Assert.Equal(1, (await rooms.TallyAsync(Version)).Count);
            Assert.Equal(0, caller.Welcomes);
            Assert.False(store.IsReachable);
            Assert.Equal("unreachable", store.Report().State);
        }
    }

    private sealed class Connection : HubCallerContext
    {
        public Connection()
        {
            var http = new DefaultHttpContext();
            http.Request.QueryString = QueryString.Create(RoomHubWire.VersionQuery, Version);
            Features.Set<IHttpContextFeature>(new HttpContextFeature { HttpContext = http });
        }

        public override string ConnectionId => "joining";

        public override string? UserIdentifier => null;

        public override ClaimsPrincipal? User => null;

        public override IDictionary<object, object?> Items { get; } = new Dictionary<object, object?>();

        public override IFeatureCollection Features { get; } = new FeatureCollection();

        public override CancellationToken ConnectionAborted => CancellationToken.None;

        public override void Abort()
        {
        }
    }

    private sealed class HttpContextFeature : IHttpContextFeature
    {
        public HttpContext? HttpContext { get; set; }
    }

    private sealed class FailingRegistry(bool addFails) : IRoomRegistry
    {
        private readonly MemoryRoomRegistry _rooms = new();

        public Task<PlayerTally> AddPlayerAsync(string version, string connection) =>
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

        public Task ForwardAsync(Forwarded message) => _rooms.ForwardAsync(message);

        public Task ListenForwardsAsync(Action<Forwarded> deliver) => _rooms.ListenForwardsAsync(deliver);

        public Task<LostPlayers> SweepLostInstancesAsync() => _rooms.SweepLostInstancesAsync();
    }

    private sealed class Caller : IRoomHubClient
    {
        public int Welcomes { get; private set; }

        public Task Welcome(int count, long stamp)
        {
            Welcomes++;
            return Task.CompletedTask;
        }

        public Task PlayerCount(int count, long stamp) => throw new NotSupportedException();

        public Task JoinRandomFailed() => throw new NotSupportedException();

        public Task SearchRefused(string reason) => throw new NotSupportedException();

        public Task RoomJoined(RoomView room) => throw new NotSupportedException();

        public Task PlayerEntered(RoomView room) => throw new NotSupportedException();

        public Task PlayerLeft(RoomView room) => throw new NotSupportedException();

        public Task RoomLeft() => throw new NotSupportedException();

        public Task RemoteCall(string method, string text) => throw new NotSupportedException();
    }

    /// <summary>Every connection is the one caller.</summary>
    private sealed class HubContext(IRoomHubClient caller) : IHubContext<DuelHub, IRoomHubClient>
    {
        public IHubClients<IRoomHubClient> Clients { get; } = new OneClient(caller);

        public IGroupManager Groups => throw new NotSupportedException();
    }

    private sealed class OneClient(IRoomHubClient caller) : IHubClients<IRoomHubClient>
    {
        public IRoomHubClient All => throw new NotSupportedException();

        public IRoomHubClient AllExcept(IReadOnlyList<string> excludedConnectionIds) => throw new NotSupportedException();

        public IRoomHubClient Client(string connectionId) => caller;

        public IRoomHubClient Clients(IReadOnlyList<string> connectionIds) => throw new NotSupportedException();

        public IRoomHubClient Group(string groupName) => throw new NotSupportedException();

        public IRoomHubClient GroupExcept(string groupName, IReadOnlyList<string> excludedConnectionIds) => throw new NotSupportedException();

        public IRoomHubClient Groups(IReadOnlyList<string> groupNames) => throw new NotSupportedException();

        public IRoomHubClient User(string userId) => throw new NotSupportedException();

        public IRoomHubClient Users(IReadOnlyList<string> userIds) => throw new NotSupportedException();
    }
}
