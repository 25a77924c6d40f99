/*
 * Tests the templates GameData offers for building story content: a fishing spot, a trainer duel,
 * an item quest, a conductor and the interiors of buildings. Three tests call a template on fresh
 * game data and inspect the triggers or maps it returns. The other two put the result on a map in
 * a StoryFixture, which makes the story from a callback, then fire the trigger, read the dialogue
 * and look at or press its buttons.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.UI;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class BuildingTemplateTests
{
    private static GameData Data => GameData.gameData;

    /// <summary>
    /// Labels of the choices the player can see, in panel order. Without a grid panel the result is
    /// empty, the same as for a panel with no active button.
    /// </summary>
    private static List<string> Buttons(StoryFixture f) =>
        f.Dialogue!.GridPanel is { } grid ? [.. grid.Children.Where(b => b.ActiveSelf).Select(b => b.GetComponentInChildren<Label>(true)!.Text)] : [];

    [Theory]
    [InlineData(false, true, new[] { "Red Fish", "Blue Fish", "Green Fish", "Yellow Fish", "Old Boot" })]
    [InlineData(true, true, new[] { "Red Fish", "Blue Fish", "Green Fish", "Yellow Fish", "Old Boot", "Gold Ore", "Jade" })]
    [InlineData(true, false, new[] { "Gold Ore", "Jade" })]
    public void AFishingSpotsTableIsTheDefaultOneGivenRowsAppendedOrOnlyTheGivenRows(bool withItems, bool addDefaults, string[] expected)
    {
        new GameData().Init();
        List<ItemEncounter> rows = [new(Data.AllItems["Gold Ore"], 5, null), new(Data.AllItems["Jade"], 2, null)];

        // Passing null keeps the five default rows. The two given rows are put after them, making
        // seven, or stand alone when addDefaults is false.
        var spot = Data.CreateFishingSpot("Pond", [new Encounter(Data.AllMonsterBase["Mizugon"], 1, 2, 1)], withItems ? rows : null, addDefaults);

        var fishing = Assert.IsType<MapActionFishing>(Assert.Single(spot.Actions));
        Assert.Equal(expected, fishing.itemencounters.Select(r => r.item.Name));
        Assert.Equal((TriggerCondition.OnActionButton, false), (spot.triggerCondition, spot.RemoveAfterExec));
    }

    [Fact]
    public void ATrainersChallengeIsDrawnOnceAtStartFromTheSeededSourceAndTheLayoutIgnoresIt()
    {
        new GameData().Init();
        string[] lines = ["One", "Two", "Three", "Four", "Five", "Six"];
        var drawn = new HashSet<string>();
        var layouts = new HashSet<string>();
        for (int seed = 0; seed < 6; seed++)
        {
            EngineRandom.Seed(seed);
            var duel = Data.CreateNPCDuel("Kid", "Kid", [Data.AllMonsterBase["Flogon"]], [4], lines, "Oh no!", true, null, new ConditionBool("met", true));
            // Seeding again restarts the sequence, so both calls must draw the same line; without
            // it the second call would draw from further along. The spawn condition differs
            // between the calls and must not affect the draw.
            EngineRandom.Seed(seed);
            var again = Data.CreateNPCDuel("Kid", "Kid", [Data.AllMonsterBase["Flogon"]], [4], lines, "Oh no!", true, null, null);
            string line = Assert.IsType<MapActionNPCMessage>(duel.Actions[1]).Text.Single();
            Assert.Equal(line, Assert.IsType<MapActionNPCMessage>(again.Actions[1]).Text.Single());
            drawn.Add(line);

            var map = NewMap("Route", duel);
            // Cell names and positions are joined into one string per seed. Six seeds must leave a
            // single string in the set although they give more than one challenge line, so the
            // text drawn has no effect on where things stand.
            layouts.Add(string.Join(";", new MapLayout(map, []).Cells.Select(c => c.Name + c.Position)));
            Assert.Equal(
                [typeof(MapActionNPCMoveOrLook), typeof(MapActionNPCMessage), typeof(MapActionStartDuelFight), typeof(MapActionDeactivateTrigger)],
                duel.Actions.Select(a => a.GetType()));
            Assert.IsType<MapActionDeactivateTrigger>(Assert.Single(duel.inactiveActions));
            Assert.False(duel.fadeIfRemoved);
            // The condition passed in comes back inside a ConditionAnd, so it is combined with
            // another one and does not replace it.
            Assert.IsType<ConditionAnd>(duel.spawnCondition);
        }

        Assert.True(drawn.Count > 1);
        Assert.Single(layouts);
    }

    [Fact]
    public void AFetchQuestOffersItsAnswersOnlyWithTheItemsThenRewardsAndSpeaksItsLastLinesNextTime()
    {
        using var f = new StoryFixture(
            () => NewStory(NewMap("Town", GameData.gameData.makeItemQuest("JadeQuest", "Collector", "Jade", 5, null,
                ["Bring me five Jade."], ["Wonderful!"], null, ["Thanks again."], new MapActionGiveMoney(100)))),
            "Town", p => p.AddItem(GameData.gameData.AllItems["Jade"], 4));
        var collector = f.Map.GetTrigger("Collector")!;

        f.Map.FireTrigger(collector);
        f.Frames(1);
        Assert.Equal(["Bring me five Jade."], f.Dialogue!.NPCTextLines);
        // Four Jade are one short of the five asked for, so the request comes without choices.
        Assert.Empty(Buttons(f));
        f.For(1f);
        f.Dialogue?.OnNPCButton();
        f.For(0.5f);
        Assert.Null(f.Dialogue);
        Assert.Equal(4, f.Player.getItemCounts("Jade"));

        f.Player.AddItem(GameData.gameData.AllItems["Jade"], 1);
        f.Map.FireTrigger(collector);
        f.ReadToLastLine();
        Assert.Equal(["Exit", "Give 5 Jade"], Buttons(f));
        f.Shell.Tap(f.Dialogue!.GridPanel!.Children.Last(b => b.ActiveSelf));
        f.For(1f);
        f.Shell.Live<ItemObtainedUIController>().Single().OnOkButton();
        f.For(0.5f);
        Assert.Equal(["Wonderful!"], f.Dialogue!.NPCTextLines);
        f.ReadDialogue();
        // One item window had to be closed before the thanks, and this one comes after them.
        // Single also fails when no window is open, or more than one.
        f.Shell.Live<ItemObtainedUIController>().Single().OnOkButton();
        f.For(0.5f);
        Assert.Null(f.Dialogue);
        // The five Jade are gone, the reward of 100 is paid, and the flag JadeQuestDone, the
        // quest's name plus Done, is set. The next talk goes straight to the last lines.
        Assert.Equal((0, 100, true), (f.Player.getItemCounts("Jade"), f.Player.Money, f.Player.isBoolOn("JadeQuestDone")));

        f.Map.FireTrigger(collector);
        Assert.Equal(["Thanks again."], f.Dialogue!.NPCTextLines);
    }

    [Theory]
    [InlineData(0, 0, new string[0])]
    [InlineData(1, 0, new[] { "Bye", "Scoria Ville" })]
    [InlineData(1, 1, new[] { "Bye", "Scoria Ville", "Flint Town" })]
    [InlineData(1, 4, new[] { "Bye", "Scoria Ville", "Flint Town", "Fulmina Ville" })]
    public void TheConductorOffersTheOtherStationsOnceTheTracksAreClear(int picks, int rockStage, string[] offered)
    {
        using var f = new StoryFixture(() => NewStory(NewMap("City_rock", GameData.gameData.makeConductor(2))), "City_rock", p =>
        {
            p.setInt("Rock_RockQuest_health", picks);
            p.setInt("ArenaRockQuest", rockStage);
        });

        f.FireTrigger("Conductor");
        f.ReadToLastLine();

        // With picks at 0 there is no choice at all. With 1, Scoria Ville is open at stage 0,
        // Flint Town joins at stage 1 and Fulmina Ville by stage 4; Bye stands first.
        Assert.Equal(offered, Buttons(f));
        Assert.Equal(picks == 0 ? "Traveling will resume after resolving the issue." : "Welcome, traveler.\nWhat will be your destination?",
            f.Dialogue!.NPCTextLines[^1]);
    }

    [Theory]
    [InlineData("centre", "Center", "Gym", 5, "DoorCenter")]
    [InlineData("shop", "Shop", "Gym", 4, "DoorShop")]
    [InlineData("casino", "Casino", "Arena", 4, "DoorCasino")]
    [InlineData("house", "House1", "Arena", -1, "Door7")]
    public void InteriorsTakeTheIndoorCameraTheirMusicAndAnExitToTheirTown(string kind, string template, string arena, int music, string door)
    {
        new GameData().Init();
        // The centre, shop and casino are told just their names or town, so their door and
        // template names come from the method called; the house gets both from the arguments.
        var map = kind switch
        {
            "centre" => Data.createMapCenter("Center9", "Town9"),
            "shop" => Data.createMapShop("Shop9", "Town9"),
            "casino" => Data.createMapCasino("Town9"),
            _ => Data.createEmptyHouse("House9", "Town9", "Door7", "House1", true),
        };

        Assert.Equal((template, arena, music, false), (map.ListMapObjects.Single(), map.ArenaName, map.camSettings.musicIndex, map.canHeroRun));
        Assert.Equal((-11f, 30f, -0.7f, 2f, -1.25f, 1.25f),
            (map.camSettings.zoom, map.camSettings.angle, map.camSettings.limit_m_z, map.camSettings.limit_p_z, map.camSettings.limit_m_x, map.camSettings.limit_p_x));
        var exit = map.ListTriggers.Single(t => t.Name == "Exit1");
        var teleport = Assert.IsType<MapActionTeleport>(Assert.Single(exit.Actions));
        // The exit leads to the town given to the template, at the entry named like the building's
        // door, and it waits for the action button instead of firing on touch.
        Assert.Equal(("Town9", door, TriggerCondition.OnActionButton), (teleport.MapName, teleport.EntryName, exit.triggerCondition));
    }
}
