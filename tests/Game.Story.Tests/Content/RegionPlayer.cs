using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

/// <summary>
/// Plays the real story on its generated maps as a player would, on the game's clock: walks the hero with
/// the joystick along the gaps between the grid's objects, presses the action button, reads every line
/// (noting it), answers questions from a queue, closes item panels and plays every battle on the battle
/// scene. Whatever the hero meets on the way (a trainer's challenge, a wild creature) is played too.
/// </summary>
internal sealed class RegionPlayer : IDisposable
{
    private readonly Queue<string> _answers = new();
    private readonly StoryRun? _own;

    /// <summary>Starts the story with the player made by <paramref name="setUp"/> on <paramref name="mapName"/> at its place <paramref name="at"/>, and plays the arrival.</summary>
    public RegionPlayer(string mapName, string at, Action<Trainer> setUp)
        : this(new StoryRun(seed: 3, setUp))
    {
        _own = Run;
        Run.Start(mapName, at);
        Shell.For(1.6f);
        Settle();
    }

    /// <summary>Plays on in the run.</summary>
    public RegionPlayer(StoryRun run) => Run = run;

    public StoryRun Run { get; }

    public ShellFixture Shell => Run.Shell;

    public Trainer Player => Run.Player;

    public MapController Map => Run.Map;

    public string MapName => Run.MapName;

    /// <summary>Every line read so far, in order.</summary>
    public List<string> Heard { get; } = [];

    /// <summary>Every opponent fought so far: its name and its team as "species level".</summary>
    public List<(string Name, string[] Team)> Fought { get; } = [];

    /// <summary>The answers offered by each question so far.</summary>
    public List<string[]> Offered { get; } = [];

    private Scene Scene => Shell.Scene;

    private HeroController Hero => Map.heroController!;

    private static NPCUIController? Dialogue => HeroWalk.Dialogue;

    /// <summary>Queues answers to the next questions, in order.</summary>
    public RegionPlayer Answer(params string[] answers)
    {
        foreach (string answer in answers)
        {
            _answers.Enqueue(answer);
        }

        return this;
    }

    /// <summary>Walks to the named object and waits there until it is selected (or, for an area, until its script runs).</summary>
    public void GoTo(string name, bool touch = false)
    {
        Shell.BeforeStep?.Invoke();
        var target = Place(name);
        bool Done() => touch ? Map.state == MapState.Trigger : Map.SelectedTrigger.IsLive() && Map.SelectedTrigger!.name == name;
        var here = Hero.Object.Position;
        float street = MapLayout.StreetLine;
        if (here.Z > street + 0.5f)
        {
            Walk(new Vector3(Gap(here.X), 0f, here.Z), null);
            Walk(new Vector3(Gap(here.X), 0f, street), null);
        }
        else
        {
            Walk(new Vector3(here.X, 0f, street), null);
        }

        if (target.Z < street)
        {
            Walk(new Vector3(target.X, 0f, street), null);
        }
        else
        {
            Walk(new Vector3(Gap(target.X), 0f, street), null);
            Walk(new Vector3(Gap(target.X), 0f, target.Z), null);
        }

        Walk(target, Done);
    }

    /// <summary>Walks to the named object and presses the action button; with a map name, waits for the arrival there.</summary>
    public void Use(string name, string? arriveAt = null) => Shell.Retried(() =>
    {
        GoTo(name);
        Press(arriveAt);
    });

    public void Press(string? arriveAt = null)
    {
        HeroWalk.Press(Shell);
        Settle();
        if (arriveAt is not null)
        {
            Assert.Equal(arriveAt, MapName);
        }
    }

    /// <summary>Walks to the rock, opens the mining panel and picks until the rock breaks, then leaves by Exit.</summary>
    public void Mine(string rock)
    {
        GoTo(rock);
        HeroWalk.Press(Shell);
        Assert.True(Scene.RunUntil(() => Shell.Live<MiningUIController>().Any(), 5f), "no mining panel");
        for (int n = 0; n < 10 && Shell.Live<MiningUIController>().FirstOrDefault() is { } panel; n++)
        {
            Scene.RunUntil(() => panel.buttons!.ActiveSelf || !panel.IsAlive, 5f);
            if (!panel.IsAlive)
            {
                break;
            }

            // The broken rock's end stays shown with only Exit.
            if (panel.buttons!.FindChild(MiningUIController.MineButtonName) is not { ActiveSelf: true })
            {
                Shell.Press(panel, "ExitButton");
                break;
            }

            Shell.Press(panel, MiningUIController.MineButtonName);
            Shell.For(1.2f);
        }

        Settle();
    }

