using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Platform.Input;

/// <summary>Keys and typed input as the player gives them, posted as input of the next frame (see <see cref="Pointer"/> for taps).</summary>
public static class UserInput
{
    public static void KeyDown(Scene scene, Key key) => scene.PostInput(() => scene.Input().PressKey(key));

    public static void KeyUp(Scene scene, Key key) => scene.PostInput(() => scene.Input().ReleaseKey(key));

    /// <summary>Down and up within one frame: that frame sees it pressed and released, and not held.</summary>
    public static void KeyTap(Scene scene, Key key) =>
        scene.PostInput(() =>
        {
            scene.Input().PressKey(key);
            scene.Input().ReleaseKey(key);
        });

    /// <summary>Sets a named input axis (a joystick's deflection) from the next frame on, until set again.</summary>
    public static void Axis(Scene scene, string name, float value) => scene.PostInput(() => scene.Input().SetAxis(name, value));

    /// <summary>The mouse moves to <paramref name="screenPoint"/> (pixels from the bottom left).</summary>
    public static void MoveMouse(Scene scene, Vector2 screenPoint) => scene.PostInput(() => scene.Input().MousePosition = screenPoint);

    /// <summary>The scroll wheel turns by <paramref name="delta"/> in the next frame.</summary>
    public static void TurnWheel(Scene scene, Vector2 delta) => scene.PostInput(() => scene.Input().TurnWheel(delta));

    /// <summary>The player types <paramref name="text"/> into the text entry at <paramref name="path"/> and finishes.</summary>
    public static void Type(Scene scene, string path, string text) =>
        scene.PostInput(() => Widget<TextEntry>(scene, path).Enter(text));

    /// <summary>The player picks option <paramref name="index"/> of the option picker at <paramref name="path"/>.</summary>
    public static void Choose(Scene scene, string path, int index) =>
        scene.PostInput(() => Widget<OptionPicker>(scene, path).Choose(index));

    private static T Widget<T>(Scene scene, string path) where T : class =>
        UiPath.Resolve(scene, path).GetComponent<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} at \"{path}\".");
}
