using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using RPGEngine.Online.Tests.RoomRuleTable;
using RPGEngine.Services;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>
/// The hub and the instance's upkeep over a registry the test chooses, called in process: each player is
/// a connection without a socket, and what it hears is kept in words (<see cref="RoomEar"/>).
/// </summary>
internal sealed class HubInProcess
{
    private const string Version = "1.0";

    private readonly RoomLabels _labels = new();
    private readonly Dictionary<string, RoomEar> _ears = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HubCaller> _callers = new(StringComparer.Ordinal);

    public HubInProcess(IRoomRegistry rooms, ServiceSettings settings, StoreHealth? store = null)
    {
        Rooms = rooms;
        Store = store ?? new(NullLogger<StoreHealth>.Instance);
        Settings = Options.Create(settings);
        Connections = new LiveConnections(new HubClients(id => _ears[id]), rooms, Store, Settings, NullLogger<LiveConnections>.Instance);
    }

    public IRoomRegistry Rooms { get; }

    public StoreHealth Store { get; }

    public IOptions<ServiceSettings> Settings { get; }

    public LiveConnections Connections { get; }

    public IReadOnlyList<string> Heard(string player) => _ears[player].Heard;

    public HubCaller Caller(string player) => _callers[player];

    public RoomUpkeep Upkeep(ILogger<RoomUpkeep>? log = null) => new(Rooms, Connections, Store, Settings, log ?? NullLogger<RoomUpkeep>.Instance);

    /// <summary>Starts the upkeep as the host does, the server listening: its first round is over when this returns.</summary>
    public static async Task StartAsync(RoomUpkeep upkeep)
    {
        await upkeep.StartAsync(CancellationToken.None);
        await upkeep.StartedAsync(CancellationToken.None);
    }

    /// <summary>A new player connects, its game saying or not that it sends a call refused for the store again.</summary>
    public Task ConnectAsync(string player, bool sendsAgain = false)
    {
        _ears[player] = new RoomEar(_labels);
        _callers[player] = new HubCaller(player, Version, sendsAgain);
        return CallAsync(player, hub => hub.OnConnectedAsync());
    }

    public async Task CallAsync(string player, Func<DuelHub, Task> call)
    {
        using var hub = new DuelHub(Rooms, Connections, Store, Settings, NullLogger<DuelHub>.Instance) { Context = _callers[player] };
        await call(hub);
    }
}
