using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>A panel that closes once: its continuation runs, then the panel is destroyed.</summary>
public abstract class ClosingPanel : SceneComponent
{
    /// <summary>The panel has run its continuation and is going away.</summary>
    protected bool IsClosed { get; private set; }

    /// <summary>Runs the continuation and destroys the panel; nothing when it has already closed.</summary>
    protected void CloseOnce(ActionCallback? continuation)
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        continuation?.Invoke();
        Scene.Destroy(Object);
    }
}
