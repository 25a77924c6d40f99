using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Swings its object about the vertical axis between two angles.</summary>
public class CameraRotating : SceneComponent
{
    public int min;
    public int max;

    /// <summary>Degrees per second.</summary>
    public float speed = 5f;

    /// <summary>Current signed speed.</summary>
    public float s;

    protected override void OnFirstFrame() => s = speed;

    protected override void OnFrame()
    {
        Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * Clock.FrameTime * MathF.PI / 180f) * Object.Rotation;

        // The angle reads in [0, 360), so a bound below 0 is never passed.
        float y = Object.EulerAngles.Y;
        if (y < min)
        {
            s = speed;
        }

        if (y > max)
        {
            s = -speed;
        }
    }
}
