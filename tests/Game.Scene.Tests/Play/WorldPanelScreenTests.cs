/*
 * Plays the mining, fishing, nursery, feeding and slot machine panels and the online screen as a
 * player would, by running short scripts of choices, keys and waits. A test builds a PlayFixture
 * on a small map, opens its panel by firing a trigger or calling a controller, lets game time
 * pass, and then reads labels, choices, bar fills or the rendered frame. Where the outcome hangs
 * on chance, RangeRandom is installed with fixed rolls before the trigger fires. The trainer, map
 * controller and game data are reached through statics, so the fixture has to exist before they
 * are used, and the class belongs to the "Statics" collection, whose tests do not run in parallel
 * with each other.
 */
using RPGEngine.Platform.Animation;
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>The overworld's mini-game panels and the online screen, read and played through the front end's screen input.</summary>
[Collection("Statics")]
public sealed class WorldPanelScreenTests
{
    /// <summary>
    /// Takes in every item on the screen, also those that cannot be chosen, such as bars, headings
    /// and a button that is not yet usable.
    /// </summary>
    private static string[] Labels(PlayFixture f) => [.. f.Screen.Items.Select(i => i.Label)];

    private static string[] Choices(PlayFixture f) => [.. f.Screen.Choices.Select(i => i.Label)];

    /// <summary>
    /// Acts on the map of the current fixture; the name must be that of one of its triggers.
    /// </summary>
    private static void Fire(PlayFixture f, string name) => MapController.controller!.FireTrigger(MapController.controller.GetTrigger(name)!);

    /// <summary>A rock named "Rock" that takes <paramref name="picks"/> picks and may give Gold Ore, and a hero with a Pickaxe.</summary>
    private static PlayFixture RockOfGoldOre(int picks)
    {
        var rock = new TriggerMining("Rock", picks);
        var mining = new MapActionMining([]);
        rock.Actions.Add(mining);
        var f = new PlayFixture(NewMap("Town", rock));
        // The rock already holds this action, so an item added now still counts. Being the sole
        // entry, Gold Ore is what a successful pick gives.
        mining.itemencounters.Add(new ItemEncounter(GameData.gameData.AllItems["Gold Ore"], 1, null));
        Trainer.MyTrainer!.AddItem(GameData.gameData.AllItems["Pickaxe"], 1);
        return f;
    }

    [Fact]
    public void MiningShowsTheRocksHealthAndMineTakesAPick()
    {
        using var f = RockOfGoldOre(3);
        // A roll of 0 from the range 0 to 2 makes the pick find something; a 1 finds nothing.
        var random = new RangeRandom().On(0, 2, 0).Install();
        Fire(f, "Rock");
        f.For(3f);
        Assert.Equal(1f, Assert.Single(f.Screen.Items, i => i.Label == "Rock health").Fill);
        Assert.Contains("Mine", Choices(f));
        Assert.Contains("Exit", Choices(f));

        f.Run("choose Mine\nwait 1.2");
        // One pick of three is spent, so the bar stands at 2/3; it is compared to five decimals
        // because the fill is a float.
        Assert.Equal(2f / 3f, Assert.Single(f.Screen.Items, i => i.Label == "Rock health").Fill, 5);
        Assert.Contains("x1 (Gold Ore)", Labels(f));
        Assert.Equal(1, Trainer.MyTrainer!.getItemCounts("Gold Ore"));
    }

