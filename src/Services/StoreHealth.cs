using System.Diagnostics;

namespace RPGEngine.Services;

/// <summary>
/// Whether this instance reaches its room store now, and since when. A failed store call marks it
/// away at once; only a renewal of the instance's liveness record brings it back, so the hub serves
/// again only once the instance is registered. In memory the store is always there.
/// </summary>
public sealed partial class StoreHealth(ILogger<StoreHealth> log)
{
    /// <summary>What a player is told when a search or a connection is refused for want of the store.</summary>
    public const string Refusal = "The duel service cannot reach its room store just now; no new duel can start. Try again in a little while.";

    /// <summary>Why a relay to a partner on another instance was refused while the store is away.</summary>
    public const string RelayRefusal = "The duel service cannot reach its room store just now; the partner on another instance cannot be reached.";

    private readonly Lock _gate = new();
    private bool _reachable = true;
    private long _since = Stopwatch.GetTimestamp();
    private DateTimeOffset _changedAt = DateTimeOffset.UtcNow;
    private string _cause = "";
    private long _sweeps;

    /// <summary>"memory" or "redis": where rooms are kept.</summary>
    public string Kind { get; init; } = "memory";

    public bool IsReachable
    {
        get
        {
            lock (_gate)
            {
                return _reachable;
            }
        }
    }

    /// <summary>How long the store has been reached without a failure; zero while it is away.</summary>
    public TimeSpan ReachableFor
    {
        get
        {
            lock (_gate)
            {
                return _reachable ? Stopwatch.GetElapsedTime(_since) : TimeSpan.Zero;
            }
        }
    }

    /// <summary>Rounds in which this instance looked for lost instances, so an operator (or a test) sees that it does.</summary>
    public long Sweeps => Interlocked.Read(ref _sweeps);

    public void Swept() => Interlocked.Increment(ref _sweeps);

    /// <summary>The instance renewed its record: the store is there.</summary>
    public void Reached()
    {
        TimeSpan away;
        lock (_gate)
        {
            if (_reachable)
            {
                return;
            }

            away = Stopwatch.GetElapsedTime(_since);
            _reachable = true;
            _since = Stopwatch.GetTimestamp();
            _changedAt = DateTimeOffset.UtcNow;
            _cause = "";
        }

        LogBack(log, away.TotalSeconds);
    }

    /// <summary>A store call failed for want of the store.</summary>
    public void Lost(string cause)
    {
        lock (_gate)
        {
            if (!_reachable)
            {
                return;
            }

            _reachable = false;
            _since = Stopwatch.GetTimestamp();
            _changedAt = DateTimeOffset.UtcNow;
            _cause = cause;
        }

        LogAway(log, cause);
    }

    /// <summary>The health answer: the store's state, since when, and why it is away.</summary>
    public HealthReport Report()
    {
        lock (_gate)
        {
            return new HealthReport(Kind, _reachable ? "reachable" : "unreachable", _changedAt, _reachable ? null : _cause, Sweeps);
        }
    }

    /// <summary>What /health answers.</summary>
    public sealed record HealthReport(string Store, string State, DateTimeOffset Since, string? Cause, long Sweeps);

    [LoggerMessage(Level = LogLevel.Error, Message = "The room store cannot be reached ({Cause}): new searches and connections are refused, seated duels on this instance go on, no instance is counted lost until it is back")]
    private static partial void LogAway(ILogger logger, string cause);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The room store is reachable again after {Seconds:F1} s: searches are taken again")]
    private static partial void LogBack(ILogger logger, double seconds);
}
