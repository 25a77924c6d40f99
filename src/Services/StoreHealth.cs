using System.Diagnostics;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Services;

/// <summary>
/// Whether this instance serves now: it reaches its room store and stands registered among the
/// instances; since when, and why not. A failed store call marks the store away at once; the other
/// instances' word that they counted this one lost marks it lost until it has registered again as a
/// new instance. Only a renewal of the instance's liveness record, with both links of the store client up, brings it back, so the hub serves
/// again only once the instance is registered; an instance on a shared store serves only once it has
/// registered the first time. A store that stays away is told again in the log every
/// <see cref="RemindEvery"/>, with how long it has been away. In memory the store is always there.
/// </summary>
public sealed partial class StoreHealth(ILogger<StoreHealth> log)
{
    /// <summary>What a player is told when a search or a connection is refused for want of the store.</summary>
    public const string Refusal = "The duel service is having trouble of its own: no new duel can start just now; try again in a little while.";

    /// <summary>What a player is told when a connection is refused while the instance registers again.</summary>
    public const string RestartRefusal = "The duel service is starting again: no new duel can start just now; try again in a moment.";

    /// <summary>Why a relay to a partner on another instance was refused while the store is away.</summary>
    public const string RelayRefusal = RoomContract.RoomHubWire.StoreAwayRefusal;

    /// <summary>The health's cause while the instance is counted lost.</summary>
    public const string CountedLostCause = "The other instances counted this one lost; it registers again as a new instance.";

    /// <summary>The health's cause until the instance has registered with its store the first time.</summary>
    public const string StartingCause = "The instance has not registered with its room store yet.";

    /// <summary>The health's state once a loop of the instance's upkeep has ended: it serves no more until started again.</summary>
    public const string EndedState = "upkeep ended";

    private enum Serving
    {
        Yes,
        Starting,
        StoreAway,
        CountedLost,
    }

    private readonly Lock _gate = new();
    private Serving _serving = Serving.Yes;
    private long _since = Stopwatch.GetTimestamp();
    private DateTimeOffset _changedAt = DateTimeOffset.UtcNow;
    private string _cause = "";
    private long _sweeps;
    private int _comebacks;
    private string? _instance;
    private string _kind = "memory";

    // The loop of the upkeep that ended, if one did; when the log last told of the store's absence.
    private string? _ended;
    private long _toldAt;

    // The store client's links (for calls, for subscriptions) that failed and are not made again yet.
    private readonly HashSet<string> _failedLinks = new(StringComparer.Ordinal);

    // When the instance last renewed its record, and how many times its state was last looked at by a round.
    private long _renewedAt = Stopwatch.GetTimestamp();
    private long _looks;

    /// <summary>"memory" or "redis": where rooms are kept. On a shared store the instance starts not serving, until its first renewal.</summary>
    public string Kind
    {
        get => _kind;
        init
        {
            _kind = value;
            if (value != "memory")
            {
                _serving = Serving.Starting;
                _cause = StartingCause;
            }
        }
    }

    /// <summary>
    /// Which of the store client's links is not up now (calls, subscriptions), if one is, as the client itself
    /// says: a renewal through the link for calls does not bring the instance back while the link for
    /// subscriptions is still down, as a player's connection then fails as it is made (its messages are heard
    /// through that link). None on a store without such links.
    /// </summary>
    public Func<string?>? LinkDown { get; init; }

    /// <summary>
    /// A look that the store client's link for subscriptions answers (the link that is down, if it does not),
    /// taken before the instance serves again: the client may still hold as up a link the store went silent
    /// on, and find it dead only seconds after the link for calls is made again.
    /// </summary>
    public Func<Task<string?>>? LinkSilent { get; init; }

    /// <summary>The health's cause while the instance renews but a link of its store client is not made again yet.</summary>
    public static string LinkDownCause(string link) => "The store client's link for " + link + " is not made again yet.";

