using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// Where a hero loaded at a saved position may stand: on the ground, not inside a wall, and out of the
/// sight of trainers not yet beaten (a touch of it would start a duel at once). A save made before the map's layout changed can hold a spot that a wall, a
/// road's bar or a trainer has taken since; the hero then stands on the nearest free cell. A spot with
/// no floor under it at all is no place near anything: the hero stands at the map's entry instead.
/// </summary>
public static class ClearSpot
{
    /// <summary>How far from the saved spot, in cells, a free one is looked for.</summary>
    public const int SearchCells = 12;

    private const float FloorTop = 0.05f;

    /// <summary>The saved spot when it is free, else the middle of the nearest free cell; the saved spot when none is near.</summary>
    public static Vector3 Nearest(SceneObject mapObjects, Map map, Vector3 saved)
    {
        var floors = new List<AxisBox>();
        var walls = new List<AxisBox>();
        var sight = new List<AxisBox>();
        var triggers = map.ListTriggers.DistinctBy(t => t.Name).ToDictionary(t => t.Name, StringComparer.Ordinal);
        foreach (var obj in mapObjects.SelfAndDescendants().Where(o => o.ActiveInHierarchy))
        {
            // Objects are shown by their trigger's spawn condition only once they have run; read it here.
            var trigger = obj.GetComponent<MapTriggerController>() is { } owner ? triggers.GetValueOrDefault(owner.name) : null;
            if (trigger is not null && !trigger.spawnCondition.isTrue())
            {
                continue;
            }

            bool watching = trigger is NPCDuelTrigger duel && !duel.activated.isTrue();
            foreach (var box in obj.GetComponents<BoxShape>().Where(b => b.Enabled))
            {
                var bounds = box.Bounds;
                if (!box.IsTrigger)
                {
                    (bounds.Max.Y <= FloorTop ? floors : walls).Add(bounds);
                }
                else if (watching)
                {
                    sight.Add(bounds);
                }
            }
        }

        bool Free(Vector3 p) => floors.Exists(f => p.X >= f.Min.X && p.X <= f.Max.X && p.Z >= f.Min.Z && p.Z <= f.Max.Z)
            && !walls.Exists(w => p.X > w.Min.X && p.X < w.Max.X && p.Z > w.Min.Z && p.Z < w.Max.Z) && !sight.Exists(s => Touches(s, p));
        if (floors.Count == 0 || Free(saved))
        {
            return saved;
        }

        var cell = new Vector3(MathF.Floor(saved.X) + 0.5f, saved.Y, MathF.Floor(saved.Z) + 0.5f);
        var best = saved;
        float bestDistance = float.MaxValue;
        for (int dx = -SearchCells; dx <= SearchCells; dx++)
        {
            for (int dz = -SearchCells; dz <= SearchCells; dz++)
            {
                var p = cell + new Vector3(dx, 0f, dz);
                float d = Vector3.DistanceSquared(p, saved);
                if (d < bestDistance && Free(p))
                {
                    (best, bestDistance) = (p, d);
                }
            }
        }

        return best;
    }

    /// <summary>Whether the map has floors and none lies under <paramref name="p"/>, seen from above: a hero put there would fall.</summary>
    public static bool NoFloorUnder(SceneObject mapObjects, Vector3 p)
    {
        var floors = mapObjects.SelfAndDescendants().Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<BoxShape>()).Where(b => b.Enabled && !b.IsTrigger && b.Bounds.Max.Y <= FloorTop)
            .Select(b => b.Bounds).ToList();
        return floors.Count > 0 && !floors.Exists(f => p.X >= f.Min.X && p.X <= f.Max.X && p.Z >= f.Min.Z && p.Z <= f.Max.Z);
    }

    /// <summary>
    /// Where a hero who cannot stand at a saved spot arrives: the map's entry ("Center" on a nursery, else
    /// the first place the story's journeys arrive at), made clear as a saved spot is; null when the map has no entry.
    /// </summary>
    public static Vector3? Entry(SceneObject mapObjects, Map map, IReadOnlyList<string> journeysIn)
    {
        var places = mapObjects.SelfAndDescendants().Select(o => o.GetComponent<MapPositionController>()).OfType<MapPositionController>().ToList();
        var entry = places.Find(p => p.name == MapController.NurseryEntry)
            ?? journeysIn.Select(n => places.Find(p => p.name == n)).FirstOrDefault(p => p is not null)
            ?? places.FirstOrDefault();
        return entry is null ? null : Nearest(mapObjects, map, entry.Object.Position);
    }

    /// <summary>Whether the hero standing at <paramref name="p"/> would touch the box, seen from above.</summary>
    public static bool Touches(AxisBox box, Vector3 p)
    {
        float dx = MathF.Max(MathF.Max(box.Min.X - p.X, 0f), p.X - box.Max.X);
        float dz = MathF.Max(MathF.Max(box.Min.Z - p.Z, 0f), p.Z - box.Max.Z);
        return (dx * dx) + (dz * dz) < HeroTemplate.Radius * HeroTemplate.Radius;
    }
}
