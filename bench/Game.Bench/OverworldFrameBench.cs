using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;
using RPGEngine.Tests;

namespace RPGEngine.Bench;

/// <summary>
/// One overworld frame of the game's whole scene (the hub with its two sound players, the canvas with the
/// heads-up bar and the screens, the fade overlay, the map runtime with its camera) on the busiest map,
/// Ivy Town, reached by a new game from the title. The hero walks back and forth under the stick.
/// Measured with tiered compilation on and off: with it off, nothing waits for the profile-guided
/// compiler to remove an allocation.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(TieredAndNot))]
public class OverworldFrameBench
{
    public const string BusiestMap = NewGame.BusiestMap;

    private Scene _scene = null!;
    private InputState _input = null!;
    private GameProcessState _state = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        (_scene, _, _state) = NewGame.On(BusiestMap);
        _input = _scene.Input();
        for (int i = 0; i < 600; i++)
        {
            OneFrame();
        }

        if (MapController.controller is not { map.MapName: BusiestMap, state: MapState.Gameplay } map || !map.heroController.IsLive())
        {
            throw new InvalidOperationException("The hero should be walking on " + BusiestMap);
        }
    }

    /// <summary>The hero walks along x for two seconds, then back.</summary>
    [Benchmark]
    public void OneFrame()
    {
        _input.SetAxis(TouchStick.HorizontalAxis, (_frame++ / 120 % 2) == 0 ? 1f : -1f);
        _scene.RunFrame(1f / 60f);
    }

    private sealed class TieredAndNot : ManualConfig
    {
        public TieredAndNot()
        {
            AddJob(Job.Default.WithId("Tiered"));
            AddJob(Job.Default.WithEnvironmentVariable("DOTNET_TieredCompilation", "0").WithId("NotTiered"));
        }
    }
}
