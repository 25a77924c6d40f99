using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>
/// A new game played on the real story and its generated maps, walking with the joystick on the game's
/// clock: the welcome, the hero's house, the laboratory and the starter, the cave's duel, and back to
/// the assistant.
/// </summary>
[Collection("Statics")]
public sealed class OpeningPlayThroughTests : IDisposable
{
    private readonly KeyValueStore _previousStore = KeyValueStore.Default;
    private readonly IRandomSource _previousRandom = EngineRandom.Source;
    private readonly ShellFixture _shell;

    public OpeningPlayThroughTests()
    {
        KeyValueStore.Default = KeyValueStore.InMemory();
        EngineRandom.Seed(5);
        Move.setSeed(5);
        _shell = new ShellFixture();
        var player = Trainer.MyTrainer!;
        player.InitNew();
        player.mapName = EngineController.story!.StartingMap;
        player.op_Follow = false;
    }

    public void Dispose()
    {
        KeyValueStore.Default = _previousStore;
        EngineRandom.Source = _previousRandom;
    }

    private Scene Scene => _shell.Scene;

    private Trainer Player => Trainer.MyTrainer!;

    private MapController Map => MapController.controller!;

    private HeroController Hero => Map.heroController!;

    private NPCUIController? Dialogue => NPCUIController.npcUIController.IsLive() ? NPCUIController.npcUIController : null;

    private string MapName => Map.map!.MapName;

    [Fact]
    public void ANewGameReachesTheAssistantsThanks()
    {
        _shell.Hub.InstantiateStory();
        _shell.For(1.6f);

        // The welcome plays on the starting map and sends the hero home.
        Assert.Equal("MapZero", MapName);
        Assert.Contains("Let's get started!", ReadAll());
        Arrive("MyHouse");

        WalkTo("Exit1");
        Press("HomeTown");

        // Before the professor is seen the road west turns the hero back.
        WalkTo(Street(Place("DoorMyHouse").X));
        WalkTo(new Vector3(-1f, 0f, MapLayout.StreetLine));
        Assert.Contains("Go speak with [professor] first.", ReadAll());
        _shell.For(1.5f);
        Assert.True(Hero.Object.Position.X > -1f);

        WalkTo(Street(Place("DoorLab").X - 1.5f));
        WalkTo(Place("DoorLab") - new Vector3(1.5f, 0f, 0f));
        WalkTo("DoorLab");
        Press("Lab");

        WalkTo(Street(Place("Professor").X));
        WalkTo("Professor");
        Press();
        ReadAll();
        ChooseStarter(1);
        ReadAll();
        CloseItems();
        ReadAll();
        Assert.Equal(1, Player.getInt("storyline"));
        Assert.Equal(("Hydrogon", 3), (Player.MyMonsters.Single().Name, Player.getItemCounts("Potion")));

        WalkTo(Street(Place("Exit1").X + 1.5f));
        WalkTo("Exit1");
        Press("HomeTown");

        WalkTo(new Vector3(Place("DoorLab").X - 1.5f, 0f, Place("DoorLab").Z));
        WalkTo(Street(Place("DoorLab").X - 1.5f));
        WalkTo(new Vector3(-4f, 0f, MapLayout.StreetLine));
        WalkTo("Exit2");
        Press("Cave0");

        // The cut-scene: the gangster's threat, the duel on the battle screen, and both leave.
        WalkTo(Street(Place("CutScene1").X - 1.5f));
        WalkTo("CutScene1", untilScript: true);
        ReadAll();
        ReadAll();
        ReadAll();
        RunUntil(() => StoryController.controller!.state == StoryState.Battle, 10f);
        var rival = StoryController.controller!.battleToLaunch!.EnTrainer;
        Assert.Equal(("Gangster", "Petragon", 5), (rival.Name, rival.MyMonsters.Single().Name, rival.MyMonsters.Single().Level));
        StoryFixture.PlayShownBattle(_shell, StoryController.controller);
        RunUntil(() => Dialogue is not null, 10f);
        Assert.Contains("You will pay for this!", ReadAll());
        ReadAll();
        RunUntil(() => Player.getInt("storyline") == 2, 10f);
        Assert.Equal(2, Player.getInt("storyline"));

        WalkTo(Street(Place("Exit1").X + 1.5f));
        WalkTo("Exit1");
        Press("HomeTown");
        WalkTo(new Vector3(-4f, 0f, MapLayout.StreetLine));
        WalkTo(Street(Place("DoorLab").X - 1.5f));
        WalkTo(Place("DoorLab") - new Vector3(1.5f, 0f, 0f));
        WalkTo("DoorLab");
        Press("Lab");

        WalkTo(Street(Place("Assistant").X));
        WalkTo("Assistant");
        Press();
        ReadAll();
        CloseItems();
        Assert.Contains("He's waiting for you there.", ReadAll());
        Assert.Equal(3, Player.getInt("storyline"));
        Assert.Equal((6, 3), (Player.getItemCounts("Potion"), Player.getItemCounts("Sapphire")));
    }

