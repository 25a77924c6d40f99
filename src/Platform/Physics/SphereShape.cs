namespace RPGEngine.Platform.Physics;

/// <summary>A sphere collider; its radius grows with the largest axis of the object's scale.</summary>
public class SphereShape : CollisionShape
{
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape ToWorld()
    {
        var (center, scale) = Placement();
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.FromSegment(center, 0f, Radius * s);
    }
}
