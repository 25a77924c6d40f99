namespace RPGEngine.Platform.Animation;

/// <summary>A named state of a <see cref="StateAnimator"/> playing one clip of a given length.</summary>
public sealed class AnimState
{
    private readonly List<AnimEvent> _events = [];

    public AnimState(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Clip length in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Playback rate of this state, on top of the animator's.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state to go to when a clip that does not loop ends, or null to hold its last pose.</summary>
    public string? Next { get; set; }

    public IReadOnlyList<AnimEvent> Events => _events;

    public AnimState AddEvent(float time, string method, object? argument = null)
    {
        _events.Add(new AnimEvent(time, method, argument));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
