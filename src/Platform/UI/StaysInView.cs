using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// Marks a widget a player must never lose sight of while it is shown (a running clock): a front end
/// keeps it in view however far its screen scrolls, and over pages and questions of its own.
/// </summary>
public sealed class StaysInView : SceneComponent
{
}
