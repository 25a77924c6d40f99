using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>The on-screen joystick the map's keys drive: set by a walk, or held one way for a while and then let go.</summary>
internal sealed class MapStick(Scene scene)
{
    private float _until;

    /// <summary>The direction now held (zero when let go).</summary>
    public Vector2 Direction { get; private set; }

    public void Set(Vector2 direction)
    {
        Direction = direction;
        UserInput.Axis(scene, TouchStick.HorizontalAxis, direction.X);
        UserInput.Axis(scene, TouchStick.VerticalAxis, direction.Y);
    }

    /// <summary>Holds the stick towards <paramref name="direction"/> until the clock reads <paramref name="until"/>.</summary>
    public void HoldUntil(Vector2 direction, float until)
    {
        Set(direction);
        _until = until;
    }

    /// <summary>Lets the stick go once its hold is over.</summary>
    public void LetGoWhenDue(float now)
    {
        if (Direction != Vector2.Zero && now >= _until)
        {
            Set(Vector2.Zero);
        }
    }
}
