using BenchmarkDotNet.Attributes;
using RPGEngine.Platform.Resources;

namespace RPGEngine.Bench;

/// <summary>
/// Building the world at start-up: the database with the story on top, the story alone on a built
/// catalogue, and the generated map templates the map runtime registers when it starts.
/// </summary>
[MemoryDiagnoser]
public class StoryBench
{
    private GameData _catalogue = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _catalogue = new GameData();
        _catalogue.Init();
    }

    [Benchmark(Baseline = true)]
    public Story DatabaseAndStory()
    {
        var db = new GameData();
        db.Init();
        return EngineController.story!;
    }

    [Benchmark]
    public Story StoryAlone()
    {
        _catalogue.InitStoryData();
        return EngineController.story!;
    }

    [Benchmark]
    public ResourceStore MapTemplates()
    {
        var store = new ResourceStore();
        MapTemplateBuilder.RegisterStory(store, EngineController.story!);
        return store;
    }
}
