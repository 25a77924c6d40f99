/*
 * Covers the parts of a map that let the hero in and out or change with time: sliding and swinging
 * doors, exits and minable rocks. Doors are tested alone in a bare scene and again within a town,
 * through two entries: Fired, when the hero goes in, and Loaded, when the hero arrives. Exits and
 * rocks run on a built map, where the trainer's counters and play time decide whether a rock is
 * there. Game time is advanced to just before or just after the moment a change is due.
 */
using System.Numerics;
using RPGEngine.Platform.Scenes;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class DoorExitRockTests
{
    private static float Yaw(SceneObject leaf) => Rotations.ToEuler(leaf.LocalRotation).Y;

    /// <summary>
    /// The leaf is set 0.4 to the side, and that is the closed place to which the sliding test
    /// expects it to return.
    /// </summary>
    private static MapTriggerDoorController Door(Scene scene, bool slide, bool twoLeaves, bool locked = false)
    {
        var obj = scene.CreateObject("Door");
        var leaf = scene.CreateObject("Leaf", obj);
        leaf.LocalPosition = new Vector3(0.4f, 0f, 0f);
        var second = twoLeaves ? scene.CreateObject("Leaf2", obj) : null;
        return (MapTriggerDoorController)obj.AddComponent(new MapTriggerDoorController { slideAnim = slide, door = leaf, door2 = second, Locked = locked });
    }

    [Theory]
    [InlineData(false, -1.18f)]
    [InlineData(true, -1.5f)]
    public void ASlidingDoorOpensToItsFixedPlaceInHalfASecondAndClosesBehindAnArrival(bool twoLeaves, float openX)
    {
        using var f = new ShellFixture();
        var door = Door(f.Scene, true, twoLeaves);
        // One frame passes before the door is used, so that the new component can start up.
        f.Frames(1);

        // A quarter of a second is the middle of the slide; 0.27 s more makes 0.52 s, just past
        // its half second.
        door.Fired();
        f.For(0.25f);
        Assert.True(door.working);
        f.For(0.27f);
        Assert.False(door.working);
        Assert.Equal(openX, door.door!.LocalPosition.X, 4);
        if (twoLeaves)
        {
            // The second leaf mirrors the first: one ends at -1.5, the other at 1.5.
            Assert.Equal(-openX, door.door2!.LocalPosition.X, 4);
        }

        // Arriving through it: open at once, still for 0.15 s, then closed half a second later.
        door.door.LocalPosition = door.closedposition;
        // The leaf was put back to its closed place first, so finding it open now can only be the
        // work of Loaded.
        door.Loaded();
        Assert.Equal(openX, door.door.LocalPosition.X, 4);
        f.For(0.12f);
        Assert.False(door.working);
        // The 0.12 s before fell inside the pause. With 0.7 s more, 0.82 s have gone, past the
        // 0.65 s that pause and closing take together.
        f.For(0.7f);
        Assert.Equal(0.4f, door.door.LocalPosition.X, 4);
        Assert.False(door.working);
    }

    [Fact]
    public void ASwingingDoorSnapsClosedEachTimeItIsFiredAndSwingsOpen()
    {
        using var f = new ShellFixture();
        var door = Door(f.Scene, false, false);
        f.Frames(1);
        // The second round starts with the leaf at 90 degrees, so a yaw of 0 right after Fired
        // proves the snap; in the first round the leaf was closed already.
        for (int n = 0; n < 2; n++)
        {
            door.Fired();
            Assert.Equal(0f, Yaw(door.door!), 2);
            f.For(0.55f);
            Assert.Equal(90f, Yaw(door.door!), 1);
        }

        door.Loaded();
        f.For(0.8f);
        Assert.Equal(0f, Yaw(door.door!), 1);
    }

    [Fact]
    public void ALockedDoorNeverMovesButAnArrivalStillGivesTheMapBack()
    {
        // The recorded step holds, so the script does not finish by itself and the map stays in
        // Trigger until the arrival ends it.
        using var f = Town(Script("Door1", TriggerCondition.OnActionButton, new RecordAction([], "in", hold: true)));
        var door = Assert.IsType<MapTriggerDoorController>(f.TriggerObject("Door1"));
        Assert.False(door.unBikeWhenFired);
        door.Locked = true;
        var leaf = door.door!;
        f.Map.FireTrigger(door.trigger!);
        f.For(0.6f);
        Assert.Equal(0f, Yaw(leaf), 2);
        Assert.Equal(MapState.Trigger, f.Map.state);

        door.Loaded();
        f.For(1f);
        Assert.Equal(0f, Yaw(leaf), 2);
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    [Fact]
    public void TravellingInThroughADoorOpensItAndClosesItBehindTheHero()
    {
        // The teleport leads back to the door it starts from, so one trigger shows both the
        // leaving and the arriving.
        using var f = Town(Script("Door1", TriggerCondition.OnActionButton, new MapActionTeleport("Town", "Door1")));
        var door = (MapTriggerDoorController)f.TriggerObject("Door1");
        Assert.Equal(0f, Yaw(door.door!), 2);

        f.Map.FireTrigger(door.trigger!);
        f.For(0.45f);
        Assert.Equal(90f, Yaw(door.door!), 1);

        // The map is built again: the new door stands open as the hero comes in, then closes.
        f.For(0.05f + MapController.LoadStep + MapController.PlaceStep);
        // The controller has to be fetched again, as the earlier one belongs to the map that was
        // replaced.
        var arrived = (MapTriggerDoorController)f.TriggerObject("Door1");
        Assert.NotSame(door, arrived);
        Assert.Equal(90f, Yaw(arrived.door!), 1);
        f.For(0.8f);
        Assert.Equal(0f, Yaw(arrived.door!), 1);
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    [Fact]
    public void AnExitSendsTheHeroOutAgainstItsAxisAndGivesTheMapBackOnArrival()
    {
        var log = new List<string>();
        var exit = Script("Exit1", TriggerCondition.OnActionButton, new RecordAction(log, "leave", hold: true));
        using var f = Town(exit, Script("A", TriggerCondition.OnDemand), Script("B", TriggerCondition.OnDemand), Script("C", TriggerCondition.OnDemand));
        var obj = f.Object("Exit1");
        Assert.IsType<MapTriggerMapExitController>(f.TriggerObject("Exit1"));

        // Facing west, the way out is five units east.
        obj.Rotation = Rotations.FromEuler(0f, -90f, 0f);
        // The hero is mounted first to show that firing an exit does not take it off the bike.
        f.Hero.rideBike(true);
        f.Map.FireTrigger(exit);
        Assert.True(f.Hero.onBike);
        Assert.Equal(["leave"], log);
        var expected = obj.Position - (5f * obj.Forward);
        Assert.Equal(expected.X, f.Hero.auto_Input_target.X, 3);
        Assert.Equal(expected.Z, f.Hero.auto_Input_target.Z, 3);
        Assert.Equal(MapState.Trigger, f.Map.state);

        // The script's step still holds, so it is the hero's arrival that gives the map back.
        f.For(4f);
        Assert.Equal(MapState.Gameplay, f.Map.state);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Z), new Vector2(f.Hero.Object.Position.X, f.Hero.Object.Position.Z)) < 0.2f);
    }

    /// <summary>
    /// The timer is the minute of the hour from which the rock may return, and 0 goes with a rock
    /// that has no break recorded. Three picks break this rock.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10, 0)] // partly mined, never broken: whole at the next load
    [InlineData(3, 31, 30, 3)] // broken in minute 30: not yet
    [InlineData(3, 31, 31, 0)]
    [InlineData(3, 31, 59, 0)]
    [InlineData(3, 31, 5, 3)] // the next hour's early minutes do not count
    public void ARockGrowsBackAtAMapLoadOnceItsMinuteHasCome(int picks, int timer, int minute, int picksAfter)
    {
        // The map is not started yet: the saved counters and the play time have to be in place
        // when Start loads it.
        using var f = new MapFixture(NewStory(NewMap("Town", new TriggerMining("Rock", 3))));
        var trainer = Trainer.MyTrainer!;
        trainer.setInt("Rock_health", picks);
        trainer.setInt("Rock_timer", timer);
        // Two whole hours are added to show that only the minute within the hour counts: minute 31
        // gives 7200 + 1860 + 30.5 = 9090.5 s.
        trainer.playTime = (7200 + (minute * 60) + 30) + 0.5;
        f.Start("Town");

        Assert.Equal(picksAfter, trainer.getInt("Rock_health"));
        Assert.Equal(picksAfter < 3, f.Object("Rock").ActiveSelf);
    }

    [Fact]
    public void ARockBrokenInTheHoursLastMinuteGrowsBackAtALaterLoad()
    {
        using var f = Town(new TriggerMining("Rock", 3));
        var trainer = Trainer.MyTrainer!;
        var rock = (MapTriggerMiningController)f.TriggerObject("Rock");
        trainer.playTime = (59 * 60) + 40;
        rock.health = 3;
        rock.ResetCounter(1);
        // Broken in minute 59, the rock is due one minute later, which wraps round to 0 and not to
        // 60.
        Assert.Equal(0, trainer.getInt("Rock_timer"));

        // At 3620 s the clock is in minute 0 of the next hour, and the load has to bring the rock
        // back.
        trainer.playTime = 3600 + 20;
        f.Map.LoadMap("Town", "Rock");
        f.For(2f);
        Assert.Equal(0, trainer.getInt("Rock_health"));
        Assert.True(f.Object("Rock").ActiveSelf);
    }
}
