/*
 * Keeps playback flags only; no frame step ends a clip, so IsPlaying holds until a method here
 * changes it.
 */
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Audio;

/// <summary>Records which clip plays, whether it loops, and play/stop/pause.</summary>
public sealed class AudioPlayer : SceneComponent
{
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    public int StartCount { get; private set; }

    public void Play()
    {
        IsPlaying = Clip is not null;
        // Counts every call, even one made with no clip set.
        StartCount++;
    }

    public void Stop() => IsPlaying = false;

    public void Pause() => IsPlaying = false;

    /// <summary>
    /// Needs no earlier Pause, and leaves StartCount as it is.
    /// </summary>
    public void Resume() => IsPlaying = Clip is not null;
}
