namespace RPGEngine.Tests;

/// <summary>
/// The Rock region played on the real story and its generated maps, from the boat's arrival with the
/// trainer the Water region leaves behind, to the Rock Badge and the train to the Lightning region.
/// </summary>
[Collection("Statics")]
public sealed class RockPlayThroughTests
{
    /// <summary>The trainer as the Water region leaves it: three badges, its stages done, a seasoned team.</summary>
    internal static void AfterTheWaterRegion(Trainer player)
    {
        var data = GameData.gameData!;
        player.setInt("storyline", 8);
        player.setInt("GrassArenaQuest", 2);
        player.setInt("WaterArenaQuest", -1);
        player.AddItem(data.AllItems["Trainer Badge"], 1);
        player.AddItem(data.AllItems["Grass Badge"], 1);
        player.AddItem(data.AllItems["Water Badge"], 1);
        player.AddItem(data.AllItems["Potion"], 10);
        player.AddItem(data.AllItems["Sapphire"], 5);
        player.Money = 3000;
        player.lastNurseryMap = "Center_VolgaCity";
        foreach (string species in new[] { "Hydronite", "Pyronite", "Leafynite", "Elektronite" })
        {
            player.MyMonsters.Add(new Monster(data.AllMonsterBase[species], 27, Gender.Male, true));
        }
    }

    [Fact]
    public void FromTheQuayToTheRockBadgeAndTheTrainToFulminaVille()
    {
        using var p = new RegionPlayer("Village1_rock", "TrainStation", AfterTheWaterRegion);

        Road(p);

        // Back in town the conductor offers the Lightning region's first village.
        p.Use("Exit1", "City_rock");
        p.Answer("Bye").Use("Conductor");
        Assert.Equal(["Bye", "Scoria Ville", "Flint Town", "Fulmina Ville"], p.Offered[^1]);
    }

    /// <summary>From Scoria Ville's railway to the Rock Badge and the sheriff's word in her arena.</summary>
    internal static void Road(RegionPlayer p)
    {
        // The railroad is blocked: the conductor only apologises.
        p.Use("Conductor");
        Assert.Contains("Something is blocking the railroad tracks.", p.Heard);

        // On foot through the cave to the desert track, where two gangsters are caught blocking it.
        p.Use("Exit1", "Cave1_rock");
        p.Use("Exit2", "Route1_rock");
        p.GoTo("CutSceneRock", touch: true);
        p.Settle();
        Assert.Contains("Who goes there?!", p.Heard);
        Assert.Contains(("Gangster", ["Armagon 17", "Petronite 18", "Lizarnite 19"]), p.Fought, new DuelComparer());
        Assert.True(p.Player.isBoolOn("CutSceneRockactive"));

        // The Pickaxe lies in the cave off the track; with it the railroad rock comes away in three picks.
        p.Use("Exit3", "Cave2_rock");
        p.Use("Chest_Pickaxe");
        Assert.Equal(1, p.Player.getItemCounts("Pickaxe"));
        p.Use("Exit1", "Route1_rock");
        p.Mine("Rock_RockQuest");
        Assert.Equal(3, p.Player.getInt("Rock_RockQuest_health"));
        Assert.False(p.Map.GetTrigger("Rock_RockQuest")!.controller!.Object.ActiveSelf);

        // In Nova City the cowboy sends the hero to Flint Town, and the train now goes there.
        p.Use("Exit2", "City_rock");
        p.Use("Cowboy");
        Assert.Contains("Sheriff Harley went to Flint Town to investigate the casino robbery.", p.Heard);
        Assert.Equal(1, p.Player.getInt("ArenaRockQuest"));
        p.Answer("Flint Town").Use("Conductor", "Village2_rock");
        Assert.Equal(["Bye", "Scoria Ville", "Flint Town"], p.Offered[^1]);
        Assert.False(p.Map.GetTrigger("Exit2")!.controller!.Object.ActiveSelf);

        // Through the caves to the hideout: the boss is overheard, then his henchmen fight and the sheriff comes.
        p.Use("Exit1", "Cave3_rock");
        p.Use("Exit2", "Cave3.2_rock");
        p.GoTo("BossScene0", touch: true);
        p.Settle();
        Assert.Equal(2, p.Player.getInt("ArenaRockQuest"));
        p.GoTo("BossScene", touch: true);
        p.Settle();
        Assert.Equal(3, p.Player.getInt("ArenaRockQuest"));
        Assert.Contains("I'm Harley, the Sheriff of this region.", p.Heard);
        string[] hideoutTeam = ["Elektronite 20", "Flonite 20", "Leafynite 20"];
        Assert.Contains(("Gangster1", hideoutTeam), p.Fought, new DuelComparer());
        Assert.Contains(("Gangster2", hideoutTeam), p.Fought, new DuelComparer());

        // Flint Town's passage back out of the hideout is open now; the train goes back to Nova City.
        p.Use("Exit2", "Village2_rock");
        p.Answer("Nova City").Use("Conductor", "City_rock");
        Assert.Null(p.Map.GetTrigger("Cowboy")!.controller is { } cowboy && cowboy.Object.ActiveSelf ? cowboy : null);

        // The sheriff's gauntlet: two deputies, then Harley herself, the badge and the next goal.
        p.Use("DoorArena", "ArenaRock");
        int before = p.Fought.Count;
        p.Use("Harley");
        string[] deputies = ["Petronite 19", "Armagon 20", "Rokkogon 20"];
        Assert.Equal([("Deputy1", deputies), ("Deputy2", deputies), ("Harley", ["Metagon 19", "Armagon 20", "Rokkogon 21", "Metagonite 22"])],
            p.Fought.Skip(before), new DuelComparer());
        Assert.Equal(1, p.Player.getItemCounts("Rock Badge"));
        Assert.Equal(4, p.Player.getInt("ArenaRockQuest"));
        Assert.Contains("You can get there by train.", p.Heard);
    }

    private sealed class DuelComparer : IEqualityComparer<(string Name, string[] Team)>
    {
        public bool Equals((string Name, string[] Team) x, (string Name, string[] Team) y) => x.Name == y.Name && x.Team.SequenceEqual(y.Team);

        public int GetHashCode((string Name, string[] Team) obj) => obj.Name.GetHashCode(StringComparison.Ordinal);
    }
}
