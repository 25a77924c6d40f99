namespace RPGEngine.RoomContract;

/// <summary>The fixed names of the room hub's wire besides its methods.</summary>
public static class RoomHubWire
{
    /// <summary>The one call relayed between the players of a room.</summary>
    public const string RelayedCall = "ReceiveData";

    /// <summary>The query parameter that carries the game version when connecting.</summary>
    public const string VersionQuery = "version";

    /// <summary>Where the hub answers below the service's base address.</summary>
    public const string DefaultPath = "duel";

    /// <summary>
    /// Why the hub refuses a relayed call while it cannot reach its room store: nothing was passed on,
    /// and the same call is taken once the store is back, so a game may send it again.
    /// </summary>
    public const string StoreAwayRefusal = "The duel service cannot reach its room store just now; the partner on another instance cannot be reached.";
}