    /// <summary>Lets the running script play out, as the player taps through it, until the hero is free again.</summary>
    public void Settle(float max = 600f)
    {
        int calm = 0;
        for (float t = 0f; t < max; t += Scene.Clock.FrameStep)
        {
            if (StoryController.controller!.state == StoryState.Battle)
            {
                var rival = StoryController.controller.battleToLaunch!.EnTrainer;
                Fought.Add((rival.Name, [.. rival.MyMonsters.Select(m => m.Name + " " + m.Level)]));
                StoryFixture.PlayShownBattle(Shell, StoryController.controller, null, 180f);
                calm = 0;
                continue;
            }

            if (Dialogue is { } panel)
            {
                Read(panel);
                calm = 0;
                continue;
            }

            if (Shell.Live<ItemObtainedUIController>().FirstOrDefault() is { } items)
            {
                Shell.For(0.5f);
                Shell.Press(items, "OkButton");
                Shell.For(0.5f);
                calm = 0;
                continue;
            }

            Scene.RunFrame(Scene.Clock.FrameStep);
            calm = Map.state == MapState.Gameplay && !BlackScreen.controller!.Object.ActiveSelf ? calm + 1 : 0;
            if (calm > 30)
            {
                return;
            }
        }

        Assert.Fail("the script never let the hero go on " + MapName);
    }

    private void Read(NPCUIController panel)
    {
        var lines = panel.NPCTextLines.ToList();
        Heard.AddRange(lines);
        for (int n = 0; n < 40 && panel.IsLive() && !panel.waitingForAnswer && Dialogue == panel && panel.NPCTextLines.SequenceEqual(lines); n++)
        {
            Shell.For(0.4f);
            if (Shell.CanPress(panel.NextBtn))
            {
                Shell.Press(panel.NextBtn, "the dialogue's next button on " + MapName);
            }

            Shell.Frames(1);
        }

        if (panel.IsLive() && panel.waitingForAnswer)
        {
            var buttons = panel.GridPanel!.Children.ToList();
            string[] texts = [.. buttons.Select(b => b.GetComponentInChildren<Label>(true)!.Text)];
            Offered.Add(texts);
            Assert.True(_answers.Count > 0, "an unexpected question on " + MapName + ": " + string.Join(" / ", texts));
            string answer = _answers.Dequeue();
            Shell.Tap(buttons.First(b => b.GetComponentInChildren<Label>(true)!.Text == answer));
            Shell.Frames(1);
        }

        Shell.For(0.3f);
    }

    /// <summary>The gap between grid columns nearest to <paramref name="x"/>, away from the walls.</summary>
    private float Gap(float x)
    {
        float width = MathF.Round(Map.MapObjects!.SelfAndDescendants().Where(o => o.GetComponent<MapTriggerController>() is not null).Max(o => o.Position.X) + 1.5f);
        float gap = MapLayout.Spacing * MathF.Floor(x / MapLayout.Spacing);
        return Math.Clamp(gap, MapLayout.Spacing, MathF.Max(MapLayout.Spacing, width - MapLayout.Spacing));
    }

    /// <summary>Where the named object of the loaded map stands (its object with a trigger, else its place).</summary>
    public Vector3 Place(string name) => HeroWalk.Place(name);

    /// <summary>Pushes the joystick toward the point until the hero is there or <paramref name="done"/> holds; meetings on the way are played.</summary>
    private void Walk(Vector3 target, Func<bool>? done) => HeroWalk.To(Shell, target, done, 4000, () => Settle());

    /// <summary>Ends the run when this player started it.</summary>
    public void Dispose() => _own?.Dispose();
}
