using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

/// <summary>
/// A run of the real story: the game scene booted headless on a fresh in-memory store, its draws seeded
/// once the world is built, the player's trainer made new and prepared (or made by a new game on the title
/// screen), and the story started by the hub on a map. It plays as a player would: the hero walks the
/// generated map with the joystick along the lanes between its objects, talks with the action button,
/// reads every panel, gives the answers asked for and taps battles on the battle screen to their end.
/// The story tests' other players (the region, on-foot and waypoint players, the opening's road) play a
/// run in their own ways. Its end puts back the process state it took.
/// </summary>
internal sealed class StoryRun : IDisposable
{
    private const float Lane = MapLayout.Spacing;
    private readonly bool _ownsShell;

    /// <summary>The game booted with a new trainer prepared by <paramref name="setUp"/>; the story starts with <see cref="Start"/>.</summary>
    public StoryRun(int seed, Action<Trainer>? setUp = null)
        : this(seed, newGame: false)
    {
        var player = Player;
        player.InitNew();
        player.op_Follow = false;
        setUp?.Invoke(player);
    }

    /// <summary>The story started with the player made by <paramref name="setUp"/> on <paramref name="mapName"/>, then the journey in by its place <paramref name="entryName"/>, as the exit of the map before it makes it.</summary>
    public StoryRun(string mapName, string entryName, Action<Trainer> setUp)
        : this(seed: 5, setUp)
    {
        Start(mapName);
        Settle();
        Map.LoadMap(mapName, entryName);
        Shell.For(2f);
        Settle();
    }

    /// <summary>Plays on in the game already running in <paramref name="shell"/> (a run's, or a fixture's of its own).</summary>
    public StoryRun(ShellFixture shell) => Shell = shell;

    /// <summary>The one place a run takes the game's process state (its shell's); <see cref="Dispose"/> puts it back.</summary>
    private StoryRun(int seed, bool newGame)
    {
        Shell = new ShellFixture(withTrainer: !newGame) { TapsAsPlayer = true };
        _ownsShell = true;

        // Seeded once the world is built, so how many draws its building took changes nothing in play.
        EngineRandom.Seed(seed);
        Move.setSeed(seed);
    }

    /// <summary>The game from its first frame: Start, the first slot, a name typed and the adventure started.</summary>
    public static StoryRun NewGame(string name, int seed)
    {
        const string Title = "MainCanvas/TitleScreen/Panel/";
        var run = new StoryRun(seed, newGame: true);
        var shell = run.Shell;
        var scene = shell.Scene;
        void Tap(string path) => shell.Tap(UiPath.Resolve(scene, Title + path));

        Tap("NewPanel/StartButton");
        scene.RunFor(0.5f);
        Assert.True(scene.RunUntil(() => !BlackScreen.controller!.Object.ActiveSelf, 5f));
        Tap("SavesPanel/SaveSlot0");
        Tap("CharacterPanel/Panel1/NameButton");
        UserInput.Type(scene, Title + "CharacterPanel/Panel2/InputName", name);
        shell.For(0.1f);
        Tap("CharacterPanel/Panel2/ConfirmButton");
        shell.For(1.6f);
        return run;
    }

    /// <summary>
    /// The hub starts the story with the trainer on <paramref name="mapName"/>, standing at its place
    /// <paramref name="at"/> when one is given; nothing of it is played yet.
    /// </summary>
    public void Start(string mapName, string? at = null)
    {
        var player = Player;
        player.mapName = mapName;
        if (at is not null)
        {
            var story = EngineController.story!;
            var layout = new MapLayout(story.GetMap(mapName)!, MapTemplateBuilder.EntryNames(story)[mapName]);
            var spot = layout.Cells.First(c => c.Name == at).Position;
            player.setPosition(spot.X, 0f, spot.Z);
        }

        Shell.Hub.InstantiateStory();
    }

    public ShellFixture Shell { get; }

    public Trainer Player => Trainer.MyTrainer!;

    public MapController Map => MapController.controller!;

    public string MapName => Map.map!.MapName;

    public Vector3 HeroAt => Map.heroController!.Object.Position;

    /// <summary>Every line shown, as "speaker: line", for checks of what was said.</summary>
    public List<string> Said { get; } = [];

    /// <summary>The answers offered at each question, in order, joined by ", ".</summary>
    public List<string> Offered { get; } = [];

    // Other tests leave their scenes' controllers in the statics: only this scene's count.
    private NPCUIController? Dialogue => NPCUIController.npcUIController.IsLive() && NPCUIController.npcUIController!.Scene == Shell.Scene
        ? NPCUIController.npcUIController : null;

    private bool Busy => (StoryController.controller is { state: StoryState.Battle } story && story.Scene == Shell.Scene) || Map.state != MapState.Gameplay
        || Dialogue is not null || Shell.Live<ItemObtainedUIController>().Any();

