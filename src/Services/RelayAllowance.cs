using System.Diagnostics;

namespace RPGEngine.Services;

/// <summary>
/// One connection's allowance of relayed calls: a bucket of <c>burst</c> calls, refilled at <c>rate</c>
/// a second. The hub runs one call of a connection at a time, so it needs no lock.
/// </summary>
public sealed class RelayAllowance(double rate, double burst)
{
    private readonly double _burst = burst;
    private double _left = burst;
    private long _last = Stopwatch.GetTimestamp();

    public bool TryTake()
    {
        long now = Stopwatch.GetTimestamp();
        _left = Math.Min(_burst, _left + (Stopwatch.GetElapsedTime(_last, now).TotalSeconds * rate));
        _last = now;
        if (_left < 1)
        {
            return false;
        }

        _left--;
        return true;
    }
}
