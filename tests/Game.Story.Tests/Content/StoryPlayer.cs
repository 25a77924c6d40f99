using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

/// <summary>
/// Plays the real story as a player would, on the game's clock: walks the hero with the joystick along
/// waypoints of the generated layout, presses the action button, reads dialogue, picks answers, closes
/// item panels and fishes.
/// </summary>
internal sealed class StoryPlayer(StoryRun run)
{
    private const int MaxWalkFrames = 3000;
    private readonly ShellFixture _shell = run.Shell;

    public StoryRun Run => run;

    public Scene Scene => _shell.Scene;

    public MapController Map => run.Map;

    public HeroController Hero => Map.heroController!;

    public string MapName => run.MapName;

    public static NPCUIController? Dialogue => HeroWalk.Dialogue;

    /// <summary>Where the named object of the loaded map stands (a trigger's object before a place of that name).</summary>
    public Vector3 Place(string name) => HeroWalk.Place(name);

    /// <summary>Walks through each point in turn; the hero must reach every one.</summary>
    public void Walk(params Vector3[] points)
    {
        _shell.BeforeStep?.Invoke();
        foreach (var point in points)
        {
            Assert.True(WalkToward(point, null), "the hero is stuck at " + Hero.Object.Position + " on the way to " + point + " on " + MapName);
        }
    }

    /// <summary>Walks toward the named trigger's object until it is the one the action button would run.</summary>
    public void Approach(string name)
    {
        _shell.BeforeStep?.Invoke();
        bool reached = WalkToward(Place(name), () => IsSelected(name));
        Assert.True(reached, "the hero never came to " + name + " on " + MapName + ", stopped at " + Hero.Object.Position + " by " + (Map.SelectedTrigger.IsLive() ? Map.SelectedTrigger!.name : "nothing"));
    }

    /// <summary>Pushes the joystick toward the point until the hero is there or <paramref name="done"/> holds; false when it never was.</summary>
    public bool WalkToward(Vector3 target, Func<bool>? done) => HeroWalk.Toward(_shell, target, done, MaxWalkFrames, near: 0.05f);

    public bool IsSelected(string name) => HeroWalk.IsSelected(name);

    /// <summary>The action button.</summary>
    public void Press() => HeroWalk.Press(_shell);

    /// <summary>Waits until the hero plays on the named map, or until its opening script runs.</summary>
    public void Arrive(string mapName, bool scripted = false)
    {
        var expected = scripted ? MapState.Trigger : MapState.Gameplay;
        RunUntil(() => Map.map?.MapName == mapName && Map.state == expected, 10f);
        Assert.Equal(mapName, MapName);
        Assert.Equal(expected, Map.state);
    }

    public bool RunUntil(Func<bool> done, float seconds) => Scene.RunUntil(done, seconds);

    private static bool InBattle => StoryController.controller is { state: StoryState.Battle };

    /// <summary>Waits for the next dialogue and reads it to its end (or to its answers); returns its lines.</summary>
    public List<string> Read(string? answer = null)
    {
        Assert.True(RunUntil(() => Dialogue is not null, 10f), "no dialogue on " + MapName);
        var panel = Dialogue!;
        var lines = panel.NPCTextLines.ToList();
        for (int n = 0; n < 20 && !panel.waitingForAnswer && Dialogue == panel; n++)
        {
            _shell.For(0.5f);
            if (_shell.CanPress(panel.NextBtn))
            {
                _shell.Press(panel.NextBtn, "the dialogue's next button on " + MapName);
            }

            _shell.Frames(1);
        }

        if (answer is not null)
        {
            Assert.Contains(answer, Answers(panel));
            _shell.Tap(AnswerButtons(panel).First(b => Text(b) == answer));
        }

        _shell.For(0.3f);
        return lines;
    }

    /// <summary>The answers the open dialogue offers.</summary>
    public static List<string> Answers(NPCUIController panel) => [.. AnswerButtons(panel).Select(Text)];

    private static IEnumerable<SceneObject> AnswerButtons(NPCUIController panel) =>
        panel.GridPanel is null ? [] : panel.GridPanel.Children.Where(c => c.ActiveInHierarchy && c.GetComponent<PushButton>() is not null);

    private static string Text(SceneObject button) => button.GetComponentInChildren<Label>(true)?.PlainText ?? "";

    /// <summary>Closes the next item panel; returns the items it showed.</summary>
    public void CloseItems()
    {
        Assert.True(RunUntil(() => _shell.Live<ItemObtainedUIController>().Any(), 5f), "no item panel on " + MapName);
        _shell.Press(_shell.Live<ItemObtainedUIController>().First(), "OkButton");
        _shell.For(0.5f);
    }

    /// <summary>Lets a script run to <paramref name="done"/>, reading every line, choosing nothing and closing item panels.</summary>
    public void FollowScript(Func<bool> done, float seconds, List<string> heard)
    {
        NPCUIController? read = null;
        for (float t = 0f; t < seconds && !done(); t += Scene.Clock.FrameStep)
        {
            if (Dialogue is { } panel && !panel.waitingForAnswer && _shell.CanPress(panel.NextBtn))
            {
                if (!ReferenceEquals(panel, read))
                {
                    heard.AddRange(panel.NPCTextLines);
                    read = panel;
                }

                _shell.Press(panel.NextBtn, "the dialogue's next button on " + MapName);
            }

            if (_shell.Live<ItemObtainedUIController>().FirstOrDefault() is { } items)
            {
                _shell.Press(items, "OkButton");
            }

            if (InBattle)
            {
                StoryFixture.PlayShownBattle(_shell, StoryController.controller!, null, 300f);
            }

            Scene.RunFrame(Scene.Clock.FrameStep);
        }

        Assert.True(done(), "the script on " + MapName + " did not finish; last lines: " + string.Join(" | ", heard.TakeLast(3)));
    }

    /// <summary>One cast at the selected fishing spot, pulled when the fish bites; a bite may start a wild battle.</summary>
    public void FishOnce()
    {
        Press();
        Assert.True(RunUntil(() => FishingUIController.controller.IsLive() && FishingUIController.controller!.state == FishingUIController.stateEnum.biting, 25f),
            "nothing bit on " + MapName);
        _shell.Press(FishingUIController.controller!.PullButton, "the fishing panel's pull button on " + MapName);
        RunUntil(() => _shell.Live<ItemObtainedUIController>().Any() || InBattle || Map.state == MapState.Gameplay, 30f);
        if (_shell.Live<ItemObtainedUIController>().Any())
        {
            CloseItems();
        }
        else if (InBattle)
        {
            StoryFixture.PlayShownBattle(_shell, StoryController.controller!);
        }

        Assert.True(RunUntil(() => Map.state == MapState.Gameplay && !FishingUIController.controller.IsLive(), 30f), "the catch never ended on " + MapName);
        _shell.For(0.5f);
    }
}
