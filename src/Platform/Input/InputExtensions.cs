using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Input;

public static class InputExtensions
{
    /// <summary>The scene's device input (keys, multi-touch, screen resolution).</summary>
    public static InputState Input(this Scene scene) => InputState.Of(scene);
}
