using RPGEngine.RoomContract;

namespace RPGEngine.Services.Rooms;

/// <summary>The room registry of a single service instance, in memory: the room book under one lock; it is never lost while it runs.</summary>
public sealed class MemoryRoomRegistry : IRoomRegistry
{
    private readonly Lock _gate = new();
    private readonly RoomBook _book = new();

    public Task<PlayerTally?> AddPlayerAsync(string version, string connection) => Locked<PlayerTally?>(() => _book.Add(version, connection));

    public Task<(PlayerTally Tally, Seating? Left)> RemovePlayerAsync(string version, string connection) => Locked(() => _book.Remove(version, connection));

    public Task<Seating?> JoinRandomAsync(string version, string connection) => Locked(() => _book.JoinRandom(version, connection));

    public Task<RoomView?> CreateAsync(string version, string connection, int masterClientNumber) =>
        Locked(() => _book.Create(version, connection, masterClientNumber));

    public Task<Seating?> LeaveAsync(string connection) => Locked(() => _book.Leave(connection));

    public Task<string?> PartnerOfAsync(string connection) => Locked(() => _book.PartnerOf(connection));

    public Task<PlayerTally> TallyAsync(string version) => Locked(() => _book.TallyOf(version));

    public Task<IReadOnlyList<PlayerTally>> TalliesAsync(IReadOnlyList<string> versions) =>
        Locked<IReadOnlyList<PlayerTally>>(() => [.. versions.Select(_book.TallyOf)]);

    public Task<Renewal> KeepAliveAsync() => Task.FromResult(Renewal.Renewed);

    // Never counted lost: no other instance looks at it.
    public Task RegisterAgainAsync() => Task.CompletedTask;

    public Task RestoreAsync(IReadOnlyList<RestoredPlayer> players) => Task.CompletedTask;

    // One instance: a player not connected to it is gone.
    public Task ForwardAsync(Forwarded message) => Task.CompletedTask;

    public Task ListenForwardsAsync(Action<Forwarded> deliver) => Task.CompletedTask;

    public Task<LostPlayers> SweepLostInstancesAsync() => Task.FromResult(LostPlayers.None);

    private Task<T> Locked<T>(Func<T> step)
    {
        lock (_gate)
        {
            return Task.FromResult(step());
        }
    }
}
