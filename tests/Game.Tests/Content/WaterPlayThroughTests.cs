using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>
/// The Water region played on the real story and its generated maps, from the quay of Maji Bay where the
/// boat from Oak City lands a hero who has won the Grass Badge, to the boat that sails to the Rock region.
/// </summary>
[Collection("Statics")]
public sealed class WaterPlayThroughTests : IDisposable
{
    private readonly KeyValueStore _previousStore = KeyValueStore.Default;
    private readonly IRandomSource _previousRandom = EngineRandom.Source;
    private readonly ShellFixture _shell;
    private readonly StoryPlayer _play;

    public WaterPlayThroughTests()
    {
        KeyValueStore.Default = KeyValueStore.InMemory();
        EngineRandom.Seed(21);
        Move.setSeed(21);
        _shell = new ShellFixture();
        _play = new StoryPlayer(_shell);
        LeaveTheGrassRegion(Trainer.MyTrainer!);
    }

    public void Dispose()
    {
        KeyValueStore.Default = _previousStore;
        EngineRandom.Source = _previousRandom;
    }

    private Trainer Player => Trainer.MyTrainer!;

    private static Vector3 At(float x, float z) => new(x, 0f, z);

    /// <summary>The hero as the Grass region leaves him: its champion beaten, the professor's congratulation heard, on the boat to Maji Bay.</summary>
    private static void LeaveTheGrassRegion(Trainer player)
    {
        var data = GameData.gameData;
        player.InitNew();
        player.setInt("storyline", 8);
        player.setInt("GrassArenaQuest", 2);
        player.AddItem(data.AllItems["Trainer Badge"], 1);
        player.AddItem(data.AllItems["Grass Badge"], 1);
        player.AddItem(data.AllItems["Potion"], 4);
        player.AddItem(data.AllItems["Sapphire"], 3);
        player.Money = 640;
        player.AddMonster(new Monster(data.AllMonsterBase["Hydronite"], 22, Gender.Male, false));
        player.AddMonster(new Monster(data.AllMonsterBase["Elektronite"], 22, Gender.Female, false));
        player.AddMonster(new Monster(data.AllMonsterBase["Leafynite"], 21, Gender.Male, false));
        player.lastNurseryMap = "Center2";
        player.op_Follow = false;

        var quay = MapTemplateBuilder.EntryNames(EngineController.story!);
        var layout = new MapLayout(EngineController.story!.GetMap("Village1_water")!, quay["Village1_water"]);
        var landing = layout.Cells.First(c => c.Name == "QuayPos").Position;
        player.mapName = "Village1_water";
        player.setPosition(landing.X, 0f, landing.Z);
    }

