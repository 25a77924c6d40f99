/*
 * Follows a mining script from the firing of the rock's trigger to the step after it. RockTown
 * builds a rock whose script mines and then writes to a log, so the log tells when the mining step
 * has let the script go on. OpenPanel fires the trigger and returns the panel, on which the tests
 * call OnMine and OnExit with game time passing in between. RangeRandom queues fix the outcome of
 * a pick: a draw from (0, 2) finds something on 0, and a find then draws over the total weight to
 * choose the row.
 */
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class MiningTests
{
    private static (string, int, Condition?) Loot(string item, int weight, Condition? condition = null) => (item, weight, condition);

    /// <summary>A town with a rock of three picks whose script mines it and then logs "after".</summary>
    private static (MapFixture F, TriggerMining Rock, List<string> Log) RockTown(bool pickaxe, params (string Item, int Weight, Condition? Condition)[] table)
    {
        var log = new List<string>();
        var rock = new TriggerMining("Rock", 3);
        var mining = new MapActionMining([]);
        rock.Actions.Add(mining);
        rock.Actions.Add(new RecordAction(log, "after"));
        var f = Town(rock);
        // The mining step starts with an empty table and gets its rows here, because the items are
        // looked up in GameData.gameData once the fixture exists. The step is already part of the
        // rock's script, so the rows are in place before the trigger is fired.
        mining.itemencounters.AddRange(table.Select(t => new ItemEncounter(GameData.gameData.AllItems[t.Item], t.Weight, t.Condition)));
        if (pickaxe)
        {
            Trainer.MyTrainer!.AddItem(GameData.gameData.AllItems["Pickaxe"], 1);
        }

        return (f, rock, log);
    }

    /// <summary>
    /// Three seconds give the hero and the camera time to arrive. Assert.Single also requires that
    /// no earlier panel is still live, which matters when a test opens the same rock twice.
    /// </summary>
    private static MiningUIController OpenPanel(MapFixture f, TriggerMining rock)
    {
        f.Map.FireTrigger(rock);
        f.For(3f);
        return Assert.Single(f.Shell.Live<MiningUIController>());
    }

    [Fact]
    public void ThreePicksBreakTheRockWhichThenStaysAwayAndThePanelSaysSoUntilExit()
    {
        var (f, rock, log) = RockTown(true, Loot("Gold Ore", 1));
        using var _ = f;
        // Three picks are queued: nothing, a find, nothing. The find then draws from (0, 1), as
        // Gold Ore's weight of 1 is the whole total.
        var random = new RangeRandom().On(0, 2, 1, 0, 1).On(0, 1, 0).Install();
        var rockObject = (MapTriggerMiningController)f.TriggerObject("Rock");
        var panel = OpenPanel(f, rock);
        Assert.Same(rockObject, MapTriggerMiningController.currentController);
        Assert.Equal(1f, panel.fillImage!.FillAmount);
        Assert.True(panel.buttons!.ActiveSelf);

        // The camera left the hero for the rock.
        Assert.Null(f.Map.mapCameraController!.target);
        Assert.Equal(-12f, f.Map.mapCameraController.TargetZoom);

        // What is left of the rock after picks one and two: (3 - 1) / 3 and (3 - 2) / 3.
        float[] bars = [2f / 3f, 1f / 3f];
        for (int pick = 0; pick < 2; pick++)
        {
            panel.OnMine();
            Assert.False(panel.buttons.ActiveSelf);
            // A pick is checked at two moments: after 0.45 s the hit is counted and the bar has
            // dropped, and after a full second the buttons are back.
            f.For(0.45f);
            // Despite its name, the value counts up the picks taken: 1 after the first, 2 after
            // the second.
            Assert.Equal(pick + 1, Trainer.MyTrainer!.getInt("Rock_health"));
            Assert.Equal(bars[pick], panel.fillImage.FillAmount, 5);
            Assert.Equal("FXPickaxe", f.Shell.LastEffect);
            f.For(0.55f);
            Assert.True(panel.buttons.ActiveSelf);

            // Only the second tap finds something, and its row stays until the next tap.
            Assert.Equal(pick == 1, panel.itemRow!.Object.ActiveSelf);
        }

        Assert.Equal(1, Trainer.MyTrainer!.getItemCounts("Gold Ore"));

        // Tapping the find tells what it is and leaves the panel open.
        f.Shell.Tap(panel.itemRow!.Object);
        Assert.Contains("Gold Ore", f.UI.infoController!.text!.PlainText, StringComparison.Ordinal);
        Assert.True(panel.IsAlive);
        // The third pick breaks the rock. The row of the earlier find disappears with the tap
        // itself, before any frame runs.
        panel.OnMine();
        Assert.False(panel.itemRow!.Object.ActiveSelf);
        f.For(1f);
        Assert.False(rockObject.rockObject!.ActiveSelf);
        Assert.True(panel.ps2!.IsPlaying);

        // Broken, the panel says so and what the visit found, and only Exit closes it.
        Assert.Equal("The rock broke! Found Gold Ore x1.", panel.endWords!.Caption);
        Assert.True(panel.endWords.Object.ActiveSelf);
        Assert.False(panel.buttons.FindChild(MiningUIController.MineButtonName)!.ActiveSelf);
        // A long wait shows that the broken rock neither closes the panel nor lets the script
        // continue; the log stays empty until OnExit.
        f.For(3f);
        Assert.True(panel.IsAlive);
        Assert.Empty(log);
        // No frame runs between this call and the checks after it, so closing the panel, finishing
        // the script, hiding the rock and returning the camera all happen inside the call.
        panel.OnExit();
        Assert.False(panel.IsAlive);
        Assert.Equal(["after"], log);
        Assert.Equal(1, Trainer.MyTrainer.getItemCounts("Gold Ore"));

        // Broken: its trigger's spawn condition fails, and the rock object goes at the end of the run.
        Assert.False(rockObject.Object.ActiveSelf);
        Assert.Same(f.Hero.Object, f.Map.mapCameraController.target);
    }

    [Fact]
    public void ExitLeavesTheRockAsItIsAndReopeningShowsWhatIsLeft()
    {
        var (f, rock, log) = RockTown(true, Loot("Gold Ore", 1));
        using var _ = f;
        var random = new RangeRandom().On(0, 2, 1, 1).Install();
        var panel = OpenPanel(f, rock);
        panel.OnMine();
        f.For(1f);
        panel.OnExit();
        Assert.Equal(["after"], log);
        Assert.Equal("FXButton", f.Shell.LastEffect);

        // The number of picks outlives the panel, so with one of three taken the new one opens at
        // 2/3. Firing the trigger again runs the whole script again, hence the second "after".
        var again = OpenPanel(f, rock);
        Assert.Equal(2f / 3f, again.fillImage!.FillAmount, 5);
        again.OnExit();
        Assert.Equal(["after", "after"], log);
    }

    /// <summary>A camera step: the rig travels to a point and the step ends when it arrives.</summary>
    private sealed class FocusStep(List<string> log, System.Numerics.Vector3 at) : MapAction
    {
        public override void RunAction(ActionCallback callback)
        {
            // Hands the callback over before the camera is told to move, so that
            // ActionDoneCallback in Arrived can let the script go on.
            base.RunAction(callback);
            MapController.controller!.mapCameraController!.setFocus(at, Arrived);
        }

        private void Arrived()
        {
            log.Add("focused");
            ActionDoneCallback();
        }
    }

    [Fact]
    public void ACameraStepRightAfterMiningKeepsItsOwnCompletion()
    {
        var log = new List<string>();
        var rock = new TriggerMining("Rock", 3);
        rock.Actions.Add(new MapActionMining([]));
        rock.Actions.Add(new FocusStep(log, new System.Numerics.Vector3(3f, 0f, 3f)));
        rock.Actions.Add(new RecordAction(log, "after"));
        using var f = Town(rock);
        Trainer.MyTrainer!.AddItem(GameData.gameData.AllItems["Pickaxe"], 1);
        var panel = OpenPanel(f, rock);

        // Leaving the panel ends the mining step and starts the camera step on the same rig. If
        // the return to the hero replaced the new focus, Arrived would not be called and the log
        // would stay empty.
        panel.OnExit();
        f.For(3f);
        Assert.Equal(["focused", "after"], log);

        // Nothing moves the camera after the run: it follows the hero again.
        Assert.Same(f.Hero.Object, f.Map.mapCameraController!.target);
    }

    [Fact]
    public void WithoutAPickaxeTheStepSaysSoAndFinishesWhenTheLineIsRead()
    {
        var (f, rock, log) = RockTown(false, Loot("Gold Ore", 1));
        using var _ = f;
        f.Map.FireTrigger(rock);
        f.Shell.Frames(2);
        f.For(1f);
        Assert.Equal("You need a Pickaxe.", NPCUIController.npcUIController!.NPCText!.PlainText);
        // The script is held while the line is on screen; reading it to the end finishes the
        // mining step, and no panel opens.
        f.ReadDialogue();
        Assert.Equal(["after"], log);
        Assert.Empty(f.Shell.Live<MiningUIController>());
        Assert.Same(f.Hero.Object, f.Map.mapCameraController!.target);
    }

    [Fact]
    public void FindsComeOnlyFromRowsWhoseConditionHolds()
    {
        var (f, rock, _) = RockTown(true, Loot("Gold Ore", 5, new ConditionBool("never", true)), Loot("Diamond Ore", 1));
        using var __ = f;
        var random = new RangeRandom().On(0, 2, 0, 0);
        random.Install();
        var panel = OpenPanel(f, rock);
        for (int pick = 0; pick < 2; pick++)
        {
            panel.OnMine();
            f.For(1f);
        }

        Assert.Equal(0, Trainer.MyTrainer!.getItemCounts("Gold Ore"));
        Assert.Equal(2, Trainer.MyTrainer.getItemCounts("Diamond Ore"));
        // Gold Ore's weight of 5 is left out of the total because its condition fails. Had it
        // counted, the draw would have been from (0, 6).
        Assert.Contains((0, 1), random.Draws);
    }
}
