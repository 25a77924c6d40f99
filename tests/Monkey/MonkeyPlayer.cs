using System.Globalization;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;
using RPGEngine.Play;
using RPGEngine.Tests;

namespace RPGEngine.Monkey;

/// <summary>
/// A seeded random player at the terminal. Each step it reads the screen through the front end's screen
/// model and does one of the things it offers — a choice, a heads-up key, a walk in one of the four
/// directions, the action key, typing into a field, a wait — leaning toward what a player does, and goes
/// on past acts that cannot be done. It reports what a player would call broken: an exception out of a
/// frame, a screen with no way on (the cheat panel aside) for longer than <see cref="StuckSeconds"/> of the game's clock, and a
/// save slot that does not read back when the store is opened again. After a fault, or when the game
/// quits, it starts the game again on the same store.
/// </summary>
public sealed class MonkeyPlayer : IDisposable
{
    public const float StuckSeconds = 30f;

    private static readonly string[] Names = ["Alice", "Bo", "", "  ", "[playername]", "Ünïcødé", "A very long name that goes on and on", "<b>x</b>", "0"];

    private static readonly string[] Directions = ["Up", "Down", "Left", "Right"];

    private readonly int _seed;
    private readonly MonkeyStart _start;
    private readonly string _folder;
    private readonly Random _random;
    private readonly List<MonkeyFault> _faults = [];
    private GameSession? _game;
    private (IRandomSource Engine, IMoveRandom Moves) _draws = (new SeededRandomSource(0), new MoveRandom());
    private int _step;
    private double _wayOnAt;
    private int _starts;
    private int _battleSteps;
    private readonly HashSet<string> _maps = new(StringComparer.Ordinal);

    public MonkeyPlayer(int seed, MonkeyStart start, string folder)
    {
        _seed = seed;
        _start = start;
        _folder = folder;
        _random = new Random(seed);
    }

    public IReadOnlyList<MonkeyFault> Faults => _faults;

    /// <summary>Where each step's act is written, to follow a run up to its fault; null for none.</summary>
    public TextWriter? Trace { get; init; }

    /// <summary>More for the game's scene each time it is built (a fault to find, in the monkey's own tests).</summary>
    public Action<Scene>? Extra { get; init; }

    /// <summary>How far the run got: the games started, the steps in battle and the maps the hero stood on.</summary>
    public string Summary => $"{_starts} game(s), {_battleSteps} step(s) in battle, maps: {string.Join(", ", _maps)}";

    /// <summary>Plays <paramref name="steps"/> steps in a fresh folder of its own; the faults met, each once.</summary>
    public static IReadOnlyList<MonkeyFault> Play(int seed, MonkeyStart start, int steps, TextWriter? log = null, TextWriter? trace = null,
        Action<Scene>? extra = null)
    {
        using var folder = new TempDataFolder();
        using var monkey = new MonkeyPlayer(seed, start, folder.Path) { Trace = trace, Extra = extra };
        monkey.Run(steps);
        log?.WriteLine($"seed {seed}, {start.ToString().ToLowerInvariant()} game, {steps} steps: {monkey.Summary}");
        return monkey.Faults;
    }

    public void Run(int steps)
    {
        using var state = GameProcessState.Fresh();
        GameCodeErrors.Rethrow = true;
        EngineRandom.Seed(_seed);
        Move.setSeed(_seed);
        _draws = (EngineRandom.Source, Move.rnd);
        try
        {
            Boot(firstTime: true);
            for (_step = 1; _step <= steps; _step++)
            {
                Guarded(Step);
                if (_game is null || _game.Scene.IsQuitting)
                {
                    Restart();
                }
            }

            CloseAndCheckSlots();
        }
        finally
        {
            _game?.Close();
            _game = null;
        }
    }

    /// <summary>Quits a game still running (a run cut short).</summary>
    public void Dispose()
    {
        _game?.Close();
        _game = null;
    }

    private GameSession Game => _game!;

    private ScreenInput Input => Game.Input;

