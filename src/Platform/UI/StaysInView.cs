using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// Marks a widget a player must never lose sight of while it is shown (a running clock): a front end
/// keeps it in view however far its screen scrolls, and over pages and questions of its own unless
/// <see cref="OverPages"/> is off.
/// </summary>
public sealed class StaysInView : SceneComponent
{
    /// <summary>Whether it stays over the front end's own pages and questions too (a running clock), not only over what scrolls (a battle's HP).</summary>
    public bool OverPages { get; set; } = true;
}
