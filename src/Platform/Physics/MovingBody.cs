using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Physics;

/// <summary>
/// A body moved by its velocity each physics step (after the components' physics routines). It does not turn
/// and is not pushed by solids; the smoothing and fast-motion settings are kept for the front end only.
/// </summary>
public sealed class MovingBody : SceneComponent
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    public Vector3 Velocity { get; set; }

    public bool UseGravity { get; set; } = true;

    public bool FreezeRotation { get; set; }

    public bool Interpolate { get; set; }

    public bool ContinuousDetection { get; set; }

    protected internal override void OnCreate() => PhysicsWorld.Of(Scene).Add(this);

    protected internal override void OnDestroyed() => PhysicsWorld.Of(Scene).Remove(this);

    internal void Step(float dt)
    {
        if (UseGravity)
        {
            Velocity += Gravity * dt;
        }

        Object.Position += Velocity * dt;
    }
}
