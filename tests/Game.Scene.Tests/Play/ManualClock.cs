using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>A wall clock that moves only when the test moves it, or sleeps on it.</summary>
internal sealed class ManualClock : IWallClock
{
    public double Seconds { get; set; }

    public void Sleep(TimeSpan time) => Seconds += time.TotalSeconds;
}
