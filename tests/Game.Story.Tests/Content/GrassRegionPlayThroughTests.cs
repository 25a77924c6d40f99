/*
 * Plays the Grass region as one continuous story, from arrival in Village1 to the captain's offer
 * after the Grass Badge. AfterTheOpening prepares the trainer, and Road then drives a single
 * StoryRun by touching and using named triggers, checking quest counters, items and the current
 * map as it goes. The steps can't be reordered, because each relies on the counters, items and map
 * left by those before it. The log hook fills the same event list that Road reads.
 */
namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class GrassRegionPlayThroughTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so this state and the
    /// event list below belong to one test only.
    /// </summary>
    private readonly GameProcessState _state = GameProcessState.Fresh();
    private readonly List<string> _events = [];

    public void Dispose() => _state.Dispose();

    /// <summary>The trainer as the opening leaves it: the assistant thanked, the twin's letter in the bag, a trained team.</summary>
    private static void AfterTheOpening(Trainer t)
    {
        var db = GameData.gameData;
        t.Name = "Ash";
        // One below the 4 that Road expects after its first cutscene.
        t.setInt("storyline", 3);
        t.setInt("LostRingQuest", 2);
        t.setInt("TwinsQuest", 1);
        foreach (string used in new[] { "Chest_HomeTown_1", "Chest_HomeTown_2", "Chest_Cave0_1", "Chest_Cave0_2", "Chest_Cave0_3", "HiddenItem" })
        {
            // The key is the trigger's name plus the suffix, the same form Road reads back for the
            // arena duels.
            t.setBool(used + Trigger.UsedUpSuffix, true);
        }

        t.AddItem(db.AllItems["Potion"], 9);
        t.AddItem(db.AllItems["Sapphire"], 3);
        t.AddItem(db.AllItems["Elixir"], 1);
        t.AddItem(db.AllItems["Letter"], 1);
        t.Money = 120;
        t.MyMonsters.Add(new Monster(db.AllMonsterBase["Lizargon"], 26, Gender.Male, true));
        t.MyMonsters.Add(new Monster(db.AllMonsterBase["Flogon"], 22, Gender.Male, true));
        t.MyMonsters.Add(new Monster(db.AllMonsterBase["Petragon"], 22, Gender.Male, true));
    }

    [Fact]
    public void FromIvyTownToTheGrassBadgeAndTheBoatToMajiBay()
    {
        using var run = new StoryRun("Village1", "Exit1", AfterTheOpening);
        // Must be set before Road runs, since its event checks search this list.
        GameSeams.LogAppEvent = _events.Add;
        Road(run, _events);
        run.Use("Captain", "Bye");
        Assert.Equal("Bye, Telmun Island, Maji Bay", run.Offered[^1]);
    }

    /// <summary>From the arrival in Ivy Town to the professor's word after the Grass Badge, on Oak City's quay.</summary>
    internal static void Road(StoryRun run, List<string> events)
    {
        var t = run.Player;
        run.Touch("CutSceneProf");
        Assert.Equal(4, t.getInt("storyline"));
        Assert.Contains("A1_Prof_Talk", events);

        run.Touch("CutSceneLostBoy");
        Assert.Equal((1, 5), (t.getInt("LostBoyQuest"), t.getInt("storyline")));

        run.Use("Door1");
        Assert.Equal("HouseLostBoyQuest", run.MapName);
        // Read just before the talk, so the reward is checked as a gain of 100 whatever the purse
        // held.
        int money = t.Money;
        run.Use("Woman");
        Assert.Equal((2, 2, money + 100), (t.getInt("LostBoyQuest"), t.getItemCounts("Energizer"), t.Money));
        run.Use("Exit1");

        run.Touch("PathBlocker");
        Assert.Equal("Village1", run.MapName);
        Assert.Contains(run.Said, l => l.EndsWith("[professor] is waiting for you in his Lab.", StringComparison.Ordinal));

        run.Touch("Exit1");
        Assert.Equal("HomeTown", run.MapName);
        run.Use("DoorLab");
        run.Use("Professor");
        Assert.Equal((6, 1), (t.getInt("storyline"), t.getItemCounts("Trainer Badge")));
        run.Use("Exit1");
        run.Touch("Exit1");
        Assert.Equal("Village1", run.MapName);

        run.Touch("Exit2");
        Assert.Equal("Town1", run.MapName);
        run.Use("Captain");
        // No ticket yet, which proves that the one counted later came from the nugget trade.
        Assert.Equal(0, t.getItemCounts("Ship Ticket"));

        run.Use("Door3");
        run.Use("GoldnuggetMan");
        run.Use("Exit1");
        run.Use("Cave1_end_entrance");
        Assert.Equal("Cave1_end", run.MapName);
        run.Use("Chest_goldnugget");
        Assert.Equal(1, t.getItemCounts("Gold Nugget"));
        run.Use("Exit1");
        run.Use("Door3");
        run.Use("GoldnuggetMan");
        // The nugget is handed over (1 to 0) and one ticket received.
        Assert.Equal((0, 1, 2), (t.getItemCounts("Gold Nugget"), t.getItemCounts("Ship Ticket"), t.getInt("GoldnuggetQuest")));
        run.Use("Exit1");

        run.Use("Captain", "Telmun Island");
        // Two choices here; the test ends by expecting a third, Maji Bay, once Road is done.
        Assert.Equal("Bye, Telmun Island", run.Offered[^1]);
        Assert.Equal("Island1", run.MapName);
        run.Use("Chest_CattleyaFlower");
        run.Use("Cave_entrance");
        Assert.Equal("CaveIsland", run.MapName);
        run.Touch("Cutscene", "Ash");
        Assert.Equal(1, t.getInt("GrassArenaQuest"));
        Assert.Contains("A1_Maia_Saved", events);
        run.Use("Exit1");
        run.Use("Captain", "Yes.");
        Assert.Equal("Town1", run.MapName);

        run.Use("Arena_entrance");
        Assert.Equal("ArenaGrass", run.MapName);
        // Up the hall to Maia, each of her four trainers sees the hero and duels it on the way.
        run.Use("Maia");
        // Checks ArenaGrassDuel1 to ArenaGrassDuel4, naming any trainer the hero got past without
        // a duel.
        Assert.All(Enumerable.Range(1, 4), n => Assert.True(t.isBoolOn("ArenaGrassDuel" + n + Trigger.UsedUpSuffix), "ArenaGrassDuel" + n + " was passed unmet"));
        Assert.Equal((2, 7, 1), (t.getInt("GrassArenaQuest"), t.getInt("storyline"), t.getItemCounts("Grass Badge")));
        Assert.Contains("A1_Badge_Grass", events);
        run.Use("Exit1");

        run.Touch("CutSceneProf2");
        // Road ends in the captain's town, so a caller can use him straight away.
        Assert.Equal(8, t.getInt("storyline"));
    }
}
