namespace RPGEngine.Online.Tests;

/// <summary>
/// A fault test that stops a Redis server of its own (never the one DUEL_REDIS names): it runs where
/// Redis tests run and redis-server is on the PATH, and is skipped otherwise.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OwnRedisTheoryAttribute : TheoryAttribute
{
    public OwnRedisTheoryAttribute()
    {
        if (string.IsNullOrEmpty(RedisFactAttribute.Address))
        {
            Skip = "DUEL_REDIS is not set: Redis fault tests do not run";
        }
        else if (RedisServer.Program is null)
        {
            Skip = "redis-server is not on the PATH: no Redis of the test's own to stop";
        }
    }
}
