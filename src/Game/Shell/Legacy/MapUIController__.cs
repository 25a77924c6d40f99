/*
 * Switches the parts of a map canvas and keeps a mark placed over the hero. The input and hub
 * panels go on and off together through SetInput. Opening the team or bag panel hides them and
 * disables the map camera, and UIClosed undoes both. The bag itself is opened by
 * EngineUIController, while the team side only restores the highlighted row of MonListController.
 */
using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>An older map canvas: input panels, action button, the mark over the hero and the team and bag panels.</summary>
public class MapUIController__ : SceneComponent
{
    /// <summary>
    /// World-space lift added to the hero's position before projection: a hero at (3, 0, 5) puts
    /// the mark at (3, 2.25, 5).
    /// </summary>
    public static readonly Vector3 MarkOffset = new(0f, 2.25f, 0f);

    public SceneObject? UserInputPanel;
    public SceneObject? HubPanel;
    public SceneObject? ActionButton;
    public SceneObject? MarkObject;
    public SceneObject? BlackScreenObject;
    public TouchStick? sJoystick;
    public ScreenCanvas? canvas;

    protected override void OnFirstFrame()
    {
        ActionButton?.SetActive(false);
        MarkObject?.SetActive(false);
    }

    protected override void OnFrame()
    {
        // Placed anew each frame because hero and camera can both move; skipped while the mark is
        // inactive or when the canvas, hero or camera is missing.
        if (MarkObject is { ActiveSelf: true } mark && canvas is not null && HeroController.controller is { } hero
            && MapController.controller?.mapCameraController?.camera is { } camera)
        {
            EngineController.SetScreenPosFromWorldPos(mark, hero.Object.Position + MarkOffset, canvas, camera);
        }
    }

    public void OnActionButton() => MapController.controller?.OnActionButton();

    public void ShowUserInput() => SetInput(true);

    public void HideUserInput()
    {
        // The stick is released before its panel goes, so a direction held at that moment is not
        // left pressed behind the opened panel.
        sJoystick?.Release();
        SetInput(false);
    }

    private void SetInput(bool show)
    {
        UserInputPanel?.SetActive(show);
        HubPanel?.SetActive(show);
    }

    public void ShowActionButton() => ActionButton?.SetActive(true);

    public void HideActionButton()
    {
        ActionButton?.SetActive(false);
        // The mark goes with the button, whereas ShowActionButton leaves the mark as it is.
        MarkObject?.SetActive(false);
    }

    public void FadeIn() => BlackScreenObject?.SetActive(true);

    public void FadeOut() => BlackScreenObject?.SetActive(false);

    public void ShowTeamPanel()
    {
        HideUserInput();
        SetMapCamera(false);
        if (MonListController.instance?.selectedMonRow is { } row)
        {
            // Sends the row already selected through the click path, so its highlight is set
            // again; with no selection nothing is highlighted.
            OnMonClick(row);
        }
    }

    public void OnMonClick(MonsterRowController monRow)
    {
        if (MonListController.instance is not { } list)
        {
            return;
        }

        // Off before on: when the clicked row is already the selected one, the reverse order would
        // end with it unlit.
        list.selectedMonRow?.highlight(false);
        list.selectedMonRow = monRow;
        monRow.highlight(true);
    }

    public void HideTeamPanel() => ShowUserInput();

    public void ShowBagPanel()
    {
        HideUserInput();
        SetMapCamera(false);
        // Only starts a fade; the bag appears in the fade's callback, after the input and camera
        // here are already off.
        EngineUIController.instance?.ShowBag();
    }

    public void UIClosed()
    {
        ShowUserInput();
        SetMapCamera(true);
    }

    public void Reset() => new GameData().Init();

    private static void SetMapCamera(bool on)
    {
        // Does nothing when there is no map, camera controller or camera.
        if (MapController.controller?.mapCameraController?.camera is { } camera)
        {
            camera.Enabled = on;
        }
    }
}
