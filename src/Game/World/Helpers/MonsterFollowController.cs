/*
 * Turns and animates a creature body in the physics step, and holds a branch that would drive the
 * body by velocity. The follow point is set to the body's own position on each step, so the offset
 * is zero and the standing branch runs. The newest instance created is the one reachable through
 * the static field.
 */
using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

/// <summary>
/// A creature body that steers by velocity towards a follow point. Its follow point is its own position,
/// so it only ever turns to the identity rotation and stands.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "Scene helpers that templates carry live in the global namespace.")]
public class MonsterFollowController : SceneComponent
{
    public static MonsterFollowController? controller;

    public StateAnimator? animator;
    public float MovementSpeed = 1f;
    public Quaternion TargetRotation = Quaternion.Identity;
    public MovingBody? rigidBody;

    protected override void OnCreate() => controller = this;

    /// <summary>
    /// Replaces whatever body was assigned before with the one found on this object.
    /// </summary>
    protected override void OnFirstFrame() => rigidBody = GetComponent<MovingBody>();

    public void SetPosition(Vector3 pos) => Object.LocalPosition = pos;

    protected override void OnPhysicsStep()
    {
        var here = Object.Position;
        var followPoint = here;
        var offset = here - followPoint;
        TargetRotation = Rotations.LookAlong(offset, Vector3.UnitY);
        Object.Rotation = Rotations.Towards(Object.Rotation, TargetRotation, 10f * Clock.FixedStep);
        // The distance is 0 here, so Anim is set to 0; the threshold also keeps a zero offset,
        // which has no direction, from being normalized.
        if (Vector3.Distance(here, followPoint) > 2f)
        {
            var velocity = Vector3.Normalize(offset);
            velocity.Y = rigidBody?.Velocity.Y ?? 0f;
            if (rigidBody is not null)
            {
                rigidBody.Velocity = velocity * MovementSpeed;
            }

            animator?.SetInteger("Anim", 1);
        }
        else
        {
            animator?.SetInteger("Anim", 0);
        }
    }
}
