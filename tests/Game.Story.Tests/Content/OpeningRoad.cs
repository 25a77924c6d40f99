using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// The opening's road as a player walks it with the joystick on the game's clock, from the welcome on the
/// starting map: the hero's house, the laboratory and the starter, the cave's duel, and back to the assistant.
/// </summary>
internal sealed class OpeningRoad(StoryRun run)
{
    private readonly ShellFixture _shell = run.Shell;
    private readonly PlayerOnFoot _on = new(run);

    private Scene Scene => _shell.Scene;

    private static Trainer Player => Trainer.MyTrainer!;

    private static MapController Map => MapController.controller!;

    private static HeroController Hero => Map.heroController!;

    private static string MapName => Map.map!.MapName;

    /// <summary>Plays the opening with the starter card of that index chosen; the chosen species.</summary>
    public string Play(int starter)
    {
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
        ChooseStarter(starter);
        ReadAll();
        CloseItems();
        ReadAll();
        Assert.Equal(1, Player.getInt("storyline"));
        Assert.Equal(3, Player.getItemCounts("Potion"));
        string chosen = Player.MyMonsters.Single().Name;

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
        return chosen;
    }

    private static Vector3 Street(float x) => new(x, 0f, MapLayout.StreetLine);

    private static Vector3 Place(string name) => HeroWalk.Place(name);

    private void WalkTo(string name, bool untilScript = false) => WalkTo(Place(name), untilScript ? () => Map.state == MapState.Trigger : () => HeroWalk.IsSelected(name));

    /// <summary>Pushes the joystick toward the point, relative to the camera, until the hero is there or <paramref name="done"/> holds.</summary>
    private void WalkTo(Vector3 target, Func<bool>? done = null) => HeroWalk.To(_shell, target, done, 2000);

    /// <summary>The action button; with a map name, the journey there.</summary>
    private void Press(string? arriveAt = null) => _on.Press(arriveAt);

    private void Arrive(string mapName) => _on.Arrive(mapName);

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
