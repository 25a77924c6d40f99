/*
 * Finds how far along a ray a placed box or round shape is entered, and which way its surface
 * faces there. Distance picks the solver by the shape's kind; callers turn the result into a point
 * and hand that to NormalAt. Directions must have unit length, because ToSphere relies on it and
 * callers compare the result with world distances. Infinity means a miss, so taking the minimum is
 * enough to find the nearest hit.
 */
using System.Numerics;

namespace RPGEngine.Platform.Physics;

/// <summary>Ray against placed shapes; a ray starting inside a shape misses it.</summary>
internal static class RayCasting
{
    /// <summary>Distance along the unit direction to the shape, or infinity.</summary>
    public static float Distance(in WorldShape shape, Vector3 origin, Vector3 dir) =>
        shape.Kind == ShapeKind.Box ? ToBox(shape.Box, origin, dir) : ToRound(shape, origin, dir);

    /// <summary>The outward unit normal of the shape's surface at <paramref name="point"/> (a point on it).</summary>
    public static Vector3 NormalAt(in WorldShape shape, Vector3 point)
    {
        if (shape.Kind == ShapeKind.Round)
        {
            // Clamping to the segment gives a level normal on the side wall and one pointing away
            // from the cap's centre above or below it.
            var axis = new Vector3(shape.X, Math.Clamp(point.Y, shape.Bottom, shape.Top), shape.Z);
            var away = point - axis;
            return away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        }

        // The face the point lies closest to.
        var box = shape.Box;
        var normal = Vector3.UnitY;
        float least = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float toMin = MathF.Abs(point[axis] - box.Min[axis]);
            float toMax = MathF.Abs(box.Max[axis] - point[axis]);
            // The strict comparison keeps the first of equally close faces: X before Y before Z,
            // and the max face before the min face.
            if (toMax < least)
            {
                least = toMax;
                normal = Unit(axis, 1f);
            }

            if (toMin < least)
            {
                least = toMin;
                normal = Unit(axis, -1f);
            }
        }

        return normal;
    }

    private static Vector3 Unit(int axis, float sign) =>
        axis == 0 ? new Vector3(sign, 0f, 0f) : axis == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);

    private static float ToBox(AxisBox box, Vector3 o, Vector3 d)
    {
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], min = box.Min[axis], max = box.Max[axis];
            // A ray parallel to this pair of faces never crosses them, so it misses unless it
            // starts between them; this also avoids dividing by zero.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < min || oa > max)
                {
                    return float.PositiveInfinity;
                }

                continue;
            }

            float t1 = (min - oa) / da, t2 = (max - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            // The ray is inside the box only between the last entry and the first exit over the
            // three axes. Entries at 2 and 5 with an exit at 4 make a miss.
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far)
            {
                return float.PositiveInfinity;
            }
        }

        // A negative entry means the ray starts inside the box or has already passed it.
        return near >= 0f ? near : float.PositiveInfinity;
    }

    private static float ToRound(in WorldShape s, Vector3 o, Vector3 d)
    {
        float r2 = s.Radius * s.Radius;
        float dy0 = WorldShape.Gap(o.Y, o.Y, s.Bottom, s.Top);
        float dx0 = o.X - s.X, dz0 = o.Z - s.Z;
        if ((dx0 * dx0) + (dy0 * dy0) + (dz0 * dz0) < r2)
        {
            return float.PositiveInfinity;
        }

        float best = float.PositiveInfinity;
        float a = (d.X * d.X) + (d.Z * d.Z);
        if (a > 1e-12f)
        {
            float b = 2f * ((dx0 * d.X) + (dz0 * d.Z));
            float c = (dx0 * dx0) + (dz0 * dz0) - r2;
            float disc = (b * b) - (4f * a * c);
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / (2f * a);
                float y = o.Y + (t * d.Y);
                // The side wall exists only between the cap centres; beyond them the spheres
                // decide.
                if (t >= 0f && y >= s.Bottom && y <= s.Top)
                {
                    best = t;
                }
            }
        }

        // Whole spheres will do for the caps: their inner halves lie within the shape, so a ray
        // from outside cannot reach them before the real surface.
        best = MathF.Min(best, ToSphere(new Vector3(s.X, s.Bottom, s.Z), r2, o, d));
        return MathF.Min(best, ToSphere(new Vector3(s.X, s.Top, s.Z), r2, o, d));
    }

    private static float ToSphere(Vector3 center, float r2, Vector3 o, Vector3 d)
    {
        var m = o - center;
        float b = Vector3.Dot(m, d);
        float c = Vector3.Dot(m, m) - r2;
        // Shortened quadratic for a unit direction: heading for a centre 5 away with radius 1, b
        // is -5, c is 24, disc is 1 and t is 4.
        float disc = (b * b) - c;
        if (disc < 0f)
        {
            return float.PositiveInfinity;
        }

        float t = -b - MathF.Sqrt(disc);
        return t >= 0f ? t : float.PositiveInfinity;
    }
}
