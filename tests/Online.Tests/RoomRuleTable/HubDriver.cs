using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using RPGEngine.RoomContract;
using RPGEngine.Services;
using RPGEngine.Services.Rooms;
using StackExchange.Redis;

namespace RPGEngine.Online.Tests.RoomRuleTable;

/// <summary>
/// The service's hub over a room registry, in process: each step is the hub method a client's call would
/// run, on a connection of its own, and what the hub sends a connection goes to that player's ear.
/// Versions and connections carry a prefix of the driver's own, so a Redis shared with earlier runs and
/// other tests holds nothing of this one's.
/// </summary>
internal sealed class HubDriver : IRoomDriver
{
    private readonly IRoomRegistry _rooms;
    private readonly IConnectionMultiplexer? _redis;
    private readonly string _prefix;
    private readonly StoreHealth _store = new(NullLogger<StoreHealth>.Instance);
    private readonly IOptions<ServiceSettings> _settings = Options.Create(new ServiceSettings());
    private readonly LiveConnections _connections;
    private readonly RoomLabels _labels = new();
    private readonly Dictionary<string, RoomEar> _ears = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HubCaller> _callers = new(StringComparer.Ordinal);
    private bool _renewing = true;

    private HubDriver(IRoomRegistry rooms, IConnectionMultiplexer? redis, string prefix)
    {
        _rooms = rooms;
        _redis = redis;
        _prefix = prefix;
        _connections = new LiveConnections(new HubClients(id => _ears[id]), rooms, _store, _settings, NullLogger<LiveConnections>.Instance);
    }

    public int MaxMessageLength => _settings.Value.MaxMessageLength;

    public static HubDriver OverMemory() => new(new MemoryRoomRegistry(), null, "");

    public static async Task<HubDriver> OverRedisAsync(string address)
    {
        var redis = await ConnectionMultiplexer.ConnectAsync(address);
        var rooms = new RedisRoomRegistry(redis, TimeSpan.FromMinutes(1));
        await rooms.KeepAliveAsync();
        return new HubDriver(rooms, redis, Guid.NewGuid().ToString("N")[..8] + "-");
    }

    public async Task ConnectAsync(string player, string version)
    {
        string id = _prefix + player;
        _ears[id] = new RoomEar(_labels);
        _callers[id] = new HubCaller(id, Versioned(version));
        await CallHubAsync(player, hub => hub.OnConnectedAsync());
    }

    public Task DisconnectAsync(string player) => CallHubAsync(player, hub => hub.OnDisconnectedAsync(null));

    public async Task JoinAsync(string player)
    {
        // The upkeep renews the record every second; a step of a slow run must not find it stale.
        if (_renewing)
        {
            await _rooms.KeepAliveAsync();
        }

        await CallHubAsync(player, hub => hub.JoinRandomRoom());
    }

    public Task CreateAsync(string player, int seats) => CallHubAsync(player, hub => hub.CreateRoom(seats));

    public Task LeaveAsync(string player) => CallHubAsync(player, hub => hub.LeaveRoom());

    public async Task CallAsync(string player, string method, string text)
    {
        if (await CallHubAsync(player, hub => hub.RemoteCall(method, text)))
        {
            _ears[_prefix + player].Sent(true);
        }
    }

    public Task<PlayerTally> TallyAsync(string version) => _rooms.TallyAsync(Versioned(version));

    public void RefuseSearches(bool refused)
    {
        if (refused)
        {
            _store.Lost("the rule table took it away");
        }
        else
        {
            _store.Reached();
        }
    }

    public async Task StopRenewalsAsync(bool stopped)
    {
        var shared = _rooms as RedisRoomRegistry ?? throw new NotSupportedException("Only instances sharing a Redis renew a liveness record.");
        _renewing = !stopped;
        if (stopped)
        {
            // Renewed long ago, yet not expired: its rooms stay, unjoined, until it renews.
            await _redis!.GetDatabase().StringSetAsync("duel:alive:" + shared.InstanceId, 0, TimeSpan.FromMinutes(1));
        }
        else
        {
            await shared.KeepAliveAsync();
        }
    }

    public IReadOnlyList<string> Heard(string player) => _ears.TryGetValue(_prefix + player, out var ear) ? ear.Heard : [];

    public async ValueTask DisposeAsync()
    {
        foreach (var id in _connections.All.Select(p => p.Context.ConnectionId).ToList())
        {
            await _connections.DepartAsync(id);
        }

        _redis?.Dispose();
    }

    private string Versioned(string version) => RoomRules.IsVersion(_prefix + version) ? _prefix + version : version;

    /// <summary>Runs one hub method for the player; false when the hub refused it, which the player hears.</summary>
    private async Task<bool> CallHubAsync(string player, Func<DuelHub, Task> call)
    {
        string id = _prefix + player;
        using var hub = new DuelHub(_rooms, _connections, _store, _settings, NullLogger<DuelHub>.Instance) { Context = _callers[id] };
        try
        {
            await call(hub);
            return true;
        }
        catch (HubException)
        {
            _ears[id].Refused();
            return false;
        }
    }
}
