/*
 * Plays quests through StoryRun, which opens a map, reaches characters, doors and chests by name,
 * gives the chosen answers and collects the spoken lines in Said. A test may put a quest stage,
 * flags or items on the player in the setup callback, so it can begin in the middle of a quest. It
 * then acts with Talk or Use and compares the player's stage, money, items and flags, the lines
 * said, or the map reached.
 */
namespace RPGEngine.Tests;

/// <summary>The Grass region's side quests, stage by stage, on the real story's maps.</summary>
[Collection("Statics")]
public class GrassQuestTests
{
    private static void Give(Trainer player, string item, int amount = 1) => player.AddItem(GameData.gameData.AllItems[item], amount);

    /// <summary>
    /// Level 30 is enough to win the duel these tests accept; the test of lost duels uses level 2
    /// and so cannot go through Open.
    /// </summary>
    private static void Ready(Trainer player) => player.MyMonsters.Add(new Monster(GameData.gameData.AllMonsterBase["Lizargon"], 30, Gender.Male, true));

    /// <summary>A run on the map with a trained team (trainers may see the hero on the way) and the setup.</summary>
    private static StoryRun Open(string mapName, string entryName, Action<Trainer>? setUp = null) => new(mapName, entryName, p =>
    {
        Ready(p);
        setUp?.Invoke(p);
    });

