/*
 * Opens a panel with one picture and runs a continuation when it closes. ShowNewPanel builds the
 * panel from its template, records it as the current controller and loads the picture. OnExit and
 * KillPanel both end in CloseOnce, so the continuation runs once at most.
 */
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>A picture from the resources store at its native size, with an exit button.</summary>
public class ImagePanelController : ClosingPanel
{
    public const string Template = "RPGEngine/UI/ImagePanel";

    public static ImagePanelController? controller;

    public ActionCallback? callback;
    public Picture? image;

    public static ImagePanelController ShowNewPanel(ActionCallback? cb, string imageName)
    {
        var panel = EngineUIController.instance!.MakeNewUI(Template).GetComponent<ImagePanelController>()!;
        controller = panel;
        panel.callback = cb;
        panel.loadImage(imageName);
        return panel;
    }

    public void loadImage(string imageName)
    {
        if (image is null)
        {
            return;
        }

        image.Sprite = Scene.Resources.TryLoadAsset<SpriteImage>("Images/" + imageName);
        // Must follow the sprite assignment, because the native size is taken from the sprite.
        image.SetNativeSize();
    }

    public void OnExit()
    {
        EngineController.controller?.playFXButton();
        kill2();
    }

    /// <summary>
    /// Passes the callback as it stands at closing time.
    /// </summary>
    private void kill2() => CloseOnce(callback);

    public void KillPanel() => kill2();
}
