using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Physics;

/// <summary>
/// A collider: a shape placed by its object's transform (scale included). Solid shapes block character movers;
/// trigger shapes only report contacts. Its tag is the object's tag.
/// </summary>
public abstract class CollisionShape : SceneComponent
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }

    public string Tag => Object.Tag;

    public int Layer => Object.Layer;

    internal long Id { get; private set; }

    /// <summary>The box around the shape in world space.</summary>
    public AxisBox Bounds => ToWorld().Box;

    internal abstract WorldShape ToWorld();

    /// <summary>False for a shape with nothing to touch (a mesh collider without a mesh).</summary>
    internal virtual bool HasShape => true;

    /// <summary>World centre and the object's scale, each axis made positive.</summary>
    internal (Vector3 Center, Vector3 Scale) Placement()
    {
        var s = Object.LossyScale;
        return (Object.TransformPoint(Center), new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    protected internal override void OnCreate() => Id = PhysicsWorld.Of(Scene).Add(this);

    protected internal override void OnDestroyed() => PhysicsWorld.Of(Scene).Remove(this);

    public bool Overlaps(CollisionShape other) => ToWorld().Overlaps(other.ToWorld());

    /// <summary>Where a ray meets this collider alone within <paramref name="maxDistance"/>; a ray starting inside misses it.</summary>
    public bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (direction == Vector3.Zero || !IsActiveAndEnabled || !HasShape)
        {
            return false;
        }

        var dir = Vector3.Normalize(direction);
        var placed = ToWorld();
        float t = RayCasting.Distance(placed, origin, dir);
        if (t > maxDistance)
        {
            return false;
        }

        var point = origin + (dir * t);
        hit = new RayHit(point, t, this, RayCasting.NormalAt(placed, point));
        return true;
    }
}