    /// <summary>How often the log tells again that the store is still away.</summary>
    public TimeSpan RemindEvery { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Whether the instance serves: the store is reached, the instance registered, and its upkeep runs.</summary>
    public bool IsReachable
    {
        get
        {
            lock (_gate)
            {
                return _serving == Serving.Yes && _ended is null;
            }
        }
    }

    /// <summary>Why a new connection or search is refused now.</summary>
    public string RefusalReason
    {
        get
        {
            lock (_gate)
            {
                return _serving == Serving.CountedLost ? RestartRefusal : Refusal;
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
                return _serving == Serving.Yes ? Stopwatch.GetElapsedTime(_since) : TimeSpan.Zero;
            }
        }
    }

    /// <summary>Rounds in which this instance looked for lost instances, so an operator (or a test) sees that it does.</summary>
    public long Sweeps => Interlocked.Read(ref _sweeps);

    public void Swept() => Interlocked.Increment(ref _sweeps);

    /// <summary>The instance's name among those on the store, as it stands registered now; none in memory.</summary>
    public string? Instance
    {
        get
        {
            lock (_gate)
            {
                return _instance;
            }
        }

        set
        {
            lock (_gate)
            {
                _instance = value;
            }
        }
    }

    /// <summary>The instance renewed its record: the store is there and the instance registered, and it serves once every link of its store client is up.</summary>
    public void Reached()
    {
        if (LinkDown?.Invoke() is { } down)
        {
            Lost(LinkDownCause(down));
            return;
        }

        TimeSpan away;
        Serving was;
        lock (_gate)
        {
            _renewedAt = Stopwatch.GetTimestamp();
            _looks++;
            if (_serving == Serving.Yes)
            {
                return;
            }

            was = _serving;
            away = Stopwatch.GetElapsedTime(_since);
            _serving = Serving.Yes;
            _since = Stopwatch.GetTimestamp();
            _changedAt = DateTimeOffset.UtcNow;
            _cause = "";
        }

        if (was == Serving.StoreAway)
        {
            LogBack(log, away.TotalSeconds);
        }
    }

    /// <summary>As <see cref="Reached"/>; an instance not serving yet first looks that its store client's links answer.</summary>
    public async Task ReachedAsync()
    {
        if (!IsReachable && LinkSilent is { } look && await look() is { } silent)
        {
            Lost(LinkDownCause(silent));
            return;
        }

        Reached();
    }

    /// <summary>A loop of the instance's upkeep has ended while the host runs: the instance no longer renews or tells counts, and says so until started again.</summary>
    public void UpkeepEnded(string loop)
    {
        lock (_gate)
        {
            _ended ??= loop;
            _changedAt = DateTimeOffset.UtcNow;
            _looks++;
        }
    }

    /// <summary>This instance was away itself (paused, or starved): its reach of the store counts from now, as after an outage.</summary>
    public void Resumed()
    {
        lock (_gate)
        {
            if (_serving == Serving.Yes)
            {
                _since = Stopwatch.GetTimestamp();
            }
        }
    }

    /// <summary>A store call failed for want of the store: the kind of failure is the cause, the exception's detail goes to the log.</summary>
    public void Lost(StoreUnreachableException failure) => Lost(failure.Cause, failure.Message);

    /// <summary>
    /// The store is away for the cause given (one short sentence); the detail, when there is more, goes to
    /// the log. While it stays away the log tells so again every <see cref="RemindEvery"/>.
    /// </summary>
    public void Lost(string cause, string? detail = null)
    {
        Serving was;
        TimeSpan away;
        bool remind = true;
        lock (_gate)
        {
            _looks++;
            was = _serving;
            away = Stopwatch.GetElapsedTime(_since);
            if (was == Serving.StoreAway)
            {
                // The health tells the latest cause (the store too slow, then the link given up, ...); the log each minute.
                _cause = cause;
                if (Stopwatch.GetElapsedTime(_toldAt) < RemindEvery)
                {
                    remind = false;
                }
            }
            else
            {
                _serving = Serving.StoreAway;
                _changedAt = DateTimeOffset.UtcNow;
                _cause = cause;
                if (was != Serving.Starting)
                {
                    _since = Stopwatch.GetTimestamp();
                }
            }

            if (remind)
            {
                _toldAt = Stopwatch.GetTimestamp();
            }
        }

        if (!remind)
        {
            // Each failure in between, for one who looks closer: what the store client said of it.
            LogFailedAgain(log, away.TotalSeconds, cause, detail ?? cause);
        }
        else if (was == Serving.StoreAway)
        {
            LogStillAway(log, away.TotalSeconds, cause);
        }
        else if (was == Serving.Starting)
        {
            LogAwayAtStart(log, cause);
        }
        else
        {
            LogAway(log, cause, detail ?? cause);
        }
    }

    /// <summary>
    /// A link of the store client (for calls, or for subscriptions) failed, or a try to make it again did:
    /// the store is away. The log tells of each link once until it is made again.
    /// </summary>
    public void LinkFailed(string link, string cause, string detail)
    {
        bool first;
        lock (_gate)
        {
            first = _failedLinks.Add(link);
        }

        if (first)
        {
            LogLinkFailed(log, link, detail);
        }

        Lost(cause, detail);
    }

    /// <summary>
    /// The store client made a link again, one it had given up (the store silent too long) or lost; the
    /// store counts as back only once the instance has renewed through it.
    /// </summary>
    public void LinkRestored(string link)
    {
        lock (_gate)
        {
            _failedLinks.Remove(link);
        }

        LogLinkRestored(log, link);
    }

    /// <summary>The other instances counted this one lost: it serves no one until it has registered again.</summary>
    public void CountedLost()
    {
        lock (_gate)
        {
            _serving = Serving.CountedLost;
            _since = Stopwatch.GetTimestamp();
            _changedAt = DateTimeOffset.UtcNow;
            _cause = CountedLostCause;
            _comebacks++;
            _looks++;
        }
    }

    /// <summary>
    /// The health answer as of now. An instance whose rounds have not renewed its record for longer than
    /// <paramref name="stale"/> (it was stopped, or starved, and its state may be old news) waits up to
    /// <paramref name="wait"/> for a round to look again; none did, it answers "stale".
    /// </summary>
    public async Task<HealthReport> FreshReportAsync(TimeSpan stale, TimeSpan wait)
    {
        long looks;
        lock (_gate)
        {
            if (_serving != Serving.Yes || Stopwatch.GetElapsedTime(_renewedAt) <= stale)
            {
                return Report();
            }

            looks = _looks;
        }

        long since = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(since) < wait)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(20));
            lock (_gate)
            {
                if (_looks != looks)
                {
                    return Report();
                }
            }
        }

        return Report() with { State = StaleState, Cause = StaleCause };
    }

    /// <summary>The health's state while the instance's own rounds have not run for a while.</summary>
    public const string StaleState = "stale";

    /// <summary>The health's cause while the instance's own rounds have not run for a while.</summary>
    public const string StaleCause = "The instance's own rounds have not looked at the room store lately.";

    /// <summary>The health answer: the state, since when, why the instance does not serve, and under what name it stands.</summary>
    public HealthReport Report()
    {
        lock (_gate)
        {
            if (_ended is not null)
            {
                return new HealthReport(Kind, EndedState, _changedAt, EndedCause(_ended), Sweeps, _instance, _comebacks);
            }

            string state = _serving switch
            {
                Serving.Yes => "reachable",
                Serving.Starting => "starting",
                Serving.StoreAway => "unreachable",
                _ => "counted lost",
            };
            return new HealthReport(Kind, state, _changedAt, _serving == Serving.Yes ? null : _cause, Sweeps, _instance, _comebacks);
        }
    }

    /// <summary>
    /// What /health answers; <paramref name="CountedLost"/> is how often the other instances counted this
    /// process lost, each time followed by its coming back under a new <paramref name="Instance"/> name.
    /// </summary>
    public sealed record HealthReport(string Store, string State, DateTimeOffset Since, string? Cause, long Sweeps, string? Instance = null, int CountedLost = 0);

    [LoggerMessage(Level = LogLevel.Error, Message = "The room store cannot be reached ({Cause}): new searches and connections are refused, seated duels on this instance go on, no instance is counted lost until it is back. {Detail}")]
    private static partial void LogAway(ILogger logger, string cause, string detail);

    /// <summary>The health's cause once the named loop of the upkeep has ended.</summary>
    public static string EndedCause(string loop) => "The " + loop + " loop of the instance's upkeep has ended; the instance must be started again.";

    [LoggerMessage(Level = LogLevel.Error, Message = "The room store cannot be reached at the instance's start ({Cause}): it answers 503 on /health, refuses players, and serves once the store answers")]
    private static partial void LogAwayAtStart(ILogger logger, string cause);

    [LoggerMessage(Level = LogLevel.Error, Message = "The room store has been away for {Seconds:F1} s ({Cause}): new searches and connections are still refused")]
    private static partial void LogStillAway(ILogger logger, double seconds, string cause);

    [LoggerMessage(Level = LogLevel.Debug, Message = "The room store, away for {Seconds:F1} s, failed again ({Cause}): {Detail}")]
    private static partial void LogFailedAgain(ILogger logger, double seconds, string cause, string detail);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The store client's link for {Link} failed ({Detail}); it tries again every second")]
    private static partial void LogLinkFailed(ILogger logger, string link, string detail);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The store client's link for {Link} is made again")]
    private static partial void LogLinkRestored(ILogger logger, string link);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The room store is reachable again after {Seconds:F1} s: searches are taken again")]
    private static partial void LogBack(ILogger logger, double seconds);
}
