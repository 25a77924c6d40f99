using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using static RPGEngine.GameScene;

namespace RPGEngine;

/// <summary>Places the developer's tools in a scene: the cheat panel on the game's canvas.</summary>
public static class DevTools
{
    /// <summary>
    /// A "Cheats" button in the screen's corner that shows and hides the panel's buttons, hidden at first. It has a
    /// canvas of its own in front of the game's, so a dialogue or screen opened later never lies over it and takes
    /// its taps; the fade still covers it.
    /// </summary>
    public static void AddCheatPanel(Scene scene)
    {
        var canvas = scene.CreateObject("DevCanvas");
        canvas.AddComponent<ScreenCanvas>().SortOrder = ToolsSortOrder;
        canvas.AddComponent<RectPlacement>().SizeOffset = CanvasSize;
        var obj = Widget(scene, "DevPanel", canvas);
        At(obj, -560f, 330f, 140f, 40f);
        var panel = obj.AddComponent<DevPanel>();
        At(ButtonWidget(scene, "Cheats", obj, panel.togglePanel), 0f, 0f, 140f, 40f);
        var buttons = Widget(scene, "DevButtons", obj);
        At(buttons, 0f, -120f, 140f, 200f);
        At(ButtonWidget(scene, "Teleport", buttons, panel.telepLast), 0f, 75f, 140f, 40f);
        var fill = ButtonWidget(scene, "Fill", buttons, panel.popData);
        At(fill, 0f, 25f, 140f, 40f);
        At(ButtonWidget(scene, "End fight", buttons, panel.endfight), 0f, -25f, 140f, 40f);
        At(ButtonWidget(scene, "Secret", buttons, panel.SecretButton), 0f, -75f, 140f, 40f);
        // A keyboard player reaches the panel on purpose only: no screen starts on its buttons.
        foreach (var button in obj.GetComponentsInChildren<PushButton>(includeInactive: true))
        {
            button.IsAside = true;
        }

        panel.panelObject = buttons;
        panel.popData_Btn = fill;
        buttons.SetActive(false);
    }
}