    [Theory]
    [InlineData("Yes (Return the wallet)", 2, 200, "Thanks again for your help!")]
    [InlineData("No (Keep the money)", 3, 50, "I guess my wallet is gone for good.")]
    public void TheWalletIsAskedForFoundInTheForestAndReturnedOrKept(string answer, int stage, int money, string closing)
    {
        // Trainers who saw the hero on the way would add their prize to the money counted.
        using var run = Open("Village1", "Exit1", p => EngineController.story!.GetMap("Village1")!.ListTriggers.OfType<NPCDuelTrigger>().ToList()
            .ForEach(d => p.setBool(d.Name + Trigger.UsedUpSuffix, true)));
        var t = run.Player;

        run.Talk("WalletMan");
        Assert.Equal(1, t.getInt("WalletQuest"));
        run.Talk("WalletMan");
        Assert.EndsWith("I would be so grateful if you found it.", run.Said[^1], StringComparison.Ordinal);

        run.Use("Chest_Wallet");
        Assert.Equal(1, t.getItemCounts("Wallet"));
        // Taken just before the answer, so that the difference is what the answer pays: 200 for
        // returning the wallet, 50 for keeping the money.
        int before = t.Money;
        // Drops the earlier request from the record, so the last check can prove that the man does
        // not ask again when he gets his answer.
        run.Said.Clear();
        run.Use("WalletMan", answer);

        Assert.Equal((stage, before + money, 0), (t.getInt("WalletQuest"), t.Money, t.getItemCounts("Wallet")));
        Assert.EndsWith(closing, run.Said[^1], StringComparison.Ordinal);
        Assert.DoesNotContain(run.Said, l => l.Contains("I dropped my wallet", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWalletManMetFirstWithTheWalletAsksAndSettlesInOneTalk()
    {
        using var run = Open("Village1", "Exit1", p => Give(p, "Wallet"));

        // One talk takes the quest from unasked to stage 2: the request is said, the wallet is
        // already in the bag, and the answer settles it.
        run.Use("WalletMan", "Yes (Return the wallet)");

        Assert.Equal(2, run.Player.getInt("WalletQuest"));
        Assert.Contains(run.Said, l => l.EndsWith("Could you please find it for me?", StringComparison.Ordinal));
        Assert.EndsWith("Thanks again for your help!", run.Said[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void TheTwinInIvyTownAnswersOnlyTheLetterHeIsBrought()
    {
        using var run = Open("HouseTwinsQuest2", "Exit1", p => p.setInt("TwinsQuest", 1));
        var t = run.Player;

        run.Talk("OldMan");
        // At stage 1 without the Letter he says nothing. With it, one talk swaps it for the
        // Response Letter and moves the quest to 2.
        Assert.Empty(run.Said);

        Give(t, "Letter");
        run.Talk("OldMan");
        Assert.Equal((0, 1, 2), (t.getItemCounts("Letter"), t.getItemCounts("Response Letter"), t.getInt("TwinsQuest")));
        Assert.EndsWith("Keeping in touch with my twin brother means a lot to me.", run.Said[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Glass", false, 0)]
    [InlineData("Promise", false, 0)]
    [InlineData("Silence", true, 50)]
    public void TheRiddlePaysOnceForSilenceAndIsAskedAgainAfterAWrongAnswer(string answer, bool solved, int paid)
    {
        using var run = Open("Town1", "Exit1");
        int before = run.Player.Money;

        run.Use("RiddleMan", answer);

        Assert.Equal((solved, before + paid), (run.Player.isBoolOn("Riddle1"), run.Player.Money));
        Assert.Equal(solved, run.Said[^1].EndsWith("Next time it's going to be harder.", StringComparison.Ordinal));
        run.Said.Clear();
        if (solved)
        {
            run.Talk("RiddleMan");
            Assert.Equal(before + paid, run.Player.Money);
        }
        else
        {
            // A wrong answer leaves Riddle1 unset and pays nothing, so the riddle is still open
            // and Silence is accepted on the next try.
            run.Use("RiddleMan", "Silence");
            Assert.True(run.Player.isBoolOn("Riddle1"));
        }
    }

    [Fact]
    public void TheGirlGivesHerOnlyPotionOnceAndTheUncleAsksUntilTheGiftIsTaken()
    {
        using var run = Open("Town1", "Exit1");
        var t = run.Player;

        run.Talk("OldMineGirl");
        run.Talk("OldMineGirl");
        Assert.Equal((1, true), (t.getItemCounts("Potion"), t.isBoolOn("OldMineGirl_Item")));
        Assert.EndsWith("Good luck!", run.Said[^1], StringComparison.Ordinal);

        run.Use("Uncle", "No");
        Assert.Equal(0, t.getInt("NephewLetterQuest"));
        run.Use("Uncle", "Yes");
        run.Talk("Uncle");
        // Read after one more talk than the quest needs: a gift handed out again would make the
        // count 2.
        Assert.Equal((1, 1), (t.getInt("NephewLetterQuest"), t.getItemCounts("Gift")));
        Assert.EndsWith("I owe you one!", run.Said[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void TheBoyDuelsOnlyATrainerAndAfterTheWinJustTalks()
    {
        using var run = Open("Town1", "Exit1");

        run.Use("TrainerBoy", "No");
        Assert.False(run.Player.isBoolOn("TrainerBoy_duel"));
        // The refusal left the flag unset and the offer open, so the same run can accept now. The
        // flag is set once the duel is won.
        run.Use("TrainerBoy", "Yes");

        Assert.True(run.Player.isBoolOn("TrainerBoy_duel"));
        Assert.EndsWith("I have to practise more.", run.Said[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void TheWifeAskedWithTheFlowerCuresHerHusbandInOneTalkAndHeIsUpOnTheNextVisit()
    {
        using var run = Open("HouseFlowerQuest", "Exit1", p => Give(p, "Cattleya Flower"));
        var t = run.Player;
        int before = t.Money;

        run.Talk("Woman");

        Assert.Equal((1, 1, before + 100, 0), (t.getInt("FlowerQuest"), t.getItemCounts("Ruby"), t.Money, t.getItemCounts("Cattleya Flower")));
        Assert.Contains(run.Said, l => l.EndsWith("Could you please bring me one?", StringComparison.Ordinal));
        // The cure does not swap the two men at once. Man stays in view and Man2 stays away until
        // the map is entered again, here by leaving through Exit1 and coming back through Door2.
        Assert.Equal((true, false), (run.Shown("Man"), run.Shown("Man2")));

        run.Use("Exit1");
        run.Use("Door2");
        Assert.Equal(("HouseFlowerQuest", false, true), (run.MapName, run.Shown("Man"), run.Shown("Man2")));
    }

    [Fact]
    public void MaiaSaysNothingBeforeTheRescue()
    {
        using var arena = Open("ArenaGrass", "Exit1");
        arena.Talk("Maia");
        Assert.Empty(arena.Said);
    }

    [Fact]
    public void TheIslandCaptainStaysOnNotYetAndSailsBackOnYes()
    {
        using var run = Open("Island1", "QuayPos");

        // Refusing must keep the hero on the island and leave the captain ready to ask again,
        // since the same run accepts next.
        run.Use("Captain", "Not yet.");
        Assert.Equal("Island1", run.MapName);
        run.Use("Captain", "Yes.");
        Assert.Equal("Town1", run.MapName);
    }

    [Theory]
    [InlineData("CaveIsland", "Exit1", "Cutscene", 0)]
    [InlineData("ArenaGrass", "Exit1", "Maia", 1)]
    public void ALostRescueOrChampionDuelLeavesTheArenaQuestWhereItWasAndWakesTheHeroInOakCity(string mapName, string entry, string trigger, int stage)
    {
        // Uses StoryRun directly, because Open would add the level 30 monster and the duel could
        // be won. With level 2 it is lost: the hero wakes on lastNurseryMap, the quest keeps its
        // starting stage, 0 or 1, and no badge is given.
        using var run = new StoryRun(mapName, entry, p =>
        {
            p.MyMonsters.Add(new Monster(GameData.gameData.AllMonsterBase["Lizargon"], 2, Gender.Male, true));
            p.setInt("GrassArenaQuest", stage);
            p.lastNurseryMap = "Center2";
        });

        // Started where the hero stands: on the way a trainer's duel would be lost first.
        run.Talk(trigger);

        Assert.Equal(("Center2", stage, 0), (run.MapName, run.Player.getInt("GrassArenaQuest"), run.Player.getItemCounts("Grass Badge")));
    }

    [Fact]
    public void TheArenaGuardStandsInTheArenasRoadTillMaiaIsRescued()
    {
        // The block disposes the first run before the second opens, since the story and the player
        // are held in statics.
        using (var before = Open("Town1", "Exit1"))
        {
            before.Use("ArenaBlocker");
            Assert.EndsWith("There is a quay west of here.", before.Said[^1], StringComparison.Ordinal);
            Pinned.Count("lines the arena blocker said", 5, before.Said);
        }

        // At stage 1 the guard is no longer shown, and the entrance can be used to reach the
        // arena.
        using var after = Open("Town1", "Exit1", p => p.setInt("GrassArenaQuest", 1));
        Assert.False(after.Shown("ArenaBlocker"));
        after.Use("Arena_entrance");
        Assert.Equal("ArenaGrass", after.MapName);
    }
}
