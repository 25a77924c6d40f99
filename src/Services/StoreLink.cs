using StackExchange.Redis;

namespace RPGEngine.Services;

/// <summary>The Redis client of an instance on a shared store, its first link made in the background.</summary>
public sealed class StoreLink(Task<IConnectionMultiplexer> connecting)
{
    public Task<IConnectionMultiplexer> Connecting { get; } = connecting;

    /// <summary>
    /// Lets the store's subscriptions go as the instance stops, within the time given: dropped on this side at
    /// once, the store told if it answers in time. The backplane would let them go later, as the host is
    /// disposed, in calls that wait on a silent store for the store client's own time-out.
    /// </summary>
    public void LetGo(TimeSpan wait)
    {
        if (!Connecting.IsCompletedSuccessfully)
        {
            return;
        }

        try
        {
            _ = Connecting.Result.GetSubscriber().UnsubscribeAllAsync().Wait(wait > TimeSpan.Zero ? wait : TimeSpan.Zero);
        }
        catch (Exception e) when (e is AggregateException or RedisException or ObjectDisposedException)
        {
            // The store forgets the subscriptions with the link.
        }
    }
}
