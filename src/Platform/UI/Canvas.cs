using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>The root of a widget tree.</summary>
public sealed class Canvas : SceneComponent
{
}
