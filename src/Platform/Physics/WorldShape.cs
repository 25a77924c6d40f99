using System.Numerics;

namespace RPGEngine.Platform.Physics;

/// <summary>
/// A shape placed in the world. Boxes are axis-aligned (a turned box is held by the box around it);
/// spheres and capsules are a vertical segment from <see cref="Bottom"/> to <see cref="Top"/> with a radius.
/// </summary>
internal readonly struct WorldShape
{
    public readonly ShapeKind Kind;
    public readonly AxisBox Box;
    public readonly float X;
    public readonly float Z;
    public readonly float Bottom;
    public readonly float Top;
    public readonly float Radius;

    private WorldShape(ShapeKind kind, AxisBox box, float x, float z, float bottom, float top, float radius)
    {
        Kind = kind;
        Box = box;
        X = x;
        Z = z;
        Bottom = bottom;
        Top = top;
        Radius = radius;
    }

    public static WorldShape FromBox(AxisBox box) => new(ShapeKind.Box, box, 0f, 0f, 0f, 0f, 0f);

    public static WorldShape FromSegment(Vector3 center, float halfSegment, float radius)
    {
        var extent = new Vector3(radius, halfSegment + radius, radius);
        return new(ShapeKind.Round, new AxisBox(center - extent, center + extent), center.X, center.Z,
            center.Y - halfSegment, center.Y + halfSegment, radius);
    }

    public bool Overlaps(in WorldShape other)
    {
        if (!Box.Overlaps(other.Box))
        {
            return false;
        }

        if (Kind == ShapeKind.Box && other.Kind == ShapeKind.Box)
        {
            return true;
        }

        if (Kind == ShapeKind.Box)
        {
            return other.SegmentToBoxDistanceSquared(Box) < other.Radius * other.Radius;
        }

        if (other.Kind == ShapeKind.Box)
        {
            return SegmentToBoxDistanceSquared(other.Box) < Radius * Radius;
        }

        float dx = X - other.X, dz = Z - other.Z;
        float dy = Gap(Bottom, Top, other.Bottom, other.Top);
        float r = Radius + other.Radius;
        return (dx * dx) + (dy * dy) + (dz * dz) < r * r;
    }

    /// <summary>Squared distance from this shape's segment to a box (0 when the segment reaches into it).</summary>
    public float SegmentToBoxDistanceSquared(AxisBox box)
    {
        float dx = Gap(X, X, box.Min.X, box.Max.X);
        float dz = Gap(Z, Z, box.Min.Z, box.Max.Z);
        float dy = Gap(Bottom, Top, box.Min.Y, box.Max.Y);
        return (dx * dx) + (dy * dy) + (dz * dz);
    }

    /// <summary>Distance between two intervals on a line, 0 when they meet.</summary>
    public static float Gap(float aMin, float aMax, float bMin, float bMax) =>
        aMax < bMin ? bMin - aMax : bMax < aMin ? aMin - bMax : 0f;
}
