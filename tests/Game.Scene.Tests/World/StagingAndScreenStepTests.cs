/*
 * Exercises script steps that stage a scene: moving or turning a character or the hero, aiming the
 * camera, and opening the store, starter or team screen. Staged wraps the steps under test in one
 * trigger that ends by turning on "after", Run fires that trigger, and For lets game time pass.
 * After therefore tells whether the script has got past the steps, and the tests read it before
 * and after the expected moment. The flag lives on the static current trainer, so a fixture must
 * be staged before After is read.
 */
using System.Numerics;
using RPGEngine.Platform.Scenes;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because
/// Trainer.MyTrainer and GameData.gameData are shared statics.
/// </summary>
[Collection("Statics")]
public class StagingAndScreenStepTests
{
    /// <summary>
    /// Leaves out Y, so the small height at which the hero is placed does not count towards a
    /// stopping distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>A town with the character Maia and a scene trigger running the given steps, then setting "after".</summary>
    private static MapFixture Staged(params MapAction[] steps)
    {
        // The flag step comes last, so "after" stays off for as long as an earlier step holds the
        // script up.
        var scene = Script("Scene", TriggerCondition.OnDemand, [.. steps, new MapActionSetBool("after", true)]);
        var f = new MapFixture(NewStory(NewMap("Town", new NPCTrigger("Maia"), scene)), new() { ["Town"] = ["Spot"] });
        f.Start("Town");
        return f;
    }

    private static void Run(MapFixture f) => f.Map.FireTrigger(f.Map.GetTrigger("Scene")!);

    private static bool After => Trainer.MyTrainer!.isBoolOn("after");

    [Theory]
    [InlineData(ActionType.Look, 0.1f)]
    [InlineData(ActionType.Walk, 1.0f)]
    [InlineData(ActionType.Move, 1.0f)]
    public void ACharacterStepNotWaitedForFinishesAfterItsDelay(ActionType type, float delay)
    {
        // The target lies 20 units off, too far to reach within the delay. A walk is checked at
        // 0.95 s (script still held) and at 1.05 s (script gone on).
        using var f = Staged(new MapActionNPCMoveOrLook("Maia", type, 0f, -20f, "", false));
        var maia = (MapTriggerNPCController)f.TriggerObject("Maia");

        Run(f);
        f.For(delay - 0.05f);
        Assert.False(After);
        f.For(0.1f);

        Assert.True(After);
        // Walk and Move let the script go on while the character is still under way; a Look is
        // already done by then.
        Assert.Equal(type != ActionType.Look, !maia.doneMoving);
    }

    [Fact]
    public void WalkingUpToTheHeroIsWaitedForEvenWhenNotAskedToWait()
    {
        using var f = Staged(new MapActionNPCMoveOrLook("Maia", ActionType.WalkToHero, 0f, 0f, "", false));
        var maia = (MapTriggerNPCController)f.TriggerObject("Maia");
        // Six units apart, the walk outlasts the one-second delay of an unwaited step: the script
        // is still held at 1.5 s and has gone on by 3.5 s.
        f.Hero.Object.Position = maia.Object.Position + new Vector3(-6f, 0f, 0f);

        Run(f);
        f.For(1.5f);
        Assert.False(After);
        f.For(2f);

        Assert.True(After);
        Assert.InRange(Flat(maia.Object.Position, f.Hero.Object.Position), 1.15f, 1.21f);
    }

    [Fact]
    public void ACharacterSentToANamedPlaceStopsShortOfIt()
    {
        using var f = Staged(new MapActionNPCMoveOrLook("Maia", ActionType.Walk, "Spot"));
        var maia = (MapTriggerNPCController)f.TriggerObject("Maia");

        Run(f);
        f.For(6f);

        Assert.True(After);
        Assert.InRange(Flat(maia.Object.Position, f.Object("Spot").Position), 1.15f, 1.21f);
    }

    /// <summary>
    /// The second figure is the expected gap: about 1.5 from a character, so 1.4 to 1.51 passes,
    /// and at most 0.11 from a bare position.
    /// </summary>
    [Theory]
    [InlineData("Maia", 1.5f)]
    [InlineData("Spot", 0.1f)]
    public void TheHeroSentToANamedPlaceStopsBeforeACharacterAndReachesAPosition(string place, float stop)
    {
        using var f = Staged(new MapActionHeroMoveOrLook(ActionType.Walk, place));
        f.Hero.Object.Position = f.Object(place).Position + new Vector3(5f, 0.04f, 0f);

        Run(f);
        f.For(6f);

        Assert.True(After);
        Assert.InRange(Flat(f.Hero.Object.Position, f.Object(place).Position), stop - 0.1f, stop + 0.01f);
    }

