namespace RPGEngine.Platform.Animation;

/// <summary>One named clip of a <see cref="ClipPlayer"/>: its length, playback time, rate and blend weight.</summary>
public sealed class ClipState
{
    public ClipState(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; set; }

    /// <summary>Playback rate; negative plays the clip backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    public bool IsPlaying { get; internal set; }

    /// <summary>Blend weight, 0 to 1; moves towards its target during a cross-fade.</summary>
    public float Weight { get; internal set; }

    internal float TargetWeight;
    internal float FadeRate;
}
