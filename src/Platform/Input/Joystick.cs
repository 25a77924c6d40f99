using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Input;

public sealed class Joystick : SceneComponent
{
    public Vector2 Axes { get; set; }

    /// <summary>As if the finger were lifted.</summary>
    public void Release() => Axes = Vector2.Zero;
}