    /// <summary>
    /// A zero zoom or pitch means "leave as it is". In the first row the yaw of 45 has no effect,
    /// because the pitch beside it is 0.
    /// </summary>
    [Theory]
    [InlineData(12f, 0f, 45f, true, false)]
    [InlineData(0f, 30f, 45f, false, true)]
    public void ACameraFocusSetsOnlyTheZoomAndAngleItNamesAndFinishesOnArrival(float zoom, float pitch, float yaw, bool zoomSet, bool angleSet)
    {
        using var f = Staged(new MapActionCameraFocus(6f, 9f, zoom, pitch, yaw));
        var rig = f.Map.mapCameraController!;
        float zoomBefore = rig.TargetZoom;
        var angleBefore = rig.TargetRotation;

        Run(f);
        // Read before time passes: the targets change as soon as the step runs, and the zoom is
        // held negated, so 12 becomes -12.
        Assert.Equal(zoomSet ? -12f : zoomBefore, rig.TargetZoom);
        Assert.Equal(angleSet ? Rotations.FromEuler(pitch, yaw, 0f) : angleBefore, rig.TargetRotation);
        Assert.False(After);
        f.For(3f);

        Assert.True(After);
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    [Fact]
    public void ACameraFocusOnTheHeroAimsAtWhereTheHeroStandsOnEachRun()
    {
        using var f = Staged(new MapActionCameraFocus(MapActionCameraFocus.FocusType.Hero));
        var rig = f.Map.mapCameraController!;
        // The same step object runs twice. Had it kept the hero's position from the first run, the
        // second would still aim at X 3 instead of 8.
        foreach (float x in new[] { 3f, 8f })
        {
            f.Hero.Object.Position = new Vector3(x, 0.04f, 2f);
            f.For(0.5f);
            Run(f);
            Assert.Equal(x, rig.targetPos.X, 3);
            f.For(3f);
        }
    }

    public enum Screen
    {
        Sell,
        BuyNothing,
        BuyTwo,
        Starter,
        Team,
    }

    [Theory]
    [InlineData(Screen.Sell)]
    [InlineData(Screen.BuyNothing)]
    [InlineData(Screen.BuyTwo)]
    [InlineData(Screen.Starter)]
    [InlineData(Screen.Team)]
    public void AScreenStepOpensItsScreenAndTheScriptGoesOnOnceItIsLeft(Screen screen)
    {
        // A null list and an empty one differ: null opens the bag for selling, while an empty list
        // opens a shop with nothing in it.
        MapAction step = screen switch
        {
            Screen.Sell => new MapActionOpenStore(null),
            Screen.BuyNothing => new MapActionOpenStore([]),
            Screen.BuyTwo => new MapActionOpenStore(["Ruby", "Potion"]),
            Screen.Starter => new MapActionOpenStarterScreen(),
            _ => new MapActionManageTeam(),
        };
        // Adding rather than setting makes a script that goes on twice visible, as the count would
        // then be 2.
        using var f = Staged(step, new MapActionSetInt("count", 1, MapActionSetInt.Operation.Add));
        var ui = f.UI;

        Run(f);
        f.For(0.5f);
        Assert.False(f.Map.Object.ActiveSelf);
        Assert.False(After);
        switch (screen)
        {
            case Screen.Starter:
                // The creature is put into the team directly, then the screen is left through
                // OnCancel, so no choice on the screen itself is played.
                Trainer.MyTrainer!.MyMonsters.Add(new Monster(GameData.gameData.AllMonsterBase["Pyrogon"], 5, Gender.Male, true));
                f.Shell.Live<StarterVornelixController>().Single().OnCancel();
                break;
            case Screen.Team:
                ui.TeamManager!.OnCancel();
                break;
            default:
                var bag = ui.BagController!;
                Assert.Equal(screen == Screen.Sell ? BagUIType.Sell : BagUIType.Buy, bag.type);
                // The ?. keeps a null stock null, so selling is not mistaken for an empty shop.
                Assert.Equal(screen switch { Screen.Sell => null, Screen.BuyNothing => [], _ => ["Ruby", "Potion"] }, bag.storeItems?.Select(i => i.Name));
                bag.OnCancel();
                break;
        }

        f.For(1f);
        Assert.True(After);
        Assert.Equal(1, Trainer.MyTrainer!.getInt("count"));
        Assert.True(f.Map.Object.ActiveSelf);
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }
}