    /// <summary>
    /// The two numbers are the rolls of the first and the last pick, 0 for a find and 1 for none.
    /// The end line adds up the whole visit: rolls 0 and 1 still say x1 although the last pick
    /// found nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "The rock broke! Found Gold Ore x1.", "press 2")]
    [InlineData(0, 1, "The rock broke! Found Gold Ore x1.", "key Escape")]
    [InlineData(0, 0, "The rock broke! Found Gold Ore x2.", "press 2")]
    [InlineData(1, 1, "The rock broke! Nothing was found.", "key Escape")]
    public void MiningSaysTheRockBrokeAndWhatTheVisitFoundWithOnlyExitAndTheLastPicksFind(int first, int last, string end, string leave)
    {
        using var f = RockOfGoldOre(2);
        var random = new RangeRandom().On(0, 2, first, last).Install();
        Fire(f, "Rock");
        f.For(3f);
        f.Run("choose Mine\nwait 1.2");
        Assert.Contains("Mine", Choices(f));
        // One pick is left, so the rock has not broken and the end line must not show yet.
        Assert.DoesNotContain(end, Labels(f));

        f.Run("choose Mine\nwait 3");
        Assert.Contains(end, Labels(f));
        // This label belongs to the last pick alone: with rolls 0 and 1 the first pick's find is
        // no longer shown at the break, though the end line counts it.
        Assert.Equal(last == 0, Labels(f).Contains("x1 (Gold Ore)"));
        Assert.Equal(["Exit"], Choices(f).Where(c => c is "Mine" or "Exit"));
        // Exit keeps number 2 after Mine is gone. Were it renumbered to 1, a player still typing 1
        // to mine would leave before reading the result.
        Assert.Equal(2, f.Screen.ChoiceLabelled("Exit")!.Number);

        // Mine's number, typed again at the break, does nothing: the end stays until Exit or the back key.
        Assert.Contains(MiningUIController.BrokeNote, Labels(f));
        // TryRun returns the refusal as text, so the test can check that the reason given is the
        // same note the panel shows.
        Assert.EndsWith("choice 1 is out of use: " + MiningUIController.BrokeNote, f.TryRun("press 1"), StringComparison.Ordinal);
        f.Run("wait 1");
        Assert.Contains(end, Labels(f));
        f.Run(leave + "\nwait 1");
        // Escape must close the panel and not go on to raise the question about quitting.
        Assert.Null(f.Input.Question);
        Assert.DoesNotContain("Exit", Choices(f));
        Assert.DoesNotContain(end, Labels(f));
        Assert.NotNull(f.Screen.Map);
        // Each roll of 1 takes one ore off the two possible: rolls 1 and 0 leave 1.
        Assert.Equal(2 - first - last, Trainer.MyTrainer!.getItemCounts("Gold Ore"));
    }

    /// <summary>
    /// The rock's health bar and the break's end line stay in view over the map with Mine and Exit, at 80x24 and 40x12,
    /// a hint under the screen too: the map gives up its rows to the panel over it.
    /// </summary>
    [Theory]
    [InlineData(80, 24, null)]
    [InlineData(40, 12, null)]
    [InlineData(40, 12, "the key \"z\" does nothing here")]
    public void MiningsBarAndTheBreaksLineStayInViewWithTheirChoices(int width, int height, string? hint)
    {
        using var f = RockOfGoldOre(2);
        var random = new RangeRandom().On(0, 2, 0, 0).Install();
        Fire(f, "Rock");
        f.For(3f);
        string InView()
        {
            // The map size is set before Refresh, so that the screen read next is built with a map
            // fitting this terminal.
            f.Input.MapSize = MapView.SizeFor(width, height);
            var frame = ScreenRenderer.Frame(f.Input.Refresh(), f.Input.Selected, null, hint, width, height);
            // The 2 stands for the title and the rule, which neither list holds. At 40x12 the body
            // and footer may thus have 9 rows together, which leaves one row of the terminal free.
            Assert.InRange(frame.Body.Count + frame.Footer.Count + 2, 1, height - 1);
            return frame.Text;
        }

        string first = InView();
        Assert.True(first.Contains("Rock health [", StringComparison.Ordinal) && first.Contains(">  [1] Mine", StringComparison.Ordinal), first);
        f.Run("choose Mine\nwait 1.2\nchoose Mine\nwait 3");
        string end = InView();
        // With Mine gone the selection has moved to Exit, which still carries its number 2.
        Assert.True(end.Contains("The rock broke! Found Gold Ore x2.", StringComparison.Ordinal) && end.Contains(">  [2] Exit", StringComparison.Ordinal), end);
    }

