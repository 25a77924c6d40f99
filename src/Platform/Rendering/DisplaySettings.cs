using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Rendering;

/// <summary>The screen the scene is shown on: its current resolution in pixels.</summary>
public sealed class DisplaySettings
{
    private DisplaySettings()
    {
    }

    public static DisplaySettings Of(Scene scene) => SceneAttachments.Get(scene, static _ => new DisplaySettings());

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Whether cameras may run image steps on their pictures.</summary>
    public bool SupportsImageEffects { get; set; } = true;

    public float Aspect => (float)Width / Height;

    public void SetResolution(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}
