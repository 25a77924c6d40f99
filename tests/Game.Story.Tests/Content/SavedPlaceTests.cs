using System.Numerics;
using RPGEngine.Platform.Physics;

namespace RPGEngine.Tests;

/// <summary>A rich saved game that cannot stand where it was saved plays on in the world, never in the opening again.</summary>
[Collection("Statics")]
public class SavedPlaceTests
{
    [Theory]
    [InlineData(500f, 0f, "Center2", "Town1")]
    [InlineData(1.5f, -1157f, "Nursery1", "Center2")]
    [InlineData(500f, 0f, "Nursery1", "Town1")]
    public void ARichGameSavedOffTheFloorOrWithItsNurseryGoneContinuesOnTheFloorOfTheWorld(float x, float y, string nursery, string expected)
    {
        using var run = new StoryRun(seed: 5, p =>
        {
            FullTrainer.Fill(p);
            p.lastNurseryMap = nursery;
            p.setPosition(x, y, x);
        });
        run.Start(FullTrainer.MapName);
        run.Shell.For(1.6f);
        run.Settle();
        run.Shell.For(3f);

        Assert.Equal((expected, FullTrainer.NurseryMap, MapState.Gameplay), (run.MapName, run.Player.lastNurseryMap, run.Map.state));
        Assert.InRange(run.HeroAt.Y, -0.5f, 0.5f);
        Assert.DoesNotContain(run.Said, l => l.Contains("welcome to the world", StringComparison.Ordinal));
        if (expected == FullTrainer.MapName)
        {
            // Off the map's floor, the hero stands where the story's journeys into the map arrive.
            var story = EngineController.story!;
            var entries = MapTemplateBuilder.EntryNames(story)[expected];
            var entry = new MapLayout(story.GetMap(expected)!, entries).Cells.First(c => c.Kind == MapLayoutKind.Entry && c.Name == entries[0]).Position;
            Assert.InRange(Vector3.Distance(new Vector3(run.HeroAt.X, 0f, run.HeroAt.Z), entry with { Y = 0f }), 0f, 3f);
        }
    }

    [Fact]
    public void ARichGameWhoseMapIsGoneAndThatKnowsNoNurseryContinuesAtTheStorysFirstNursery()
    {
        using var run = new StoryRun(seed: 5, p =>
        {
            FullTrainer.Fill(p);
            p.lastNurseryMap = null;
        });
        run.Start("GoneMap");
        run.Shell.For(1.6f);
        run.Settle();
        run.Shell.For(3f);

        Assert.Equal(("Lab", null, MapState.Gameplay), (run.MapName, run.Player.lastNurseryMap, run.Map.state));
        Assert.DoesNotContain(run.Said, l => l.Contains("welcome to the world", StringComparison.Ordinal));
    }

    /// <summary>
    /// On every map of the story, with the saved nursery gone: a hero saved off the map's floor starts on
    /// that map, on its floor; one who fell off it starts in the nursery that takes the gone one's place.
    /// </summary>
    [Fact]
    public void OnEveryMapAHeroSavedOffItsFloorWithTheNurseryGoneStartsOnAFloorOfTheWorld()
    {
        List<string> maps;
        using (new StoryRun(seed: 5))
        {
            maps = EngineController.story!.Maps.Select(m => m.MapName).ToList();
        }

        var faults = new List<string>();
        foreach (string mapName in maps)
        {
            foreach (float height in (float[])[0f, -1157f])
            {
                using var run = new StoryRun(seed: 5, p =>
                {
                    FullTrainer.Fill(p);
                    p.lastNurseryMap = "GoneNursery";
                    p.setPosition(500f, height, 500f);
                });
                run.Start(mapName);
                run.Shell.For(1.6f);

                var story = EngineController.story!;
                string nursery = run.Player.lastNurseryMap ?? "none";
                string expected = height < 0f ? nursery : mapName;
                // A map whose opening places the hero itself (the story's first) takes no saved spot.
                bool placed = story.GetMap(expected)?.InitHero == true;
                var at = run.Map.heroController?.Object.Position ?? new Vector3(float.NaN);
                if (!story.Maps.Any(m => m.nurseryMapName == nursery) || run.MapName != expected
                    || (placed && (at.Y is < -0.5f or > 0.5f || ClearSpot.NoFloorUnder(run.Map.MapObjects!, run.Map.map!, at))))
                {
                    faults.Add($"saved on {mapName} at height {height}: starts on {run.MapName} at {at}, its nursery {nursery}");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A game saved in an arena as it was laid out before its hall ran north (a hall running east, then a wide
    /// floor) opens on a free spot of the hall: one saved off the hall's floor at its door, one where a trainer's
    /// sight reaches now on the nearest spot out of it, one still free where it was; no trainer challenges it.
    /// </summary>
    [Theory]
    [InlineData("ArenaGrass", 12.5f, 4.5f, "at the door")]
    [InlineData("ArenaGrass", 21.5f, 22.5f, "at the door")]
    [InlineData("ArenaGrass", 2.5f, 3.5f, "near")]
    [InlineData("ArenaLightning", 4.5f, 3.5f, "at the door")]
    [InlineData("ArenaLightning", 1.5f, 12.5f, "near")]
    [InlineData("ArenaLightning", 2.5f, 13.5f, "where it was")]
    public void AGameSavedInAnArenaAsItWasBeforeOpensOnAFreeSpotOfItsHall(string mapName, float x, float z, string expected)
    {
        using var run = new StoryRun(seed: 5, p => p.setPosition(x, 0f, z));
        var duels = new List<string>();
        run.Shell.BattleOver = b => duels.Add(b.EnTrainer.Name);
        run.Start(mapName);
        run.Shell.For(1.6f);
        run.Settle();

        var story = EngineController.story!;
        var layout = new MapLayout(story.GetMap(mapName)!, MapTemplateBuilder.EntryNames(story)[mapName]);
        var at = run.HeroAt with { Y = 0f };
        var sight = layout.Cells.Where(c => c.Kind == MapLayoutKind.Trainer)
            .Select(c => new AxisBox(c.Position - new Vector3(2f, 0f, 2f), c.Position + new Vector3(2f, 2f, 2f)));
        var door = layout.Cells.First(c => c.Kind == MapLayoutKind.Entry && c.Name == "Exit1").Position;
        string found = Vector3.Distance(at, new Vector3(x, 0f, z)) < 0.01f ? "where it was"
            : Vector3.Distance(at, door) < 1f ? "at the door"
            : Vector3.Distance(at, new Vector3(x, 0f, z)) <= 3.5f ? "near" : "elsewhere, at " + at;
        Assert.Equal((StoryState.Map, MapState.Gameplay, mapName), (StoryController.controller!.state, run.Map.state, run.MapName));
        Assert.Equal(expected, found);
        Assert.Empty(duels);
        Assert.False(ClearSpot.NoFloorUnder(run.Map.MapObjects!, run.Map.map!, at));
        Assert.DoesNotContain(sight, s => ClearSpot.Touches(s, at));
    }
}
