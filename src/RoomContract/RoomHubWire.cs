namespace RPGEngine.RoomContract;

/// <summary>The fixed names of the room hub's wire besides its methods.</summary>
public static class RoomHubWire
{
    /// <summary>The one call relayed between the players of a room.</summary>
    public const string RelayedCall = "ReceiveData";

    /// <summary>The query parameter that carries the game version when connecting.</summary>
    public const string VersionQuery = "version";

    /// <summary>
    /// The query parameter by which a game says, as it connects, that it sends a call refused for the store
    /// again (value "1"): only such a caller is refused after a short wait on the store, with
    /// <see cref="StoreSlowRefusal"/>; any other waits the store call's whole limit, as it always did.
    /// </summary>
    public const string SendsAgainQuery = "sendsagain";

    /// <summary>Where the hub answers below the service's base address.</summary>
    public const string DefaultPath = "duel";

    /// <summary>
    /// Why the hub refuses a relayed call while it cannot reach its room store: nothing was passed on,
    /// and the same call is taken once the store is back, so a game may send it again.
    /// </summary>
    public const string StoreAwayRefusal = "The duel service cannot reach its room store just now; the partner on another instance cannot be reached.";

    /// <summary>
    /// Why the hub refuses a relayed call from a game that sends it again (<see cref="SendsAgainQuery"/>) when
    /// its store was too slow to name the caller's partner: the call was not passed on to anyone, so the game
    /// may send it again to any rival, one that reads a message twice included.
    /// </summary>
    public const string StoreSlowRefusal = "The duel service's room store is slow to answer just now; nothing was passed on to the partner on another instance.";

    /// <summary>Whether a refusal is for the store, so that the same call is taken once it answers again.</summary>
    public static bool IsStoreRefusal(string? reason) => reason is StoreAwayRefusal or StoreSlowRefusal;

    /// <summary>How long either end of a link waits with nothing heard from the other before it counts the link as lost.</summary>
    public static readonly TimeSpan LinkTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How often either end pings the other when it has sent nothing else. The longest silence a link
    /// then sees is a stall and a ping's interval (and the second its timer ticks by): short, so a stall of
    /// up to 25 s, after however quiet a time, stays inside <see cref="LinkTimeout"/>.
    /// </summary>
    public static readonly TimeSpan KeepAliveInterval = TimeSpan.FromSeconds(1);
}