    /// <summary>Walks to the object and presses the action button at it, then plays what follows.</summary>
    public void Use(string name, params string[] answers) => Shell.Retried(() =>
    {
        WalkTo(name);
        Assert.True(Map.SelectedTrigger?.trigger?.Name == name, "the action button does not show for " + name + " on " + MapName);
        PressAction();
        Settle(answers);
    });

    /// <summary>The action button, as a player's tap reaches it.</summary>
    public void PressAction() => Shell.Press(Shell.UI.ActionButton, "the action button on " + MapName);

    /// <summary>Starts the trigger as its button would, without the walk, then plays what follows.</summary>
    public void Talk(string name, params string[] answers)
    {
        Map.FireTrigger(Map.GetTrigger(name)!);
        Settle(answers);
    }

    /// <summary>Walks into the object (which fires on contact), then plays what follows.</summary>
    public void Touch(string name, params string[] answers) => Shell.Retried(() =>
    {
        if (!WalkTo(name, answers))
        {
            Settle(answers);
        }
    });

    /// <summary>Plays what is running until the player has control again, giving these answers in order.</summary>
    public void Settle(params string[] answers)
    {
        var pending = new Queue<string>(answers);
        for (int n = 0; n < 4000; n++)
        {
            if (Dialogue is { } panel)
            {
                Shell.For(0.3f);
                if (panel.waitingForAnswer && panel.NPCTextLineIndex >= panel.NPCTextLines.Count - 1 && panel.GridPanel is { } grid && grid.Children.Count > 0)
                {
                    Assert.True(pending.Count > 0, "a question came with no answer to give: " + string.Join(" / ", panel.NPCTextLines));
                    Offered.Add(string.Join(", ", grid.Children.Select(b => b.GetComponentInChildren<Label>(true)?.PlainText)));
                    string answer = pending.Dequeue();
                    var button = grid.Children.FirstOrDefault(b => b.GetComponentInChildren<Label>(true)?.PlainText == answer);
                    Assert.True(button is not null, "no answer \"" + answer + "\" to " + string.Join(" / ", panel.NPCTextLines));
                    Shell.Tap(button!);
                }
                else
                {
                    if (panel.NPCTextLineIndex >= 0 && panel.NPCTextLineIndex < panel.NPCTextLines.Count)
                    {
                        string line = (panel.NameText?.PlainText ?? "") + ": " + panel.NPCTextLines[panel.NPCTextLineIndex];
                        if (Said.Count == 0 || Said[^1] != line)
                        {
                            Said.Add(line);
                        }
                    }

                    // Its next button shows a moment after each line; until then there is nothing to tap.
                    if (Shell.CanPress(panel.NextBtn))
                    {
                        Shell.Press(panel.NextBtn, "the dialogue's next button on " + MapName);
                    }
                }

                Shell.Frames(1);
                continue;
            }

            if (Shell.Live<ItemObtainedUIController>().FirstOrDefault() is { } items)
            {
                Shell.For(0.3f);
                Shell.Press(items, "OkButton");
                Shell.Frames(1);
                continue;
            }

            if (StoryController.controller is { state: StoryState.Battle } story && story.Scene == Shell.Scene)
            {
                StoryFixture.PlayShownBattle(Shell, story, max: 300f);
                continue;
            }

            if (Busy || MapController.controller is null)
            {
                Shell.For(0.2f);
                continue;
            }

            // Settled twice in a row: nothing is about to start.
            Shell.For(0.3f);
            if (!Busy)
            {
                Assert.True(pending.Count == 0, "answers left unused: " + string.Join(", ", pending));
                return;
            }
        }

        Assert.Fail("the story never gave control back on " + MapName);
    }

    /// <summary>
    /// Walks to the object of that name on lanes between the columns and rows of the layout, until the
    /// hero touches it; whatever starts on the way (a trainer who saw the hero) is played first.
    /// </summary>
    /// <returns>Whether what the target started on contact has already been played, with the answers.</returns>
    public bool WalkTo(string name, params string[] answers)
    {
        string startMap = MapName;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            var target = Target(name);
            if (attempt > 0 && (MapName != startMap || target is null))
            {
                // What the contact started has run: the journey, or the trigger gone once used.
                return true;
            }

            Assert.True(target is not null, name + " is not on " + MapName);
            foreach (var waypoint in Route(HeroAt, target!.Position))
            {
                var stop = Walk(waypoint, name);
                if (stop == Stop.Touched)
                {
                    return false;
                }

                if (stop == Stop.Interrupted)
                {
                    break;
                }
            }

            if (Busy)
            {
                // The target itself fires on contact, or something on the way did; either plays first.
                bool touched = Map.SelectedTrigger?.trigger?.Name == name;
                Settle(touched ? answers : []);
                if (touched)
                {
                    return true;
                }
            }
        }