    /// <summary>A fishing try that ends says how it ended over its Next, at 80x24 and 40x12, a hint under the screen too.</summary>
    [Theory]
    [InlineData(80, 24, null)]
    [InlineData(40, 12, null)]
    [InlineData(40, 12, "Space reads a text on, and none waits to be read here: Enter chooses the selected one")]
    public void AFishingTryThatEndsSaysHowOverItsNext(int width, int height, string? hint)
    {
        var fishing = new MapActionFishing([], []);
        using var f = new PlayFixture(NewMap("Town", Script("Pond", TriggerCondition.OnDemand, fishing)));
        Trainer.MyTrainer!.AddItem(GameData.gameData.AllItems["Fishing Rod"], 1);
        // No roll for a catch is scripted, because the try is ended before a bite comes.
        new RangeRandom().On(5, 20, 5).Install();
        Fire(f, "Pond");
        // Runs the game until Cancel is offered, and fails if that takes more than 3 seconds.
        Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled("Cancel") is not null, 3f));

        // Pulled before a bite: nothing is caught, and the line says so.
        f.Run("choose Cancel\nwait 1");
        f.Input.MapSize = MapView.SizeFor(width, height);
        var frame = ScreenRenderer.Frame(f.Input.Refresh(), f.Input.Selected, null, hint, width, height);
        Assert.InRange(frame.Body.Count + frame.Footer.Count + 2, 1, height - 1);
        Assert.True(frame.Text.Contains(FishingUIController.NothingLine, StringComparison.Ordinal) && frame.Text.Contains(">  [1] Next", StringComparison.Ordinal), frame.Text);
        if (hint is not null)
        {
            // At about 85 characters the long hint needs three rows at 40 columns. It has to wrap
            // in full and not end in an ellipsis on the line above the last.
            Assert.DoesNotContain("…", frame.Text.Split('\n')[^2], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheNurseryHeadsTheTeamAndTheNurseryApartAndAMoveShowsUnderTheOther()
    {
        using var f = new PlayFixture(NewMap("Town", Script("Nurse", TriggerCondition.OnDemand, new MapActionManageTeam())));
        var trainer = Trainer.MyTrainer!;
        trainer.MyMonsters.Add(CreatureRowTests.Mon("Pyrogon", 5));
        trainer.MyMonsters.Add(CreatureRowTests.Mon("Flogon", 6));
        trainer.NurseryMonsters.Add(CreatureRowTests.Mon("Hydrogon", 7));
        Fire(f, "Nurse");
        f.For(2f);

        // Keeps the first word of the matching labels in screen order, so "Flogon Lv.6" becomes
        // "Flogon" and its place shows which heading it stands under. Pyrogon stays in the team
        // throughout and is not matched.
        string[] Heads() => [.. Labels(f).Where(l => l is "Team" or "Nursery" || l.StartsWith("Flogon", StringComparison.Ordinal) || l.StartsWith("Hydrogon", StringComparison.Ordinal)).Select(l => l.Split(' ')[0])];
        Assert.Equal(["Team", "Flogon", "Nursery", "Hydrogon"], Heads());

        f.Run("choose Flogon Lv.6\nwait 0.5");
        Assert.Single(f.Screen.Choices, c => c.Label.Contains("(send Flogon to the nursery)", StringComparison.Ordinal));
        f.Run("choose >>>> (send Flogon to the nursery)\nwait 0.5");
        // The moved creature goes to the end of the nursery, after Hydrogon, and the Team heading
        // no longer has Flogon under it.
        Assert.Equal(["Team", "Nursery", "Hydrogon", "Flogon"], Heads());

        f.Run("choose Hydrogon Lv.7\nwait 0.5");
        // For a creature in the nursery the offer runs the other way; it is checked here but not
        // chosen.
        Assert.Single(f.Screen.Choices, c => c.Label.EndsWith("(bring Hydrogon to the team)", StringComparison.Ordinal));
        Assert.InRange(ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text.Split('\n').Length, 1, 24);
    }

    [Fact]
    public void TheFeedingPanelNamesItsFishAndTheCreatureAndFeedFillsIt()
    {
        using var f = new PlayFixture(NewMap("Town",
            Script("BlockedRoad_Cutscene", TriggerCondition.OnDemand, new MapActionFeedVornelix("Vornelix_Road")),
            Script("Vornelix_Road", TriggerCondition.OnDemand)));
        // The clips are put on the trigger's own map object, and before it fires.
        var clips = MapController.controller!.MapObjects!.Named("BlockedRoad_Cutscene").AddComponent<ClipPlayer>();
        foreach (string clip in new[] { "Idle", "Eat", "Fly" })
        {
            clips.AddClip(clip, 1f, true);
        }

        Trainer.MyTrainer!.AddItem(GameData.gameData.AllItems["Yellow Fish"], 2);
        Fire(f, "BlockedRoad_Cutscene");
        f.For(4f);
        Assert.Contains("Yellow Fish: x2", Labels(f));
        // Fullness begins at one sixth, and a fish adds another sixth, which gives the 2/6
        // expected after Feed.
        Assert.Equal(1f / 6f, Assert.Single(f.Screen.Items, i => i.Label == "Magmax Lv.30 fullness").Fill, 5);
        // Just the last three choices are compared, so others listed before the panel's own do not
        // matter.
        Assert.Equal(["Feed", "Fight", "Close"], Choices(f)[^3..]);

        f.Run("choose Feed\nwait 1.5");
        Assert.Contains("Yellow Fish: x1", Labels(f));
        Assert.Equal(2f / 6f, Assert.Single(f.Screen.Items, i => i.Label == "Magmax Lv.30 fullness").Fill, 5);
        f.Run("choose Close\nwait 1");
        Assert.DoesNotContain("Feed", Choices(f));
    }

    [Fact]
    public void TheSlotMachineShowsItsCreditAndEachReelsSymbol()
    {
        using var f = new PlayFixture(NewMap("Town"));
        CasinoController.MakeNew(null);
        f.For(1f);
        // The whole list is compared, so nothing but the machine's two buttons may be on offer
        // while it is open.
        Assert.Equal(["Spin", "Exit"], Choices(f));
        Pinned.Count("Miracle Berry prizes shown", 3, Labels(f).Where(l => l == "Miracle Berry"));

        f.Run("choose Spin\nwait 3");
        // The spin is left to chance: the credit and symbols expected are read from the controller
        // afterwards and not fixed beforehand. Single also checks that one machine exists.
        var casino = Assert.Single(f.Scene.FindComponents<CasinoController>());
        Assert.Contains($"Credit: {casino.credit}", Labels(f));
        foreach (var reel in new[] { casino.slot1!, casino.slot2!, casino.slot3! })
        {
            Assert.Contains(reel.winner!, Labels(f));
        }
    }

    [Fact]
    public void TheFishingPullIsChosenInsideTheBiteWindow()
    {
        var fishing = new MapActionFishing([], []);
        using var f = new PlayFixture(NewMap("Town", Script("Pond", TriggerCondition.OnDemand, fishing)));
        var items = GameData.gameData.AllItems;
        fishing.encounters.Add(new Encounter(GameData.gameData.AllMonsterBase["Magmax"], 4, 4, 1));
        // The weights add up to 275, the range of the roll scripted below. A roll of 0 falls to
        // the first entry, Red Fish, whose weight is 10.
        foreach (var (name, weight) in new[] { ("Red Fish", 10), ("Blue Fish", 15), ("Green Fish", 50), ("Yellow Fish", 100), ("Old Boot", 100) })
        {
            fishing.itemencounters.Add(new ItemEncounter(items[name], weight, null));
        }

        Trainer.MyTrainer!.AddItem(items["Fishing Rod"], 1);
        var random = new RangeRandom().On(5, 20, 5).On(0, 3, 1).On(0, 275, 0).On(0, 2, 1).Install();
        Fire(f, "Pond");
        Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled("Cancel") is not null, 3f));
        // Pull is offered once the fish bites. The scripted 5 is the lowest value of its range,
        // and 8 seconds are enough for the bite to come.
        Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled("Pull") is not null, 8f));
        f.Run("choose Pull\nwait 1");
        Assert.Contains("x1 (Red Fish)", Labels(f));
        Assert.Equal(1, Trainer.MyTrainer.getItemCounts("Red Fish"));
    }

    /// <summary>
    /// The two delays lie on either side of the end of the bite: a press after 0.5 seconds still
    /// lands the fish, one after 0.8 seconds gets nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "x1 (Red Fish)")]
    [InlineData(0.8f, FishingUIController.NothingLine)]
    public void AFishingBiteIsSaidAndMarkedAndAPressWithinItsWindowPulls(float pressAfter, string outcome)
    {
        var fishing = new MapActionFishing([], []);
        using var f = new PlayFixture(NewMap("Town", Script("Pond", TriggerCondition.OnDemand, fishing)));
        fishing.itemencounters.Add(new ItemEncounter(GameData.gameData.AllItems["Red Fish"], 1, null));
        Trainer.MyTrainer!.AddItem(GameData.gameData.AllItems["Fishing Rod"], 1);
        // One item of weight 1 makes the item roll range from 0 to 1, unlike the 275 of a longer
        // list.
        new RangeRandom().On(5, 20, 5).On(0, 3, 1).On(0, 1, 0).On(0, 2, 1).Install();
        Fire(f, "Pond");
        Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled("Cancel") is not null, 3f));
        Assert.Contains(FishingUIController.WaitingWords, Frame(f));

        // The bite: a line says so, and the selected pull is marked for as long as it lasts.
        Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled("Pull") is not null, 8f));
        string bite = Frame(f);
        Assert.Contains(FishingUIController.BiteWords, bite);
        // Sign and label are checked on the same line, so the mark has to be on the pull itself.
        Assert.Contains(bite.Split('\n'), l => l.StartsWith(ScreenRenderer.SelectedSign, StringComparison.Ordinal) && l.EndsWith("[1] Pull (now!)", StringComparison.Ordinal));
        Assert.True(bite.IndexOf(FishingUIController.BiteWords, StringComparison.Ordinal) < bite.IndexOf("Pull (now!)", StringComparison.Ordinal), bite);
        Assert.DoesNotContain(FishingUIController.WaitingWords, bite);
        // The pull is already selected, so the Enter below needs no Tab first, which would cost
        // time while the bite lasts.
        Assert.Equal("Pull (now!)", f.Input.SelectedItem!.Label);

        // Invariant formatting keeps the decimal point in the script; a culture with a decimal
        // comma would write "0,5".
        f.Run($"wait {pressAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)}\nkey Enter\nwait 1");
        Assert.Contains(outcome, Labels(f));
        // The bite line must be gone after a catch and after a miss alike.
        Assert.DoesNotContain(FishingUIController.BiteWords, Frame(f));
    }

    private static string Frame(PlayFixture f) => ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text;

    [Fact]
    public void TheOnlineScreenOffersThePartyAndPlayWaitsForThreeInTheLineup()
    {
        var rooms = new RPGEngine.Platform.Network.LocalRoomService();
        using var f = new PlayFixture(NewMap("Town"));
        // Set before the screen opens, so that looking for an opponent goes through the in-process
        // room service.
        NetworkManager.MakeRoomClient = scene => rooms.NewClient(scene);
        var db = GameData.gameData;
        foreach (var species in new[] { "Pyrogon", "Aquagon", "Lavagon", "Leafygon" })
        {
            Trainer.MyTrainer!.MyMonsters.Add(new Monster(db.AllMonsterBase[species], 20, Gender.Male, true));
        }

        // The probe is replaced by one that answers true, so the result does not depend on the
        // machine running the test.
        NetworkManager.Instance!.probe = DuelDevice.StandInProbe(() => true);
        EngineUIController.instance!.onlineController!.Open(() => { });
        f.For(2f);
        // Play is missing from the choices while the lineup is empty, yet the next check finds it
        // among the labels: it is shown but cannot be chosen.
        Assert.Equal(["Back", .. Trainer.MyTrainer!.MyMonsters.Select(m => $"{m.Name} Lv.20 (HP {m.HPMax}/{m.HPMax})")], Choices(f));
        Assert.Contains("Play", Labels(f));

        f.Run("choose Pyrogon Lv.20\nwait 0.3\nchoose Aquagon Lv.20\nwait 0.3\nchoose Leafygon Lv.20\nwait 0.3");
        // Lavagon, at index 2, is passed over, so the lineup must hold the three chosen and not
        // simply the first three of the party.
        Assert.Equal(Trainer.MyTrainer!.MyMonsters.Where((_, i) => i != 2), EngineUIController.instance.onlineController.onlineTeamSelection!.lineupList!.MyMonList);
        f.Run("choose Play\nwait 1");
        // The countdown starts from a minute. After about a second the pattern takes 1:00 or
        // anything from 0:59 down to 0:50, so the exact moment of reading does not matter.
        Assert.Contains(Labels(f), l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^Looking for an opponent\.\.\.\n(1:00|0:5\d) left$"));
    }
}
