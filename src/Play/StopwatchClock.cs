/*
 * Counts seconds from its construction, and sleeps by blocking the calling thread.
 */
using System.Diagnostics;

namespace RPGEngine.Play;

/// <summary>The machine's own steady time.</summary>
public sealed class StopwatchClock : IWallClock
{
    /// <summary>
    /// Starts with the instance, so readings of two clocks don't compare.
    /// </summary>
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;

    public void Sleep(TimeSpan time) => Thread.Sleep(time);
}
