using System.Numerics;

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
}
