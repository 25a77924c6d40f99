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
/// compiling its code on the way (the story alone and the templates on a database built before).
/// The cold job runs the plain build, compiled as it goes; the shipped program's code is compiled
/// ahead of time, and its first build is measured by bench/startup/story-build.py on a publish of
/// bench/StoryCold made the way the game is published.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WarmAndCold))]
public class StoryBench
{
    private GameData _catalogue = null!;

    // The whole database is built before only the parts that need it, so the first build of a cold
    // process is the one measured.
    [GlobalSetup(Target = nameof(StoryAlone))]
    public void SetUpCatalogue()
    {
        _catalogue = new GameData();
        _catalogue.InitCatalogue();
    }

    [GlobalSetup(Target = nameof(MapTemplates))]
    public void SetUpStory()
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