    [Fact]
    public void FromTheQuayOfMajiBayToTheBoatForScoriaVille()
    {
        _shell.Hub.InstantiateStory();
        _play.Arrive("Village1_water");

        // The old fisherman gives his rod away.
        _play.Walk(At(12.25f, 2f), At(12.25f, 12f), At(_play.Place("Door3").X, 12f));
        _play.Approach("Door3");
        _play.Press();
        _play.Arrive("House_Fisherman");
        _play.Approach("Man_Fisherman");
        _play.Press();
        _play.Read();
        _play.CloseItems();
        _play.Read();
        Assert.Contains("Good luck!", _play.Read());
        Assert.Equal(1, Player.getItemCounts("Fishing Rod"));
        _play.Approach("Exit1");
        _play.Press();
        _play.Arrive("Village1_water");

        // Five Yellow Fish from the spot by the houses; a bite now and then is a wild battle.
        var spot = _play.Place("FishingSpot2");
        _play.Walk(At(_play.Hero.Object.Position.X, 12f), At(spot.X, 12f));
        for (int cast = 0; cast < 40 && Player.getItemCounts("Yellow Fish") < 5; cast++)
        {
            if (!_play.IsSelected("FishingSpot2"))
            {
                _play.Approach("FishingSpot2");
            }

            _play.FishOnce();
        }

        Assert.True(Player.getItemCounts("Yellow Fish") >= 5);
        int fish = Player.getItemCounts("Yellow Fish");

        // The hungry creature stands across the road east: the hero cannot pass it.
        _play.Walk(At(spot.X, 12f), At(12.25f, 12f), At(12.25f, 2f), At(23f, 2f), At(23f, 3f));
        Assert.False(_play.WalkToward(_play.Place("Exit1"), null));
        Assert.True(_play.Hero.Object.Position.X < _play.Place("BlockedRoad_Cutscene").X);
        Assert.True(_play.IsSelected("BlockedRoad_Cutscene"));

        _play.Press();
        Assert.True(_play.RunUntil(() => FightOrFeedUIController.controller.IsLive() && FightOrFeedUIController.controller!.buttons is { ActiveSelf: true }, 5f));
        var creature = _play.Place("Vornelix_Road");
        for (int n = 0; n < 5; n++)
        {
            _play.RunUntil(() => FightOrFeedUIController.controller!.buttons is { ActiveSelf: true }, 3f);
            FightOrFeedUIController.controller!.Feed();
            _shell.For(FightOrFeedUIController.EatTime + 0.1f);
        }

        Assert.True(_play.RunUntil(() => _play.Map.state == MapState.Gameplay, 10f));
        _shell.For(1f);
        Assert.Equal((5, fish - 5), (Player.getInt("Vornelix_Road_Hunger"), Player.getItemCounts("Yellow Fish")));
        Assert.InRange(_play.Place("Vornelix_Road").Z - creature.Z, 4.8f, 5f);
        Assert.False(_play.Map.GetTrigger("BlockedRoad_Cutscene")!.controller!.Object.ActiveSelf);

        // The road is open: the coast road, Pearl Town, the caves and the second road to Volga City.
        _play.Walk(At(_play.Place("Exit1").X - 2f, 3f), _play.Place("Exit1"));
        _play.Arrive("Route1_water");
        _play.Walk(At(_play.Place("Exit2").X, 0.5f), _play.Place("Exit2"));
        _play.Arrive("Village2_water");
        Assert.Equal("Center_PearlTown", Player.lastNurseryMap);
        TakeThePorchExit("Exit2", "Cave1_water");
        TakeThePorchExit("Exit2", "Route2_water");
        TakeThePorchExit("Exit2", "Cave2_water");
        TakeThePorchExit("Exit2", "City_water");
        Assert.Equal("Center_VolgaCity", Player.lastNurseryMap);

        // The sailor sends the hero to the captain, who sails to his ship.
        _play.Walk(At(3f, _play.Hero.Object.Position.Z), At(3f, 9f));
        _play.Approach("Sailor");
        _play.Press();
        Assert.Equal(["You're looking for the Water Champion?", "He never comes to the arena.", "Go talk to the ship Captain."], _play.Read());
        Assert.Equal(1, Player.getInt("WaterArenaQuest"));
        _play.Walk(At(3f, 9f));
        _play.Approach("Captain");
        _play.Press();
        _play.Read("Water Champion");
        Assert.Equal(["Oh, the Water Champion?", "So, you want to challenge him?", "Alright, let's go!"], _play.Read());
        _play.Arrive("WaterGym", scripted: true);

        // On the ship: the captain's introduction, two sailors and the champion, the badge and back to the quay.
        var heard = new List<string>();
        _play.FollowScript(() => _play.Map.map?.MapName == "City_water" && _play.Map.state == MapState.Gameplay, 600f, heard);
        Assert.Contains("Before you can challenge me, you have to beat my crew members.", heard);
        Assert.Equal(2, heard.Count(l => l == "Captain, I've failed you."));
        Assert.DoesNotContain("I beat you before, I'll do it again.", heard);
        Assert.Equal((1, -1), (Player.getItemCounts("Water Badge"), Player.getInt("WaterArenaQuest")));
        Assert.True(Player.isBoolOn("VolgaCity_Ship"));

        // The captain now sails on to Scoria Ville.
        _play.Walk(At(3f, _play.Hero.Object.Position.Z), At(3f, 9f));
        _play.Approach("Captain");
        _play.Press();
        Assert.True(_play.RunUntil(() => StoryPlayer.Dialogue is { waitingForAnswer: true }, 10f));
        Assert.Equal(["Bye", "Maji Bay", "Scoria Ville"], StoryPlayer.Answers(StoryPlayer.Dialogue!));
        _play.Read("Scoria Ville");
        Assert.Equal(["Welcome aboard matey!"], _play.Read());
        Assert.True(_play.RunUntil(() => _play.Map.map?.MapName == "Village1_rock", 10f));
        var quay = _play.Place("QuayPos");
        Assert.True(_play.RunUntil(() => Vector2.Distance(new(_play.Hero.Object.Position.X, _play.Hero.Object.Position.Z), new(quay.X, quay.Z)) < 0.5f, 5f));
    }

    /// <summary>From the arrival point on the porch, along the porch to the exit and through it with the action button.</summary>
    private void TakeThePorchExit(string exit, string mapName)
    {
        var at = _play.Place(exit);
        _play.Walk(At(at.X, _play.Hero.Object.Position.Z));
        _play.Approach(exit);
        _play.Press();
        _play.Arrive(mapName);
    }
}
