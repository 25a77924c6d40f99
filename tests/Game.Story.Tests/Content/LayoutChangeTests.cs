using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// Content changed around the story's objects moves none of them: on every map, a trigger added anywhere in
/// the script, one taken away or the script turned around leaves each listed object on its line's cell.
/// </summary>
[Collection("Statics")]
public class LayoutChangeTests
{
    public enum Where
    {
        First,
        AfterTheFirst,
        Last,
    }

    private static Trigger Newcomer(string kind) => kind switch
    {
        "sign" => new Trigger("NewSign", TriggerCondition.OnActionButton),
        "person" => new NPCTrigger("NewPerson"),
        "trainer" => new NPCDuelTrigger("NewTrainer", "Rival", [], []),
        _ => new Trigger("ExitNew", TriggerCondition.OnActionButton),
    };

    /// <summary>The newcomer stands on a cell no line and no other object holds, the first of its row that is free.</summary>
    [Theory]
    [InlineData(Where.First, "sign")]
    [InlineData(Where.AfterTheFirst, "sign")]
    [InlineData(Where.Last, "sign")]
    [InlineData(Where.First, "person")]
    [InlineData(Where.First, "trainer")]
    [InlineData(Where.AfterTheFirst, "exit")]
    public void ATriggerAddedAnywhereMovesNoListedObjectAndTakesAFreeCell(Where where, string kind)
    {
        var faults = new List<string>();
        foreach (var (map, file, _, layoutOf) in StoryMaps())
        {
            var newcomer = Newcomer(kind);
            int at = where switch
            {
                Where.First => 0,
                Where.AfterTheFirst => Math.Min(1, map.ListTriggers.Count),
                _ => map.ListTriggers.Count,
            };
            map.ListTriggers.Insert(at, newcomer);
            var layout = layoutOf();

            var comparison = new LayoutComparison(map.MapName, layout, file);
            faults.AddRange(comparison.Faults);
            if (comparison.Additions.Select(a => a.Name).SingleOrDefault() != newcomer.Name)
            {
                faults.Add($"{map.MapName}: new lines {string.Join(", ", comparison.Additions.Select(a => a.Name))}, not {newcomer.Name}");
                continue;
            }

            var line = comparison.Additions[0];
            var held = file.Lines.Concat(layout.Lines.Where(l => l.Name != newcomer.Name)).Select(l => (l.X, l.Z)).ToHashSet();
            if (held.Contains((line.X, line.Z)))
            {
                faults.Add($"{map.MapName}: {newcomer.Name} took ({line.X}, {line.Z}), a cell held already");
            }

            // Every earlier cell of its rows is held (a trainer may pass the one that would close a row of trainers).
            float firstRow = line.Region == MapLayoutRegion.Square ? MapLayout.FirstTriggerRow : line.Z;
            for (float z = firstRow; z <= line.Z && kind != "trainer"; z += MapLayout.Spacing)
            {
                for (float x = 1.5f; (z < line.Z && x < MapLayout.Spacing * MapLayout.Columns) || x < line.X; x += MapLayout.Spacing)
                {
                    if (!held.Contains((x, z)))
                    {
                        faults.Add($"{map.MapName}: {newcomer.Name} took ({line.X}, {line.Z}) past the free cell ({x}, {z})");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join("\n", faults));
    }

    /// <summary>The first trigger of each map taken away: only its own line is reported, by name; nobody else moves.</summary>
    [Fact]
    public void ATriggerTakenAwayMovesNoOtherObjectAndItsLineIsReported()
    {
        var faults = new List<string>();
        int reported = 0;
        foreach (var (map, file, places, layoutOf) in StoryMaps())
        {
            // A trigger other scripts travel to would leave its name as a place there, which is a move of its own.
            var gone = map.ListTriggers.FirstOrDefault(t => file.Line(t.Name) is not null && !places.Contains(t.Name));
            if (gone is null)
            {
                continue;
            }

            map.ListTriggers.RemoveAll(t => t.Name == gone.Name);
            var comparison = new LayoutComparison(map.MapName, layoutOf(), file);

            faults.AddRange(comparison.Moves);
            faults.AddRange(comparison.Additions.Select(a => $"{map.MapName}: {a.Name} has lost its line"));
            if (comparison.Stale.SingleOrDefault() is { } stale && stale.Contains(" lists " + gone.Name + ", ", StringComparison.Ordinal))
            {
                reported++;
            }
            else
            {
                faults.Add($"{map.MapName}: expected {gone.Name}'s line reported, got: {string.Join("; ", comparison.Stale)}");
            }
        }

        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join("\n", faults));
        Assert.True(reported > 0, "no map had a listed trigger to take away");
    }

    /// <summary>Each map's script turned around: its plan is the same, line for line.</summary>
    [Fact]
    public void AScriptInAnotherOrderGivesTheSamePlan()
    {
        var faults = new List<string>();
        foreach (var (map, file, _, layoutOf) in StoryMaps())
        {
            var before = layoutOf();
            map.ListTriggers.Reverse();
            var after = layoutOf();

            var was = before.Lines.OrderBy(l => l.Name, StringComparer.Ordinal);
            var now = after.Lines.OrderBy(l => l.Name, StringComparer.Ordinal);
            if (!was.SequenceEqual(now) || !before.Floors.SequenceEqual(after.Floors))
            {
                faults.Add($"{map.MapName}: its plan changed with the script's order");
            }

            faults.AddRange(new LayoutComparison(map.MapName, after, file).Faults);
        }

        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Roads leave from the square's edge, so a square that grows a row toward a road moves the road: the
    /// test names each of its objects (Ivy Town's road north, once its last row is full), and nothing else.
    /// </summary>
    [Fact]
    public void ASquareGrownTowardARoadNamesTheRoadsObjectsAsMoved()
    {
        var (map, file, _, layoutOf) = StoryMaps().Single(m => m.Map.MapName == "Village1");
        int free = (9 * MapLayout.Columns) - file.Lines.Count(l => l.Region == MapLayoutRegion.Square);
        map.ListTriggers.InsertRange(0, Enumerable.Range(0, free + 1).Select(n => new Trigger("NewSign" + n, TriggerCondition.OnActionButton)));

        var comparison = new LayoutComparison(map.MapName, layoutOf(), file);

        Assert.Equal(
            ["Village1: PathBlocker moved from (3, 31.5) to (3, 34.5)", "Village1: Exit2 moved from (3, 38.5) to (3, 41.5)"],
            comparison.Moves);
        Pinned.Count("lines added to Village1's layout", free + 1, comparison.Additions, a => a.Name);
    }

    /// <summary>
    /// The houses share a first template, built from the plan of the first of them. A trigger added to every house
    /// takes each house's own first free cell, so where the houses' cells differ the shared template puts it
    /// elsewhere than a house's plan, maybe on that house's own objects: the test names each such house.
    /// </summary>
    [Fact]
    public void ATriggerAddedToEveryHouseIsNamedWhereTheSharedTemplatePutsItElsewhere()
    {
        var houses = StoryMaps().Where(m => m.Map.ListMapObjects[0] == "House1").ToList();
        foreach (var (map, _, _, _) in houses)
        {
            map.ListTriggers.Insert(0, Newcomer("sign"));
        }

        var story = EngineController.story!;
        var scene = new Scene();
        MapTemplateBuilder.RegisterStory(scene.Resources, story);
        var faults = houses.SelectMany(h => LayoutComparison.SceneFaults(scene, story, h.Map, h.LayoutOf())).ToList();

        Assert.NotEmpty(faults);
        Assert.All(faults, f => Assert.Matches(@"^\w+: the scene puts NewSign at \([\d.]+, [\d.]+\), its plan at \([\d.]+, [\d.]+\); the maps sharing its first template must list it on one cell free in each$", f));
        Assert.DoesNotContain(faults, f => f.StartsWith(houses[0].Map.MapName + ":", StringComparison.Ordinal));
    }

    /// <summary>Every map of a freshly built story that has its layout file, with the file and the way to lay it out as the builder does.</summary>
    private static IEnumerable<(Map Map, MapLayoutFile File, List<string> Places, Func<MapLayout> LayoutOf)> StoryMaps()
    {
        new GameData().Init();
        var story = EngineController.story!;
        var entries = MapTemplateBuilder.EntryNames(story);
        // A map still without its file is the layout test's to report; here it would only read as every object moved.
        foreach (var map in story.Maps)
        {
            if (MapLayoutFile.Of(map.MapName) is not { } file)
            {
                continue;
            }

            var places = MapTemplateBuilder.PlacesOf(story, map, entries);
            yield return (map, file, places, () => new MapLayout(map, places));
        }
    }
}
