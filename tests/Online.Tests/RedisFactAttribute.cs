namespace RPGEngine.Online.Tests;

/// <summary>
/// A test that needs the Redis server named by DUEL_REDIS (CI starts one); skipped without it. With
/// <see cref="OwnServer"/>, it runs on a Redis server of its own and needs redis-server on the PATH as well.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RedisFactAttribute : FactAttribute
{
    private readonly bool _ownServer;

    public RedisFactAttribute()
    {
        if (string.IsNullOrEmpty(Address))
        {
            Skip = "DUEL_REDIS is not set: no Redis server to scale out over";
        }
    }

    public bool OwnServer
    {
        get => _ownServer;
        init
        {
            _ownServer = value;
            if (value && Skip is null && RedisServer.Program is null)
            {
                Skip = "redis-server is not on the PATH: no Redis of the test's own";
            }
        }
    }

    public static string? Address => Environment.GetEnvironmentVariable("DUEL_REDIS");
}
