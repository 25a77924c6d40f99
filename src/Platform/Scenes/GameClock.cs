namespace RPGEngine.Platform.Scenes;

/// <summary>The scene's one clock. The front end advances it in real time, tests by hand.</summary>
public sealed class GameClock
{
    public const float DefaultFixedStep = 0.02f;

    private int _targetFrameRate = 60;

    /// <summary>Seconds the current frame advanced the clock by.</summary>
    public float FrameTime { get; internal set; }

    /// <summary>The physics step length; inside a physics step this is also the step's time.</summary>
    public float FixedStep { get; set; } = DefaultFixedStep;

    /// <summary>Seconds since the scene started, at the start of the current frame.</summary>
    public float Time => (float)TimeExact;

    public double TimeExact { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Frames per second the front end aims for; also the step of hand-ticked frames.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value <= 0 ? 60 : value;
    }

    public float FrameStep => 1f / _targetFrameRate;

    internal double FixedAccumulator;
}
