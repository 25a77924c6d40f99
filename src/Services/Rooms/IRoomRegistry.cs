using RPGEngine.RoomContract;

namespace RPGEngine.Services.Rooms;

/// <summary>
/// Who is connected, by game version, and who sits in which two-seat room. Every operation is atomic,
/// so two players racing for the last seat of a room cannot both get it. Every player belongs to the
/// service instance it is connected to.
/// </summary>
public interface IRoomRegistry
{
    /// <summary>
    /// Counts a connection in as a player of the version; returns the version's player count, stamped.
    /// None when the other instances have counted this one lost: it takes no player until it has registered again.
    /// </summary>
    Task<PlayerTally?> AddPlayerAsync(string version, string connection);

    /// <summary>Takes a connection out, leaving its room first; returns the version's player count, stamped, and the departure, if it sat in a room.</summary>
    Task<(PlayerTally Tally, Seating? Left)> RemovePlayerAsync(string version, string connection);

    /// <summary>
    /// Seats the connection in the oldest room of its version with a free seat; none when there is none,
    /// or the connection is not counted in. One alone in the open room it made moves to an older open
    /// room, its own gone; one seated otherwise is not seated again.
    /// </summary>
    Task<Seating?> JoinRandomAsync(string version, string connection);

    /// <summary>Opens a room for the connection with the given master-client number; none when it already sits in one, or is not counted in.</summary>
    Task<RoomView?> CreateAsync(string version, string connection, int masterClientNumber);

    /// <summary>Takes the connection out of its room: the room as the partner now sees it, and the partner; none when it sat in none.</summary>
    Task<Seating?> LeaveAsync(string connection);

    /// <summary>The other player in the connection's room, if any.</summary>
    Task<string?> PartnerOfAsync(string connection);

    /// <summary>The version's player count now, stamped with its latest change.</summary>
    Task<PlayerTally> TallyAsync(string version);

    /// <summary>The player counts of several versions at once, in the order asked.</summary>
    Task<IReadOnlyList<PlayerTally>> TalliesAsync(IReadOnlyList<string> versions);

    /// <summary>
    /// Renews this instance's liveness record, so other instances do not count it as lost. Tells whether
    /// the instance had been counted lost already (its players taken out), or the store had lost it
    /// (its data gone), in which case its players are to be restored.
    /// </summary>
    Task<Renewal> KeepAliveAsync();

    /// <summary>
    /// After the other instances counted this one lost: registers it again as a new instance, under a
    /// name of its own, with no players; forwards to the new name are heard from then on.
    /// </summary>
    Task RegisterAgainAsync();

    /// <summary>Carries a message to the instance of the player it is for; nothing when that player is gone.</summary>
    Task ForwardAsync(Forwarded message);

    /// <summary>Hands each message forwarded to this instance's players to the action, in the order forwarded.</summary>
    Task ListenForwardsAsync(Action<Forwarded> deliver);

    /// <summary>Puts this instance's players and their seats back into a store that lost them.</summary>
    Task RestoreAsync(IReadOnlyList<RestoredPlayer> players);

    /// <summary>
    /// Takes out the players, seats and open rooms of every instance whose liveness record has expired;
    /// what is taken out is found by one instance only, whichever asks first. Only an instance that has
    /// reached the store for a whole liveness period may ask, or a store outage would pass for the others' deaths.
    /// </summary>
    Task<LostPlayers> SweepLostInstancesAsync();
}
