using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests.RoomRuleTable;

/// <summary>
/// One implementation of the room rules as the rule table drives it: named players connect, search,
/// leave and call, and each hears what the implementation tells it, in the words of <see cref="RoomEar"/>.
/// </summary>
internal interface IRoomDriver : IAsyncDisposable
{
    /// <summary>The longest text the implementation relays.</summary>
    int MaxMessageLength { get; }

    Task ConnectAsync(string player, string version);

    Task DisconnectAsync(string player);

    Task JoinAsync(string player);

    Task CreateAsync(string player, int seats);

    Task LeaveAsync(string player);

    Task CallAsync(string player, string method, string text);

    /// <summary>The version's player count and its stamp, as the implementation holds them now.</summary>
    Task<PlayerTally> TallyAsync(string version);

    /// <summary>Searches refused (as while the store is away), or taken again.</summary>
    void RefuseSearches(bool refused);

    /// <summary>The service instance stops renewing its liveness record (false: it renews again); only where instances have one.</summary>
    Task StopRenewalsAsync(bool stopped);

    /// <summary>What the player has heard so far; none for a player never connected.</summary>
    IReadOnlyList<string> Heard(string player);
}
