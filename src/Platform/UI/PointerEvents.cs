using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>Pointer down and up on a widget, raised by the front end or a test.</summary>
public sealed class PointerEvents : SceneComponent
{
    public event Action? Down;

    public event Action? Up;

    public void RaiseDown() => Down?.Invoke();

    public void RaiseUp() => Up?.Invoke();
}
