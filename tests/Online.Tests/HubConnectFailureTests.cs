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
    [InlineData(null)]
    [InlineData(ConnectStep.Group)]
    [InlineData(ConnectStep.AddPlayer)]
    [InlineData(ConnectStep.Welcome)]
    public async Task AConnectionWhoseConnectStepFailsIsForgotten(ConnectStep? failing)
    {
        var rooms = new FailingRegistry(failing == ConnectStep.AddPlayer);
        var connections = new LiveConnections();
        var counts = new PlayerCounts();
        using var hub = new DuelHub(rooms, counts, connections, Options.Create(new ServiceSettings()), NullLogger<DuelHub>.Instance)
        {
            Context = new Connection(),
            Groups = new Groups(failing == ConnectStep.Group),
            Clients = new Callers(new Caller(failing == ConnectStep.Welcome)),
        };

        // Another player of the version, so that the count shows a player wrongly left in as well as one taken out twice.
        await rooms.AddPlayerAsync(Version, "other");
        if (failing is null)
        {
            await hub.OnConnectedAsync();
            Assert.Equal(1, connections.AbortAll());
            Assert.Equal(2, (await rooms.TallyAsync(Version)).Count);
            Assert.Equal([Version], counts.TakeChanged());
        }
        else
        {
            await Assert.ThrowsAsync<IOException>(hub.OnConnectedAsync);
            Assert.Equal(0, connections.AbortAll());
            Assert.Equal(1, (await rooms.TallyAsync(Version)).Count);
            Assert.Empty(counts.TakeChanged());
        }
    }

    public enum ConnectStep
    {
        Group,
        AddPlayer,
        Welcome,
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

    private sealed class Groups(bool fails) : IGroupManager
    {
        public Task AddToGroupAsync(string connectionId, string groupName, CancellationToken cancellationToken = default) =>
            fails ? throw new IOException("group refused") : Task.CompletedTask;

        public Task RemoveFromGroupAsync(string connectionId, string groupName, CancellationToken cancellationToken = default) => Task.CompletedTask;
    }

    private sealed class FailingRegistry(bool addFails) : IRoomRegistry
    {
        private readonly MemoryRoomRegistry _rooms = new();

        public Task<PlayerTally> AddPlayerAsync(string version, string connection) =>
            addFails && connection != "other" ? throw new IOException("registry unreachable") : _rooms.AddPlayerAsync(version, connection);

        public Task<(PlayerTally Tally, Seating? Left)> RemovePlayerAsync(string version, string connection) => _rooms.RemovePlayerAsync(version, connection);

        public Task<Seating?> JoinRandomAsync(string version, string connection) => _rooms.JoinRandomAsync(version, connection);

        public Task<RoomView?> CreateAsync(string version, string connection, int masterClientNumber) => _rooms.CreateAsync(version, connection, masterClientNumber);

        public Task<Seating?> LeaveAsync(string connection) => _rooms.LeaveAsync(connection);

        public Task<string?> PartnerOfAsync(string connection) => _rooms.PartnerOfAsync(connection);

        public Task<PlayerTally> TallyAsync(string version) => _rooms.TallyAsync(version);

        public Task<bool> KeepAliveAsync() => _rooms.KeepAliveAsync();

        public Task<LostPlayers> SweepLostInstancesAsync() => _rooms.SweepLostInstancesAsync();
    }

    private sealed class Caller(bool welcomeFails) : IRoomHubClient
    {
        public Task Welcome(int count, long stamp) => welcomeFails ? throw new IOException("connection gone") : Task.CompletedTask;

        public Task PlayerCount(int count, long stamp) => throw new NotSupportedException();

        public Task JoinRandomFailed() => throw new NotSupportedException();

        public Task RoomJoined(RoomView room) => throw new NotSupportedException();

        public Task PlayerEntered(RoomView room) => throw new NotSupportedException();

        public Task PlayerLeft(RoomView room) => throw new NotSupportedException();

        public Task RoomLeft() => throw new NotSupportedException();

        public Task RemoteCall(string method, string text) => throw new NotSupportedException();
    }

    private sealed class Callers(IRoomHubClient caller) : IHubCallerClients<IRoomHubClient>
    {
        public IRoomHubClient Caller => caller;

        public IRoomHubClient Others => throw new NotSupportedException();

        public IRoomHubClient All => throw new NotSupportedException();

        public IRoomHubClient OthersInGroup(string groupName) => throw new NotSupportedException();

        public IRoomHubClient AllExcept(IReadOnlyList<string> excludedConnectionIds) => throw new NotSupportedException();

        public IRoomHubClient Client(string connectionId) => throw new NotSupportedException();

        public IRoomHubClient Clients(IReadOnlyList<string> connectionIds) => throw new NotSupportedException();

        public IRoomHubClient Group(string groupName) => throw new NotSupportedException();

        public IRoomHubClient GroupExcept(string groupName, IReadOnlyList<string> excludedConnectionIds) => throw new NotSupportedException();

        public IRoomHubClient Groups(IReadOnlyList<string> groupNames) => throw new NotSupportedException();

        public IRoomHubClient User(string userId) => throw new NotSupportedException();

        public IRoomHubClient Users(IReadOnlyList<string> userIds) => throw new NotSupportedException();
    }
}
