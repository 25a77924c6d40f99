/*
 * Passes each registry call straight to a memory registry held inside, so a subclass starts from
 * working rooms and overrides only the steps its test bends. An override can call the base method
 * to do the real step, then delay, fail or record around it, as a slow answer to a room's maker
 * does. The members not marked virtual cannot be overridden.
 */
using RPGEngine.RoomContract;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>A room registry whose every step is the memory registry's, for a test double to change the few it is about.</summary>
internal abstract class RegistryOverMemory : IRoomRegistry
{
    /// <summary>
    /// One store per instance: registries made separately share no players or rooms. It is private,
    /// so a subclass reaches it only through the methods below.
    /// </summary>
    private readonly MemoryRoomRegistry _rooms = new();

    public virtual Task<PlayerTally?> AddPlayerAsync(string version, string connection) => _rooms.AddPlayerAsync(version, connection);

    public virtual Task<(PlayerTally Tally, Seating? Left)> RemovePlayerAsync(string version, string connection) => _rooms.RemovePlayerAsync(version, connection);

    public Task<Seating?> JoinRandomAsync(string version, string connection) => _rooms.JoinRandomAsync(version, connection);

    public virtual Task<RoomView?> CreateAsync(string version, string connection, int masterClientNumber) => _rooms.CreateAsync(version, connection, masterClientNumber);

    public Task<Seating?> LeaveAsync(string connection) => _rooms.LeaveAsync(connection);

    public virtual Task<string?> PartnerOfAsync(string connection) => _rooms.PartnerOfAsync(connection);

    public Task<PlayerTally> TallyAsync(string version) => _rooms.TallyAsync(version);

    public Task<IReadOnlyList<PlayerTally>> TalliesAsync(IReadOnlyList<string> versions) => _rooms.TalliesAsync(versions);

    public virtual Task<Renewal> KeepAliveAsync() => _rooms.KeepAliveAsync();

    public Task RestoreAsync(IReadOnlyList<RestoredPlayer> players) => _rooms.RestoreAsync(players);

    public virtual Task RegisterAgainAsync() => _rooms.RegisterAgainAsync();

    public virtual Task ForwardAsync(Forwarded message) => _rooms.ForwardAsync(message);

    public Task ListenForwardsAsync(Action<Forwarded> deliver) => _rooms.ListenForwardsAsync(deliver);

    public Task<LostPlayers> SweepLostInstancesAsync() => _rooms.SweepLostInstancesAsync();
}
