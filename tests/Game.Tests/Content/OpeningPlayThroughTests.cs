using System.Numerics;
using RPGEngine.Platform.Core;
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
    private readonly PlayerOnFoot _on;

    public OpeningPlayThroughTests()
    {
        KeyValueStore.Default = KeyValueStore.InMemory();
        EngineRandom.Seed(5);
        Move.setSeed(5);
        _shell = new ShellFixture();
        _on = new PlayerOnFoot(_shell);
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
        Scene.RunUntil(() => StoryController.controller!.state == StoryState.Battle, 10f);
        var rival = StoryController.controller!.battleToLaunch!.EnTrainer;
        Assert.Equal(("Gangster", "Petragon", 5), (rival.Name, rival.MyMonsters.Single().Name, rival.MyMonsters.Single().Level));
        StoryFixture.PlayShownBattle(_shell, StoryController.controller);
        Scene.RunUntil(() => HeroWalk.Dialogue is not null, 10f);
        Assert.Contains("You will pay for this!", ReadAll());
        ReadAll();
        Scene.RunUntil(() => Player.getInt("storyline") == 2, 10f);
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

    /// <summary>A hero without a creature in Ivy Town: a trainer's challenge plays, no battle starts, and the town is in play again.</summary>
    [Fact]
    public void ATrainerChallengingAHeroWithoutACreatureStartsNoBattle()
    {
        Player.mapName = "Village1";
        _shell.Hub.InstantiateStory();
        _shell.For(1.6f);
        Arrive("Village1");
        using var log = RPGEngine.Platform.Core.EngineLog.Capture();

        _on.WalkInto("NPCDuel1");
        ReadAll();
        Scene.RunUntil(() => Map.state == MapState.Gameplay, 10f);

        Assert.Equal((StoryState.Map, MapState.Gameplay), (StoryController.controller!.state, Map.state));
        Assert.False(BattleController.controller.IsLive());
        Assert.False(Player.isBoolOn("NPCDuel1" + Trigger.UsedUpSuffix));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("No creature of the player can fight", StringComparison.Ordinal));
    }

    private static Vector3 Street(float x) => new(x, 0f, MapLayout.StreetLine);

    private static Vector3 Place(string name) => HeroWalk.Place(name);

    private void WalkTo(string name, bool untilScript = false) => WalkTo(Place(name), untilScript ? () => Map.state == MapState.Trigger : () => HeroWalk.IsSelected(name));

    /// <summary>Pushes the joystick toward the point, relative to the camera, until the hero is there or <paramref name="done"/> holds.</summary>
    private void WalkTo(Vector3 target, Func<bool>? done = null) => HeroWalk.To(_shell, target, done, 2000);

    /// <summary>The action button; with a map name, the journey there.</summary>
    private void Press(string? arriveAt = null)
    {
        HeroWalk.Press(_shell);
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
        Scene.RunUntil(() => Map.map?.MapName == mapName && Map.state == MapState.Gameplay, 5f);
        Assert.Equal(mapName, MapName);
        Assert.Equal(MapState.Gameplay, Map.state);
    }

    /// <summary>Waits for the next dialogue and reads it to its end; returns its lines.</summary>
    private List<string> ReadAll() => _on.ReadAll();

    private void CloseItems() => _on.CloseItems();

    private void ChooseStarter(int index)
    {
        Scene.RunUntil(() => _shell.Live<StarterVornelixController>().Any(s => s.Object.ActiveInHierarchy), 5f);
        _shell.For(1f);
        var screen = _shell.Live<StarterVornelixController>().Single();
        var cards = screen.Object.GetComponentsInChildren<MonStarterInfoController>().ToList();
        _shell.Tap(cards[index].Object);
        var box = _shell.Live<MessageboxUIController>().SingleOrDefault();
        Assert.True(box is not null, "no question after " + cards.Count + " cards, screen shown " + screen.Object.ActiveInHierarchy + ", dialogue " + HeroWalk.Dialogue?.NPCTextLines.FirstOrDefault());
        _shell.Tap(box.YesButton!);
        _shell.For(3f);
    }
}
