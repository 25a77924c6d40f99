using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Animation;

/// <summary>
/// Plays named clips directly, without a state machine: play one, cross-fade to one, or play the default clip.
/// Stopping rewinds; playing a clip that is not playing starts it from its current time, so a caller may set
/// its time and speed first (speed -1 from normalized time 1 plays it backwards). A clip that does not loop
/// stops at its end (its start, when backwards) and rewinds.
/// </summary>
public sealed class ClipPlayer : SceneComponent
{
    public const float DefaultFade = 0.3f;
    private const float Tolerance = 1e-5f;

    private readonly Dictionary<string, ClipState> _clips = new(StringComparer.Ordinal);
    private readonly List<ClipState> _order = [];

    /// <summary>Name of the clip <see cref="Play()"/> plays; the first clip added unless set.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>The clip last played or faded to.</summary>
    public string? CurrentClip { get; private set; }

    public IReadOnlyList<ClipState> Clips => _order;

    public bool IsPlaying => _order.Exists(static c => c.IsPlaying);

    public ClipState? this[string name] => _clips.GetValueOrDefault(name);

    public ClipState AddClip(string name, float length, bool loop = false)
    {
        var clip = new ClipState(name, length, loop);
        if (_clips.TryGetValue(name, out var old))
        {
            _order.Remove(old);
        }

        _clips[name] = clip;
        _order.Add(clip);
        DefaultClip ??= name;
        return clip;
    }

    public bool IsPlayingClip(string name) => _clips.TryGetValue(name, out var c) && c.IsPlaying;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => DefaultClip is not null && Play(DefaultClip);

    /// <summary>Plays the named clip alone at full weight; the others stop.</summary>
    public bool Play(string name)
    {
        if (Find(name) is not { } clip)
        {
            return false;
        }

        foreach (var other in _order)
        {
            if (other != clip)
            {
                StopClip(other);
            }
        }

        Start(clip);
        clip.Weight = clip.TargetWeight = 1f;
        clip.FadeRate = 0f;
        return true;
    }

    /// <summary>Fades the named clip in and every other one out over <paramref name="fadeLength"/> seconds.</summary>
    public bool CrossFade(string name, float fadeLength = DefaultFade)
    {
        if (fadeLength <= 0f)
        {
            return Play(name);
        }

        if (Find(name) is not { } clip)
        {
            return false;
        }

        foreach (var other in _order)
        {
            other.TargetWeight = other == clip ? 1f : 0f;
            other.FadeRate = 1f / fadeLength;
        }

        Start(clip);
        return true;
    }

    public void Stop()
    {
        foreach (var clip in _order)
        {
            StopClip(clip);
        }
    }

    public void Stop(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
        {
            StopClip(clip);
        }
    }

    private ClipState? Find(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
        {
            return clip;
        }

        EngineLog.Error($"Clip \"{name}\" not found on {Name}");
        return null;
    }

    private void Start(ClipState clip)
    {
        clip.IsPlaying = true;
        CurrentClip = clip.Name;
    }

    private static void StopClip(ClipState clip)
    {
        clip.IsPlaying = false;
        clip.Time = 0f;
        clip.Weight = clip.TargetWeight = 0f;
        clip.FadeRate = 0f;
    }

    protected internal override void OnFrame()
    {
        float dt = Clock.FrameTime;
        foreach (var clip in _order)
        {
            if (!clip.IsPlaying)
            {
                continue;
            }

            if (clip.FadeRate > 0f)
            {
                float step = clip.FadeRate * dt;
                clip.Weight = clip.Weight < clip.TargetWeight
                    ? MathF.Min(clip.TargetWeight, clip.Weight + step)
                    : MathF.Max(clip.TargetWeight, clip.Weight - step);
                if (clip.Weight == clip.TargetWeight)
                {
                    clip.FadeRate = 0f;
                    if (clip.Weight <= 0f)
                    {
                        StopClip(clip);
                        continue;
                    }
                }
            }

            Advance(clip, dt * clip.Speed);
        }
    }

    private static void Advance(ClipState clip, float dt)
    {
        float t = clip.Time + dt;
        if (clip.Loop && clip.Length > 0f)
        {
            t %= clip.Length;
            clip.Time = t < 0f ? t + clip.Length : t;
        }
        else if (t + Tolerance >= clip.Length || (dt < 0f && t - Tolerance <= 0f))
        {
            StopClip(clip);
        }
        else
        {
            clip.Time = t;
        }
    }
}
