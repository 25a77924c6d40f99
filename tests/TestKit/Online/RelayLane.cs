using System.Diagnostics;

namespace RPGEngine.Tests;

/// <summary>
/// One direction of a <see cref="DelayingRelay"/>, for every connection through it: each chunk read is
/// written on after the delay, give or take the jitter, never before the chunk read ahead of it, and
/// nothing is written while the lane stalls (what comes meanwhile waits, and goes out when the stall ends).
/// </summary>
public sealed class RelayLane
{
    private readonly Lock _lock = new();
    private readonly Random _random;
    private long _stalledUntil;

    internal RelayLane(int seed) => _random = new Random(seed);

    /// <summary>How long a chunk takes through the lane, on average.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>The most a chunk's delay is off the average, either way, drawn evenly.</summary>
    public TimeSpan Jitter { get; set; }

    /// <summary>Whether the lane holds what it carries now.</summary>
    public bool Stalled => Stopwatch.GetTimestamp() < Interlocked.Read(ref _stalledUntil);

    /// <summary>Holds everything from now for the time given (a stall going on ends no sooner).</summary>
    public void Stall(TimeSpan length)
    {
        long until = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        lock (_lock)
        {
            _stalledUntil = Math.Max(_stalledUntil, until);
        }
    }

    /// <summary>The lane stalls from now until the time given has passed, whether a stall going on would have ended sooner or later.</summary>
    public void StallEndsIn(TimeSpan length)
    {
        lock (_lock)
        {
            _stalledUntil = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        }
    }

    /// <summary>When a chunk read now is due on the other side, on the stopwatch's clock.</summary>
    internal long DueOf(long readAt)
    {
        lock (_lock)
        {
            double off = Jitter.TotalSeconds * ((2 * _random.NextDouble()) - 1);
            double seconds = Math.Max(0, Delay.TotalSeconds + off);
            return readAt + (long)(seconds * Stopwatch.Frequency);
        }
    }

    /// <summary>A draw between two lengths, for stalls at random.</summary>
    internal TimeSpan Between(TimeSpan least, TimeSpan most)
    {
        lock (_lock)
        {
            return least + ((most - least) * _random.NextDouble());
        }
    }

    /// <summary>Waits until the chunk is due and the lane does not stall.</summary>
    internal async Task UntilDueAsync(long due, CancellationToken cancel)
    {
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            long until = Math.Max(due, Interlocked.Read(ref _stalledUntil));
            if (now >= until)
            {
                return;
            }

            // A little at a time: a stall may be cut short meanwhile.
            double seconds = Math.Clamp((until - now) / (double)Stopwatch.Frequency, 0.001, 0.05);
            await Task.Delay(TimeSpan.FromSeconds(seconds), cancel).ConfigureAwait(false);
        }
    }
}
