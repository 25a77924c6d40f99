/*
 * Checks how a trigger's object on a map behaves toward the hero: when it fires, when it becomes
 * the map's selected trigger, which icon and bike rule it takes from its script, and how it hides.
 * A test builds a small script, puts it on a map through MapFixture, drives the map or the object
 * directly, and lets scene time pass with For. Results are read from the shared Trainer.MyTrainer,
 * the map, the UI and BlackScreen.
 */
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class TriggerObjectTests
{
    [Theory]
    [InlineData(TriggerCondition.OnTouch, true, true)]
    [InlineData(TriggerCondition.OnActionButton, false, true)]
    [InlineData(TriggerCondition.OnMapStart, false, false)]
    [InlineData(TriggerCondition.OnDemand, false, false)]
    public void EnteringACollidersFiresOrSelectsByKind(TriggerCondition kind, bool firedAtOnce, bool selected)
    {
        var trigger = Script("Sign", kind, new MapActionSetInt("reads", 1, MapActionSetInt.Operation.Add));
        if (kind == TriggerCondition.OnMapStart)
        {
            trigger.globalCondition = new ConditionBool("TRUE", true);
        }

        using var f = new MapFixture(NewStory(NewMap("Town", trigger)));
        f.Start("Town");
        // Reset after Start, so that a run caused by the map start itself is not counted and reads
        // holds the runs made from here on.
        Trainer.MyTrainer!.setInt("reads", 0);
        var sign = f.TriggerObject("Sign");

        f.Map.SetActiontrigger(sign);

        Assert.Equal(firedAtOnce ? 1 : 0, Trainer.MyTrainer.getInt("reads"));
        Assert.Equal(selected ? sign : null, f.Map.SelectedTrigger);
        Assert.Equal(selected, f.UI.ActionButton!.ActiveSelf);
        Assert.Equal(selected, f.Hero.AlertObject!.ActiveSelf);

        // The button fires the selection, a touch trigger's too: the hero still stands in its collider.
        f.UI.OnActionButton();
        // One more run than before for a selected trigger: OnTouch goes from 1 to 2 and
        // OnActionButton from 0 to 1, while the two unselected kinds stay at 0.
        Assert.Equal(firedAtOnce ? 2 : selected ? 1 : 0, Trainer.MyTrainer.getInt("reads"));
        Assert.Equal(MapState.Gameplay, f.Map.state);
        Assert.Equal(selected, f.UI.ActionButton.ActiveSelf);

        f.Map.DelActiontrigger();
        Assert.Null(f.Map.SelectedTrigger);
        Assert.False(f.UI.ActionButton.ActiveSelf);
        Assert.False(f.Hero.AlertObject.ActiveSelf);
    }

    public static TheoryData<string, HeroController.AlertTypeEnum, bool> IconCases => new()
    {
        // first runnable step, icon, hero stays on the bike
        { "teleport", HeroController.AlertTypeEnum.EXIT, true },
        { "money", HeroController.AlertTypeEnum.DEFAULT, true },
        { "flag", HeroController.AlertTypeEnum.DEFAULT, false },
        { "none", HeroController.AlertTypeEnum.DEFAULT, false },
        { "listedTeleport", HeroController.AlertTypeEnum.EXIT, true },
    };

    [Theory]
    [MemberData(nameof(IconCases))]
    public void TheFirstRunnableStepChoosesTheIconAndTheBikeRule(string first, HeroController.AlertTypeEnum icon, bool staysOnBike)
    {
        var never = new ConditionBool("never", true);
        MapAction step = first switch
        {
            "teleport" => new MapActionTeleport("Town", "Sign"),
            "money" => new MapActionGiveMoney(1),
            "flag" => new MapActionSetBool("x", true),
            "listedTeleport" => new MapActionList([new MapActionSetBool("y", true) { condition = never }, new MapActionTeleport("Town", "Sign")]),
            _ => new MapActionSetBool("x", true) { condition = never },
        };
        // The script opens with a teleport whose condition fails, because nothing here sets the
        // flag never. Going by the first step alone would give EXIT and keep the bike; flag and
        // none expect DEFAULT and no bike, so the search must pass over steps that cannot run.
        using var f = Town(Script("Sign", TriggerCondition.OnActionButton, new MapActionTeleport("Town", "Sign") { condition = never }, step));
        var sign = f.TriggerObject("Sign");

        Assert.Equal(icon, sign.alertType);
        f.Hero.rideBike(true);
        sign.trigger!.controller!.Fired();
        Assert.Equal(staysOnBike, f.Hero.onBike);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnObjectWhoseSpawnConditionFailsAfterItsRunIsHiddenBehindAFadeOrAtOnce(bool fade)
    {
        var trigger = Script("Bag", TriggerCondition.OnActionButton, new MapActionSetBool("taken", true));
        trigger.spawnCondition = new ConditionBool("taken", false);
        trigger.fadeIfRemoved = fade;
        using var f = Town(trigger);
        var bag = f.Object("Bag");
        f.Map.SetActiontrigger(bag.GetComponent<MapTriggerController>()!);

        f.UI.OnActionButton();
        Assert.Null(f.Map.SelectedTrigger);
        Assert.Equal(fade, bag.ActiveSelf);
        // With a fade the object is still there right after the run, gone 0.5 seconds later under
        // the black screen, and the screen has cleared by 1.5 seconds. Without one it is gone at
        // once and the black screen stays off.
        f.For(0.5f);
        Assert.False(bag.ActiveSelf);
        Assert.Equal(fade, BlackScreen.controller!.Object.ActiveSelf);
        f.For(1f);
        Assert.False(BlackScreen.controller.Object.ActiveSelf);
    }

    [Fact]
    public void DeactivatingWithoutFadeNeverCallsBackAndALaterDelayReplacesTheCallback()
    {
        using var f = Town(Script("Npc", TriggerCondition.OnDemand));
        var npc = f.TriggerObject("Npc");
        var calls = new List<string>();

        npc.deactivate(false, () => calls.Add("hidden"));
        npc.callAfter(0.5f, () => calls.Add("first"));
        npc.callAfter(0.2f, () => calls.Add("second"));
        npc.activate();
        f.For(1f);

        // The two delays, 0.5 and 0.2 seconds, both run out within the second but share one
        // callback: the later request replaced first, so second is called twice.
        Assert.Equal(["second", "second"], calls);
    }

    [Fact]
    public void TheAreaBannerShowsOnlyTheLastAreaEnteredAndAnAreaPlaysItsMusic()
    {
        using var f = Town();
        var scene = f.Scene;
        var first = scene.CreateObject("Forest").AddComponent(new MapNameTriggerController { name = "Deep Forest" });
        var second = scene.CreateObject("Lake").AddComponent(new MapNameTriggerController { name = "Blue Lake" });
        var music = scene.CreateObject("Lake").AddComponent(new MapMusicIndex { mapMusicIndex = MapMusicIndex.MapMusicEnum.Field1 });
        f.For(0.1f);

        ((MapNameTriggerController)first).showName();
        f.For(0.2f);
        ((MapNameTriggerController)second).showName();
        ((MapMusicIndex)music).play();
        Assert.Equal("MapMusic4", f.Shell.Hub.audioPlayer!.Clip!.Name);
        f.For(0.4f);
        // Now 0.6 seconds after the first area and 0.4 after the second, the second name is not up
        // yet; 0.2 seconds later it is. The wait runs from the latest entry.
        Assert.False(f.UI.mapNameMessageInfo!.Object.ActiveSelf && f.UI.mapNameMessageInfo.text!.Text == "Blue Lake");
        f.For(0.2f);
        Assert.Equal("Blue Lake", f.UI.mapNameMessageInfo.text!.Text);
    }
}
