using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>A wall clock for the live loop whose sleeps overshoot unevenly, as a real one's do.</summary>
internal sealed class UnevenClock : IWallClock
{
    private int _sleeps;

    public double Seconds { get; private set; }

    public void Sleep(TimeSpan time) => Seconds += time.TotalSeconds + (++_sleeps % 3 == 0 ? 0.012 : 0.001);
}
