using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// The Water region played on the real story and its generated maps, from the quay of Maji Bay where the
/// boat from Oak City lands a hero who has won the Grass Badge, to the boat that sails to the Rock region.
/// </summary>
[Collection("Statics")]
public sealed class WaterPlayThroughTests : IDisposable
{
    private readonly StoryRun _run = new(seed: 21, LeaveTheGrassRegion);
    private readonly StoryPlayer _play;

    public WaterPlayThroughTests() => _play = new StoryPlayer(_run);

    public void Dispose() => _run.Dispose();

    private static Vector3 At(float x, float z) => new(x, 0f, z);

    /// <summary>The hero as the Grass region leaves him: its champion beaten, the professor's congratulation heard, on the boat to Maji Bay.</summary>
    private static void LeaveTheGrassRegion(Trainer player)
    {
        var data = GameData.gameData;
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
    }

    [Fact]
    public void FromTheQuayOfMajiBayToTheBoatForScoriaVille()
    {
        _run.Start("Village1_water", at: "QuayPos");
        Road(_play);
    }

    /// <summary>From the boat's landing on Maji Bay's quay to the boat's landing at Scoria Ville.</summary>
    internal static void Road(StoryPlayer play)
    {
        var shell = play.Run.Shell;
        var player = Trainer.MyTrainer!;
        play.Arrive("Village1_water");

        // The old fisherman gives his rod away.
        play.Walk(At(12.25f, 2f), At(12.25f, 12f), At(play.Place("Door3").X, 12f));
        play.Approach("Door3");
        play.Press();
        play.Arrive("House_Fisherman");
        play.Approach("Man_Fisherman");
        play.Press();
        play.Read();
        play.CloseItems();
        play.Read();
        Assert.Contains("Good luck!", play.Read());
        Assert.Equal(1, player.getItemCounts("Fishing Rod"));
        play.Approach("Exit1");
        play.Press();
        play.Arrive("Village1_water");

        // Five Yellow Fish from the spot by the houses; a bite now and then is a wild battle.
        var spot = play.Place("FishingSpot2");
        play.Walk(At(play.Hero.Object.Position.X, 12f), At(spot.X, 12f));
        for (int cast = 0; cast < 40 && player.getItemCounts("Yellow Fish") < 5; cast++)
        {
            if (!play.IsSelected("FishingSpot2"))
            {
                play.Approach("FishingSpot2");
            }

            play.FishOnce();
        }

        Assert.True(player.getItemCounts("Yellow Fish") >= 5);
        int fish = player.getItemCounts("Yellow Fish");

        // The hungry creature stands across the road east: the hero cannot pass it.
        play.Walk(At(spot.X, 12f), At(12.25f, 12f), At(12.25f, 2f), At(23f, 2f), At(23f, 3f));
        Assert.False(play.WalkToward(play.Place("Exit1"), null));
        Assert.True(play.Hero.Object.Position.X < play.Place("BlockedRoad_Cutscene").X);
        Assert.True(play.IsSelected("BlockedRoad_Cutscene"));

        play.Press();
        Assert.True(play.RunUntil(() => FightOrFeedUIController.controller.IsLive() && FightOrFeedUIController.controller!.buttons is { ActiveSelf: true }, 5f));
        var creature = play.Place("Vornelix_Road");
        for (int n = 0; n < 5; n++)
        {
            play.RunUntil(() => FightOrFeedUIController.controller!.buttons is { ActiveSelf: true }, 3f);
            shell.Press(FightOrFeedUIController.controller!, "FeedButton");
            shell.For(FightOrFeedUIController.EatTime + 0.1f);
        }

        Assert.True(play.RunUntil(() => play.Map.state == MapState.Gameplay, 10f));
        shell.For(1f);
        Assert.Equal((5, fish - 5), (player.getInt("Vornelix_Road_Hunger"), player.getItemCounts("Yellow Fish")));
        Assert.InRange(play.Place("Vornelix_Road").Z - creature.Z, 4.8f, 5f);
        Assert.False(play.Map.GetTrigger("BlockedRoad_Cutscene")!.controller!.Object.ActiveSelf);

        // The road is open: the coast road, Pearl Town, the caves and the second road to Volga City.
        play.Walk(At(play.Place("Exit1").X - 2f, 3f), play.Place("Exit1"));
        play.Arrive("Route1_water");
        play.Walk(At(play.Place("Exit2").X, 0.5f), play.Place("Exit2"));
        play.Arrive("Village2_water");
        Assert.Equal("Center_PearlTown", player.lastNurseryMap);
        TakeThePorchExit(play, "Exit2", "Cave1_water");
        TakeThePorchExit(play, "Exit2", "Route2_water");
        TakeThePorchExit(play, "Exit2", "Cave2_water");
        TakeThePorchExit(play, "Exit2", "City_water");
        Assert.Equal("Center_VolgaCity", player.lastNurseryMap);

        // The sailor sends the hero to the captain, who sails to his ship.
        play.Walk(At(3f, play.Hero.Object.Position.Z), At(3f, 9f));
        play.Approach("Sailor");
        play.Press();
        Assert.Equal(["You're looking for the Water Champion?", "He never comes to the arena.", "Go talk to the ship Captain."], play.Read());
        Assert.Equal(1, player.getInt("WaterArenaQuest"));
        play.Walk(At(3f, 9f));
        play.Approach("Captain");
        play.Press();
        play.Read("Water Champion");
        Assert.Equal(["Oh, the Water Champion?", "So, you want to challenge him?", "Alright, let's go!"], play.Read());
        play.Arrive("WaterGym", scripted: true);

        // On the ship: the captain's introduction, two sailors and the champion, the badge and back to the quay.
        var heard = new List<string>();
        play.FollowScript(() => play.Map.map?.MapName == "City_water" && play.Map.state == MapState.Gameplay, 600f, heard);
        Assert.Contains("Before you can challenge me, you have to beat my crew members.", heard);
        Pinned.Count("crew members who said they failed", 2, heard.Where(l => l == "Captain, I've failed you."));
        Assert.DoesNotContain("I beat you before, I'll do it again.", heard);
        Assert.Equal((1, -1), (player.getItemCounts("Water Badge"), player.getInt("WaterArenaQuest")));
        Assert.True(player.isBoolOn("VolgaCity_Ship"));

        // The captain now sails on to Scoria Ville.
        play.Walk(At(3f, play.Hero.Object.Position.Z), At(3f, 9f));
        play.Approach("Captain");
        play.Press();
        Assert.True(play.RunUntil(() => StoryPlayer.Dialogue is { waitingForAnswer: true }, 10f));
        Assert.Equal(["Bye", "Maji Bay", "Scoria Ville"], StoryPlayer.Answers(StoryPlayer.Dialogue!));
        play.Read("Scoria Ville");
        Assert.Equal(["Welcome aboard matey!"], play.Read());
        Assert.True(play.RunUntil(() => play.Map.map?.MapName == "Village1_rock", 10f));
        var quay = play.Place("QuayPos");
        Assert.True(play.RunUntil(() => Vector2.Distance(new(play.Hero.Object.Position.X, play.Hero.Object.Position.Z), new(quay.X, quay.Z)) < 0.5f, 5f));
    }

    /// <summary>From the arrival point on the porch, along the porch to the exit and through it with the action button.</summary>
    private static void TakeThePorchExit(StoryPlayer play, string exit, string mapName)
    {
        var at = play.Place(exit);
        play.Walk(At(at.X, play.Hero.Object.Position.Z));
        play.Approach(exit);
        play.Press();
        play.Arrive(mapName);
    }
}
