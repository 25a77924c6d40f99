/*
 * Checks how map characters walk, run, turn, sleep, wander and face back after their script. Each
 * test builds a small town with Town, gives the character an order and then advances time with For
 * (seconds) or Frames (single frames) before it reads position, facing and callback count. Most
 * tests first set the map's state to Trigger, because a turn calls back only while a script runs.
 * Names ending in _absolute take a world position, while the plain forms take an offset from the
 * character.
 */
using System.Numerics;
using RPGEngine.Platform.Physics;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class CharacterTests
{
    /// <summary>
    /// Builds a town with "Maia" ahead of the triggers passed in. The caller owns the fixture and
    /// has to dispose it, which the tests do with "using var _ = f".
    /// </summary>
    private static (MapFixture F, MapTriggerNPCController Npc) Town(params Trigger[] more)
    {
        var f = MapFixture.Town([new NPCTrigger("Maia"), .. more]);
        return (f, (MapTriggerNPCController)f.TriggerObject("Maia"));
    }

    /// <summary>
    /// Measures distance on the ground only, so a difference in height does not count.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Walking covers 2 units a second and moving 4. A character stops 0.1 short of a plain target
    /// and 1.2 short when another character stands there.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2f, 0.1f)]
    [InlineData(true, true, 2f, 1.2f)]
    [InlineData(false, true, 4f, 1.2f)]
    public void AMoveGoesAtItsSpeedStopsAtItsDistanceFacesAlongAndCompletesOnce(bool walk, bool besideCharacter, float speed, float stop)
    {
        var (f, npc) = Town();
        using var _ = f;
        f.Map.state = MapState.Trigger;
        var start = npc.Object.Position;
        var target = start + new Vector3(8f, 0f, 0f);
        int calls = 0;
        if (walk)
        {
            npc.walkTo_absolute(target, () => calls++, besideCharacter);
        }
        else
        {
            npc.moveTo_absolute(target, () => calls++, besideCharacter);
        }

        f.For(1f);
        Assert.InRange(Flat(start, npc.Object.Position), speed - 0.1f, speed + 0.1f);
        Assert.Equal(walk ? 1 : 2, npc.animator!.GetInteger("Anim"));

        // The slowest case walks 7.9 units at 2 a second, about 3.95 seconds, so five seconds in
        // all are enough for every row.
        f.For(4f);
        Assert.Equal(1, calls);
        Assert.InRange(Flat(target, npc.Object.Position), stop - 0.05f, stop + 0.001f);
        Assert.InRange(Vector3.Dot(npc.Object.Forward, Vector3.UnitX), 0.999f, 1.001f);
        Assert.Equal(0, npc.animator.GetInteger("Anim"));
    }

    [Fact]
    public void ALongFrameNeverCarriesACharacterPastItsTarget()
    {
        var (f, npc) = Town();
        using var _ = f;
        f.Map.state = MapState.Trigger;
        var start = npc.Object.Position;
        int calls = 0;
        npc.walkTo(new Vector3(0f, 0f, 2f), () => calls++);

        // At 2 units a second this single frame would cover 10 units, yet the character must halt
        // at 1.9, which is 0.1 short of its target.
        f.Scene.RunFrame(5f);
        Assert.InRange(npc.Object.Position.Z - start.Z, 1.85f, 1.9f + 1e-3f);
        f.Shell.Frames(30);

        Assert.Equal(1, calls);
        Assert.InRange(npc.Object.Position.Z - start.Z, 1.85f, 1.9f + 1e-3f);
    }

    /// <summary>
    /// The turn itself finishes in both states; only the callback depends on the state.
    /// </summary>
    [Theory]
    [InlineData(MapState.Trigger, 1)]
    [InlineData(MapState.Gameplay, 0)]
    public void ATurnCompletesWithinADegreeAndCallsBackOnlyWhileAScriptRuns(MapState state, int expected)
    {
        var (f, npc) = Town();
        using var _ = f;
        f.Map.state = state;
        int calls = 0;
        npc.lookTo(new Vector3(-1f, 0f, 0f), () => calls++);
        f.Shell.Frames(1);
        Assert.Equal(0, calls);

        f.For(1f);
        Assert.Equal(expected, calls);
        // The cosine of one degree is about 0.99985, so this bound accepts a facing roughly a
        // degree off.
        Assert.InRange(Vector3.Dot(npc.Object.Forward, -Vector3.UnitX), 0.9998f, 1.0001f);

        // Towards its own position: no turn, done in the next frame.
        npc.lookTo_absolute(npc.Object.Position, () => calls++);
        f.Shell.Frames(1);
        // The second order adds one more call while a script runs and none in Gameplay, so the
        // total is 2 or 0.
        Assert.Equal(expected * 2, calls);
    }

    /// <summary>
    /// The order is finished rather than dropped, so a script that waits for the callback goes on
    /// although the character keeps its place, facing and sleep animation.
    /// </summary>
    [Fact]
    public void ASleepingCharacterCompletesAMoveInTheNextFrameWithoutMoving()
    {
        var (f, npc) = Town();
        using var _ = f;
        npc.sleep = true;
        f.Map.state = MapState.Trigger;
        var at = npc.Object.Position;
        var facing = npc.Object.Rotation;
        int calls = 0;

        npc.moveTo(new Vector3(3f, 0f, 1f), () => calls++);
        f.Shell.Frames(1);

        Assert.Equal(1, calls);
        Assert.Equal(at, npc.Object.Position);
        Assert.Equal(facing, npc.Object.Rotation);
        Assert.Equal(MapTriggerNPCController.SleepAnim, npc.animator!.GetInteger("Anim"));
    }

    [Fact]
    public void AWanderingCharacterStaysInItsRectangleAndRestsWhileTheHeroStandsAtItOrAScriptRuns()
    {
        var (f, npc) = Town();
        using var _ = f;
        npc.randomWalk = true;
        npc.xmax = 1f;
        npc.zmax = 2f;
        var home = npc.originalPosition;
        bool moved = false;
        // Checks the bounds after each of 1800 frames, since a character could leave the rectangle
        // and be back by the end.
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            f.Shell.Frames(1);
            var off = npc.Object.Position - home;
            Assert.InRange(off.X, -1.01f, 1.01f);
            Assert.InRange(off.Z, -2.01f, 2.01f);
            moved |= off != Vector3.Zero;
        }

        // Without this, a character that never moved would pass the bounds check.
        Assert.True(moved);
        foreach (var hold in new Action[] { () => f.Map.state = MapState.Trigger, () => f.Map.SelectedTrigger = npc })
        {
            // Both conditions are cleared first, so that each pass tests a single reason to rest.
            f.Map.state = MapState.Gameplay;
            f.Map.SelectedTrigger = null;
            hold();
            // Gives a walk already under way time to end before the resting place is noted.
            f.For(3f);
            var rest = npc.Object.Position;
            f.For(20f);
            Assert.Equal(rest, npc.Object.Position);
        }
    }

    [Fact]
    public void WalkingUpToTheHeroHeadsForWhereTheHeroStoodAndStopsBesideIt()
    {
        var (f, npc) = Town();
        using var _ = f;
        f.Map.state = MapState.Trigger;
        var hero = f.Hero.Object.Position;
        int calls = 0;

        npc.MoveToHero(() => calls++, true);
        // The hero leaves after the order was given; the character still stops 1.2 from the old
        // spot, so the target is fixed at the call.
        f.Hero.Object.Position = hero + new Vector3(-5f, 0f, 0f);
        f.For(1f);
        Assert.InRange(Vector3.Distance(npc.originalPosition, npc.Object.Position), 1.9f, 2.1f);
        f.For(5f);

        Assert.Equal(1, calls);
        Assert.InRange(Vector3.Distance(hero, npc.Object.Position), 1.15f, 1.2001f);
    }

    [Fact]
    public void AfterItsRunACharacterFacesBackAndATrainerLosesItsSightBox()
    {
        var duel = new NPCDuelTrigger("Rival", "Rival", [], []);
        duel.inactiveActions.Add(new MapActionSetBool("talked", true));
        var (f, npc) = Town(duel);
        using var _ = f;
        var trainer = (MapTriggerNPCController)f.TriggerObject("Rival");
        Assert.True(trainer.GetComponent<BoxShape>()!.Enabled);
        Assert.Null(npc.GetComponent<BoxShape>());
        var facing = npc.Object.Rotation;

        npc.lookTo(new Vector3(1f, 0f, 0f), null);
        f.For(1f);
        npc.Ended();
        f.For(1f);
        // Exact equality means the character returns to its stored rotation and not just to within
        // a degree of it.
        Assert.Equal(facing, npc.Object.Rotation);
        Assert.True(npc.activated);

        // No frame runs before the checks, so the sight box must be off as soon as FireTrigger
        // returns, while the sphere stays enabled.
        f.Map.FireTrigger(duel);
        Assert.True(trainer.activated);
        Assert.False(trainer.GetComponent<BoxShape>()!.Enabled);
        Assert.True(trainer.GetComponent<SphereShape>()!.Enabled);
    }
}
