using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// One map of the story built from its templates, as a newcomer who has beaten no one meets it: the ways in,
/// what there is to walk to, the trainers with their sight, and the ground the walks go on.
/// </summary>
internal sealed class SightPlan : IDisposable
{
    private readonly StoryWorld _world;
    private readonly List<SceneObject> _roots;

    public SightPlan(StoryWorld world, Map map)
    {
        _world = world;
        _roots = [.. map.ListMapObjects.Select(t => world.Scene.Instantiate(MapController.MapsFolder + t, null))];
        var objects = _roots.SelectMany(r => r.SelfAndDescendants()).ToList();
        var triggers = map.ListTriggers.DistinctBy(t => t.Name).ToDictionary(t => t.Name, StringComparer.Ordinal);
        var blockers = MapRoads.For(map.MapName).Select(r => r.Blocker).ToHashSet(StringComparer.Ordinal);
        Ground = new MapGround(objects, o => blockers.Contains(o.Name));

        Trainers = [.. objects
            .Where(o => o.GetComponent<MapTriggerNPCController>() is { } npc && triggers.GetValueOrDefault(npc.name) is NPCDuelTrigger)
            .Select(o => new TrainerAt(o.Name, Flat(o.Position), [.. o.GetComponents<BoxShape>().Where(b => b.IsTrigger).Select(b => b.Bounds)]))];

        var targets = objects.Where(o => o.GetComponent<MapTriggerController>() is { } t && triggers.GetValueOrDefault(t.name) is { } trigger
                && trigger is not NPCDuelTrigger && trigger.triggerCondition is TriggerCondition.OnTouch or TriggerCondition.OnActionButton
                && !blockers.Contains(t.name))
            .Concat(objects.Where(o => o.Tag == MapTemplateBuilder.FightZoneTag));
        Targets = [.. targets.Select(o => new Target(o.Name, Flat(o.Position), [.. o.GetComponents<CollisionShape>().Where(s => s.IsTrigger).Select(s => s.Bounds)]))];

        // A door is also any object the hero arrives at from another map (a cave's mouth).
        var entries = Entrances(world.Story).GetValueOrDefault(map.MapName) ?? [];
        var half = new Vector3(MapLayout.Spacing * 0.5f, 1f, MapLayout.Spacing * 0.5f);
        KeptClear = [.. objects
            .Where(o => o.GetComponent<MapTriggerController>() is MapTriggerDoorController or MapTriggerMapExitController
                || (o.GetComponent<MapTriggerController>() is not null && entries.Contains(o.Name)) || o.Tag == MapTemplateBuilder.FightZoneTag)
            .Select(o => (o.Name, new AxisBox(o.Position - half, o.Position + half)))];

        WaysIn = [.. entries.Order(StringComparer.Ordinal).Select(name =>
        {
            var named = objects.Where(o => o.Name == name).ToList();
            var place = named.FirstOrDefault(o => o.GetComponent<MapPositionController>() is not null)
                ?? named.FirstOrDefault(o => o.GetComponent<MapTriggerController>() is not null);
            return (name, place is null ? new Vector2(float.NaN) : Flat(place.Position));
        })];
    }

    public MapGround Ground { get; }

    /// <summary>Every trainer of the map, with where it stands and the boxes of its sight.</summary>
    public IReadOnlyList<TrainerAt> Trainers { get; }

    /// <summary>Every thing a player walks to: what fires by touch or the action button (trainers and road blockers aside) and the grass zones.</summary>
    public IReadOnlyList<Target> Targets { get; }

    /// <summary>The cells no trainer's sight may touch: the doors', the ways out's and the grass zones'.</summary>
    public IReadOnlyList<(string Name, AxisBox Cell)> KeptClear { get; }

    /// <summary>Where a hero arrives on the map: the places journeys lead to, and the nursery's spot.</summary>
    public IReadOnlyList<(string Name, Vector2 At)> WaysIn { get; }

    /// <summary>The points of the walk up to the first where the hero touches the target.</summary>
    public IEnumerable<Vector2> Until(IReadOnlyList<Vector2> walk, Target target)
    {
        foreach (var p in MapGround.PointsOf(walk))
        {
            yield return p;
            if (target.Shapes.Exists(s => MapGround.Touches(s, p)))
            {
                yield break;
            }
        }
    }

    /// <summary>The trainers whose sight the walk enters before it reaches the target, in the order it enters them.</summary>
    public IEnumerable<string> TrainersSeeing(IReadOnlyList<Vector2> walk, Target target)
    {
        var points = Until(walk, target).ToList();
        return Trainers.Select(t => (t.Name, First: points.FindIndex(p => t.Sight.Exists(s => MapGround.Touches(s, p)))))
            .Where(t => t.First >= 0).OrderBy(t => t.First).Select(t => t.Name);
    }

    public void Dispose() => _roots.ForEach(_world.Scene.Destroy);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>Per map, the places journeys arrive at, and the nursery's "Center".</summary>
    private static Dictionary<string, HashSet<string>> Entrances(Story story)
    {
        var entrances = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        void Add(string? map, string entry)
        {
            if (!string.IsNullOrEmpty(map) && story.GetMap(map) is not null)
            {
                (entrances.TryGetValue(map, out var set) ? set : entrances[map] = new(StringComparer.Ordinal)).Add(entry);
            }
        }

        foreach (var map in story.Maps)
        {
            Add(map.nurseryMapName, MapController.NurseryEntry);
            foreach (var teleport in map.ListTriggers.SelectMany(MapTemplateBuilder.AllActions).OfType<MapActionTeleport>())
            {
                Add(teleport.MapName, teleport.EntryName);
            }
        }

        return entrances;
    }

    public sealed record TrainerAt(string Name, Vector2 At, List<AxisBox> Sight);

    public sealed record Target(string Name, Vector2 At, List<AxisBox> Shapes);
}
