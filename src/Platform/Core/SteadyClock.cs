using System.Diagnostics;

namespace RPGEngine.Platform.Core;

/// <summary>
/// The device-clock-independent clock: the wall time read once at start, moved on by the elapsed-time
/// counter, so setting the device's clock later changes nothing it reports.
/// </summary>
public sealed class SteadyClock : ISteadyClock
{
    private readonly DateTime _anchor = DateTime.UtcNow;
    private readonly long _anchorTicks = Stopwatch.GetTimestamp();

    public static SteadyClock System { get; } = new();

    public DateTime Now => _anchor + Stopwatch.GetElapsedTime(_anchorTicks);
}
