namespace RPGEngine.Online.Tests;

/// <summary>
/// A table of cases that need the Redis server named by DUEL_REDIS; skipped without it. With
/// <see cref="OwnServer"/>, the cases stop a Redis server of their own (never that one) and need
/// redis-server on the PATH as well.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RedisTheoryAttribute : TheoryAttribute
{
    private readonly bool _ownServer;

    public RedisTheoryAttribute()
    {
        if (string.IsNullOrEmpty(RedisFactAttribute.Address))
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
                Skip = "redis-server is not on the PATH: no Redis of the test's own to stop";
            }
        }
    }
}
