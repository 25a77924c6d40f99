namespace RPGEngine.Platform.Core;

/// <summary>A date-time source that moves on with elapsed time only, whatever the device's clock is set to.</summary>
public interface ISteadyClock
{
    DateTime Now { get; }
}
