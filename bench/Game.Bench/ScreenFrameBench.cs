using BenchmarkDotNet.Attributes;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;
using RPGEngine.Play;
using Spectre.Console;

namespace RPGEngine.Bench;

/// <summary>
/// One frame of the terminal front end: the screen model taken from the scene and drawn for an 80x24
/// terminal. The map view stands on a generated map of 24 triggers (characters, trainers, fight zones,
/// signs) with a new hero on it; the battle view is a wild battle asking for the player's move.
/// </summary>
[MemoryDiagnoser]
public class ScreenFrameBench
{
    private Scene _scene = null!;
    private ScreenInput _input = null!;
    private IAnsiConsole _console = null!;

    [GlobalSetup(Target = nameof(MapViewFrame))]
    public void SetupMap() => StartOnMap();

    [GlobalSetup(Target = nameof(BattleViewFrame))]
    public void SetupBattle()
    {
        StartOnMap();
        var species = GameData.gameData.AllMonsterBase.Values.ToList();
        Trainer.MyTrainer!.MyMonsters.Add(new Monster(species[0], 8, Gender.Male, true));
        EngineUIController.instance!.ShowInput(false);
        MapController.controller!.GoOut();
        BattleScene.Show(_scene, new Battle(new Trainer(new Monster(species[1], 5, Gender.Male, false)), "Forest", true), null, _ => { });
        for (int i = 0; i < 40 && !_input.Refresh().Items.Any(t => t.Label.StartsWith("What should " + species[0].Name, StringComparison.Ordinal)); i++)
        {
            _input.Press(1);
            _scene.RunFor(0.6f);
        }
    }

    [Benchmark]
    public int MapViewFrame() => Frame();

    [Benchmark]
    public int BattleViewFrame() => Frame();

    private int Frame()
    {
        var screen = _input.Refresh();
        var frame = ScreenRenderer.Frame(screen, _input.Selected, null, null, 80, 24);
        _console.Write(ScreenRenderer.Build(frame));
        return frame.Body.Count;
    }

    private void StartOnMap()
    {
        KeyValueStore.Default = KeyValueStore.InMemory();
        Trainer.MyTrainer = null;
        MyAppStart.Instance = null;
        _scene = new Scene();
        GameScene.Build(_scene);
        var map = new Map("Bench", "Forest", (string?)null) { autoSave = false };
        for (int i = 0; i < 24; i++)
        {
            map.ListTriggers.Add((i % 4) switch
            {
                0 => new NPCTrigger("Person" + i),
                1 => new NPCDuelTrigger("Trainer" + i, "Trainer", [], []),
                2 => new TriggerFightZone("Grass" + i),
                _ => new Trigger("Sign" + i, TriggerCondition.OnActionButton),
            });
        }

        var story = EngineController.story!;
        story.AddMap(map);
        story.StartingMap = map.MapName;
        _input = new ScreenInput(_scene);
        var (steps, _) = PlayScript.Parse("wait 0.5\nchoose Start\nwait 1.5\npress 1\nchoose Choose a name\ntype Bench\nchoose Start the adventure\nwait 5\nwalk Right 1\nwalk Up 2");
        new ScriptRunner(_input).Run(steps!);
        _console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.Yes,
            ColorSystem = ColorSystemSupport.TrueColor,
            Out = new AnsiConsoleOutput(TextWriter.Null),
        });
        _console.Profile.Width = 80;
        _console.Profile.Height = 24;
    }
}
