using RPGEngine.Services.Rooms;
using StackExchange.Redis;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A registry on Redis whose instance renews its liveness every half second while the test runs, as a live
/// instance's upkeep does: its rooms stay joinable however long the test takes to set them up, where a
/// registry renewed once is, after the store's freshness of 2 s, an instance that stopped.
/// </summary>
internal sealed class RenewedRegistry : IAsyncDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _renewing;

    private RenewedRegistry(RedisRoomRegistry rooms)
    {
        Rooms = rooms;
        _renewing = RenewAsync();
    }

    public RedisRoomRegistry Rooms { get; }

    public static async Task<RenewedRegistry> StartAsync(IConnectionMultiplexer redis)
    {
        var rooms = new RedisRoomRegistry(redis, TimeSpan.FromMinutes(1));
        await rooms.KeepAliveAsync();
        return new RenewedRegistry(rooms);
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _renewing;
        _stop.Dispose();
    }

    private async Task RenewAsync()
    {
        using var ticks = new PeriodicTimer(TimeSpan.FromMilliseconds(500));
        try
        {
            while (await ticks.WaitForNextTickAsync(_stop.Token))
            {
                await Rooms.KeepAliveAsync();
            }
        }
        catch (OperationCanceledException)
        {
            // The test is over.
        }
    }
}
