/*
 * Tests the scene in which a hungry creature blocks a road and the player may feed it, fight it or
 * walk away. Road sets up the map, the fish, the saved hunger and a story controller; Open fires
 * the trigger and returns the panel once the camera has arrived. The tests then press the panel's
 * buttons and watch the fish count, the hunger counter, the animation clips and the log. An entry
 * "after" in the log means that the feeding step has completed and the script went on.
 */
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Scenes;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class FeedingTests
{
    /// <summary>The blocked road: its trigger feeds the creature "Vornelix_Road" and then logs "after".</summary>
    private sealed class Road : IDisposable
    {
        public Road(int fish, int hunger)
        {
            // Log can be used here because property initialisers run before the constructor body.
            Trigger = Script("BlockedRoad_Cutscene", TriggerCondition.OnActionButton, new MapActionFeedVornelix("Vornelix_Road"), new RecordAction(Log, "after"));
            F = Town(Trigger, Script("Vornelix_Road", TriggerCondition.OnDemand));
            // The clips sit on the object of the road's trigger and not on that of the creature it
            // names; the feeding is expected to play them there.
            Clips = F.Object("BlockedRoad_Cutscene").AddComponent<ClipPlayer>();
            foreach (string clip in new[] { "Idle", "Eat", "Fly" })
            {
                Clips.AddClip(clip, 1f, true);
            }

            var trainer = Trainer.MyTrainer!;
            trainer.MyMonsters.Add(StoryFixture.Creature(30)); // someone to fight with, if it comes to that
            trainer.AddItem(GameData.gameData.AllItems["Yellow Fish"], fish);
            // The hunger counter is saved under the creature's name, so feeding carries on from
            // earlier visits.
            trainer.setInt("Vornelix_Road_Hunger", hunger);
            // Choosing to fight needs a story controller to take the battle; the frame after it
            // lets the component start up.
            Story = F.Scene.CreateObject("Story").AddComponent<StoryController>();
            F.Shell.Frames(1);
        }

        public MapFixture F { get; }

        public Trigger Trigger { get; }

        public ClipPlayer Clips { get; }

        public List<string> Log { get; } = [];

        public StoryController Story { get; }

        /// <summary>Fires the road's trigger; the camera flies to the creature and the panel opens on arrival.</summary>
        public FightOrFeedUIController Open()
        {
            F.Map.FireTrigger(Trigger);
            var rig = F.Map.mapCameraController!;
            // The camera has let go of the hero and heads for a fixed point instead of following
            // an object.
            Assert.Null(rig.target);
            Assert.Equal(-8f, rig.TargetZoom);
            Assert.Equal(Rotations.FromEuler(30f, 0f, 0f), rig.TargetRotation);

            // Aimed 0.7 above the creature, which the rig's travel takes off again.
            Assert.Equal(F.Object("Vornelix_Road").Position, rig.targetPos);
            return PanelWait.Until<FightOrFeedUIController>(F);
        }

        public void Dispose()
        {
            // The story lives in the fixture's scene, so it is released before the fixture is
            // disposed of.
            Story.Release();
            F.Dispose();
        }
    }

    [Fact]
    public void EachFeedCostsAFishAndFillsTheBarUntilTheFishRunOut()
    {
        using var road = new Road(3, 0);
        var f = road.F;
        var panel = road.Open();
        // The bar shows one more than the hunger counter, over six: 0 feeds give 1/6, 3 give 4/6
        // and 5 fill it.
        Assert.Equal(1f / 6f, panel.hungerbar!.FillAmount, 5);
        Assert.Equal("x3", panel.fishAmount!.Text);
        Assert.True(road.Clips.IsPlayingClip("Idle"));

        for (int feed = 1; feed <= 3; feed++)
        {
            // While the creature eats, the fish is shown in place of the buttons, so a second feed
            // cannot be pressed; 1.3 s is enough for the meal to end.
            panel.Feed();
            Assert.True(road.Clips.IsPlayingClip("Eat"));
            Assert.False(panel.buttons!.ActiveSelf);
            Assert.True(panel.fishImage!.Object.ActiveSelf);
            f.For(1.3f);
            Assert.True(panel.buttons.ActiveSelf);
            Assert.False(panel.fishImage.Object.ActiveSelf);
        }

        Assert.Equal(4f / 6f, panel.hungerbar.FillAmount, 5);
        Assert.Equal("x0", panel.fishAmount.Text);
        Assert.Equal(3, Trainer.MyTrainer!.getInt("Vornelix_Road_Hunger"));
        Assert.Equal(0, Trainer.MyTrainer.getItemCounts("Yellow Fish"));

        // A fourth feed without fish only gives the message: the counter stays at 3 and the
        // buttons stay up.
        panel.Feed();
        var bubble = f.UI.infoController!;
        Assert.Equal("You ran out of fish.", bubble.text!.Text);
        Assert.Equal(Platform.Core.Rgba.Red, bubble.FrameImage!.Colour);
        Assert.Equal(3, Trainer.MyTrainer.getInt("Vornelix_Road_Hunger"));
        Assert.True(panel.buttons!.ActiveSelf);

        // Close completes the step at once and leaves the creature hungry.
        panel.OnClose();
        Assert.Equal("FXButton", f.Shell.LastEffect);
        Assert.False(panel.IsAlive);
        // No frame has run since closing, so the step must have completed within the call.
        Assert.Equal(["after"], road.Log);
        Assert.Equal(3, Trainer.MyTrainer.getInt("Vornelix_Road_Hunger"));
    }

    [Fact]
    public void TheFifthFeedOverAllVisitsSendsTheCreatureFlyingAndTheScriptGoesOn()
    {
        // Three feeds from before and two fish now make the five that are needed.
        using var road = new Road(2, 3);
        var f = road.F;
        var panel = road.Open();
        Assert.Equal(4f / 6f, panel.hungerbar!.FillAmount, 5);
        panel.Feed();
        f.For(1.3f);
        panel.Feed();
        Assert.Equal(1f, panel.hungerbar.FillAmount);
        // The meal must end before the creature takes off: at 1.2 s it has not flown yet, at 1.3 s
        // it has.
        f.For(1.2f);
        Assert.False(road.Clips.IsPlayingClip("Fly"));
        f.For(0.1f);
        Assert.True(road.Clips.IsPlayingClip("Fly"));
        Assert.Equal(-10f, f.Map.mapCameraController!.TargetZoom);
        Assert.False(panel.buttons!.ActiveSelf);
        // The script has to wait for the flight; only the next 0.8 s close the panel and let it go
        // on.
        Assert.Empty(road.Log);

        f.For(0.8f);
        Assert.False(panel.IsAlive);
        Assert.Equal(["after"], road.Log);
        Assert.Equal(5, Trainer.MyTrainer!.getInt("Vornelix_Road_Hunger"));
    }

    [Fact]
    public void FightingHandsTheStepToABattleAgainstAnUntameableInvincibleMagmax()
    {
        using var road = new Road(1, 2);
        var panel = road.Open();
        panel.OnFight();

        Assert.False(panel.IsAlive);
        // The panel is gone, but the step stays open until the battle reports its end.
        Assert.Empty(road.Log);
        var battle = road.Story.battleToLaunch!;
        Assert.False(battle.canTame);
        var mon = Assert.Single(battle.EnTrainer.MyMonsters);
        Assert.Equal(("Magmax", 30, Gender.Male), (mon.MonBase.Name, mon.Level, mon.gender));
        Assert.Equal(10f, mon.HP_iv);

        // The callback is called directly in place of playing the battle out. The fight leaves the
        // hunger at 2, as only feeding adds to it.
        road.Story.batteOverCallback!();
        Assert.Equal(["after"], road.Log);
        Assert.Equal(2, Trainer.MyTrainer!.getInt("Vornelix_Road_Hunger"));
    }

    /// <summary>Fighting the creature with none of the team able to fight ends as a lost battle: told why, the step dropped, the hero woken, the map in play.</summary>
    [Theory]
    [InlineData("Town")]
    [InlineData(null)]
    public void FightingWithNoneOfTheTeamAbleToFightEndsAsALoss(string? nursery)
    {
        using var road = new Road(1, 2);
        var f = road.F;
        Trainer.MyTrainer!.lastNurseryMap = nursery;
        // Each creature loses exactly the HP it has, so the whole team stands at 0 before the
        // panel opens.
        Trainer.MyTrainer.MyMonsters.ForEach(m => m.DealHP(-m.HP));
        var panel = road.Open();

        panel.OnFight();
        f.For(1f);
        Assert.Equal([StoryController.NoFighterLine], NPCUIController.npcUIController!.NPCTextLines);
        f.ReadDialogue();
        f.WakeFromALoss();

        Assert.False(panel.IsAlive);
        Assert.Null(road.Story.battleToLaunch);
        // An empty log shows that the step was dropped, whereas a battle ending normally would
        // have added "after".
        Assert.Empty(road.Log);
        Assert.True(f.Map.PlayerHasControl);
        Assert.All(Trainer.MyTrainer.MyMonsters, m => Assert.Equal(m.HPMax, m.HP));
    }
}
