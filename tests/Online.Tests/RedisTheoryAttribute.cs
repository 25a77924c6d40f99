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

    public RedisTheoryAttribute() => Skip = RedisFactAttribute.SkipReason(ownServer: false);

    public bool OwnServer
    {
        get => _ownServer;
        init
        {
            _ownServer = value;
            Skip = RedisFactAttribute.SkipReason(value);
        }
    }
}
