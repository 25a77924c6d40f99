namespace RPGEngine.Platform.Audio;

/// <summary>A named sound; nothing is sounded, the length only tells when a playback ends.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float length = 1f)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds; 0 or less means it never ends by itself.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}
