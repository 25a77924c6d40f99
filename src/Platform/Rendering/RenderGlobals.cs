using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Rendering;

/// <summary>Render settings shared by the whole scene: colours every shader sees by name, and the ambient light.</summary>
public sealed class RenderGlobals
{
    private readonly Dictionary<string, Rgba> _colors = new(StringComparer.Ordinal);

    private RenderGlobals()
    {
    }

    public static RenderGlobals Of(Scene scene) => SceneAttachments.Get(scene, static _ => new RenderGlobals());

    /// <summary>The sky colour of the ambient light.</summary>
    public Rgba AmbientColor { get; set; } = Rgba.White;

    public void SetGlobalColor(string name, Rgba color) => _colors[name] = color;

    /// <summary>The colour set under the name; clear black when none was.</summary>
    public Rgba GetGlobalColor(string name) => _colors.TryGetValue(name, out var c) ? c : Rgba.Clear;
}
