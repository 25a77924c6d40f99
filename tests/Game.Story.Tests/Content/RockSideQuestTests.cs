/*
 * Plays each side quest through a RegionPlayer: p.Use works a trigger and, for a door or exit,
 * names the map expected next, while p.Answer lines up the choice for the Use that follows it.
 * With builds the starting state and its items. The results are read from the player's items,
 * money and flags, and from Heard and Offered, which grow as the test goes on. That is why tests
 * clear Heard or look only at its last entries, and why many talk to a character once more to show
 * that a reward is not paid twice.
 */
namespace RPGEngine.Tests;

/// <summary>The Rock region's side quests, stage by stage, played on the real maps.</summary>
[Collection("Statics")]
public sealed class RockSideQuestTests
{
    /// <summary>
    /// Reads the static game data, which must be loaded by the time of the call.
    /// </summary>
    private static Item ItemNamed(string name) => GameData.gameData!.AllItems[name];

    /// <summary>
    /// Returns a callback and does nothing itself, so the item names are looked up only when the
    /// callback runs. With no arguments it gives just the state after the water region.
    /// </summary>
    private static Action<Trainer> With(params (string Item, int Count)[] items) => player =>
    {
        RockPlayThroughTests.AfterTheWaterRegion(player);
        foreach (var (item, count) in items)
        {
            player.AddItem(ItemNamed(item), count);
        }
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOldWomanPaysOnceHerGardenStoneIsGoneEvenBeforeSheAsked(bool askedFirst)
    {
        using var p = new RegionPlayer("Village1_rock", "TrainStation", With(("Pickaxe", 1)));
        // Taken before the first talk, so the same figure serves both checks: 200 more after the
        // reward, and still 200 more after the next talk.
        int money = p.Player.Money;
        if (askedFirst)
        {
            p.Use("Door1", "HouseRockQuest");
            p.Use("OldWoman");
            Assert.Contains("I have no idea how to remove it...", p.Heard);
            p.Use("Exit1", "Village1_rock");
        }

        // Mining has to work whether or not the woman was asked, as both rows come through here.
        // It leaves the health counter at 3, the value the region rules test uses for a removed
        // rock.
        p.Mine("GardenRock");
        Assert.Equal(3, p.Player.getInt("GardenRock_health"));
        p.Use("Door1", "HouseRockQuest");
        p.Heard.Clear();
        p.Use("OldWoman");
        Assert.Equal(["The stone is gone! How did you do it?", "Please accept this for your trouble."], p.Heard[^2..]);
        Assert.Equal(money + 200, p.Player.Money);
        Assert.True(p.Player.isBoolOn("RemoveRock_QuestDone"));

        p.Heard.Clear();
        p.Use("OldWoman");
        Assert.Equal(["Now I can finally practise my favourite hobby!"], p.Heard[^1..]);
        Assert.Equal(money + 200, p.Player.Money);
    }

    [Fact]
    public void TheStolenDiamondBuysTheTreasureMapThatOpensTheHiddenCaveForAsLongAsItIsHeld()
    {
        using var p = new RegionPlayer("Cave1_rock", "Exit1", With());
        p.Use("Chest_map");
        Assert.Equal(1, p.Player.getItemCounts("Red Diamond"));
        p.Use("Exit1", "Village1_rock");
        p.Use("Door2", "HouseMapQuest");
        // The answer is given before the Use, because the choice comes up and is settled while the
        // talk runs.
        p.Answer("Give Red Diamond").Use("OldMan");
        Assert.Equal(["Exit", "Give Red Diamond"], p.Offered[^1]);
        Assert.Equal((0, 1), (p.Player.getItemCounts("Red Diamond"), p.Player.getItemCounts("Treasure Map")));
        // The farewell belongs to the next talk. Checking that it is absent here keeps the trade
        // and the later line apart.
        Assert.DoesNotContain("Happy treasure hunting!", p.Heard);
        p.Use("OldMan");
        Assert.Equal("Happy treasure hunting!", p.Heard[^1]);

        // The map shows the secret entrance on the track; the cave's chest holds a Mythril Fragment.
        p.Use("Exit1", "Village1_rock");
        p.Use("Exit1", "Cave1_rock");
        p.Use("Exit2", "Route1_rock");
        p.Use("HiddenCaveEntrance", "HiddenCave");
        // The capture has to be open while the chest is used, since the line naming
        // Mythril_1_Found is logged during that step.
        using (var log = RPGEngine.Platform.Core.EngineLog.Capture())
        {
            p.Use("Chest1_HiddenCave");
            Assert.Contains(log.Lines, l => l.Text.Contains("Mythril_1_Found", StringComparison.Ordinal));
        }

        Assert.Equal(1, p.Player.getItemCounts("Mythril Fragment"));
        p.Use("Exit1", "Route1_rock");
        // The entrance is active although its stored flag is off, so that flag is not what shows
        // it.
        Assert.False(p.Player.isBoolOn("HiddenCaveEntranceactive"));
        Assert.True(p.Map.GetTrigger("HiddenCaveEntrance")!.controller!.Object.ActiveSelf);

        // The cactus chest holds the old treasure hunter's chest of Nova City.
        p.Use("Chest_Cactus");
        Assert.Equal(1, p.Player.getItemCounts("Treasure Chest"));
    }

    [Fact]
    public void TheSingleFatherTakesABlackFishFromTheTracksSpotsWhereItBitesMoreOftenFurtherOn()
    {
        using var p = new RegionPlayer("Village1_rock", "TrainStation", With(("Black Fish", 1)));
        var route = EngineController.story!.GetMap("Route1_rock")!;
        // Single demands exactly one trigger per spot name, one fishing action on it and one Black
        // Fish row. As the other rows add up to 275 at each spot, the fish's part of the total
        // grows with its own figure alone: 100 of 375, 150 of 425, then 500 of 775.
        int[] blackFish = [.. new[] { "FishingSpot1", "FishingSpot2", "FishingSpot3" }.Select(spot =>
        {
            var rows = route.ListTriggers.Single(t => t.Name == spot).Actions.OfType<MapActionFishing>().Single().itemencounters;
            Assert.Equal(275, rows.Where(r => r.item.Name != "Black Fish").Sum(r => r.prob));
            return rows.Single(r => r.item.Name == "Black Fish").prob;
        })];
        Assert.Equal([100, 150, 500], blackFish);

        // The starting state may already hold Elixirs, so the reward is measured as a gain of 5,
        // not as a total.
        int elixirs = p.Player.getItemCounts("Elixir");
        p.Use("Door3", "HouseBlackFishQuest");
        p.Answer("Give Black Fish").Use("Man");
        Assert.Contains("Could you help a single father keep his promise?", p.Heard);
        Assert.Equal((0, elixirs + 5), (p.Player.getItemCounts("Black Fish"), p.Player.getItemCounts("Elixir")));
        Assert.True(p.Player.isBoolOn("BlackFishQuestDone"));
    }

    [Fact]
    public void TheGamblersWifeAsksTheGamblerTakesAGoldOreAndGoesHomeAndSheRewardsTheHeroOnce()
    {
        using var p = new RegionPlayer("City_rock", "TrainStation", With(("Gold Ore", 1)));
        p.Use("DoorCasino", "Casino");
        // The man is met before his wife has asked for anything, and the last two lines heard are
        // just his complaint. The Gold Ore already carried must not start the trade here.
        p.Use("Man");
        Assert.Equal(["I'm on a terrible losing streak...", "But my luck will turn soon, I can feel it!"], p.Heard[^2..]);
        p.Use("Exit1", "City_rock");

        p.Use("Door1", "HouseCasinoQuest");
        // The husband has an object in both places, and only one is active at a time: the casino's
        // until he takes the ore, the home's afterwards.
        Assert.False(p.Map.GetTrigger("Man")!.controller!.Object.ActiveSelf);
        p.Use("Woman");
        // Asking twice must repeat her plea and leave CasinoQuest at 1; a talk that added to the
        // stage would bring it to 2.
        p.Use("Woman");
        Pinned.Count("times the woman asked for help", 2, p.Heard.Where(l => l == "Could you help him? He is in the casino."));
        Assert.Equal(1, p.Player.getInt("CasinoQuest"));
        p.Use("Exit1", "City_rock");

        p.Use("DoorCasino", "Casino");
        p.Answer("Give Gold Ore").Use("Man");
        Assert.Equal(["Bye", "Give Gold Ore"], p.Offered[^1]);
        Assert.Contains("Dealer! I bet this Gold Ore on number 21!", p.Heard);
        // The stage goes from 1 to 2 as the ore is taken. The man in the casino is hidden at once,
        // with no need to reload the map.
        Assert.Equal((2, 0), (p.Player.getInt("CasinoQuest"), p.Player.getItemCounts("Gold Ore")));
        Assert.False(p.Map.GetTrigger("Man")!.controller!.Object.ActiveSelf);
        p.Use("Exit1", "City_rock");

        p.Use("Door1", "HouseCasinoQuest");
        Assert.True(p.Map.GetTrigger("Man")!.controller!.Object.ActiveSelf);
        p.Heard.Clear();
        p.Use("Woman");
        Assert.Equal(["You're an angel for helping my husband!", "Please accept this for your kindness."], p.Heard[^2..]);
        // The reward moves the stage from 2 to 3, and the talk after it finds 3 and gives only the
        // closing line, so the count of Rubies stays at 1.
        Assert.Equal((3, 1), (p.Player.getInt("CasinoQuest"), p.Player.getItemCounts("Ruby")));
        p.Use("Woman");
        Assert.Equal("I hope he has learned his lesson and stops gambling for good.", p.Heard[^1]);
        Assert.Equal(1, p.Player.getItemCounts("Ruby"));
    }

    [Fact]
    public void TheRiddleIsAskedAgainAfterAWrongAnswerAndPaysOnceTheGirlGivesOnePotion()
    {
        using var p = new RegionPlayer("City_rock", "TrainStation", With());
        int money = p.Player.Money;
        p.Answer("Money").Use("RiddleMan");
        Assert.Equal(["Money", "Apology", "Promise"], p.Offered[^1]);
        Assert.Equal("But it's not the correct answer.", p.Heard[^1]);
        p.Heard.Clear();
        p.Answer("Promise").Use("RiddleMan");
        Assert.Equal(["Here is a riddle for you.", "What can't you keep until you have given it?", "You're right!", "Promise is the correct answer.",
            "Next time, it's going to be harder."], p.Heard[^5..]);
        // A third talk must offer no choice: Offered keeps its two entries, one for the wrong
        // answer and one for the right, and the 150 is paid once.
        p.Use("RiddleMan");
        Assert.Equal((money + 150, 2), (p.Player.Money, p.Offered.Count));

        int potions = p.Player.getItemCounts("Potion");
        p.Heard.Clear();
        p.Use("RandomGirl");
        p.Use("RandomGirl");
        // The two talks together end in three lines: two from the gift and one from the talk after
        // it.
        Assert.Equal(["I found this.", "Maybe it will be useful to you.", "Have a nice day!"], p.Heard[^3..]);
        Assert.Equal(potions + 1, p.Player.getItemCounts("Potion"));
    }

    [Fact]
    public void TheMinerTellsWhereAPickaxeLiesAndTakesFiveCoalOres()
    {
        // Four ores are one short of the price, so the first talk must not offer the trade at all.
        using var p = new RegionPlayer("City_rock", "TrainStation", With(("Coal Ore", 4)));
        p.Use("Door3", "HouseMinerQuest");
        p.Use("Miner");
        Assert.Contains("You can find one in an old mine in the north of Kelso Desert.", p.Heard);
        Assert.Empty(p.Offered);

        // One more ore makes exactly five, which the trade uses up entirely. The Pickaxe is added
        // before the second talk, and Heard is cleared so that the checks see only that talk.
        p.Player.AddItem(ItemNamed("Coal Ore"), 1);
        p.Player.AddItem(ItemNamed("Pickaxe"), 1);
        p.Heard.Clear();
        int energizers = p.Player.getItemCounts("Energizer");
        p.Answer("Give 5 Coal Ore").Use("Miner");
        Assert.DoesNotContain("If you don't have a Pickaxe", p.Heard);
        Assert.Equal(["Exit", "Give 5 Coal Ore"], p.Offered[^1]);
        Assert.Equal((0, energizers + 5), (p.Player.getItemCounts("Coal Ore"), p.Player.getItemCounts("Energizer")));
        p.Use("Miner");
        Assert.Equal("Thanks again!", p.Heard[^1]);
    }

    [Fact]
    public void TheOldTreasureHunterSharesHisChest()
    {
        using var p = new RegionPlayer("City_rock", "TrainStation", With(("Treasure Chest", 1)));
        int money = p.Player.Money;
        p.Use("Door2", "HouseHiddenChestQuest");
        p.Answer("Give Treasure Chest").Use("OldMan");
        Assert.Equal((money + 1000, 0), (p.Player.Money, p.Player.getItemCounts("Treasure Chest")));
        Assert.True(p.Player.isBoolOn("HiddenChestQuestDone"));
    }

    [Fact]
    public void TheOldManHandsOutOneVialWhichTheUndergroundLakeFillsForHisReward()
    {
        using var p = new RegionPlayer("Village2_rock", "TrainStation", player =>
        {
            // With() returns the callback and the second pair of parentheses runs it at once. The
            // quest stage is written afterwards so that the base state cannot overwrite it.
            With()(player);
            // At stage 3 the region rules test finds the boss scenes of Cave3.2_rock gone; this
            // test has to walk through that cave to reach the water.
            player.setInt("ArenaRockQuest", 3);
        });
        p.Use("Door1", "HouseWaterQuest");
        p.Use("OldMan");
        // The second talk would show a second vial being handed out: the count must stay at 1, and
        // no choice may come up while the vial is empty.
        p.Use("OldMan");
        Assert.Empty(p.Offered);
        Assert.Equal(1, p.Player.getItemCounts("Empty Vial"));
        p.Use("Exit1", "Village2_rock");

        p.Use("Exit2", "Cave3.2_rock");
        p.Use("WaterSource");
        Assert.Equal((0, 1), (p.Player.getItemCounts("Empty Vial"), p.Player.getItemCounts("Full Vial")));
        // The source hides once the vial is full, so it cannot be used again on this visit.
        Assert.False(p.Map.GetTrigger("WaterSource")!.controller!.Object.ActiveSelf);
        p.Use("Exit2", "Village2_rock");

        int money = p.Player.Money;
        p.Use("Door1", "HouseWaterQuest");
        p.Answer("Give Full Vial").Use("OldMan");
        Assert.Contains("I feel young again!", p.Heard);
        Assert.Equal(money + 250, p.Player.Money);
        p.Use("OldMan");
        Assert.Equal("My stomach hurts badly... I will need a doctor.", p.Heard[^1]);
        // The talk after the reward must not hand out a new vial, or the quest could be repeated
        // for money.
        Assert.Equal((0, 0), (p.Player.getItemCounts("Empty Vial"), p.Player.getItemCounts("Full Vial")));
    }

    [Fact]
    public void TheFifthMushroomOfTheCavesEarnsTheWomansReward()
    {
        // Four in the bag and one picked up in the cave make the five asked for, so the picked one
        // has to count like the others. The trade then leaves none.
        using var p = new RegionPlayer("Cave3_rock", "Exit1", With(("Mushroom", 4)));
        p.Use("Mushroom1");
        Assert.Equal(5, p.Player.getItemCounts("Mushroom"));
        p.Use("Exit1", "Village2_rock");
        int money = p.Player.Money;
        p.Use("Door2", "HouseMushroomQuest");
        p.Answer("Give 5 Mushroom").Use("Woman");
        Assert.Equal((money + 150, 0), (p.Player.Money, p.Player.getItemCounts("Mushroom")));
        Assert.True(p.Player.isBoolOn("MushroomQuestDone"));
    }
}
