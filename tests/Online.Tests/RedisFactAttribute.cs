namespace RPGEngine.Online.Tests;

/// <summary>A test that needs the Redis server named by DUEL_REDIS (CI starts one); skipped without it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (string.IsNullOrEmpty(Address))
        {
            Skip = "DUEL_REDIS is not set: no Redis server to scale out over";
        }
    }

    public static string? Address => Environment.GetEnvironmentVariable("DUEL_REDIS");
}
