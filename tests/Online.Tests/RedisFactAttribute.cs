namespace RPGEngine.Online.Tests;

/// <summary>
/// A test that needs a Redis server: the one DUEL_REDIS names, else one the tests of the run share, started
/// from redis-server on the PATH; skipped, saying how to install it, with neither. With <see cref="OwnServer"/>,
/// it runs on a Redis server of its own and needs redis-server on the PATH.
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

    /// <summary>The shared Redis server's address (started on first use when DUEL_REDIS names none).</summary>
    public static string? Address => RedisServer.SharedAddress;

    /// <summary>Why a Redis test cannot run here, or null when it can; one with a server of its own needs redis-server.</summary>
    internal static string? SkipReason(bool ownServer) =>
        RedisServer.Program is not null || (!ownServer && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DUEL_REDIS"))) ? null
        : RedisServer.Missing;
}
