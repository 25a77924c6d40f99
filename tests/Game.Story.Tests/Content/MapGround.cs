using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// The floor of a built map as the hero walks it, seen from above: its solid colliders (the walls, the blocks
/// beside its roads, a road's bar) kept a hero's width away. A walk is the shortest line around them, through
/// the corners of the walls, as a player heading straight for a thing walks it.
/// </summary>
internal sealed class MapGround
{
    /// <summary>How far apart the points of a walk are read.</summary>
    public const float Step = 0.05f;

    private const float Width = HeroTemplate.Radius;

    // A corner is passed just outside the wall it belongs to.
    private const float Margin = 0.01f;

    private readonly List<Rect> _walls;
    private readonly List<Vector2> _corners;

    /// <summary>The ground of the shown objects' solid boxes, leaving out those of <paramref name="leftOut"/>.</summary>
    public MapGround(IEnumerable<SceneObject> objects, Func<SceneObject, bool>? leftOut = null)
    {
        var boxes = objects.Where(o => o.ActiveInHierarchy && leftOut?.Invoke(o) != true)
            .SelectMany(o => o.GetComponents<BoxShape>())
            .Where(b => b.Enabled && !b.IsTrigger && b.Bounds.Max.Y > 0.05f)
            .Select(b => new Rect(b.Bounds.Min.X, b.Bounds.Min.Z, b.Bounds.Max.X, b.Bounds.Max.Z))
            .ToList();
        _walls = [.. Merged(boxes).Select(r => new Rect(r.MinX - Width, r.MinZ - Width, r.MaxX + Width, r.MaxZ + Width))];
        _corners = [.. _walls.SelectMany(w => new[]
        {
            new Vector2(w.MinX - Margin, w.MinZ - Margin), new Vector2(w.MaxX + Margin, w.MinZ - Margin),
            new Vector2(w.MinX - Margin, w.MaxZ + Margin), new Vector2(w.MaxX + Margin, w.MaxZ + Margin),
        }).Where(Free)];
    }

    /// <summary>Whether the hero may stand there.</summary>
    public bool Free(Vector2 p) => !_walls.Exists(w => p.X > w.MinX && p.X < w.MaxX && p.Y > w.MinZ && p.Y < w.MaxZ);

    /// <summary>Whether the hero walks the straight line between the points without meeting a wall.</summary>
    public bool Clear(Vector2 a, Vector2 b) => !_walls.Exists(w => w.Crossed(a, b));

    /// <summary>The shortest walk from <paramref name="from"/> to each point of <paramref name="to"/>, as the points it turns at; null where none leads.</summary>
    public List<Vector2>?[] Walks(Vector2 from, IReadOnlyList<Vector2> to)
    {
        var nodes = new List<Vector2>(_corners.Count + to.Count + 1) { from };
        nodes.AddRange(_corners);
        nodes.AddRange(to);
        var distance = Enumerable.Repeat(float.PositiveInfinity, nodes.Count).ToArray();
        var previous = Enumerable.Repeat(-1, nodes.Count).ToArray();
        var done = new bool[nodes.Count];
        distance[0] = Free(from) ? 0f : float.PositiveInfinity;
        while (true)
        {
            int at = -1;
            for (int n = 0; n < nodes.Count; n++)
            {
                if (!done[n] && float.IsFinite(distance[n]) && (at < 0 || distance[n] < distance[at]))
                {
                    at = n;
                }
            }

            if (at < 0)
            {
                break;
            }

            done[at] = true;

            // A walk goes on from a wall's corner, never from where it was going.
            if (at > _corners.Count)
            {
                continue;
            }

            for (int n = 1; n < nodes.Count; n++)
            {
                float d = distance[at] + Vector2.Distance(nodes[at], nodes[n]);
                if (!done[n] && d < distance[n] - 1e-4f && Clear(nodes[at], nodes[n]))
                {
                    distance[n] = d;
                    previous[n] = at;
                }
            }
        }

        var walks = new List<Vector2>?[to.Count];
        for (int t = 0; t < to.Count; t++)
        {
            int n = _corners.Count + 1 + t;
            if (!float.IsFinite(distance[n]) || !Free(to[t]))
            {
                continue;
            }

            var walk = new List<Vector2>();
            for (; n >= 0; n = previous[n])
            {
                walk.Add(nodes[n]);
            }

            walk.Reverse();
            walks[t] = walk;
        }

        return walks;
    }

    /// <summary>The points of a walk, <see cref="Step"/> apart, from its start to its end.</summary>
    public static IEnumerable<Vector2> PointsOf(IReadOnlyList<Vector2> walk)
    {
        yield return walk[0];
        for (int n = 1; n < walk.Count; n++)
        {
            float length = Vector2.Distance(walk[n - 1], walk[n]);
            int steps = Math.Max(1, (int)MathF.Ceiling(length / Step));
            for (int s = 1; s <= steps; s++)
            {
                yield return Vector2.Lerp(walk[n - 1], walk[n], (float)s / steps);
            }
        }
    }

    /// <summary>Whether the hero standing at <paramref name="p"/> touches the box, seen from above.</summary>
    public static bool Touches(AxisBox box, Vector2 p) => ClearSpot.Touches(box, new Vector3(p.X, 0f, p.Y));

    /// <summary>Boxes of the same span across laid one against the next become one.</summary>
    private static List<Rect> Merged(List<Rect> boxes)
    {
        var merged = boxes.OrderBy(b => b.MinX).ThenBy(b => b.MaxX).ThenBy(b => b.MinZ).ToList();
        for (int n = merged.Count - 1; n > 0; n--)
        {
            var (a, b) = (merged[n - 1], merged[n]);
            if (a.MinX == b.MinX && a.MaxX == b.MaxX && a.MaxZ >= b.MinZ && a.MinZ <= b.MinZ)
            {
                merged[n - 1] = a with { MaxZ = MathF.Max(a.MaxZ, b.MaxZ) };
                merged.RemoveAt(n);
            }
        }

        return merged;
    }

    private readonly record struct Rect(float MinX, float MinZ, float MaxX, float MaxZ)
    {
        /// <summary>Whether the segment runs through the inside of the rectangle, not only along its edge.</summary>
        public bool Crossed(Vector2 a, Vector2 b)
        {
            float t0 = 0f, t1 = 1f;
            var d = b - a;
            return Clip(-d.X, a.X - MinX, ref t0, ref t1) && Clip(d.X, MaxX - a.X, ref t0, ref t1)
                && Clip(-d.Y, a.Y - MinZ, ref t0, ref t1) && Clip(d.Y, MaxZ - a.Y, ref t0, ref t1)
                && t1 - t0 > 1e-4f;
        }

        private static bool Clip(float p, float q, ref float t0, ref float t1)
        {
            const float Inside = 1e-4f;
            if (MathF.Abs(p) < 1e-9f)
            {
                return q > Inside;
            }

            float t = q / p;
            if (p < 0f)
            {
                t0 = MathF.Max(t0, t);
            }
            else
            {
                t1 = MathF.Min(t1, t);
            }

            return t0 < t1;
        }
    }
}
