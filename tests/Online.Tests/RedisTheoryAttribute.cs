namespace RPGEngine.Online.Tests;

/// <summary>A table of cases that need the Redis server named by DUEL_REDIS; skipped without it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute()
    {
        if (string.IsNullOrEmpty(RedisFactAttribute.Address))
        {
            Skip = "DUEL_REDIS is not set: no Redis server to scale out over";
        }
    }
}
