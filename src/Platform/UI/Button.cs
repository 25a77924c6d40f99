using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>A tappable widget; its listeners run in the order added.</summary>
public sealed class Button : SceneComponent
{
    private readonly List<Action> _listeners = [];

    public bool interactable { get; set; } = true;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>A tap: runs the listeners when the button is live, shown, interactable and not covered by a blocker.</summary>
    public bool Click()
    {
        if (!interactable || !IsActiveAndEnabled || PointerBlocker.IsCovered(Object))
        {
            return false;
        }

        foreach (var listener in _listeners.ToArray())
        {
            listener();
        }

        return true;
    }
}
