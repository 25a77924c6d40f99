using RPGEngine.RoomContract;

namespace RPGEngine.Services.Rooms;

/// <summary>
/// Who is connected, by game version, and who sits in which two-seat room. Every operation is atomic,
/// so two players racing for the last seat of a room cannot both get it. Every player belongs to the
/// service instance it is connected to.
/// </summary>
public interface IRoomRegistry
{
    /// <summary>Counts a connection in as a player of the version; returns the version's player count, stamped.</summary>
    Task<PlayerTally> AddPlayerAsync(string version, string connection);

    /// <summary>Takes a connection out, leaving its room first; returns the version's player count, stamped, and the departure, if it sat in a room.</summary>
    Task<(PlayerTally Tally, Seating? Left)> RemovePlayerAsync(string version, string connection);

    /// <summary>Seats the connection in the oldest room of its version with a free seat; none when there is none, or it already sits in one.</summary>
    Task<Seating?> JoinRandomAsync(string version, string connection);

    /// <summary>Opens a room for the connection with the given master-client number; none when it already sits in one.</summary>
    Task<RoomView?> CreateAsync(string version, string connection, int masterClientNumber);

    /// <summary>Takes the connection out of its room: the room as the partner now sees it, and the partner; none when it sat in none.</summary>
    Task<Seating?> LeaveAsync(string connection);

    /// <summary>The other player in the connection's room, if any.</summary>
    Task<string?> PartnerOfAsync(string connection);

    /// <summary>The version's player count now, stamped with its latest change.</summary>
    Task<PlayerTally> TallyAsync(string version);

    /// <summary>
    /// Renews this instance's liveness record, so other instances do not count it as lost; false when
    /// it had been counted lost already (silent past its expiry) and its players taken out.
    /// </summary>
    Task<bool> KeepAliveAsync();

    /// <summary>
    /// Takes out the players, seats and open rooms of every instance whose liveness record has expired;
    /// what is taken out is found by one instance only, whichever asks first.
    /// </summary>
    Task<LostPlayers> SweepLostInstancesAsync();
}