    private static Vector3 Street(float x) => new(x, 0f, MapLayout.StreetLine);

    /// <summary>Where the named object of the loaded map stands (its first object of that name that is not a place).</summary>
    private Vector3 Place(string name)
    {
        return Map.MapObjects!.Named(name).Position with { Y = 0f };
    }

    private void WalkTo(string name, bool untilScript = false) => WalkTo(Place(name), untilScript ? () => Map.state == MapState.Trigger : () => IsSelected(name));

    private bool IsSelected(string name) => Map.SelectedTrigger.IsLive() && Map.SelectedTrigger!.name == name;

    /// <summary>Pushes the joystick toward the point, relative to the camera, until the hero is there or <paramref name="done"/> holds.</summary>
    private void WalkTo(Vector3 target, Func<bool>? done = null)
    {
        var input = Scene.Input();
        for (int n = 0; n < 2000; n++)
        {
            var d = target - Hero.Object.Position;
            d.Y = 0f;
            if ((done is not null && done()) || (done is null && d.Length() < 0.15f))
            {
                break;
            }

            var camera = Hero.camera!.Object;
            var forward = camera.Forward with { Y = 0f };
            forward = Vector3.Normalize(forward);
            var right = camera.Right;
            var wanted = Vector3.Normalize(d);
            input.SetAxis(TouchStick.HorizontalAxis, Vector3.Dot(wanted, right));
            input.SetAxis(TouchStick.VerticalAxis, Vector3.Dot(wanted, forward));
            Scene.RunFrame(Scene.Clock.FrameStep);
        }

        input.SetAxis(TouchStick.HorizontalAxis, 0f);
        input.SetAxis(TouchStick.VerticalAxis, 0f);
        _shell.Frames(2);
        var left = target - Hero.Object.Position;
        Assert.True(done?.Invoke() ?? new Vector2(left.X, left.Z).Length() < 0.5f,
            "the hero is stuck at " + Hero.Object.Position + " on the way to " + target + " on " + MapName);
    }

    /// <summary>The action button; with a map name, the journey there.</summary>
    private void Press(string? arriveAt = null)
    {
        Assert.True(_shell.UI.ActionButton!.ActiveInHierarchy, "no action button on " + MapName);
        _shell.UI.OnActionButton();
        _shell.Frames(1);
        if (arriveAt is not null)
        {
            Arrive(arriveAt);
        }
        else
        {
            _shell.For(0.3f);
        }
    }

    private void Arrive(string mapName)
    {
        RunUntil(() => Map.map?.MapName == mapName && Map.state == MapState.Gameplay, 5f);
        Assert.Equal(mapName, MapName);
        Assert.Equal(MapState.Gameplay, Map.state);
    }

    private int RunUntil(Func<bool> done, float seconds)
    {
        int frames = 0;
        for (float t = 0f; t < seconds && !done(); t += Scene.Clock.FrameStep)
        {
            Scene.RunFrame(Scene.Clock.FrameStep);
            frames++;
        }

        return frames + 1;
    }

    /// <summary>Waits for the next dialogue and reads it to its end; returns its lines.</summary>
    private List<string> ReadAll()
    {
        RunUntil(() => Dialogue is not null, 10f);
        var panel = Dialogue;
        Assert.True(panel is not null, "no dialogue on " + MapName);
        var lines = panel!.NPCTextLines.ToList();
        for (int n = 0; n < 20 && Dialogue is { } shown && shown.NPCTextLines.SequenceEqual(lines); n++)
        {
            _shell.For(0.5f);
            Dialogue?.OnNPCButton();
            _shell.Frames(1);
        }

        _shell.For(0.3f);
        return lines;
    }

    private void CloseItems()
    {
        RunUntil(() => _shell.Live<ItemObtainedUIController>().Any(), 5f);
        _shell.Live<ItemObtainedUIController>().Single().OnOkButton();
        _shell.For(0.5f);
    }

    private void ChooseStarter(int index)
    {
        RunUntil(() => _shell.Live<StarterVornelixController>().Any(s => s.Object.ActiveInHierarchy), 5f);
        _shell.For(1f);
        var screen = _shell.Live<StarterVornelixController>().Single();
        var cards = screen.Object.GetComponentsInChildren<MonStarterInfoController>().ToList();
        _shell.Tap(cards[index].Object);
        var box = _shell.Live<MessageboxUIController>().SingleOrDefault();
        Assert.True(box is not null, "no question after " + cards.Count + " cards, screen shown " + screen.Object.ActiveInHierarchy + ", dialogue " + Dialogue?.NPCTextLines.FirstOrDefault());
        _shell.Tap(box.YesButton!);
        _shell.For(3f);
    }
}
