using System.Diagnostics;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using RPGEngine.RoomContract;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Services;

/// <summary>
/// The instance's own rounds: sends each changed version's player count at most once per count
/// interval, renews the instance's liveness record and takes out the players and rooms of lost
/// instances, telling their partners that their partner left. An instance that finds itself counted
/// lost (it was silent too long) drops its own connections, whose players the others have taken out.
/// </summary>
public sealed partial class RoomUpkeep(
    IRoomRegistry rooms,
    PlayerCounts counts,
    LiveConnections connections,
    IHubContext<DuelHub, IRoomHubClient> hub,
    IOptions<ServiceSettings> settings,
    ILogger<RoomUpkeep> log) : BackgroundService
{
    private static readonly TimeSpan SweepInterval = TimeSpan.FromSeconds(1);

    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await rooms.KeepAliveAsync();
        if (rooms is RedisRoomRegistry shared)
        {
            LogLive(log, shared.InstanceId);
        }

        await base.StartAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var keepAlive = TimeSpan.FromSeconds(settings.Value.LivenessSeconds / 5);
        var sinceKeepAlive = Stopwatch.StartNew();
        var sinceSweep = Stopwatch.StartNew();
        using var ticks = new PeriodicTimer(TimeSpan.FromMilliseconds(settings.Value.CountIntervalMs));
        while (await ticks.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                if (sinceKeepAlive.Elapsed >= keepAlive)
                {
                    sinceKeepAlive.Restart();
                    if (!await rooms.KeepAliveAsync())
                    {
                        LogCountedLost(log, connections.AbortAll());
                    }
                }

                if (sinceSweep.Elapsed >= SweepInterval)
                {
                    sinceSweep.Restart();
                    await SweepAsync();
                }

                await SendCountsAsync();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                LogRoundFailed(log, e);
            }
        }
    }

    private async Task SweepAsync()
    {
        var lost = await rooms.SweepLostInstancesAsync();
        foreach (var seating in lost.Partners)
        {
            await hub.Clients.Client(seating.Partner!).PlayerLeft(seating.Room);
        }

        foreach (var version in lost.Versions)
        {
            counts.Changed(version);
        }

        if (lost.Versions.Count > 0)
        {
            LogSwept(log, lost.Versions.Count, lost.Partners.Count);
        }
    }

    private async Task SendCountsAsync()
    {
        foreach (var version in counts.TakeChanged())
        {
            var tally = await rooms.TallyAsync(version);
            await hub.Clients.Group(DuelHub.PlayersOf(version)).PlayerCount(tally.Count, tally.Stamp);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Instance {Instance} is live")]
    private static partial void LogLive(ILogger logger, string instance);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Players of lost instances taken out: {Versions} versions changed, {Partners} partners told")]
    private static partial void LogSwept(ILogger logger, int versions, int partners);

    [LoggerMessage(Level = LogLevel.Error, Message = "This instance was counted lost by the others: {Connections} connections dropped")]
    private static partial void LogCountedLost(ILogger logger, int connections);

    [LoggerMessage(Level = LogLevel.Error, Message = "A round of the room upkeep failed")]
    private static partial void LogRoundFailed(ILogger logger, Exception error);
}
