/*
 * Runs map script steps in a small Town map and checks both their effect, on the player's data,
 * the map's objects or the panels, and the moment they let the script go on. Run fires an
 * on-demand trigger holding the steps plus a last one that records "done". A log with "done"
 * straight after Run means that the steps finished within the call; an empty log means that one is
 * still waiting for a panel, a fade or a callback. Player data is reached through the static
 * Trainer.MyTrainer.
 */
using RPGEngine.Platform.Core;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class MapActionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this state is set up before the
    /// test body runs and disposed after it.
    /// </summary>
    private readonly GameProcessState _state = GameProcessState.Fresh();

    public void Dispose() => _state.Dispose();

    /// <summary>Runs the steps as one script, followed by a step that records the end.</summary>
    private static List<string> Run(MapFixture f, params MapAction[] actions)
    {
        // The list is returned while the script may still be waiting; a later "done" is added to
        // this same list, so callers can check it again.
        var log = new List<string>();
        f.Map.FireTrigger(Script("Script", TriggerCondition.OnDemand, [.. actions, new RecordAction(log, "done")]));
        return log;
    }

    /// <summary>
    /// A null start means the counter was never set, and it then counts as 0: adding 3 gives 3 and
    /// multiplying by 3 gives 0. Set ignores the old value.
    /// </summary>
    [Theory]
    [InlineData(MapActionSetInt.Operation.Set, 5, 2, 5)]
    [InlineData(MapActionSetInt.Operation.Add, -1, 2, 1)]
    [InlineData(MapActionSetInt.Operation.Add, 3, null, 3)]
    [InlineData(MapActionSetInt.Operation.Mul, 3, 2, 6)]
    [InlineData(MapActionSetInt.Operation.Mul, 3, null, 0)]
    public void SetIntWorksOnTheCounterAsItIsNow(MapActionSetInt.Operation op, int value, int? before, int after)
    {
        using var f = Town();
        if (before is { } b)
        {
            Trainer.MyTrainer!.setInt("quest", b);
        }

        var log = Run(f, new MapActionSetInt("quest", value, op));

        Assert.Equal(after, Trainer.MyTrainer!.getInt("quest"));
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void FlagsAndHealingFinishAtOnce()
    {
        using var f = Town();
        var player = Trainer.MyTrainer!;
        var mon = new Monster(GameData.gameData.AllMonsterBase.Values.First(), 5, Gender.Male, false);
        var other = new Monster(GameData.gameData.AllMonsterBase.Values.Last(), 8, Gender.Female, false);
        player.MyMonsters.AddRange([mon, other]);
        // Negative amounts take health away, leaving both monsters below HPMax, so the healing
        // step has something to restore.
        mon.DealHP(-5);
        other.DealHP(-1000);
        player.setBool("old", true);

        var log = Run(f, new MapActionSetBool("new", true), new MapActionSetBool("old", false), new MapActionPartyHealed());

        Assert.True(player.isBoolOn("new"));
        Assert.False(player.isBoolOn("old"));
        Assert.Equal((mon.HPMax, other.HPMax), (mon.HP, other.HP));
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void GivenItemsShowInOnePanelAndTheStepFinishesWhenItCloses()
    {
        using var f = Town();
        var log = Run(f, new MapActionGiveItem([new("Potion", 2), new("Pickaxe", 1)]));

        var panel = f.Shell.Live<ItemObtainedUIController>().Single();
        Assert.Equal(["Potion", "Pickaxe"], panel.Items.Select(p => p.Key.Name));
        // The items are in the bag as soon as the panel opens; only the script waits for the panel
        // to close.
        Assert.Equal((2, 1), (Trainer.MyTrainer!.getItemCounts("Potion"), Trainer.MyTrainer.getItemCounts("Pickaxe")));
        Assert.Empty(log);

        // A second press on the closed panel must not finish the step again, which would record
        // "done" twice.
        panel.OnOkButton();
        panel.OnOkButton();
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void MoneyAndHandedOverItemsShowTheirPanels()
    {
        using var f = Town();
        var player = Trainer.MyTrainer!;
        player.AddItem(GameData.gameData.AllItems["Potion"], 3);
        int money = player.Money;

        var log = Run(f, new MapActionGiveMoney(50), new MapActionRemoveItem("Potion", 2));
        Assert.Equal(money + 50, player.Money);
        // The money panel is still open, so the script has not yet reached the step that removes
        // the potions.
        Assert.Empty(log);
        f.CloseItemPanel();

        // Closing the first panel started the second step, and Single also proves that the first
        // panel is gone. Of three potions, two are handed over and one stays.
        var used = f.Shell.Live<ItemObtainedUIController>().Single();
        Assert.True(used.usedItem);
        Assert.Equal(("Potion", 2), (used.itemUsed!.Name, used.amountUsed));
        Assert.Equal(1, player.getItemCounts("Potion"));
        f.CloseItemPanel();
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void AppEventIsLoggedAndTheStepFinishesAtOnce()
    {
        using var f = Town();
        var events = new List<string>();
        // Swaps the static logging hook for the list's Add, so the event name can be read back.
        GameSeams.LogAppEvent = events.Add;
        var log = Run(f, new MapActionFBEvent("A1_Prof_Talk"));
        Assert.Equal(["A1_Prof_Talk"], events);
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void ActivationShowsTheNamedObjectOrTheStepsOwn()
    {
        // The "statue" flag is never set, so the spawn condition fails and the object starts
        // hidden.
        var hidden = Script("Statue", TriggerCondition.OnDemand);
        hidden.spawnCondition = new ConditionBool("statue", true);
        // Holds the script open after the activation, so that the lamp can be seen while its own
        // script is still running.
        var held = new RecordAction([], "lit", hold: true);
        // Without a name, the step shows the object whose script is running.
        var self = Script("Lamp", TriggerCondition.OnActionButton, new MapActionActivateTrigger(), held);
        self.spawnCondition = new ConditionBool("lamp", true);
        using var f = Town(hidden, self);
        Assert.False(f.Object("Statue").ActiveSelf);

        var log = Run(f, new MapActionActivateTrigger("Statue"));
        // The statue stays visible although its condition still fails: the run that just ended
        // belonged to another trigger.
        Assert.True(f.Object("Statue").ActiveSelf);
        Assert.Equal(["done"], log);

        f.Map.FireTrigger(self);
        Assert.True(f.Object("Lamp").ActiveSelf);

        // The end of the run hides it again while its spawn condition fails.
        held.Finish();
        Assert.False(f.Object("Lamp").ActiveSelf);
    }

    [Fact]
    public void DeactivationWithoutFadeFinishesInTheSameCallAndWithFadeAfterTheScreenClears()
    {
        using var f = Town(Script("Guard", TriggerCondition.OnDemand), Script("Crate", TriggerCondition.OnDemand));

        var log = Run(f, new MapActionDeactivateTrigger("Guard", false));
        Assert.False(f.Object("Guard").ActiveSelf);
        Assert.Equal(["done"], log);

        log = Run(f, new MapActionDeactivateTrigger("Crate"));
        // With the fade, which is the default, the object must stay visible until the screen is
        // dark, so that the player does not see it vanish.
        Assert.True(f.Object("Crate").ActiveSelf);
        f.For(0.5f);
        Assert.False(f.Object("Crate").ActiveSelf);
        Assert.True(BlackScreen.controller!.Object.ActiveSelf);
        // Half a second in, the object is hidden behind the black screen, but the script waits
        // until the screen has cleared.
        Assert.Empty(log);
        f.For(0.5f);
        Assert.Equal(["done"], log);
    }

    [Theory]
    [InlineData("Nowhere", true)]
    [InlineData("", false)]
    public void ShowingOrHidingWhatIsNotThereLogsAndGoesOn(string name, bool logged)
    {
        using var f = Town();
        using var capture = EngineLog.Capture();

        // Two steps with missing targets in one script: "done" shows that neither of them stalls
        // it.
        var log = Run(f, new MapActionDeactivateTrigger(name), new MapActionActivateTrigger("Nowhere"));

        Assert.Equal(["done"], log);
        var errors = capture.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // The message about hiding is expected in the first row only, while the one about showing
        // comes in both, as the second step is the same.
        Assert.Equal(logged, errors.Any(t => t.StartsWith("Nothing to hide for Nowhere", StringComparison.Ordinal)));
        Assert.Contains(errors, t => t.StartsWith("Nothing to show for Nowhere", StringComparison.Ordinal));
        Assert.Contains(capture.Lines, l => l.Text == "Trigger Nowhere not found in map Town");
    }

    [Fact]
    public void TeleportNeverCallsBackAndASingleUseScriptEndingInOneIsNeverUsedUp()
    {
        var door = new Trigger("Door", TriggerCondition.OnActionButton, true);
        // The teleport is the door's last step and leads back to the same map and door, so no
        // second map is needed.
        door.Actions.Add(new MapActionTeleport("Town", "Door"));
        using var f = Town(door);

        f.Map.FireTrigger(door);
        f.For(2f);

        Assert.Equal("Town", f.Map.nextMap);
        // The used-up flag would be set at the end of the script, which a step that never calls
        // back does not reach. The door therefore works again next time.
        Assert.False(Trainer.MyTrainer!.isBoolOn("Dooractive"));
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }
}