    private Scene Scene => Game.Scene;

    private void Fault(string kind, string detail)
    {
        if (!_faults.Exists(f => f.Kind == kind && f.Detail == detail))
        {
            _faults.Add(new MonkeyFault(kind, detail, Trainer.MyTrainer?.mapName ?? "no map", _seed, _start, _step));
        }
    }

    /// <summary>Runs an act; an exception out of the game is a fault, and the game starts again.</summary>
    private void Guarded(Action act)
    {
        try
        {
            act();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fault("exception", Describe(e));
            Restart();
        }
    }

    /// <summary>The exception's type and where in the game it was thrown: the same fault met twice reads the same.</summary>
    private static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException is not null && inner is System.Reflection.TargetInvocationException or AggregateException)
        {
            inner = inner.InnerException;
        }

        string where = (inner.StackTrace ?? "").Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("at RPGEngine.", StringComparison.Ordinal)) ?? "";
        int cut = where.IndexOf(" in ", StringComparison.Ordinal);
        return inner.GetType().Name + " " + (cut > 0 ? where[..cut] : where);
    }

    private void Restart()
    {
        CloseAndCheckSlots();
        Boot(firstTime: false);
    }

    /// <summary>Starts the game on the folder's store and plays into the story: a new hero, or the first saved one.</summary>
    private void Boot(bool firstTime)
    {
        try
        {
            _game = new GameSession(_folder, _start == MonkeyStart.Rich, _seed + _step, Extra);

            // One run's draws go on through its restarts, each a fresh process otherwise.
            (EngineRandom.Source, Move.rnd) = _draws;
        }
        catch (IOException e)
        {
            Fault("store", "the store does not open again: " + e.Message);
            throw;
        }

        _starts++;
        _wayOnAt = Scene.Clock.TimeExact;
        Guarded(() =>
        {
            Script("wait 0.5", "choose Start", "wait 1.5", "press 1", "wait 2");
            if (Input.Refresh().Map is null)
            {
                Script("choose Choose a name", "type " + (_random.Next(3) == 0 ? Pick(Names).Trim() : "Monkey"), "choose Start the adventure", "wait 2");
            }

            if (_start == MonkeyStart.Rich && firstTime)
            {
                // The rich game: through the welcome, filled by the cheat panel, taken to its station, and saved.
                ReadOn(20);
                Script("choose Cheats", "wait 0.3", "choose Fill", "wait 0.5");
                ReadOn(5);
                Script("choose Cheats", "wait 0.3", "choose Teleport", "wait 3");
                Script("key o", "wait 1.5", "choose Save", "wait 0.5", "choose Yes", "wait 0.5");
                ReadOn(5);
            }
        });
    }

    /// <summary>Plays script lines one by one; a line that cannot be done is passed over, as a player would.</summary>
    private void Script(params string[] lines)
    {
        foreach (string line in lines)
        {
            var (steps, _) = PlayScript.Parse(line);
            if (steps is not null)
            {
                new ScriptRunner(Input).Run(steps);
            }
        }
    }

    /// <summary>Goes on through texts off the map, for a number of presses.</summary>
    private void ReadOn(int presses)
    {
        for (int n = 0; n < presses && Input.Refresh().Map is null; n++)
        {
            // The dialogue's own button comes first; the cheat panel's, in front of everything, last.
            if (Input.Screen.Choices.Count > 0)
            {
                Input.Press(1);
            }

            RunFor(0.5f);
        }
    }

    /// <summary>Flushes and closes the store, opens it again and checks that every slot the game wrote reads back the same.</summary>
    private void CloseAndCheckSlots()
    {
        if (_game is not { } game)
        {
            return;
        }

        var written = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int n = 0; n < TitleScene.SlotCount; n++)
        {
            string key = "slot" + n.ToString(CultureInfo.InvariantCulture);
            if (game.Store.HasKey(key))
            {
                written[key] = game.Store.GetString(key);
            }
        }

        _game = null;
        if (!game.Close())
        {
            Fault("store", "a save could not be written");
        }

        KeyValueStore reopened;
        try
        {
            reopened = KeyValueStore.Open(_folder);
        }
        catch (IOException e)
        {
            Fault("store", "the store does not open again: " + e.Message);
            return;
        }

        // Read back as a game opening the folder would: on a database of its own, whatever the
        // process held before this player's game.
        using var check = GameProcessState.Fresh();
        KeyValueStore.Default = reopened;
        new GameData().Init();
        try
        {
            if (reopened.TakeRecovery() is { } recovery)
            {
                Fault("store", "the store file did not read back when opened again: " + recovery.GetType().Name);
            }

            foreach (var (key, text) in written)
            {
                if (reopened.GetString(key) != text)
                {
                    Fault("slot", key + " reads back other than it was written");
                    continue;
                }

                var slot = SaveSlot.Load(key);
                if (slot.isUnreadable)
                {
                    Fault("slot", key + " does not read back: " + slot.UnreadableReason);
                }
            }
        }
        finally
        {
            reopened.Dispose();
        }
    }

    private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

    private void Note(string act) =>
        Trace?.WriteLine($"{_step} {Trainer.MyTrainer?.mapName} t={Scene.Clock.TimeExact:0.0}: {act}");

    /// <summary>One act of the player and the time it takes, then the check that the screen still offers a way on.</summary>
    private void Step()
    {
        var screen = Input.Refresh();
        var choices = screen.Choices;
        double roll = _random.NextDouble();
        if (screen.Map is not null)
        {
            var action = choices.FirstOrDefault(c => c.Shortcut == ' ');
            if (roll < 0.5)
            {
                // A walk is a key pressed a few times in a row, as the terminal's key repeat sends it; often
                // toward something the map shows, as a player heads for a door or a person.
                var (direction, presses) = (_random.Next(5) < 2 ? Toward(screen.Map) : null) ?? (Pick(Directions), 1 + _random.Next(6));
                if (_random.Next(4) == 0)
                {
                    // Back and forth, as a player does in the grass to meet wild creatures.
                    Note("pace " + direction);
                    string back = direction switch { "Up" => "Down", "Down" => "Up", "Left" => "Right", _ => "Left" };
                    for (int n = 0; n < 12 && Input.Refresh().Map is not null; n++)
                    {
                        Input.Key(n % 4 < 2 ? direction : back);
                        RunFor(0.15f);
                    }

                    CheckWayOn();
                    return;
                }

                Note("walk " + direction + " x" + presses);
                for (int n = 0; n < presses && Input.Refresh().Map is not null; n++)
                {
                    Input.Key(direction);
                    RunFor(0.1f);
                }

                RunFor((float)(_random.NextDouble() * 0.5));
            }
            else if (roll < 0.65 && action is not null)
            {
                Note("action");
                Input.Key(_random.Next(2) == 0 ? "Enter" : "Space");
                RunFor(0.3f);
            }
            else if (roll < 0.8 && choices.Count > 0)
            {
                Choose(Pick(choices));
            }
            else if (roll < 0.97)
            {
                RunFor((float)(0.2 + (_random.NextDouble() * 2)));
            }
            else
            {
                Rare();
            }
        }
        else if (choices.Count == 0)
        {
            RunFor((float)(0.2 + _random.NextDouble()));
        }
        else if (roll < 0.8)
        {
            Choose(Pick(choices));
        }
        else if (roll < 0.9)
        {
            Note("tab and enter");
            Input.Key(_random.Next(2) == 0 ? "Tab" : "BackTab");
            Input.Key("Enter");
            RunFor(0.3f);
        }
        else if (roll < 0.98)
        {
            RunFor((float)(0.3 + (_random.NextDouble() * 3)));
        }
        else
        {
            Rare();
        }

        CheckWayOn();
    }

    /// <summary>The key and the number of its presses that head for a sign of the map view other than floor and walls; null when none shows.</summary>
    private (string Direction, int Presses)? Toward(MapView map)
    {
        var signs = new List<(int Row, int Column)>();
        (int Row, int Column)? hero = null;
        for (int row = 0; row < map.Rows.Count; row++)
        {
            for (int column = 0; column < map.Rows[row].Length; column++)
            {
                char c = map.Rows[row][column];
                if (c == MapView.SignOf(MapFigureKind.Hero))
                {
                    hero = (row, column);
                }
                else if (c is not (MapView.Floor or MapView.Wall or ' '))
                {
                    signs.Add((row, column));
                }
            }
        }

        if (hero is not { } at || signs.Count == 0)
        {
            return null;
        }

        var (targetRow, targetColumn) = Pick(signs);
        int across = (targetColumn - at.Column) / 2;
        int down = targetRow - at.Row;
        return Math.Abs(across) >= Math.Abs(down)
            ? (across >= 0 ? "Right" : "Left", Math.Clamp(Math.Abs(across), 1, 8))
            : (down >= 0 ? "Down" : "Up", Math.Clamp(Math.Abs(down), 1, 8));
    }

    /// <summary>What a player does now and then: the back key, picking up and putting down, holding pressed, a stray letter.</summary>
    private void Rare()
    {
        Note("rare");
        switch (_random.Next(5))
        {
            case 0:
                Input.Key("Escape");
                break;
            case 1:
                Input.Letter(ScreenInput.PickKey);
                break;
            case 2:
                Input.Letter(ScreenInput.HoldKey);
                break;
            case 3:
                Input.Letter((char)('a' + _random.Next(26)));
                break;
            default:
                Input.Key("Backspace");
                break;
        }

        RunFor(0.3f);
    }

    private void Choose(ScreenItem item)
    {
        Note("choose " + item.Number + " " + item.Label);
        if (item.Kind == ScreenItemKind.Input)
        {
            Input.Press(item.Number);
            Input.Type(Pick(Names));
        }
        else if (item.Shortcut is { } key && key != ' ' && _random.Next(2) == 0)
        {
            Input.Letter(key);
        }
        else
        {
            Input.Press(item.Number);
        }

        RunFor((float)(0.1 + (_random.NextDouble() * 0.6)));
    }

    /// <summary>At least one frame, then frames until that much game time has passed, with the input's timers ticking.</summary>
    private void RunFor(float seconds)
    {
        double end = Scene.Clock.TimeExact + seconds - 1e-6;
        do
        {
            Scene.RunFrame(Scene.Clock.FrameStep);
            Input.Tick();
        }
        while (Scene.Clock.TimeExact < end && !Scene.IsQuitting);
    }

    /// <summary>A screen offers a way on when something can be chosen or the hero can walk on the map.</summary>
    private void CheckWayOn()
    {
        if (Scene.IsQuitting)
        {
            return;
        }

        var screen = Input.Refresh();
        if (Trainer.MyTrainer?.mapName is { } mapName)
        {
            _maps.Add(mapName);
        }

        if (BattleController.controller.IsLive())
        {
            _battleSteps++;
        }

        bool walkable = screen.Map is not null && MapController.controller is { state: MapState.Gameplay };
        double now = Scene.Clock.TimeExact;

        // The cheat panel's buttons stand in front of every screen, so they are no way on of the game's own.
        if (screen.Choices.Any(c => c.Target.GetComponentInParent<DevPanel>() is null) || walkable)
        {
            _wayOnAt = now;
            return;
        }

        if (now - _wayOnAt > StuckSeconds)
        {
            Note("stuck: " + ScreenRenderer.Frame(screen, Input.Selected, null, null, 80, 24).Text);
            string shown = screen.Items.FirstOrDefault(i => i.Kind == ScreenItemKind.Text)?.Label.Trim() ?? "";
            Fault("stuck", $"no way on for {StuckSeconds:0} s, showing " + (shown.Length > 0 ? UserText.Quote(shown) : "nothing"));
            Restart();
        }
    }
}
