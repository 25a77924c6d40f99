using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Audio;

/// <summary>
/// Plays one clip at a time (plus one-shots over it) on the scene clock. Nothing is sounded: a front end reads
/// <see cref="Clip"/>, <see cref="IsPlaying"/> and <see cref="History"/>.
/// </summary>
public sealed class SoundPlayer : SceneComponent
{
    public const int HistorySize = 16;

    private readonly List<SoundPlayback> _history = [];
    private readonly List<(SoundClip Clip, double EndsAt)> _oneShots = [];
    private float _volume = 1f;

    public SoundClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    /// <summary>The clip is playing (not while paused).</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>The latest starts, oldest first.</summary>
    public IReadOnlyList<SoundPlayback> History => _history;

    /// <summary>One-shot clips still sounding.</summary>
    public IEnumerable<SoundClip> OneShotsPlaying => _oneShots.Select(s => s.Clip);

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        Time = 0f;
        IsPlaying = true;
        IsPaused = false;
        Record(Clip, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever plays, leaving <see cref="Clip"/> as it is.</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        _oneShots.Add((clip, Scene.Clock.TimeExact + clip.Length));
        Record(clip, oneShot: true, volumeScale);
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    public void Resume()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
        }
    }

    private void Record(SoundClip clip, bool oneShot, float volumeScale = 1f)
    {
        if (_history.Count == HistorySize)
        {
            _history.RemoveAt(0);
        }

        float volume = Mute ? 0f : _volume * volumeScale;
        _history.Add(new SoundPlayback(clip.Name, Scene.Clock.TimeExact, oneShot, !oneShot && Loop, volume));
    }

    /// <summary>Runs every frame, so a plain loop instead of a predicate made anew each time.</summary>
    private void DropEndedOneShots()
    {
        double now = Clock.TimeExact + 1e-6;
        int kept = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            if (shot.Clip.Length > 0f && shot.EndsAt <= now)
            {
                continue;
            }

            _oneShots[kept++] = shot;
        }

        if (kept < _oneShots.Count)
        {
            _oneShots.RemoveRange(kept, _oneShots.Count - kept);
        }
    }

    protected internal override void OnFrame()
    {
        DropEndedOneShots();
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        Time += Clock.FrameTime;
        if (Clip.Length > 0f && Time + 1e-5f >= Clip.Length)
        {
            if (Loop)
            {
                Time %= Clip.Length;
            }
            else
            {
                IsPlaying = false;
                Time = 0f;
            }
        }
    }
}
