namespace RPGEngine.Play;

/// <summary>The real time the live loop paces its frames by.</summary>
public interface IWallClock
{
    /// <summary>Seconds since the clock was made.</summary>
    double Seconds { get; }

    void Sleep(TimeSpan time);
}
