using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>A steady clock that moves only when a test moves it.</summary>
public sealed class HandSetClock : ISteadyClock
{
    public DateTime Now { get; set; } = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Pass(double seconds) => Now = Now.AddSeconds(seconds);
}
