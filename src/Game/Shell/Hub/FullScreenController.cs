using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// What every full screen opened from the map shares: it keeps its exit callback, shows in front of
/// its siblings, and closes with the back sound behind a fade, calling the exit callback on black.
/// </summary>
public abstract class FullScreenController : SceneComponent
{
    public ActionCallback? exitCallback { get; set; }

    /// <summary>The exit callback under the name the screens use.</summary>
    public ActionCallback? OnExitCallBack
    {
        get => exitCallback;
        set => exitCallback = value;
    }

    public virtual void Show(bool show)
    {
        if (show)
        {
            Object.SetAsLastSibling();
        }

        Object.SetActive(show);
    }

    /// <summary>The screen's back button.</summary>
    public virtual void OnCancel()
    {
        EngineController.controller?.playFXButtonBack();
        EngineUIController.instance?.FadeIn(OnCancel2);
    }

    public void OnCancel2()
    {
        Show(false);
        OnHidden();
        var cb = exitCallback;
        cb?.Invoke();
        EngineUIController.instance?.FadeOut(null);
    }

    /// <summary>The closed screen is hidden, on black, before the exit callback runs.</summary>
    protected virtual void OnHidden()
    {
    }
}
