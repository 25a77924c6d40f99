using RPGEngine.RoomContract;

namespace RPGEngine.Platform.Network;

/// <summary>
/// An in-memory stand-in for the realtime room service, for tests: the service's own room rules (the
/// room book and its checks) with no network, and a master-client number per room drawn from the seed,
/// so a seeded run replays. What it tells a client still reaches it through the client's scene's queue.
/// </summary>
public sealed class LocalRoomService(int seed = 1)
{
    private readonly Random _masterNumbers = new(seed);
    private readonly Dictionary<string, LocalRoomClient> _clients = new(StringComparer.Ordinal);
    private readonly Queue<(string Partner, Action Tell)> _leavesHeld = new();
    private readonly HashSet<string> _toldLate = new(StringComparer.Ordinal);
    private string? _refusesRelays;
    private int _lastClient;

    /// <summary>Who is connected with which version, and the rooms. It takes no lock: the games sharing one service run their scenes in turn, on one thread.</summary>
    internal RoomBook Book { get; } = new();

    /// <summary>False: connecting fails, as with the service down.</summary>
    public bool IsUp { get; set; } = true;

    public int MaxMessageLength { get; set; } = 8192;

    /// <summary>Set: searches are refused with this reason, as the service does while its store is away.</summary>
    public string? RefusesSearches { get; set; }

    /// <summary>Set: new connections are refused with this reason, as the service does while its store is away.</summary>
    public string? RefusesConnections { get; set; }

    /// <summary>Set: calls to a partner are refused with this reason, as the service does while its store is away and the partner is on another instance.</summary>
    public string? RefusesRelays
    {
        get => _refusesRelays;
        set
        {
            _refusesRelays = value;
            while (value is null && _leavesHeld.Count > 0)
            {
                var (partner, tell) = _leavesHeld.Dequeue();
                _toldLate.Remove(partner);
                tell();
            }
        }
    }

    /// <summary>
    /// True: a partner hears that its partner left only once calls are relayed again, as one on another
    /// instance hears of it only once the store is back.
    /// </summary>
    public bool HoldsLeavesWhileRefusing { get; set; }

    public LocalRoomClient NewClient(Scenes.Scene scene) => new(scene, this, "local-" + ++_lastClient);

    /// <summary>
    /// Drops a client as the service does with a link it lost: its partner hears that it left. The
    /// client hears of it when told; else, like a frozen game, it learns it only from its next call.
    /// With a reason, it is told that first, as a refused search, as an instance the others counted
    /// lost tells its players before it drops them.
    /// </summary>
    public void Drop(LocalRoomClient client, bool told = true, string? reason = null)
    {
        if (client.Service != this)
        {
            throw new ArgumentException("The client is not one of this service's.", nameof(client));
        }

        if (client.IsCounted || told)
        {
            client.Dropped(told, reason);
        }
    }

    /// <summary>Tells a partner that its partner left: at once, or once calls are relayed again.</summary>
    internal void TellLeft(string partner, Action tell)
    {
        if (HoldsLeavesWhileRefusing && _refusesRelays is not null)
        {
            _leavesHeld.Enqueue((partner, tell));
            _toldLate.Add(partner);
            return;
        }

        tell();
    }

    /// <summary>The reason a call of this client to its partner is refused: a partner whose leaving it is not told yet still seems seated elsewhere.</summary>
    internal string? RelayRefusalFor(string client, bool seated) => seated || _toldLate.Contains(client) ? _refusesRelays : null;

    internal int NextMasterNumber() => _masterNumbers.Next(1, int.MaxValue);

    /// <summary>Counts the client in with its version. The service keeps a client only while it is counted, so a finished game's scene is not held.</summary>
    internal PlayerTally CountIn(LocalRoomClient client, string version)
    {
        _clients[client.Id] = client;
        return Book.Add(version, client.Id);
    }

    /// <summary>Counts the client out, leaving its room first, and forgets it.</summary>
    internal (PlayerTally Tally, Seating? Left) CountOut(LocalRoomClient client, string version)
    {
        _clients.Remove(client.Id);
        return Book.Remove(version, client.Id);
    }

    internal LocalRoomClient ClientOf(string id) => _clients[id];

    /// <summary>The version's player count, stamped with its latest change.</summary>
    internal PlayerTally TallyOf(string version) => Book.TallyOf(version);
}
