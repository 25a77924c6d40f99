namespace RPGEngine.Platform.Physics;

/// <summary>An upright capsule collider: <see cref="Height"/> end to end, rounded with <see cref="Radius"/>.</summary>
public class CapsuleShape : CollisionShape
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    internal override WorldShape ToWorld()
    {
        var (center, scale) = Placement();
        float r = Radius * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(0f, (Height * scale.Y * 0.5f) - r);
        return WorldShape.FromSegment(center, half, r);
    }
}
