using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Rendering;

/// <summary>Render settings shared by the whole scene: colours every shader sees by name, and the ambient light.</summary>
public sealed class RenderGlobals
{
    private readonly Dictionary<string, ColorRgba> _colors = new(StringComparer.Ordinal);

    private RenderGlobals()
    {
    }

    public static RenderGlobals Of(Scene scene) => SceneAttachments.Get(scene, static _ => new RenderGlobals());

    /// <summary>The sky colour of the ambient light.</summary>
    public ColorRgba AmbientColor { get; set; } = ColorRgba.White;

    public void SetGlobalColor(string name, ColorRgba color) => _colors[name] = color;

    /// <summary>The colour set under the name; clear black when none was.</summary>
    public ColorRgba GetGlobalColor(string name) => _colors.TryGetValue(name, out var c) ? c : ColorRgba.Clear;
}
