using Microsoft.Extensions.Logging.Abstractions;
using RPGEngine.Services;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A health asked while the instance was stopped is answered on its resume: from a round that looked at
/// the store after the stop, not from what was true before it.
/// </summary>
public sealed class HealthAfterAStopTests
{
    [Fact]
    public async Task HealthAskedWhenTheRoundsStoodStillWaitsForOneToLookAgainOrSaysItIsStale()
    {
        var store = new StoreHealth(NullLogger<StoreHealth>.Instance);
        store.Reached();
        Assert.Equal("reachable", (await store.FreshReportAsync(TimeSpan.FromMinutes(1), TimeSpan.Zero)).State);

        // The first round after the stop finds the instance counted lost by the others: that is the answer.
        var asked = store.FreshReportAsync(TimeSpan.Zero, ChildProcess.Patience);
        Assert.False(asked.IsCompleted);
        store.CountedLost();
        Assert.Equal("counted lost", (await asked).State);

        // No round looks again within the wait: the old word is not given as news.
        store.Reached();
        var stale = await store.FreshReportAsync(TimeSpan.Zero, TimeSpan.FromMilliseconds(50));
        Assert.Equal((StoreHealth.StaleState, StoreHealth.StaleCause), (stale.State, stale.Cause));
    }
}
