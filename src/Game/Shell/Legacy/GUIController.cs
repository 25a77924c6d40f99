/*
 * Runs a canvas on which a dialogue panel, a black cover and the main controls give way to one
 * another. Opening the panel or the cover hides the controls through ShowMainControls, and closing
 * either brings them back. Dialogue starts in ShowNPCPanel, each OnNPCButton press moves one line
 * on, and the press after the last line runs the callback and closes the panel.
 */
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>An older heads-up canvas with its own dialogue panel; it acts only where a scene places it.</summary>
public class GUIController : SceneComponent
{
    public delegate void Callback();

    /// <summary>
    /// Looked up on first use and again once the cached canvas is no longer live; it stays null
    /// while there is no EngineController to search from.
    /// </summary>
    private static ScreenCanvas? _canvas;

    public static GUIController? controller;

    public SceneObject? ActionButton;
    public SceneObject? MovementJoystick;
    public SceneObject? BlackCover;
    public SceneObject? NPCPanel;
    public Label? NPCText;
    public Label? NameText;
    public SceneObject? NPCNextArrow;
    public List<string> NPCTextLines = [];
    /// <summary>
    /// Index of the line on show; -1 means none of the current lines has been shown yet.
    /// </summary>
    public int NPCTextLineIndex;
    public int NPCTextWordIndex;
    /// <summary>
    /// Remembers the last wish given to ShowActionButton, so that ShowMainControls(true) does not
    /// bring up a button that was switched off before a dialogue or cover.
    /// </summary>
    public bool showActionButton;
    public Callback? callback;

    /// <summary>The canvas of the scene object tagged "Canvas", or none.</summary>
    public static ScreenCanvas? canvas
    {
        get
        {
            if (!_canvas.IsLive())
            {
                _canvas = EngineController.controller?.Scene.AllObjects()
                    .FirstOrDefault(o => o.Tag == "Canvas")?.GetComponent<ScreenCanvas>();
            }

            return _canvas;
        }
    }

    protected override void OnCreate() => controller = this;

    protected override void OnFirstFrame()
    {
        // Goes first: the two hides below both call ShowMainControls(true), which would otherwise
        // go by whatever value the flag held.
        ShowActionButton(false);
        HideNPCPanel();
        HideBlackCover();
    }

    public void ShowActionButton(bool show)
    {
        showActionButton = show;
        ActionButton?.SetActive(show);
    }

    public void ShowMainControls(bool show)
    {
        MovementJoystick?.SetActive(show);
        ActionButton?.SetActive(show && showActionButton);
    }

    public void ShowBlackCover()
    {
        BlackCover?.SetActive(true);
        ShowMainControls(false);
    }

    public void HideBlackCover()
    {
        BlackCover?.SetActive(false);
        ShowMainControls(true);
    }

    public void HideBlackCover(float delay) => CallLater(nameof(HideBlackCover), delay);

    public void ShowNPCPanel(Callback? cb, List<string>? lines, string name)
    {
        callback = cb;
        NPCTextLineIndex = -1;
        if (lines is not null)
        {
            // Copied, so later changes to the caller's list do not alter a running dialogue.
            NPCTextLines = [.. lines];
            ShowNPCNextLine();
        }

        UIText.Set(NameText, name);
        NPCPanel?.SetActive(true);
        ShowMainControls(false);
    }

    public void HideNPCPanel()
    {
        NPCPanel?.SetActive(false);
        ShowMainControls(true);
    }

    public bool ShowNPCNextLine()
    {
        // With 2 lines, index 0 still steps to 1, while index 1 gives 2 >= 2 and returns false,
        // which OnNPCButton takes as the end.
        if (NPCTextLineIndex + 1 >= NPCTextLines.Count)
        {
            return false;
        }

        NPCTextLineIndex++;
        UIText.Set(NPCText, NPCTextLines[NPCTextLineIndex]);
        return true;
    }

    public void OnNPCButton()
    {
        if (!ShowNPCNextLine())
        {
            callback?.Invoke();
            HideNPCPanel();
        }
    }

    public void OnActionButton()
    {
    }
}
