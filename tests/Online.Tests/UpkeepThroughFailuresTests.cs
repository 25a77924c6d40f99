using Microsoft.Extensions.Logging;
using RPGEngine.Services;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>
/// The instance's upkeep through renewals that fail, whatever the failure: its rounds go on, and the
/// instance serves again once a renewal goes through; a store that stays away is told again in the log;
/// a loop that ends all the same is told as such, in the log and the health.
/// </summary>
public sealed class UpkeepThroughFailuresTests
{
    public static TheoryData<string, string?> Failures => new()
    {
        // What the store client does with its pending calls as it gives its link up.
        { nameof(OperationCanceledException), StoreFailure.LinkLost },
        { nameof(TaskCanceledException), StoreFailure.LinkLost },
        { nameof(StoreUnreachableException), StoreFailure.Unreachable },
        // A fault of no known kind: no word on the store, but the rounds go on.
        { nameof(InvalidOperationException), null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task RenewalsThatFailStopNoRoundAndTheInstanceServesOnceOneGoesThrough(string failure, string? cause)
    {
        var rooms = Failing(failure);
        var hub = new HubInProcess(rooms, new ServiceSettings { LivenessSeconds = 1 });
        var store = hub.Store;
        using var upkeep = hub.Upkeep();
        await HubInProcess.StartAsync(upkeep);
        try
        {
            await RawClient.UntilAsync(() => store.Sweeps > 0);
            rooms.Faults = 3;
            if (cause is not null)
            {
                // Away from the first failed renewal until one goes through; looked at while away, as a poll
                // on a loaded machine can miss the moment between the third failure and the next renewal.
                StoreHealth.HealthReport? away = null;
                await RawClient.UntilAsync(() => (away = store.Report()).State == "unreachable");
                Assert.Equal(cause, away!.Cause);
            }

            await RawClient.UntilAsync(() => rooms.Faulted == 3);

            long sweeps = store.Sweeps;
            await RawClient.UntilAsync(() => store.IsReachable && store.Sweeps > sweeps + 1);
            Assert.Equal(3, rooms.Faulted);
        }
        finally
        {
            await upkeep.StopAsync(CancellationToken.None);
        }
    }

    [Fact]
    public async Task AStoreThatStaysAwayIsToldAgainInTheLogWithHowLongItHasBeenAway()
    {
        var log = new ListLogger<StoreHealth>();
        var rooms = Failing(nameof(StoreUnreachableException));
        var hub = new HubInProcess(rooms, new ServiceSettings { LivenessSeconds = 1 }, new StoreHealth(log) { RemindEvery = TimeSpan.FromMilliseconds(300) });
        using var upkeep = hub.Upkeep();
        await HubInProcess.StartAsync(upkeep);
        try
        {
            rooms.Faults = int.MaxValue;
            await RawClient.UntilAsync(() => Reminders(log).Count >= 3);
            var said = log.Texts.Where(t => t.Contains("room store", StringComparison.Ordinal)).ToList();
            Assert.StartsWith("The room store cannot be reached (" + StoreFailure.Unreachable + ")", said[0], StringComparison.Ordinal);
            var away = Reminders(log);
            Assert.True(away.SequenceEqual(away.Order()) && away[^1] > away[0], string.Join(", ", away));
            Assert.Equal("unreachable", hub.Store.Report().State);

            // Between the reminders, each failure at debug level, with what the store client said.
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Debug && l.Text.StartsWith("The room store, away for ", StringComparison.Ordinal)
                && l.Text.EndsWith("no connection is active", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Debug && l.Text.StartsWith("The room store, away for ", StringComparison.Ordinal));
        }
        finally
        {
            await upkeep.StopAsync(CancellationToken.None);
        }
    }

    /// <summary>The log sink fails as a round's failure is written: the loop cannot go on, and says so.</summary>
    [Fact]
    public async Task ALoopThatEndsWhileTheInstanceRunsIsToldInTheLogAndTheHealthAndTheInstanceServesNoMore()
    {
        var log = new ListLogger<RoomUpkeep> { Fails = t => t.StartsWith("A round of the room upkeep failed", StringComparison.Ordinal) };
        var rooms = Failing(nameof(InvalidOperationException));
        var hub = new HubInProcess(rooms, new ServiceSettings { LivenessSeconds = 1 });
        using var upkeep = hub.Upkeep(log);
        await HubInProcess.StartAsync(upkeep);
        try
        {
            Assert.True(hub.Store.IsReachable);
            rooms.Faults = 1;
            await RawClient.UntilAsync(() => hub.Store.Report().State == StoreHealth.EndedState);
            Assert.False(hub.Store.IsReachable);
            Assert.Equal(StoreHealth.EndedCause("renewal"), hub.Store.Report().Cause);
            await RawClient.UntilAsync(() => log.Lines.Any(l => l.Level == LogLevel.Critical));
            Assert.Equal(
                "The renewal loop of the room upkeep has ended while the instance runs: it serves no more, and must be started again",
                log.Lines.Single(l => l.Level == LogLevel.Critical).Text);
        }
        finally
        {
            await upkeep.StopAsync(CancellationToken.None);
        }
    }

    private const string StillAway = "The room store has been away for ";

    private static List<double> Reminders(ListLogger<StoreHealth> log) =>
        [.. log.Texts.Where(t => t.StartsWith(StillAway, StringComparison.Ordinal))
            .Select(t => t[StillAway.Length..])
            .Select(t => double.Parse(t[..t.IndexOf(' ', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>Renewals that fail with the failure named, as the store client's calls do.</summary>
    private static FaultyRenewals Failing(string failure) => new(() => failure switch
    {
        nameof(TaskCanceledException) => Task.FromCanceled<Renewal>(new CancellationToken(canceled: true)),
        nameof(OperationCanceledException) => Task.FromException<Renewal>(new OperationCanceledException("The operation was canceled.")),
        nameof(StoreUnreachableException) => Task.FromException<Renewal>(new StoreUnreachableException("The room store cannot be reached: no connection is active")),
        _ => Task.FromException<Renewal>(new InvalidOperationException("A fault of the registry")),
    });
}
