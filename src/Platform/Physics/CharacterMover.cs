using System.Numerics;

namespace RPGEngine.Platform.Physics;

/// <summary>
/// An upright capsule moved by displacement: it slides along solid colliders and stops on the ground.
/// Gravity is the caller's business. Against solids it acts as an upright cylinder; ledges up to
/// <see cref="StepOffset"/> high are stepped onto.
/// </summary>
public sealed class CharacterMover : CapsuleShape
{
    private const float Touch = 1e-4f;
    private const int MaxHorizontalSteps = 256;
    private readonly List<WorldShape> _obstacles = [];

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    public MoveContacts LastContacts { get; private set; }

    /// <summary>Moves the character by <paramref name="displacement"/>: first across, in short steps, then up or down in one sweep.</summary>
    public MoveContacts Move(Vector3 displacement)
    {
        PhysicsWorld.Of(Scene).CollectObstacles(this, _obstacles);
        var (center, scale) = Placement();
        float r = Radius * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(Height * scale.Y * 0.5f, r);
        var p = new Vector2(center.X, center.Z);
        float bottom = center.Y - half;
        float height = half * 2f;
        var contacts = MoveContacts.None;

        var across = new Vector2(displacement.X, displacement.Z);
        float length = across.Length();
        if (length > 0f)
        {
            int steps = Math.Clamp((int)MathF.Ceiling(length / (r * 0.5f)), 1, MaxHorizontalSteps);
            var step = across / steps;
            for (int i = 0; i < steps; i++)
            {
                p += step;
                if (PushOut(ref p, bottom, bottom + height, r))
                {
                    contacts |= MoveContacts.Sides;
                }
            }
        }

        float dy = displacement.Y;
        float top = bottom + height;
        if (dy > 0f)
        {
            foreach (var ob in _obstacles)
            {
                if (ob.Box.Min.Y >= top - Touch && ob.Box.Min.Y < top + dy && Covers(ob, p, r))
                {
                    dy = ob.Box.Min.Y - top;
                    contacts |= MoveContacts.Above;
                }
            }
        }

        float newBottom = bottom + dy;
        bool grounded = false;
        float ground = float.NegativeInfinity;
        foreach (var ob in _obstacles)
        {
            float obTop = ob.Box.Max.Y;
            if (obTop <= bottom + StepOffset && obTop >= newBottom - Touch && Covers(ob, p, r))
            {
                grounded = true;
                ground = MathF.Max(ground, obTop);
            }
        }

        if (grounded)
        {
            newBottom = MathF.Max(newBottom, ground);
            contacts |= MoveContacts.Below;
        }

        var moved = new Vector3(p.X, newBottom + half, p.Y);
        Object.Position += moved - center;
        IsGrounded = grounded;
        LastContacts = contacts;
        return contacts;
    }

    /// <summary>Pushes the footprint out of every wall it reaches into; true if any pushed.</summary>
    private bool PushOut(ref Vector2 p, float bottom, float top, float r)
    {
        bool pushed = false;
        for (int pass = 0; pass < 4; pass++)
        {
            bool any = false;
            foreach (var ob in _obstacles)
            {
                if (ob.Box.Max.Y <= bottom + StepOffset || ob.Box.Min.Y >= top - Touch)
                {
                    continue;
                }

                any |= ob.Kind == ShapeKind.Box ? PushOutOfRect(ref p, ob.Box, r) : PushOutOfCircle(ref p, ob, r);
            }

            pushed |= any;
            if (!any)
            {
                break;
            }
        }

        return pushed;
    }

    private static bool PushOutOfRect(ref Vector2 p, AxisBox box, float r)
    {
        var q = new Vector2(Math.Clamp(p.X, box.Min.X, box.Max.X), Math.Clamp(p.Y, box.Min.Z, box.Max.Z));
        var away = p - q;
        float d = away.Length();
        if (d >= r - Touch)
        {
            return false;
        }

        if (d > 1e-6f)
        {
            p += away / d * (r - d);
            return true;
        }

        // The centre is inside the box: leave by the nearest face.
        float left = p.X - box.Min.X, right = box.Max.X - p.X, back = p.Y - box.Min.Z, front = box.Max.Z - p.Y;
        float least = MathF.Min(MathF.Min(left, right), MathF.Min(back, front));
        if (least == left)
        {
            p.X = box.Min.X - r;
        }
        else if (least == right)
        {
            p.X = box.Max.X + r;
        }
        else if (least == back)
        {
            p.Y = box.Min.Z - r;
        }
        else
        {
            p.Y = box.Max.Z + r;
        }

        return true;
    }

    private static bool PushOutOfCircle(ref Vector2 p, in WorldShape ob, float r)
    {
        var away = p - new Vector2(ob.X, ob.Z);
        float d = away.Length();
        float reach = r + ob.Radius;
        if (d >= reach - Touch)
        {
            return false;
        }

        p += (d > 1e-6f ? away / d : Vector2.UnitX) * (reach - d);
        return true;
    }

    /// <summary>True when the footprint (a circle of radius r at p) lies over part of the obstacle.</summary>
    private static bool Covers(in WorldShape ob, Vector2 p, float r)
    {
        if (ob.Kind == ShapeKind.Box)
        {
            float dx = WorldShape.Gap(p.X, p.X, ob.Box.Min.X, ob.Box.Max.X);
            float dz = WorldShape.Gap(p.Y, p.Y, ob.Box.Min.Z, ob.Box.Max.Z);
            return (dx * dx) + (dz * dz) < (r - Touch) * (r - Touch);
        }

        float reach = r + ob.Radius - Touch;
        return Vector2.DistanceSquared(p, new Vector2(ob.X, ob.Z)) < reach * reach;
    }
}
