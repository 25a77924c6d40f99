using System.Diagnostics;
using Microsoft.Extensions.Options;
using RPGEngine.RoomContract;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Services;

/// <summary>
/// The instance's own rounds, in two loops so that neither holds up the other. The liveness loop renews
/// the instance's record, and takes out the players and rooms of lost instances, telling their partners
/// that their partner left; it does so only once the store has been reached for a whole liveness period,
/// so that instances that could not renew through a store outage are not taken for dead. An instance
/// counted lost (paused, or cut off, past its liveness) drops its own connections, whose players the
/// others have taken out already, and registers again as a new instance, which serves new players; one
/// the store has forgotten (its data lost) puts its players back. The count loop sends each version's player count to this instance's players of it, at most once
/// per count interval and only when it changed, whichever instance the change came from.
/// </summary>
public sealed partial class RoomUpkeep(
    IRoomRegistry rooms,
    LiveConnections connections,
    StoreHealth store,
    IOptions<ServiceSettings> settings,
    ILogger<RoomUpkeep> log) : BackgroundService, IHostedLifecycleService
{
    // When each version's count was last sent from here.
    private readonly Dictionary<string, long> _sent = new(StringComparer.Ordinal);

    // Set once the server listens, and once the first renewal round is over, whatever it found.
    private readonly TaskCompletionSource _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _firstRenewal = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // Whether this instance hears forwards to its players, and stands registered under its name.
    private bool _hearing;
    private bool _live;

    // Counted lost by the others, under this name, and not registered again yet: each round tries.
    private bool _lost;
    private string? _lostAs;

    // When the renewal rounds last showed progress: the start, a round begun, or one come to its sweep.
    private long _lastStep = Stopwatch.GetTimestamp();

    // How long the garbage collector had held the process by then, so a stall tells whether it was the one.
    private TimeSpan _collectedAtStep = GC.GetTotalPauseDuration();

    /// <summary>How often the record is renewed: a fifth of its life, at least once a second.</summary>
    private TimeSpan RenewInterval => TimeSpan.FromSeconds(Math.Min(1, settings.Value.LivenessSeconds / 5));

    private TimeSpan Liveness => TimeSpan.FromSeconds(settings.Value.LivenessSeconds);

    /// <summary>Runs before the server listens: the instance neither registers nor hears forwards yet.</summary>
    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>
    /// The server listens: the rounds begin, the first registering the instance. The start waits for that
    /// first round, whether it reached the store or not, so that an instance that could not bind its port
    /// never stands registered, and one whose store is away starts anyway and serves once it answers.
    /// </summary>
    public Task StartedAsync(CancellationToken cancellationToken)
    {
        _listening.TrySetResult();
        return _firstRenewal.Task.WaitAsync(cancellationToken);
    }

    public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await _listening.Task.WaitAsync(stoppingToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        await Task.WhenAll(
            LoopAsync("renewal", RenewInterval, RenewAsync, () => _firstRenewal.TrySetResult(), stoppingToken),
            LoopAsync("count", TimeSpan.FromMilliseconds(settings.Value.CountIntervalMs), round => store.IsReachable ? SendCountsAsync(round) : Task.CompletedTask, null, stoppingToken));
    }

    /// <summary>
    /// Runs a round now and then every interval, until the host stops. Nothing a round does ends its loop;
    /// should the loop end anyway while the host runs, the log and the health say so, as the instance then
    /// serves no more.
    /// </summary>
    private async Task LoopAsync(string name, TimeSpan interval, Func<UpkeepRound, Task> run, Action? roundDone, CancellationToken stoppingToken)
    {
        Exception? error = null;
        try
        {
            using var ticks = new PeriodicTimer(interval);
            do
            {
                await RoundAsync(run, stoppingToken);
                roundDone?.Invoke();
            }
            while (await ticks.WaitForNextTickAsync(stoppingToken));
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e)
        {
            error = e;
        }

        if (!stoppingToken.IsCancellationRequested)
        {
            store.UpkeepEnded(name);
            roundDone?.Invoke();
            LogLoopEnded(log, name, error);
        }
    }

    /// <summary>
    /// One round. A round that fails for want of the store marks it away, and the next round tries again;
    /// so does one whose store call the store client gave up (it cancels its calls as it gives its link up),
    /// and one whose store call has not answered within the store wait (whatever the store client would
    /// do): it is let go, stops at its next step, and the next round starts without it, so the instance is
    /// back as soon as the store answers again. A round whose calls answer goes on however many it makes.
    /// Any other failure is logged, and the next round runs all the same.
    /// </summary>
    private async Task RoundAsync(Func<UpkeepRound, Task> run, CancellationToken stoppingToken)
    {
        var round = new UpkeepRound();
        try
        {
            var running = run(round);
            if (!await DoneBeforeStuckAsync(round, running, stoppingToken))
            {
                round.LetGo();
                _ = running.ContinueWith(static t => t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
                LogRoundHung(log, settings.Value.StoreWait.TotalSeconds);
                store.Lost(StoreFailure.TooSlow, "A round of the room upkeep waited on the store for " + settings.Value.StoreWait.TotalSeconds + " s.");
                return;
            }

            await running;
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            throw;
        }
        catch (StoreUnreachableException e)
        {
            store.Lost(e);
        }
        catch (OperationCanceledException e)
        {
            LogRoundCancelled(log, e.Message);
            store.Lost(StoreFailure.LinkLost, "A store call of the room upkeep was cancelled, not by the host: " + e.Message);
        }
        catch (Exception e)
        {
            LogRoundFailed(log, e);
        }
    }

    /// <summary>Waits for the round while its store calls answer; false once one has not, within the store wait.</summary>
    private async Task<bool> DoneBeforeStuckAsync(UpkeepRound round, Task running, CancellationToken stoppingToken)
    {
        while (!running.IsCompleted)
        {
            var left = settings.Value.StoreWait - round.SinceStep;
            if (left <= TimeSpan.Zero)
            {
                return false;
            }

            try
            {
                await running.WaitAsync(left, stoppingToken);
            }
            catch (TimeoutException)
            {
                // Looked at again: a call may have answered meanwhile, or the round ended with this very failure.
            }
        }

        return true;
    }

    private async Task RenewAsync(UpkeepRound round)
    {
        Stepped();
        if (!_hearing)
        {
            // Heard before the instance registers, so no forward to a player counted in under it goes unheard.
            await rooms.ListenForwardsAsync(connections.Deliver);
            _hearing = true;
            round.Step();
        }

        var renewal = _lost ? Renewal.CountedLost : await rooms.KeepAliveAsync();
        round.Step();
        if (!_live && renewal != Renewal.CountedLost)
        {
            _live = true;
            if (rooms is RedisRoomRegistry shared)
            {
                store.Instance = shared.InstanceId;
                LogLive(log, shared.InstanceId);
            }
        }

        if (renewal == Renewal.CountedLost)
        {
            if (!_lost)
            {
                _lost = true;
                _lostAs = (rooms as RedisRoomRegistry)?.InstanceId;
                store.CountedLost();
                // Within the store wait, so the round is not taken for one stuck on the store; that wait
                // counts again from the drop's end.
                LogCountedLost(log, await connections.DropAllAsync(StoreHealth.RestartRefusal, settings.Value.StoreWait * 0.8));
                round.Step();
            }

            await RegisterAgainAsync(round);
        }
        else if (renewal == Renewal.Registered)
        {
            var players = connections.All.Select(p => (p, p.Seat))
                .Select(x => new RestoredPlayer(x.p.Version, x.p.Context.ConnectionId, x.Seat.Room, x.Seat.Partner, x.Seat.Open, connections.StampOf(x.p.Version)))
                .ToList();
            await rooms.RestoreAsync(players);
            round.Step();
            LogRestored(log, players.Count);
        }

        await store.ReachedAsync();
        await TakeOutDeparturesAsync(round);
        if (store.ReachableFor is var back && back >= Liveness && back < 3 * Liveness)
        {
            await TellPartnersGoneMeanwhileAsync(round);
        }

        Stepped();
        if (store.ReachableFor >= Liveness)
        {
            await SweepAsync(round);
            store.Swept();
        }
    }

    /// <summary>
    /// A step of the rounds half a liveness or more after the one before finds this instance away itself
    /// (paused, as a host that stops all its processes at once does, or starved): the others' records may
    /// have run out in that same while, so, as after a store outage, it looks for lost instances only once
    /// it has been back a whole liveness, by when the others have renewed.
    /// </summary>
    private void Stepped()
    {
        long now = Stopwatch.GetTimestamp();
        var collected = GC.GetTotalPauseDuration();
        var gap = Stopwatch.GetElapsedTime(_lastStep, now);
        if (gap >= Liveness / 2)
        {
            // Told while serving only: through a store outage every round waits on the store.
            if (store.IsReachable)
            {
                LogStalled(log, gap.TotalSeconds, (collected - _collectedAtStep).TotalSeconds);
            }

            store.Resumed();
        }

        _lastStep = now;
        _collectedAtStep = collected;
    }

    /// <summary>Under a new name, with none of the players the others took out: from here on it serves new ones.</summary>
    private async Task RegisterAgainAsync(UpkeepRound round)
    {
        await rooms.RegisterAgainAsync();
        round.Step();
        _lost = false;
        if (rooms is RedisRoomRegistry shared)
        {
            store.Instance = shared.InstanceId;
            LogRegisteredAgain(log, shared.InstanceId, _lostAs);
            LogLive(log, shared.InstanceId);
        }
    }

    /// <summary>Takes the players who left while the store was away out of it now, telling the partners not told yet.</summary>
    private async Task TakeOutDeparturesAsync(UpkeepRound round)
    {
        var departures = connections.TakeDepartures();
        for (int i = 0; i < departures.Count; i++)
        {
            try
            {
                round.Step();
                var (_, left) = await rooms.RemovePlayerAsync(departures[i].Version, departures[i].Connection);
                if (!departures[i].PartnerTold && await PartnerToTellAsync(departures[i], left, round) is { } told)
                {
                    connections.PartnerLeft(told.Partner!, told.Room);
                }
            }
            catch (Exception e) when (e is StoreUnreachableException or OperationCanceledException)
            {
                // Those not taken out yet wait for the next round, a round let go stopping before its next call.
                foreach (var kept in departures.Skip(i))
                {
                    connections.Departed(kept);
                }

                throw;
            }
        }
    }

    /// <summary>
    /// The partner a departure leaves, as the store names it; or, where the store no longer seats the
    /// leaver at all, the one this instance knew, unless the store seats that one with another now. A call
    /// that timed out on a paused store is carried out once it resumes, so the store took the leaver out
    /// itself then, and its partner, on another instance, would hear of it only a liveness later.
    /// </summary>
    private async Task<Seating?> PartnerToTellAsync(Departure departure, Seating? left, UpkeepRound round)
    {
        if (left is not null || departure is not { Room: { } room, Partner: { } partner })
        {
            return left?.Partner is null ? null : left;
        }

        var seatedWith = await rooms.PartnerOfAsync(partner);
        round.Step();
        return seatedWith is null ? new Seating(room with { PlayerCount = 1 }, partner) : null;
    }

    /// <summary>
    /// For a while after the store is back (or this instance is): a player here seated with one on another
    /// instance, whom the store no longer seats with it, or who is no longer counted in, is told its
    /// partner left. The partner's instance took it out once it reached the store again; the word it sent
    /// then may have found no one listening here, or gone before this instance heard it. The looks begin
    /// a whole liveness after the return, as the sweep does: a live instance has put back by then what a
    /// store that lost its data forgot (one that has not is swept as lost), so a partner not put back yet
    /// is not taken for gone.
    /// </summary>
    private async Task TellPartnersGoneMeanwhileAsync(UpkeepRound round)
    {
        foreach (var (connection, room, partner) in connections.SeatedAcross())
        {
            round.Step();
            if (await rooms.PartnerOfAsync(connection) is null && connections.PartnerGone(connection, room, partner))
            {
                LogPartnerGoneMeanwhile(log, connection);
            }
        }
    }

    private async Task SweepAsync(UpkeepRound round)
    {
        var lost = await rooms.SweepLostInstancesAsync();
        round.Step();
        foreach (var seating in lost.Partners)
        {
            connections.PartnerLeft(seating.Partner!, seating.Room);
        }

        if (lost.Versions.Count > 0)
        {
            LogSwept(log, lost.Versions.Count, lost.Partners.Count);
        }
    }

    /// <summary>
    /// Each version with players here that have not heard its latest count, and not sent within the
    /// interval, goes to those players. A client hears counts from its own instance only, so the
    /// interval holds for it however many instances there are.
    /// </summary>
    private async Task SendCountsAsync(UpkeepRound round)
    {
        var byVersion = connections.All.GroupBy(p => p.Version, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
        foreach (string gone in _sent.Keys.Where(v => !byVersion.ContainsKey(v)).ToList())
        {
            _sent.Remove(gone);
            connections.Forget(gone);
        }

        var versions = byVersion.Keys.ToList();
        var tallies = await rooms.TalliesAsync(versions);
        round.Step();
        long now = Stopwatch.GetTimestamp();
        long interval = (long)(settings.Value.CountIntervalMs * (Stopwatch.Frequency / 1000.0));
        for (int i = 0; i < versions.Count; i++)
        {
            var tally = tallies[i];
            // Each player that has not heard this count yet: one welcomed with an older count after the
            // last round had sent this one to the others (its welcome raced the round) hears it too.
            var behind = byVersion[versions[i]].Where(p => p.CountStamp < tally.Stamp).ToList();
            if (behind.Count == 0 || (_sent.TryGetValue(versions[i], out long sentAt) && now - sentAt < interval))
            {
                continue;
            }

            _sent[versions[i]] = now;
            connections.Stamped(versions[i], tally.Stamp);
            foreach (var player in behind)
            {
                player.CountSent(tally.Stamp);
                connections.Send(player.Context.ConnectionId, c => c.PlayerCount(tally.Count, tally.Stamp));
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Instance {Instance} is live")]
    private static partial void LogLive(ILogger logger, string instance);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Players of lost instances taken out: {Versions} versions changed, {Partners} partners told")]
    private static partial void LogSwept(ILogger logger, int versions, int partners);

    [LoggerMessage(Level = LogLevel.Error, Message = "This instance was counted lost by the others: {Connections} connections dropped; it registers again as a new instance")]
    private static partial void LogCountedLost(ILogger logger, int connections);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Registered again as instance {Instance} (counted lost as {Was}): new players are served")]
    private static partial void LogRegisteredAgain(ILogger logger, string instance, string? was);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The room store had lost this instance's data: {Players} players and their seats put back")]
    private static partial void LogRestored(ILogger logger, int players);

    [LoggerMessage(Level = LogLevel.Information, Message = "The partner of {Connection} left while the store was away: told now")]
    private static partial void LogPartnerGoneMeanwhile(ILogger logger, string connection);

    [LoggerMessage(Level = LogLevel.Error, Message = "A round of the room upkeep waited on the store for {Seconds} s: it is let go, and the next round tries again")]
    private static partial void LogRoundHung(ILogger logger, double seconds);

    [LoggerMessage(Level = LogLevel.Error, Message = "A round of the room upkeep failed: the next round tries again")]
    private static partial void LogRoundFailed(ILogger logger, Exception error);

    [LoggerMessage(Level = LogLevel.Error, Message = "A store call of the room upkeep was cancelled ({Reason}), as the store client does when it gives its link up: the next round tries again")]
    private static partial void LogRoundCancelled(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The renewal rounds made no progress for {Seconds:F1} s while the instance served (it was paused or starved, or its store was slow; the garbage collector held it {Collected:F1} s of that): it looks for lost instances again once back a whole liveness")]
    private static partial void LogStalled(ILogger logger, double seconds, double collected);

    [LoggerMessage(Level = LogLevel.Critical, Message = "The {Loop} loop of the room upkeep has ended while the instance runs: it serves no more, and must be started again")]
    private static partial void LogLoopEnded(ILogger logger, string loop, Exception? error);
}
