using System.Numerics;

namespace RPGEngine.Platform.Physics;

/// <summary>A box collider; a box turned by its object is held by the axis-aligned box around it.</summary>
public class BoxShape : CollisionShape
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape ToWorld()
    {
        var (center, scale) = Placement();
        var half = Size * scale * 0.5f;
        var m = System.Numerics.Matrix4x4.CreateFromQuaternion(Object.Rotation);
        var extent = new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
        return WorldShape.FromBox(new AxisBox(center - extent, center + extent));
    }
}
