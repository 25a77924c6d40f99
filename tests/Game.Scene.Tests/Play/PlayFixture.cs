using RPGEngine.Platform.Scenes;
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// The whole game on an in-memory store with fixture maps as its story's maps, played through the
/// front end's screen input from the title to a new hero on the first map.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    private readonly GameProcessState _state = GameProcessState.Fresh();

    public PlayFixture(params Map[] maps)
        : this(null, maps)
    {
    }

    /// <summary>With <paramref name="extra"/> building more of the scene, as the game's options do (the cheat panel).</summary>
    public PlayFixture(Action<Scene>? extra, params Map[] maps)
        : this(extra, null, maps)
    {
    }

    /// <summary>A new hero on the story's own map <paramref name="startingMap"/>, which takes the fixture's maps' place.</summary>
    public PlayFixture(string startingMap)
        : this(null, startingMap, [])
    {
    }

    private PlayFixture(Action<Scene>? extra, string? startingMap, Map[] maps)
    {
        GameScene.Build(Scene, extra);
        // Without fixture maps the story's own maps are played.
        var story = EngineController.story!;
        foreach (var map in maps)
        {
            story.AddMap(map);
        }

        if (maps.Length > 0)
        {
            story.StartingMap = maps[0].MapName;
        }

        if (startingMap is not null)
        {
            story.StartingMap = startingMap;
        }

        Input = new ScreenInput(Scene);
        Run("""
            wait 0.5
            choose Start
            wait 1.5
            press 1
            choose Choose a name
            type Alice
            choose Start the adventure
            """);
        if (maps.Length > 0 || startingMap is not null)
        {
            Assert.True(Scene.RunUntil(() => Screen.Map is not null && Screen.Choices.Count > 0, 10f));
        }
    }

    public Scene Scene { get; } = new();

    public ScreenInput Input { get; }

    public ScreenModel Screen => Input.Refresh();

    /// <summary>Plays script steps; a step that cannot be done fails the test.</summary>
    public void Run(string script) => Assert.Null(TryRun(script));

    /// <summary>Plays script steps; the first that cannot be done stops them and says why.</summary>
    public string? TryRun(string script)
    {
        var (steps, error) = PlayScript.Parse(script);
        Assert.Null(error);
        return new ScriptRunner(Input).Run(steps!);
    }

    public void For(float seconds) => Scene.RunFor(seconds);

    /// <summary>A shown battle, started as the story starts one: the heads-up bar and the map go, the battle scene comes.</summary>
    public BattleController ShowBattle(Battle battle)
    {
        EngineUIController.instance!.ShowInput(false);
        MapController.controller!.GoOut();
        BattleController? director = null;
        director = BattleScene.Show(Scene, battle, null, exit =>
        {
            Exits.Add(exit);
            Scene.Destroy(director!.Object);
            MapController.controller!.GoIn();
        });
        return director;
    }

    public List<BattleExit> Exits { get; } = [];

    public void Dispose()
    {
        Scene.Quit();
        _state.Dispose();
    }
}
