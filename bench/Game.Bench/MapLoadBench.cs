using BenchmarkDotNet.Attributes;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Bench;

/// <summary>
/// Building a 60-trigger map in the game scene, up to the frame in which its objects bind their
/// triggers and register their entry points: the first load on a fresh map controller, and loading
/// the same map again over itself.
/// </summary>
[MemoryDiagnoser]
public class MapLoadBench
{
    private Scene _scene = null!;
    private MapController _controller = null!;
    private Map _map = null!;

    /// <summary>Sixty triggers of every kind the builder lays out, each with a short script.</summary>
    public static Map SixtyTriggerMap()
    {
        var map = new Map("Bench", "Forest", (string?)null) { autoSave = false };
        for (int n = 0; n < 60; n++)
        {
            var trigger = (n % 6) switch
            {
                0 => new NPCTrigger("Npc" + n),
                1 => new TriggerMining("Rock" + n, 3),
                2 => new TriggerFightZone("Grass" + n),
                3 => new Trigger("Chest" + n, TriggerCondition.OnActionButton, true),
                4 => new Trigger("Actor" + n, TriggerCondition.OnDemand),
                _ => new Trigger("Exit" + n),
            };
            trigger.Actions.Add(new MapActionSetBool("seen" + n, true) { condition = new ConditionBool("TRUE", true) });
            trigger.Actions.Add(new MapActionList([new MapActionSetInt("count", 1, MapActionSetInt.Operation.Add), new MapActionTeleport("Bench", "Start")]));
            map.ListTriggers.Add(trigger);
        }

        return map;
    }

    private void NewScene()
    {
        _scene = new Scene();
        Trainer.MyTrainer = new Trainer("Bench");
        Trainer.MyTrainer.setBool("TRUE", true);
        GameScene.Build(_scene);
        _scene.RunFrame(_scene.Clock.FrameStep);
        _map = SixtyTriggerMap();
        var story = new Story("bench", GameData.gameData) { StartingMap = "Bench" };
        story.AddMap(_map);
        EngineController.story = story;
        EngineController.controller!.MakeNewPrefab(MapController.Template, null);
        _scene.RunFrame(_scene.Clock.FrameStep);
        _controller = MapController.controller!;
    }

    [IterationSetup(Target = nameof(FirstLoad))]
    public void FreshController() => NewScene();

    [GlobalSetup(Target = nameof(LoadAgain))]
    public void LoadedOnce()
    {
        NewScene();
        Load();
    }

    [Benchmark]
    [InvocationCount(1)]
    public void FirstLoad() => Load();

    [Benchmark]
    public void LoadAgain() => Load();

    private void Load()
    {
        _controller.LoadMap(_map);
        _scene.RunFrame(_scene.Clock.FrameStep);
    }
}
