using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class TrainerSightTests
{
    private const float Step = 0.25f;

    /// <summary>
    /// Trainers the story puts on a road to be fought before the road goes on: their sight is meant to be
    /// crossed, and it is no wall here. Each with the reason; none needs it today, the gangsters of the
    /// forest and the caves included (every way around them is open).
    /// </summary>
    private static readonly Dictionary<(string Map, string Trainer), string> RoadGuards = new()
    {
    };

    /// <summary>
    /// A hero who has beaten no one arrives by every way in and walks, with the hero's own width, to every
    /// door, way out, person, scene, grass, rock and spot of every map without entering the sight of a
    /// trainer (other than a road's guard); the walls are the generated ground's, a blocked road's bar
    /// included, and what lies beyond a road's blocker, ways in there too, is left out (the story opens it).
    /// </summary>
    [Fact]
    public void NoTrainersSightWallsANewcomerOffFromTheMap()
    {
        using var world = new StoryWorld();
        var story = world.Story;
        var entrances = Entrances(story);
        var faults = new List<string>();
        foreach (var map in story.Maps)
        {
            var roots = map.ListMapObjects.Select(t => world.Scene.Instantiate(MapController.MapsFolder + t, null)).ToList();
            var objects = roots.SelectMany(r => r.SelfAndDescendants()).ToList();
            faults.AddRange(Unreached(map, objects, entrances.GetValueOrDefault(map.MapName) ?? []));
            roots.ForEach(world.Scene.Destroy);
        }

        Pinned.Content("maps in the story", 104, story.Maps, m => m.MapName);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A save from before Ivy Town's trainers moved apart still plays: a hero saved where a trainer's sight
    /// now reaches stands on the nearest free cell, out of it, and is not challenged; a free spot is kept.
    /// </summary>
    [Theory]
    [InlineData("Village1_Forest_Duel4", true)]
    [InlineData("NPCDuel1", true)]
    [InlineData("Exit1", false)]
    public void AHeroSavedOnASpotTakenSinceStandsOnTheNearestFreeOne(string savedAt, bool taken)
    {
        using var run = new StoryRun(seed: 5);
        var story = EngineController.story!;
        var map = story.GetMap("Village1")!;
        var layout = new MapLayout(map, MapTemplateBuilder.EntryNames(story)["Village1"]);
        var saved = layout.Cells.First(c => c.Name == savedAt).Position + new Vector3(0.2f, 0f, -0.3f);
        run.Player.setPosition(saved.X, saved.Y, saved.Z);

        run.Start("Village1");
        run.Shell.For(1.6f);
        run.Settle();

        var at = run.HeroAt;
        var sight = layout.Cells.Where(c => c.Kind == MapLayoutKind.Trainer)
            .Select(c => new AxisBox(c.Position - new Vector3(2f, 0f, 2f), c.Position + new Vector3(2f, 2f, 2f)));
        Assert.Equal((StoryState.Map, MapState.Gameplay), (StoryController.controller!.state, run.Map.state));
        Assert.DoesNotContain(sight, s => ClearSpot.Touches(s, at));
        Assert.Equal(taken, Vector3.Distance(new Vector3(at.X, 0f, at.Z), saved) > 0.01f);
        Assert.InRange(Vector3.Distance(new Vector3(at.X, 0f, at.Z), saved), 0f, taken ? 3.5f : 0.01f);
    }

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

    private static IEnumerable<string> Unreached(Map map, List<SceneObject> objects, HashSet<string> entryNames)
    {
        var triggers = map.ListTriggers.DistinctBy(t => t.Name).ToDictionary(t => t.Name, StringComparer.Ordinal);
        var guarded = MapRoads.For(map.MapName).SelectMany(r => r.Beyond.Append(r.Blocker)).ToHashSet(StringComparer.Ordinal);

        var walls = objects.SelectMany(o => o.GetComponents<BoxShape>()).Where(b => !b.IsTrigger && b.Bounds.Max.Y > 0.05f).Select(b => b.Bounds).ToList();
        var sight = objects
            .Where(o => o.GetComponent<MapTriggerNPCController>() is { } npc && triggers.GetValueOrDefault(npc.name) is NPCDuelTrigger
                && !RoadGuards.ContainsKey((map.MapName, o.Name)))
            .SelectMany(o => o.GetComponents<BoxShape>().Where(b => b.IsTrigger))
            .Select(b => b.Bounds).ToList();
        var box = walls.Aggregate((a, b) => new AxisBox(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));
        int width = (int)((box.Max.X - box.Min.X) / Step) + 1;
        int depth = (int)((box.Max.Z - box.Min.Z) / Step) + 1;
        Vector3 At(int i, int j) => new(box.Min.X + (i * Step), 0f, box.Min.Z + (j * Step));
        bool Free(int i, int j) => !walls.Any(w => ClearSpot.Touches(w, At(i, j))) && !sight.Any(s => ClearSpot.Touches(s, At(i, j)));

        var targets = objects
            .Where(o => o.GetComponent<MapTriggerController>() is { } t && triggers.GetValueOrDefault(t.name) is { } trigger
                && trigger is not NPCDuelTrigger && trigger.triggerCondition is TriggerCondition.OnTouch or TriggerCondition.OnActionButton
                && !guarded.Contains(t.name))
            .Concat(objects.Where(o => o.Tag == MapTemplateBuilder.FightZoneTag && !guarded.Contains(o.Name)))
            .ToList();

        foreach (string entry in entryNames.Where(e => !guarded.Contains(e)).Order(StringComparer.Ordinal))
        {
            var place = objects.FirstOrDefault(o => o.Name == entry && (o.GetComponent<MapPositionController>() is not null || o.GetComponent<MapTriggerController>() is not null));
            if (place is null)
            {
                yield return map.MapName + ": no place " + entry;
                continue;
            }

            int si = (int)MathF.Round((place.Position.X - box.Min.X) / Step);
            int sj = (int)MathF.Round((place.Position.Z - box.Min.Z) / Step);
            if (!Free(si, sj))
            {
                yield return map.MapName + ": arriving at " + entry + " the hero stands in a trainer's sight or a wall";
                continue;
            }

            // Flood fill over the free points from the arrival.
            var seen = new bool[width, depth];
            var pending = new Queue<(int, int)>([(si, sj)]);
            seen[si, sj] = true;
            var reached = new List<Vector3>();
            while (pending.TryDequeue(out var p))
            {
                reached.Add(At(p.Item1, p.Item2));
                foreach (var (di, dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int i = p.Item1 + di, j = p.Item2 + dj;
                    if (i >= 0 && j >= 0 && i < width && j < depth && !seen[i, j] && Free(i, j))
                    {
                        seen[i, j] = true;
                        pending.Enqueue((i, j));
                    }
                }
            }

            foreach (var target in targets.Where(t => t.Name != entry))
            {
                var shapes = target.GetComponents<CollisionShape>().Where(s => s.IsTrigger).Select(s => s.Bounds).ToList();
                if (!reached.Any(p => shapes.Any(s => ClearSpot.Touches(s, p))))
                {
                    yield return map.MapName + ": from " + entry + " not to " + target.Name;
                }
            }
        }
    }
}