        Assert.Fail("the hero never reached " + name + " on " + MapName + " (at " + HeroAt + ")");
        return false;
    }

    /// <summary>Walks along the lanes to the point; false when something started on the way (it is not played).</summary>
    public bool Reach(Vector3 point)
    {
        foreach (var waypoint in Route(HeroAt, point))
        {
            if (Walk(waypoint, "") == Stop.Interrupted)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the trigger object of that name is shown on the map now.</summary>
    public bool Shown(string name) => Target(name)?.GetComponent<MapTriggerController>() is not null;

    /// <summary>The trigger object of that name, or else the place of that name.</summary>
    private static SceneObject? Target(string name)
    {
        var named = MapController.controller?.MapObjects?.SelfAndDescendants().Where(o => o.Name == name && o.ActiveInHierarchy).ToList() ?? [];
        return named.FirstOrDefault(o => o.GetComponent<MapTriggerController>() is not null)
            ?? named.FirstOrDefault(o => o.GetComponent<MapPositionController>() is not null);
    }

    private enum Stop
    {
        Arrived,
        Touched,
        Interrupted,
    }

    private bool Touching(string name) => Map.SelectedTrigger.IsLive() && Map.SelectedTrigger!.trigger?.Name == name;

    private Stop Walk(Vector3 to, string name)
    {
        var map = Map;
        for (int n = 0; n < 900; n++)
        {
            if (Touching(name) && !Busy)
            {
                Stick(Vector3.Zero);
                Shell.Frames(1);
                return Stop.Touched;
            }

            if (MapController.controller != map || Busy)
            {
                Stick(Vector3.Zero);
                return Stop.Interrupted;
            }

            var d = to - HeroAt;
            d.Y = 0f;
            if (d.Length() < 0.12f)
            {
                Stick(Vector3.Zero);
                return Stop.Arrived;
            }

            Stick(Vector3.Normalize(d));
            Shell.Frames(1);
        }

        Stick(Vector3.Zero);
        Assert.Fail("the hero got stuck on " + MapName + " at " + HeroAt + " on the way to " + to + " (" + name + ")");
        return Stop.Interrupted;
    }

    /// <summary>Holds the joystick so the hero heads along the world direction.</summary>
    private void Stick(Vector3 direction)
    {
        var camera = Map.heroController!.camera;
        var forward = camera is null ? Vector3.UnitZ : camera.Object.Forward;
        forward.Y = 0f;
        forward = forward == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = camera is null ? Vector3.UnitX : camera.Object.Right;
        UserInput.Axis(Shell.Scene, TouchStick.HorizontalAxis, Vector3.Dot(direction, right));
        UserInput.Axis(Shell.Scene, TouchStick.VerticalAxis, Vector3.Dot(direction, forward));
    }

    /// <summary>Sideways onto a lane, along it to a row's lane, across to the target's lane, up to its row, then in.</summary>
    private IEnumerable<Vector3> Route(Vector3 from, Vector3 to)
    {
        var square = Layout().Size;
        int columns = (int)MathF.Round(square.X / Lane);
        float LaneX(float x) => columns < 2 ? square.X * 0.5f : Math.Clamp(MathF.Round(x / Lane), 1, columns - 1) * Lane;
        float topRow = MathF.Max(0f, MathF.Floor((square.Y - Lane - MapLayout.StreetLine) / Lane));
        float row = (Math.Clamp(MathF.Round((to.Z - MapLayout.StreetLine) / Lane), 0, topRow) * Lane) + MapLayout.StreetLine;
        bool Outside(float x) => x > square.X || x < 0f;
        if (Outside(from.X))
        {
            // Back from a road's end to the east or west: onto the street line and in along the corridor.
            yield return new Vector3(from.X, 0f, MapLayout.StreetLine);
            from = new Vector3(LaneX(from.X), 0f, MapLayout.StreetLine);
            yield return from;
        }

        float fromLane = LaneX(from.X);
        yield return new Vector3(fromLane, 0f, from.Z);
        if (Outside(to.X))
        {
            // Out along the road's corridor on the street line.
            yield return new Vector3(fromLane, 0f, MapLayout.StreetLine);
            yield return new Vector3(to.X, 0f, MapLayout.StreetLine);
            yield return to;
            yield break;
        }

        float toLane = LaneX(to.X);
        yield return new Vector3(fromLane, 0f, row);
        yield return new Vector3(toLane, 0f, row);
        yield return new Vector3(toLane, 0f, to.Z);
        yield return to;
    }

    private MapLayout Layout() => MapTemplateBuilder.GroundOf(EngineController.story!, Map.map!);

    public void Dispose()
    {
        if (_ownsShell)
        {
            Shell.Dispose();
        }
    }
}
