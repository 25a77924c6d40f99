using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>A panel that closes once: its continuation runs, then the panel is destroyed.</summary>
public abstract class ClosingPanel : SceneComponent
{
    protected bool closed;

    /// <summary>Runs the continuation and destroys the panel; nothing when it has already closed.</summary>
    protected void CloseOnce(ActionCallback? continuation)
    {
        if (closed)
        {
            return;
        }

        closed = true;
        continuation?.Invoke();
        Scene.Destroy(Object);
    }
}
