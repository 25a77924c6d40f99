namespace RPGEngine.Services;

/// <summary>The "Services" section of the settings (appsettings.json, overridable on the command line).</summary>
public sealed class ServiceSettings
{
    public const string Section = "Services";

    /// <summary>Where the duel room hub answers.</summary>
    public string HubPath { get; set; } = "/duel";

    /// <summary>The longest relayed text, in characters; longer ones are refused.</summary>
    public int MaxMessageLength { get; set; } = 8192;

    /// <summary>Relayed calls a connection may make each second, on average; a duel makes a few a turn.</summary>
    public double RelayRate { get; set; } = 20;

    /// <summary>Relayed calls a connection may make at once, beyond its rate; calls past both are refused.</summary>
    public double RelayBurst { get; set; } = 100;

    /// <summary>The least time between two player counts sent for one version; the changes between are sent as one count.</summary>
    public int CountIntervalMs { get; set; } = 250;

    /// <summary>
    /// How long an instance's liveness record lasts unrenewed; an instance silent for longer counts as lost
    /// (with Redis). Long enough that a garbage collection or a virtual machine's pause of a few seconds
    /// ends no duel, short enough that a dead instance's players hear of it well within a turn.
    /// </summary>
    public double LivenessSeconds { get; set; } = 10;

    /// <summary>
    /// The longest a store call, or a round of the instance's upkeep, is waited for before the store
    /// counts as unreachable: within the liveness, and 5 s at most.
    /// </summary>
    public TimeSpan StoreWait => TimeSpan.FromSeconds(Math.Min(5, LivenessSeconds));

    /// <summary>
    /// The longest a relayed call waits for the store to name the caller's partner before it is refused for
    /// want of the store: nothing was passed on by then, so the game sends it again, and its player reads
    /// within about a second that the duel waits for the store, not a whole <see cref="StoreWait"/> later.
    /// </summary>
    public TimeSpan RelayStoreWait => TimeSpan.FromSeconds(Math.Min(1, StoreWait.TotalSeconds));

    /// <summary>Messages to one connection that may wait unwritten; a connection past it does not read and is dropped.</summary>
    public int MaxPendingSends { get; set; } = 64;

    /// <summary>Makes the connectivity probe answer as a broken service would, for tests.</summary>
    public bool ProbeFails { get; set; }

    /// <summary>A Redis address: set, the rooms and the hub's messages are shared by every instance using it; empty, all stays in memory.</summary>
    public string Redis { get; set; } = "";

    /// <summary>What is wrong with the settings for the service to run, or none.</summary>
    public string? Problem() =>
        MaxMessageLength < 1 ? "Services:MaxMessageLength must be 1 or more"
        : RelayRate <= 0 || !double.IsFinite(RelayRate) ? "Services:RelayRate must be a number above 0"
        : RelayBurst < 1 || !double.IsFinite(RelayBurst) ? "Services:RelayBurst must be 1 or more"
        : CountIntervalMs < 1 ? "Services:CountIntervalMs must be 1 or more"
        : LivenessSeconds < 1 || !double.IsFinite(LivenessSeconds) ? "Services:LivenessSeconds must be 1 or more"
        : MaxPendingSends < 1 ? "Services:MaxPendingSends must be 1 or more"
        : null;
}
