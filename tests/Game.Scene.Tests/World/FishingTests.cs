/*
 * Tests fishing from the cast to the catch: the wait for a bite, the short window to pull, and
 * what then comes up, be it an item, a wild battle or nothing. Pond sets up the spot, the catch
 * tables, the rod and a story controller, and Cast brings the hero to the open panel. Chance is
 * taken out by RangeRandom, which is told the result for each range and has to be installed before
 * the cast, because the wait is rolled there. The log entry "after" shows whether the script went
 * on or was dropped.
 */
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class FishingTests
{
    /// <summary>A town with a fishing spot "Pond" (the story's default table) whose script then logs "after".</summary>
    private sealed class Pond : IDisposable
    {
        public Pond()
        {
            // The step starts with empty tables, which are filled after Town has built the
            // fixture, since the entries come from GameData.gameData.
            var fishing = new MapActionFishing([], []);
            Trigger = Script("Pond", TriggerCondition.OnActionButton, fishing, new RecordAction(Log, "after"));
            F = Town(Trigger);
            var items = GameData.gameData.AllItems;
            fishing.encounters.Add(new Encounter(GameData.gameData.AllMonsterBase["Magmax"], 4, 4, 1));
            // The weights add up to 275, the range rolled for an item, and their order fixes which
            // roll gives what: Red Fish 0 to 9, Blue Fish 10 to 24, Green Fish 25 to 74, Yellow
            // Fish 75 to 174, Old Boot 175 to 274. Changing a weight or the order shifts the rolls
            // used in the tests.
            foreach (var (name, weight) in new[] { ("Red Fish", 10), ("Blue Fish", 15), ("Green Fish", 50), ("Yellow Fish", 100), ("Old Boot", 100) })
            {
                fishing.itemencounters.Add(new ItemEncounter(items[name], weight, null));
            }

            Trainer.MyTrainer!.AddItem(items["Fishing Rod"], 1);
            Trainer.MyTrainer.MyMonsters.Add(StoryFixture.Creature(30)); // someone to fight a bite with
            Story = F.Scene.CreateObject("Story").AddComponent<StoryController>();
            F.Shell.Frames(1);
        }

        public MapFixture F { get; }

        public Trigger Trigger { get; }

        public List<string> Log { get; } = [];

        public StoryController Story { get; }

        /// <summary>
        /// Looked up on each use and not stored, so it gives the controller the map has at that
        /// moment.
        /// </summary>
        public MapTriggerFishingSpotController Spot => (MapTriggerFishingSpotController)F.TriggerObject("Pond");

        /// <summary>Fires the spot and waits for the hero to face it; the panel is then open and the line just cast.</summary>
        public FishingUIController Cast()
        {
            F.Map.FireTrigger(Trigger);
            // After 0.3 s the hero is already busy with the step, but the panel must not have
            // opened yet.
            F.For(0.3f);
            Assert.True(F.Hero.inAction);
            Assert.Empty(F.Shell.Live<FishingUIController>());
            return PanelWait.Until<FishingUIController>(F);
        }

        public void Dispose()
        {
            Story.Release();
            F.Dispose();
        }
    }

    /// <summary>
    /// A catch roll other than 0 out of three gives an item. The places 0, 75 and 274 are the first
    /// roll of Red Fish, the first of Yellow Fish and the last of Old Boot. A seaweed roll of 0
    /// adds Seaweed, a 1 does not.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, new[] { "Red Fish" })]
    [InlineData(2, 75, 1, new[] { "Yellow Fish" })]
    [InlineData(1, 274, 0, new[] { "Old Boot", "Seaweed" })]
    public void APullInTheBiteWindowLandsAnItemAndOneTimeInTwoSeaweed(int catchRoll, int place, int seaweedRoll, string[] rows)
    {
        using var pond = new Pond();
        var f = pond.F;
        // The first range is the wait in seconds, here 5; the others are the kind of catch, the
        // place in the item table and the seaweed.
        var random = new RangeRandom().On(5, 20, 5).On(0, 3, catchRoll).On(0, 275, place).On(0, 2, seaweedRoll).Install();
        Assert.False(pond.Spot.redBall!.ActiveSelf);
        var panel = pond.Cast();
        Assert.Same(pond.Spot, MapTriggerFishingSpotController.currentController);
        Assert.Equal("Cancel", panel.pullText!.Text);
        Assert.True(pond.Spot.redBallAnim!.IsPlayingClip(MapTriggerFishingSpotController.FloatingClip));
        Assert.True(f.Hero.FishingRodObject!.ActiveSelf);

        // The bite is due at 5 s, so the panel still waits at 4.9 s and bites at 5.05 s.
        f.For(4.9f);
        Assert.Equal(FishingUIController.stateEnum.fishing, panel.state);
        f.For(0.15f);
        Assert.Equal(FishingUIController.stateEnum.biting, panel.state);
        Assert.Equal(("Pull", panel.pullColor), (panel.pullText.Text, panel.pullButton!.Colour));
        Assert.True(pond.Spot.redBallAnim.IsPlayingClip(MapTriggerFishingSpotController.BitingClip));

        // This makes 5.55 s, inside the window that lasts from 5 s to 5.8 s.
        f.For(0.5f);
        panel.OnPull();
        Assert.False(pond.Spot.redBall!.ActiveSelf);
        Assert.False(f.Hero.FishingRodObject.ActiveSelf);
        var items = Assert.Single(f.Shell.Live<ItemObtainedUIController>());
        Assert.Equal(rows, items.Items.Select(p => p.Key.Name));
        Assert.All(items.Items, p => Assert.Equal(1, p.Value));
        // The items are in the bag before the window is confirmed; confirming only closes it and
        // lets the script go on.
        foreach (string name in rows)
        {
            Assert.Equal(1, Trainer.MyTrainer!.getItemCounts(name));
        }

        Assert.Null(pond.Story.battleToLaunch);
        Assert.Empty(pond.Log);
        items.OnOkButton();
        Assert.False(panel.IsAlive);
        Assert.Equal(["after"], pond.Log);
        // The camera has to follow the hero again once the step is done.
        Assert.Same(f.Hero.Object, f.Map.mapCameraController!.target);
    }

    /// <summary>
    /// One pull comes before the bite at 5 s, the other at 5.85 s, just after the window has shut
    /// at 5.8 s.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(5.85f)]
    public void APullOutsideTheBiteWindowFindsNothingAndTheMessageClosesThePanel(float after)
    {
        using var pond = new Pond();
        var f = pond.F;
        // Two waits are given because in the late case the line is cast a second time and the
        // range is rolled again.
        var random = new RangeRandom().On(5, 20, 5, 5).Install();
        var panel = pond.Cast();

        // 0.8 s after the bite the window has shut and a new wait has begun.
        f.For(after);
        Assert.Equal(FishingUIController.stateEnum.fishing, panel.state);
        panel.OnPull();
        Assert.True(panel.MessageObject!.ActiveSelf);
        Assert.Equal("Nothing seems to be biting.", panel.MessageText!.Text);
        Assert.False(panel.PullButton!.ActiveSelf);
        Assert.Empty(f.Shell.Live<ItemObtainedUIController>());
        Assert.Null(pond.Story.battleToLaunch);
        // The only item left is the rod, so nothing was gained.
        Assert.Single(Trainer.MyTrainer!.AllItems);

        panel.OnNext();
        Assert.False(panel.IsAlive);
        Assert.Equal(["after"], pond.Log);
    }

    [Theory]
    [InlineData(false, "Town")]
    [InlineData(true, "Town")]
    [InlineData(true, null)]
    public void OneCatchInThreeIsAWildBattleWhoseNormalEndClosesThePanelAndWhoseLossDropsIt(bool lost, string? nursery)
    {
        using var pond = new Pond();
        var f = pond.F;
        Trainer.MyTrainer!.lastNurseryMap = nursery;
        // A catch roll of 0 is the one in three that brings a battle.
        var random = new RangeRandom().On(5, 20, 5).On(0, 3, 0).Install();
        var panel = pond.Cast();
        // At 5.3 s the fish is biting and the window is still open.
        f.For(5.3f);
        panel.OnPull();

        var battle = pond.Story.battleToLaunch!;
        Assert.True(battle.canTame);
        var wild = Assert.Single(battle.EnTrainer.MyMonsters);
        Assert.Equal(("Magmax", 4), (wild.MonBase.Name, wild.Level));
        Assert.True(battle.EnTrainer.IsWild);
        // The panel stays alive during the battle, because the outcome decides whether its step
        // completes or is dropped.
        Assert.True(panel.IsAlive);
        Assert.Empty(f.Shell.Live<ItemObtainedUIController>());

        if (lost)
        {
            // A loss wakes the hero at the nursery, or with none known yet at the spot, and abandons the script: the panel goes with it.
            pond.Story.BattleEndedLost();
            WokenWithThePanelGone(pond, panel);
        }
        else
        {
            // A shown wild battle waits for a tap; the test ends it in the scene's place.
            f.For(1f);
            // A battle that ends without a loss completes the step, so the panel closes and the
            // script goes on.
            pond.Story.BattleEnded();
            f.For(0.5f);
            Assert.False(panel.IsAlive);
            Assert.Equal(["after"], pond.Log);
        }
    }

    /// <summary>A bite's battle none of the team can fight ends as a lost one, at the nursery or at the spot: the panel goes with the script.</summary>
    [Theory]
    [InlineData("Town")]
    [InlineData(null)]
    public void ABiteNoneOfTheTeamCanFightClosesThePanelAsALossDoes(string? nursery)
    {
        using var pond = new Pond();
        var f = pond.F;
        Trainer.MyTrainer!.lastNurseryMap = nursery;
        // Brings each creature to 0 HP before the cast, so that the bite finds no one to fight it.
        Trainer.MyTrainer.MyMonsters.ForEach(m => m.DealHP(-m.HP));
        _ = new RangeRandom().On(5, 20, 5).On(0, 3, 0).Install();
        var panel = pond.Cast();
        f.For(5.3f);

        panel.OnPull();
        // The battle is turned down before it is set up; the player gets the message instead, and
        // then the same waking as after a loss.
        Assert.Null(pond.Story.battleToLaunch);
        f.For(1f);
        Assert.Equal([StoryController.NoFighterLine], NPCUIController.npcUIController!.NPCTextLines);
        f.ReadDialogue();
        WokenWithThePanelGone(pond, panel);
    }

    /// <summary>The loss road is taken (the restored message read, the first potions taken): the panel is gone, the script dropped, the map the player's.</summary>
    private static void WokenWithThePanelGone(Pond pond, FishingUIController panel)
    {
        var f = pond.F;
        // The loss has to be played through first, as the player only has control again once it is
        // over.
        f.WakeFromALoss();
        Assert.False(panel.IsAlive);
        Assert.Empty(pond.Log);
        Assert.True(f.Map.PlayerHasControl);
    }

    [Fact]
    public void WithoutARodTheStepSaysSoAndOpensNothing()
    {
        using var pond = new Pond();
        var f = pond.F;
        // Adding -1 takes away the one rod that Pond gave.
        Trainer.MyTrainer!.AddItem(GameData.gameData.AllItems["Fishing Rod"], -1);
        f.Map.FireTrigger(pond.Trigger);
        f.For(1f);
        Assert.Equal("You need a Fishing Rod.", NPCUIController.npcUIController!.NPCText!.PlainText);
        f.ReadDialogue();
        // The missing rod does not break off the script: once the message is read, the next step
        // runs.
        Assert.Equal(["after"], pond.Log);
        Assert.Empty(f.Shell.Live<FishingUIController>());
    }
}
