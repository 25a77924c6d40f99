using RPGEngine.Platform.Physics;
using Xunit.Abstractions;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class StoryIntegrityTests(ITestOutputHelper output)
{
    private readonly ITestOutputHelper _output = output;

    [Fact]
    public void EveryNameTheStoryUsesResolvesOnItsGeneratedMaps()
    {
        using var world = new StoryWorld();

        var faults = new StoryAudit(world).Run();

        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData("HomeTown", "Fleur Village")]
    [InlineData("Village1", "Ivy Town")]
    [InlineData("Lab", "Professor's Lab")]
    public void AMapsAreaCarriesTheNameItsPeopleUse(string mapName, string shown)
    {
        using var world = new StoryWorld();

        world.Map.LoadMap(world.Story.GetMap(mapName)!);
        world.Shell.Frames(2);

        var areas = world.Map.MapObjects!.SelfAndDescendants().Select(o => o.GetComponent<MapNameTriggerController>()).OfType<MapNameTriggerController>();
        Assert.Equal(shown, Assert.Single(areas).name);
    }

    /// <summary>The tests' full trainer continues on the floor of a real map, with that map's own nursery to wake in.</summary>
    [Fact]
    public void TheFullTrainerStandsOnTheFloorOfARealMap()
    {
        using var world = new StoryWorld();
        var map = world.Story.GetMap(FullTrainer.MapName)!;
        Assert.Equal(FullTrainer.NurseryMap, map.nurseryMapName);
        Assert.NotNull(world.Story.GetMap(FullTrainer.NurseryMap));
        var layout = new MapLayout(map, MapTemplateBuilder.EntryNames(world.Story).GetValueOrDefault(map.MapName) ?? []);
        Assert.True(layout.IsFloor(FullTrainer.Position.X, FullTrainer.Position.Z));

        // Continued from it, the hero is placed where it stands and stays on the floor.
        var (x, y, z) = (FullTrainer.Position.X, FullTrainer.Position.Y, FullTrainer.Position.Z);
        Trainer.MyTrainer!.setPosition(x, y, z);
        world.Map.Init(map);
        world.Shell.For(3f);
        var at = world.Map.heroController!.Object.Position;
        Assert.Equal((x, z), (at.X, at.Z));
        Assert.InRange(at.Y, y - 0.001f, y + 0.05f);
    }

    [Fact]
    public void TheAuditReportsEveryKindOfBrokenName()
    {
        using var world = new StoryWorld();
        var lab = world.Story.GetMap("Lab")!;
        var broken = new NPCTrigger("Broken");
        broken.Actions.Add(new MapActionTeleport("HomeTown", "Nowhere"));
        broken.Actions.Add(new MapActionNPCMessage("Ghost", ["Boo"]));
        broken.Actions.Add(new MapActionHeroMoveOrLook(ActionType.Move, "NoSuchSpot"));
        broken.Actions.Add(new MapActionStartDuelFight("Rival", null, [world.Story.gameData.AllMonsterBase["Petragon"]], [5, 6]));
        lab.ListTriggers.Add(broken);
        lab.ListTriggers.Add(new Trigger("Books", TriggerCondition.OnActionButton));

        var faults = new StoryAudit(world).Run();

        Assert.Contains(faults, f => f.Contains("HomeTown at Nowhere", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("speaker Ghost", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("NoSuchSpot", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("1 species and 2 levels", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("two triggers are named Books", StringComparison.Ordinal));
    }

    /// <summary>Every built map can be reached from a new game through the story's journeys.</summary>
    [Fact]
    public void EveryMapCanBeReachedFromTheStartingMap()
    {
        new GameData().Init();
        var story = EngineController.story!;
        var reached = new HashSet<string>(StringComparer.Ordinal) { story.StartingMap! };

        // A region whose way in lies in a region not built yet is entered at its first map.
        var unbuilt = WorldList.NotYetBuilt(story);
        var regions = WorldList.Maps.GroupBy(m => m.Region).ToList();
        for (int n = 1; n < regions.Count; n++)
        {
            if (regions[n - 1].Any(m => unbuilt.Contains(m.Map)) && !unbuilt.Contains(regions[n].First().Map))
            {
                reached.Add(regions[n].First().Map);
            }
        }

        var pending = new Queue<string>(reached);
        while (pending.TryDequeue(out var name))
        {
            // Only the first trigger of a name is ever bound, so a later namesake leads nowhere.
            var journeys = story.GetMap(name)?.ListTriggers.DistinctBy(t => t.Name).SelectMany(MapTemplateBuilder.AllActions).OfType<MapActionTeleport>() ?? [];
            foreach (var teleport in journeys.Where(t => reached.Add(t.MapName)))
            {
                pending.Enqueue(teleport.MapName);
            }
        }

        Assert.Equal([], story.Maps.Select(m => m.MapName).Except(reached));
    }

    /// <summary>
    /// Saves hold the hero's position, so every object of every map stands where its layout file says, in the
    /// plan and in the built scene. A new object with no line is no fault; with LAYOUT_WRITE=1 set, the test
    /// writes the files in the source tree with the new objects' lines appended and removed objects' dropped.
    /// </summary>
    [Fact]
    public void EveryMapStandsWhereItsLayoutFileSays()
    {
        using var world = new StoryWorld();
        var entries = MapTemplateBuilder.EntryNames(world.Story);
        var faults = new List<string>();
        var changed = new List<LayoutComparison>();
        foreach (var map in world.Story.Maps)
        {
            var places = MapTemplateBuilder.PlacesOf(world.Story, map, entries);
            var layout = new MapLayout(map, places);
            var comparison = new LayoutComparison(map.MapName, layout, MapLayoutFile.Of(map.MapName));
            faults.AddRange(comparison.Faults);
            faults.AddRange(LayoutComparison.SceneFaults(world.Scene, world.Story, map, layout));
            if (comparison.Changes)
            {
                changed.Add(comparison);
            }

            if (comparison.Additions.Count > 0)
            {
                _output.WriteLine($"{map.MapName}: objects with no line yet\n{comparison.AdditionsText()}");
            }
        }

        var mapNames = world.Story.Maps.Select(m => MapLayoutFile.Folder + m.MapName + MapLayoutFile.Extension).ToHashSet(StringComparer.Ordinal);
        faults.AddRange(typeof(MapLayoutFile).Assembly.GetManifestResourceNames()
            .Where(r => r.StartsWith(MapLayoutFile.Folder, StringComparison.Ordinal) && !mapNames.Contains(r))
            .Select(r => $"{r} is the layout of no map of the story: delete it, or rename it after its map"));

        if (Environment.GetEnvironmentVariable(LayoutComparison.WriteVariable) == "1" && changed.Count > 0)
        {
            string folder = Path.Combine(SourceTree(), "src", "Game", "Content", "Layouts");
            var refused = changed.Select(c => c.WriteInto(folder)).OfType<string>().ToList();
            faults.AddRange(refused);
            _output.WriteLine($"wrote {changed.Count - refused.Count} layout files in {folder}; build again to embed them");
        }

        Assert.True(faults.Count == 0, faults.Count + " layout faults:\n" + string.Join("\n", faults));
    }

    /// <summary>The story run plans its walks on the ground the builder gives a map: on every map, the floor built spans that ground's box.</summary>
    [Fact]
    public void EveryMapsFloorSpansTheGroundItsPlanGives()
    {
        using var world = new StoryWorld();
        var faults = new List<string>();
        foreach (var map in world.Story.Maps)
        {
            var box = MapTemplateBuilder.GroundOf(world.Story, map).Bounds;
            var root = world.Scene.Instantiate(MapController.MapsFolder + map.ListMapObjects[0], null);
            var floor = root.Children.Single(o => o.Name == "Floor").GetComponent<BoxShape>()!.Bounds;
            if ((floor.Min.X, floor.Min.Z, floor.Max.X, floor.Max.Z) != (box.MinX, box.MinZ, box.MaxX, box.MaxZ))
            {
                faults.Add($"{map.MapName}: the floor spans {floor.Min}-{floor.Max}, its ground {box}");
            }

            world.Scene.Destroy(root);
        }

        Assert.True(faults.Count == 0, faults.Count + " maps:\n" + string.Join("\n", faults));
    }

    private static string SourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RPGEngine.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("No RPGEngine.slnx above " + AppContext.BaseDirectory);
    }
}
