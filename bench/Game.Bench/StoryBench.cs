using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using RPGEngine.Platform.Resources;

namespace RPGEngine.Bench;

/// <summary>
/// Building the world at start-up: the database with the story on top, the story alone on a built
/// catalogue, and the generated map templates the map runtime registers when it starts. Warm, as a
/// second game in the process builds them, and cold, as the first build of each fresh process does,
/// compiling the content's code on the way.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WarmAndCold))]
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

    private sealed class WarmAndCold : ManualConfig
    {
        public WarmAndCold()
        {
            AddJob(Job.Default.WithId("Warm"));
            AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(15).WithWarmupCount(0).WithIterationCount(1).WithId("Cold"));
        }
    }
}
