using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Animation;

/// <summary>Plays named clips; a state has a speed and a normalised time.</summary>
public sealed class ClipPlayer : SceneComponent
{
    public string? Current { get; private set; }

    public float Speed { get; private set; } = 1f;

    public float NormalizedTime { get; private set; }

    public bool IsPlaying { get; private set; }

    public void Stop() => IsPlaying = false;

    public void SetState(string clip, float speed, float normalizedTime)
    {
        Current = clip;
        Speed = speed;
        NormalizedTime = normalizedTime;
    }

    public void Play() => IsPlaying = Current is not null;
}
