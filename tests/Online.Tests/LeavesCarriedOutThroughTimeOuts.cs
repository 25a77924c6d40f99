using System.Collections.Concurrent;
using RPGEngine.RoomContract;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A store paused as Redis is: while away, a player's removal times out for its caller, though the store
/// carries it out once it resumes; the messages passed on to other instances are kept for the test.
/// </summary>
internal sealed class LeavesCarriedOutThroughTimeOuts : RegistryOverMemory
{
    private volatile bool _away;

    public bool Away
    {
        get => _away;
        set => _away = value;
    }

    public ConcurrentQueue<Forwarded> Forwards { get; } = new();

    public override async Task<(PlayerTally Tally, Seating? Left)> RemovePlayerAsync(string version, string connection)
    {
        var removed = await base.RemovePlayerAsync(version, connection);
        return _away ? throw new StoreUnreachableException("The store did not answer in time.") : removed;
    }

    public override Task ForwardAsync(Forwarded message)
    {
        Forwards.Enqueue(message);
        return Task.CompletedTask;
    }
}
