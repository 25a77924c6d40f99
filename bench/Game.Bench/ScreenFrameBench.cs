using BenchmarkDotNet.Attributes;
using RPGEngine.Platform.Scenes;
using RPGEngine.Play;
using RPGEngine.Tests;
using Spectre.Console;

namespace RPGEngine.Bench;

/// <summary>
/// The terminal front end's frame for an 80x24 terminal, on Ivy Town with a new hero and in a wild
/// battle asking for the player's move. A redraw is what the front end does a few times a second:
/// the screen model taken from the scene, laid out, compared with the last drawing and drawn only
/// when it changed (here it did not). A drawing is the frame drawn on the terminal when it did
/// change: two frames taken a moment apart (the hero a step further, another move selected) drawn
/// in turn.
/// </summary>
[MemoryDiagnoser]
public class ScreenFrameBench : IDisposable
{
    private Scene _scene = null!;
    private ScreenInput _input = null!;
    private GameProcessState? _state;
    private TerminalFrameWriter? _writer;
    private ScreenFrame _shown = null!;
    private ScreenFrame[] _frames = [];
    private int _drawn;

    [GlobalSetup(Targets = [nameof(MapViewFrame), nameof(MapViewDrawing)])]
    public void SetupMap()
    {
        StartOnMap();
        var first = Frame();
        new ScriptRunner(_input).Run(PlayScript.Parse("walk Left 0.5")!.Steps!);
        Ready(first, Frame());
    }

    [GlobalSetup(Targets = [nameof(BattleViewFrame), nameof(BattleViewDrawing)])]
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

        var first = Frame();
        _input.Key("Tab");
        _scene.RunFrame(1f / 60f);
        Ready(first, Frame());
    }

    [Benchmark]
    public int MapViewFrame() => Redraw();

    [Benchmark]
    public int MapViewDrawing() => Draw();

    [Benchmark]
    public int BattleViewFrame() => Redraw();

    [Benchmark]
    public int BattleViewDrawing() => Draw();

    private int Redraw()
    {
        var frame = Frame();
        if (!frame.SameAs(_shown))
        {
            _shown = frame;
            _writer!.Draw(frame, 80, 24);
        }

        return frame.Body.Count;
    }

    private int Draw()
    {
        var frame = _frames[_drawn++ & 1];
        _writer!.Draw(frame, 80, 24);
        return frame.Body.Count;
    }

    private ScreenFrame Frame()
    {
        var screen = _input.Refresh();
        return ScreenRenderer.Frame(screen, _input.Selected, null, null, 80, 24);
    }

    private void Ready(ScreenFrame first, ScreenFrame second)
    {
        if (first.SameAs(second))
        {
            throw new InvalidOperationException("The two frames should differ");
        }

        _frames = [first, second];
        var terminal = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.Yes,
            ColorSystem = ColorSystemSupport.TrueColor,
            Out = new AnsiConsoleOutput(TextWriter.Null),
        });
        terminal.Profile.Width = 80;
        terminal.Profile.Height = 24;
        _writer = new TerminalFrameWriter(terminal);
        _shown = Frame();
        _writer.Draw(_shown, 80, 24);
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _state?.Dispose();
        GC.SuppressFinalize(this);
    }

    private void StartOnMap() => (_scene, _input, _state) = NewGame.On(NewGame.BusiestMap, "walk Right 1");
}
