namespace RPGEngine.Online.Tests;

/// <summary>
/// A table of cases that need a Redis server, as <see cref="RedisFactAttribute"/> says; skipped without one. With
/// <see cref="OwnServer"/>, the cases stop a Redis server of their own (never that one) and need
/// redis-server on the PATH.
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
