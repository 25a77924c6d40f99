/*
 * Casts a ray down from the parent after each frame and lays the shadow on what it hits, or puts
 * it back at the parent's origin when nothing is in reach. The parent is read once, on the first
 * frame; without one the shadow is left alone.
 */
using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

/// <summary>A blob shadow that lies on the ground under its parent, flat against the surface it finds.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "Scene helpers that templates carry live in the global namespace.")]
public class ShadowController : SceneComponent
{
    public const float RayLength = 4f;

    public Quaternion original = Quaternion.Identity;
    public SceneObject? hero;

    protected override void OnFirstFrame()
    {
        original = Object.Rotation;
        hero = Object.Parent;
    }

    protected override void OnAfterFrame()
    {
        if (hero is null)
        {
            return;
        }

        var start = hero.Position + new Vector3(0f, 0.1f, 0f);
        if (PhysicsWorld.Of(Scene).CastRay(start, -Vector3.UnitY, RayLength, out var hit))
        {
            Object.Rotation = Rotations.LookAlong(hit.Normal, Vector3.UnitY);
            // The ray starts 0.1 above the parent: at height 1 over flat ground the distance is
            // 1.1 and the shadow is raised by 0.1, while at height 0 it is 0.1 and the shadow lies
            // on the hit point.
            Object.Position = hit.Distance > 0.25f ? hit.Point + new Vector3(0f, 0.1f, 0f) : hit.Point;
        }
        else
        {
            Object.Rotation = original;
            Object.LocalPosition = Vector3.Zero;
        }
    }
}
