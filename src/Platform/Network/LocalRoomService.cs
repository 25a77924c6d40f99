namespace RPGEngine.Platform.Network;

/// <summary>
/// An in-memory stand-in for the realtime room service, for tests: the same rooms of two seats, game
/// versions kept apart, a master-client number per room and the one relayed call, with no network.
/// </summary>
public sealed class LocalRoomService(int seed = 1)
{
    private readonly Random _masterNumbers = new(seed);
    private int _lastRoom;

    internal List<LocalRoomClient> Connected { get; } = [];

    internal List<LocalRoom> Open { get; } = [];

    /// <summary>False: connecting fails, as with the service down.</summary>
    public bool IsUp { get; set; } = true;

    public int MaxMessageLength { get; set; } = 8192;

    /// <summary>Set: searches are refused with this reason, as the service does while its store is away.</summary>
    public string? RefusesSearches { get; set; }

    public LocalRoomClient NewClient(Scenes.Scene scene) => new(scene, this);

    /// <summary>
    /// Drops a client as the service does with a link it lost: its partner hears that it left. The
    /// client hears of it when told; else, like a frozen game, it learns it only from its next call.
    /// </summary>
    public void Drop(LocalRoomClient client, bool told = true)
    {
        if (Connected.Contains(client) || told)
        {
            client.Dropped(told);
        }
    }

    internal LocalRoom NewRoom(LocalRoomClient first) =>
        new((++_lastRoom).ToString(System.Globalization.CultureInfo.InvariantCulture), _masterNumbers.Next(1, int.MaxValue), first);

    private long _lastCountChange;

    /// <summary>The version's player count, stamped as the latest change.</summary>
    internal (int Count, long Stamp) TallyOf(string version) => (Connected.Count(c => c.Version == version), ++_lastCountChange);
}
