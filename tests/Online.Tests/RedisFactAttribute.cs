namespace RPGEngine.Online.Tests;

/// <summary>
/// A test that needs the Redis server named by DUEL_REDIS (CI starts one); skipped without it. With
/// <see cref="OwnServer"/>, it runs on a Redis server of its own and needs redis-server on the PATH as well.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RedisFactAttribute : FactAttribute
{
    private readonly bool _ownServer;

    public RedisFactAttribute() => Skip = SkipReason(ownServer: false);

    public bool OwnServer
    {
        get => _ownServer;
        init
        {
            _ownServer = value;
            Skip = SkipReason(value);
        }
    }

    public static string? Address => Environment.GetEnvironmentVariable("DUEL_REDIS");

    /// <summary>Why a Redis test cannot run here, or null when it can; one with a server of its own needs redis-server too.</summary>
    internal static string? SkipReason(bool ownServer) =>
        string.IsNullOrEmpty(Address) ? "DUEL_REDIS is not set: no Redis server to scale out over"
        : ownServer && RedisServer.Program is null ? "redis-server is not on the PATH: no Redis server of the test's own"
        : null;
}
