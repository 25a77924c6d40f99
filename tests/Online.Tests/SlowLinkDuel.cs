namespace RPGEngine.Online.Tests;

/// <summary>
/// Ann's and Bob's games as processes of their own, each reaching its own service instance through a
/// delaying relay (its player's network), the two instances on one Redis server of the duel's own, so
/// that duels run at the same time never meet each other's players; or both on one instance of the
/// duel's own, in memory.
/// </summary>
internal sealed class SlowLinkDuel : IAsyncDisposable
{
    private readonly List<IDisposable> _peers = [];

    private SlowLinkDuel(RedisServer? redis, ServiceProcess annsInstance, ServiceProcess bobsInstance, int seed)
    {
        Redis = redis;
        AnnsInstance = annsInstance;
        BobsInstance = bobsInstance;
        AnnsLink = DelayingRelay.Start(annsInstance.Address, seed);
        BobsLink = DelayingRelay.Start(bobsInstance.Address, seed + 2);
    }

    public RedisServer? Redis { get; }

    public ServiceProcess AnnsInstance { get; }

    public ServiceProcess BobsInstance { get; }

    public DelayingRelay AnnsLink { get; }

    public DelayingRelay BobsLink { get; }

    public static async Task<SlowLinkDuel> StartAsync(int seed)
    {
        var redis = await RedisServer.StartAsync();
        ServiceProcess? anns = null;
        try
        {
            string[] settings = ["--Services:Redis=" + redis.Address];
            anns = await ServiceProcess.StartAsync(settings);
            var bobs = await ServiceProcess.StartAsync(settings);
            return new SlowLinkDuel(redis, anns, bobs, seed);
        }
        catch
        {
            anns?.Dispose();
            await redis.DisposeAsync();
            throw;
        }
    }

    /// <summary>Both links lead to one instance of the duel's own, which keeps its rooms in memory.</summary>
    public static async Task<SlowLinkDuel> OnOneInstanceAsync(int seed)
    {
        var instance = await ServiceProcess.StartAsync();
        return new SlowLinkDuel(null, instance, instance, seed);
    }

    /// <summary>Ann and Bob meet through their links (undelayed until the test delays them); their turn clocks run at the real pace.</summary>
    public (PeerProcess Ann, PeerProcess Bob) Meet(bool idle, params string[] told)
    {
        var (ann, bob) = DuelBetweenProcessesTests.Meet(AnnsLink.Address, BobsLink.Address, idle, patient: false, told: told);
        _peers.Add(ann);
        _peers.Add(bob);
        return (ann, bob);
    }

    /// <summary>
    /// Idle players meet (with the lines told), each link is then delayed by its milliseconds give or take
    /// its jitter, and both are asked for their first part; the test says when each chooses.
    /// </summary>
    public (PeerProcess Ann, PeerProcess Bob) MeetAndAsk((int Delay, int Jitter) anns, (int Delay, int Jitter) bobs, params string[] told)
    {
        var (ann, bob) = Meet(idle: true, told);
        AnnsLink.Delayed(TimeSpan.FromMilliseconds(anns.Delay), TimeSpan.FromMilliseconds(anns.Jitter));
        BobsLink.Delayed(TimeSpan.FromMilliseconds(bobs.Delay), TimeSpan.FromMilliseconds(bobs.Jitter));
        ann.WaitFor(line => line.StartsWith("ask ", StringComparison.Ordinal));
        bob.WaitFor(line => line.StartsWith("ask ", StringComparison.Ordinal));
        return (ann, bob);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var peer in _peers)
        {
            peer.Dispose();
        }

        await AnnsLink.DisposeAsync();
        await BobsLink.DisposeAsync();
        AnnsInstance.Dispose();
        if (BobsInstance != AnnsInstance)
        {
            BobsInstance.Dispose();
        }
        if (Redis is not null)
        {
            await Redis.DisposeAsync();
        }
    }
}
