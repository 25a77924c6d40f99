using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Play;

/// <summary>What kind of scene the keys act on: one with a game to save, or the map editor (a screen with no game to save).</summary>
internal sealed class SceneProbe(Scene scene)
{
    private readonly List<IGameSave> _saves = [];
    private readonly List<ScreenCanvas> _canvases = [];

    public bool HasGameSave => Has(_saves);

    public bool IsEditor => !HasGameSave && Has(_canvases);

    /// <summary>Whether the scene has a live component of that kind, found into a kept list.</summary>
    private bool Has<T>(List<T> kept) where T : class
    {
        scene.FindComponents(kept);
        bool any = kept.Count > 0;
        kept.Clear();
        return any;
    }
}
