/*
 * Drives the hero controller frame by frame in a small test world and checks walking, riding,
 * scripted moves, falling, jumping, placement and looks. A test builds its own OverworldFixture,
 * gives input through the stick or a scripted call such as moveTo or lookTo, advances frames, and
 * then reads position, "Anim" and callback counts. Step advances the hero and returns the distance
 * covered, while Frames, RunFor and RunUntil only let time pass. Expected distances are computed
 * from f.Dt, so they follow the fixture's frame length. Input has to be set before the frame that
 * should react to it.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the hero tests
/// reach static state such as Trainer.MyTrainer.
/// </summary>
[Collection("Statics")]
public sealed class HeroMovementTests
{
    /// <summary>
    /// Unit vector on the ground for a heading measured from +Z towards +X: 0 gives (0, 0, 1), 90
    /// gives (1, 0, 0), and 340 gives about (-0.34, 0, 0.94).
    /// </summary>
    private static Vector3 Yaw(float degrees) =>
        new(MathF.Sin(degrees * MathF.PI / 180f), 0f, MathF.Cos(degrees * MathF.PI / 180f));

    /// <summary>
    /// Speed is in units per second; the ramp is the share of full speed gained per second, so 3
    /// reaches full speed in a third of a second and 2 in half a second. NoFight doubles the
    /// running speed but keeps the running "Anim".
    /// </summary>
    public static TheoryData<string, bool, bool, bool, float, float, int> Gaits => new()
    {
        // name, map allows running, on the bike, NoFight, speed, ramp per second, "Anim"
        { "walking where running is not allowed", false, false, false, 3f, 3f, 1 },
        { "running", true, false, false, 4.5f, 3f, 2 },
        { "riding", true, true, false, 8f, 2f, 10 },
        { "running with NoFight", true, false, true, 9f, 3f, 2 },
    };

    [Theory]
    [MemberData(nameof(Gaits))]
    public void BarelyDeflectedJoystickRampsToFullSpeedAndStopsAtOnceOnRelease(
        string name, bool canRun, bool bike, bool noFight, float speed, float ramp, int anim)
    {
        using var f = new OverworldFixture(canRun);
        f.Hero.NoFight = noFight;
        f.Hero.rideBike(bike);
        // A deflection of 0.05 must still lead to full speed: the stick gives the direction, and
        // its size does not scale the pace.
        f.Stick(0f, 0.05f);

        float first = f.Step();
        // The first frame already moves, at the share gained in that frame. With a Dt of 1/60,
        // running gives 3/60 = 0.05 of 4.5 units per second, or 0.00375 units.
        Assert.Equal(ramp * f.Dt * speed * f.Dt, first, 4);
        // Frames needed to ramp from 0 to 1, rounded up, with one more to absorb float rounding.
        int full = (int)MathF.Ceiling(1f / (ramp * f.Dt)) + 1;
        f.Frames(full);
        Assert.Equal(speed * f.Dt, f.Step(), 4);
        Assert.True(anim == f.Anim, name);
        Assert.True(f.Hero.BikeObject!.ActiveSelf == bike, name);

        f.Stick(0f, 0f);
        // Exactly zero, without tolerance: the hero must not coast, and acceleration must drop to
        // 0 so that the next start ramps afresh.
        Assert.Equal(0f, f.Step());
        Assert.Equal(0f, f.Hero.acceleration);
        // The riding "Anim" stays on while the bike stands still; on foot it falls back to 0.
        Assert.Equal(bike ? 10 : 0, f.Anim);
    }

    [Fact]
    public void JoystickMovesRelativeToTheCameraAndTheHeroTurnsToFaceTheWay()
    {
        using var f = new OverworldFixture();
        // Pitched down by 40 degrees and yawed by 90, the camera looks along +X over the ground,
        // so stick-forward must become +X with no drift in Z.
        f.Rig.Object.Rotation = Rotations.FromEuler(40f, 90f, 0f);

        f.Stick(0f, 1f);
        var start = f.HeroAt;
        f.Frames(60);
        var moved = f.HeroAt - start;
        Assert.True(moved.X > 3f && MathF.Abs(moved.Z) < 1e-3f, "forward: " + moved);
        Assert.True(Vector3.Distance(f.Hero.Object.Forward, Vector3.UnitX) < 0.1f, "faces the way: " + f.Hero.Object.Forward);

        // Right of a camera looking along +X is -Z, hence the negative Z expected below.
        f.Stick(1f, 0f);
        start = f.HeroAt;
        f.Frames(30);
        moved = f.HeroAt - start;
        Assert.True(moved.Z < -1f && MathF.Abs(moved.X) < 1e-3f, "right: " + moved);
    }

    [Fact]
    public void ASharpTurnOnTheBikeSlowsItToATenthUntilTheFacingCatchesUp()
    {
        using var f = new OverworldFixture();
        f.Hero.InitHero(Vector3.Zero, true);
        f.Hero.rideBike(true);
        f.Frames();
        Assert.True(Vector3.Distance(f.Hero.Object.Forward, -Vector3.UnitZ) < 1e-4f, "a saved position faces back along the world's forward axis");

        f.Stick(0f, 1f);
        // The hero faces -Z and the stick asks for +Z, a half turn. The first step is therefore
        // the penalty of 0.1, times the ramp share 2 * Dt, times the distance 8 * Dt of a
        // full-speed frame.
        Assert.Equal(0.1f * (2f * f.Dt) * 8f * f.Dt, f.Step(), 5);
        f.Frames(60);
        Assert.Equal(8f * f.Dt, f.Step(), 3);
    }

    /// <summary>
    /// The flag for stopping short of a character widens the arrival distance from 0.1 to 1.5, so
    /// the hero does not walk into whoever stands on the target.
    /// </summary>
    public static TheoryData<bool, bool, float, int> Walks => new()
    {
        // walk, stop short of a character, arrival distance, "Anim" on the way
        { true, false, 0.1f, 1 },
        { false, false, 0.1f, 2 },
        { false, true, 1.5f, 2 },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void ScriptedWalkArrivesWithinItsDistanceAndCallsBackOnce(bool walk, bool npc, float within, int anim)
    {
        using var f = new OverworldFixture();
        int calls = 0;
        // The target lies 3 units above the ground on purpose: arrival is measured in X and Z,
        // otherwise the walk could not complete.
        var target = new Vector3(6f, 3f, 2f);
        f.Hero.moveToAbsolute(target, walk, () => calls++, npc);
        f.Frames(30);
        Assert.Equal(anim, f.Anim);
        Assert.Equal(walk ? 3f : 4.5f, f.Hero.movingSpeed);

        Assert.True(f.Scene.RunUntil(() => calls > 0, 5f));
        var left = new Vector2(target.X - f.HeroAt.X, target.Z - f.HeroAt.Z).Length();
        // The lower bound shows that the hero stops as soon as he is inside the distance: between
        // 1.4 and 1.5 units away for a character, not closer.
        Assert.InRange(left, within - 0.1f, within);
        // Further frames after arrival would expose a callback that is called again.
        f.Frames(30);
        Assert.Equal(1, calls);
        Assert.False(f.Hero.inAction);
    }

    [Fact]
    public void CallbackMayStartTheNextMoveWhileAReplacedOneIsNeverCalled()
    {
        using var f = new OverworldFixture();
        var calls = new List<string>();
        f.Hero.moveTo(new Vector3(0f, 0f, 3f), false, () => calls.Add("dropped"));
        f.Frames();
        // Replaces the move still under way, whose callback must then stay silent. The new
        // callback starts a lookTo from inside itself; a controller that cleared its stored
        // callback after calling it would wipe out "second".
        f.Hero.moveTo(new Vector3(2f, 0f, 0f), false, () =>
        {
            calls.Add("first");
            f.Hero.lookTo(-Vector3.UnitX, () => calls.Add("second"));
        });

        Assert.True(f.Scene.RunUntil(() => calls.Contains("second"), 5f));
        Assert.Equal(["first", "second"], calls);
        Assert.True(Vector3.Distance(f.Hero.Object.Forward, -Vector3.UnitX) < 0.05f);
    }

    /// <summary>
    /// A value of 1 means exactly one frame, because there is nothing to turn; a larger value is a
    /// lower bound, so a quarter turn may not snap into place.
    /// </summary>
    public static TheoryData<string, Vector3, int> Looks => new()
    {
        // name, direction, frames until the callback
        { "no horizontal part", new(0f, 1f, 0f), 1 },
        { "the current facing", new(0f, 0f, 4f), 1 },
        { "a quarter turn", new(1f, 0f, 0f), 30 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookCompletesWhenTheTurnIsDone(string name, Vector3 direction, int atLeast)
    {
        using var f = new OverworldFixture();
        int frames = 0, calls = 0;
        f.Hero.lookTo(direction, () => calls++);
        // The cap of 600 frames turns a callback that never comes into a failed assertion instead
        // of an endless loop.
        while (calls == 0 && frames < 600)
        {
            f.Frames();
            frames++;
        }

        Assert.True(calls == 1, name);
        Assert.True(atLeast == 1 ? frames == 1 : frames >= atLeast, name + ": " + frames + " frames");
    }

    [Fact]
    public void WalkToTheOwnPositionCompletesInTheNextFrame()
    {
        using var f = new OverworldFixture();
        int calls = 0;
        // A walk of zero length has no direction to normalise, so it must count as arrived rather
        // than move the hero; a script waiting on it goes on after one frame.
        f.Hero.moveToAbsolute(f.HeroAt, true, () => calls++, false);
        f.Frames();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void WalkIntoAWallEndsAfterTheStallTimeoutSoTheScriptGoesOn()
    {
        using var f = new OverworldFixture();
        // The wall is centred on z = 3 and 1 deep, so its near face is at 2.5 and the target at z
        // = 8 lies behind it.
        f.Solid("Wall", new Vector3(0f, 1f, 3f), new Vector3(10f, 2f, 1f));
        int calls = 0;
        using var log = EngineLog.Capture();
        f.Hero.moveTo(new Vector3(0f, 0f, 8f), false, () => calls++);

        // The callback comes although the target was not reached; without it a script waiting for
        // the walk would hang.
        Assert.True(f.Scene.RunUntil(() => calls > 0, 3f));
        Assert.True(f.HeroAt.Z < 2.5f);
        Assert.Contains(log.Lines, l => l.Text.StartsWith("Hero could not reach", StringComparison.Ordinal));
        Assert.False(f.Hero.inAction);
    }

    [Fact]
    public void StandingDoesNotBuildUpFallSpeedSoStepsOffALedgeFallFromRest()
    {
        using var f = new OverworldFixture();
        // The box spans z from 0 to 4 and its top is at y = 2. The hero starts 0.04 above it and
        // settles.
        f.Solid("Ledge", new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 4f));
        f.Hero.InitHero(new Vector3(0f, 2.04f, 1f), true);
        f.Scene.RunFor(10f);
        Assert.Equal(2f, f.HeroAt.Y, 3);
        // After ten seconds of standing, the downward speed may be no more than a tiny amount
        // scaled by one frame; gravity summed over that time would be far larger.
        Assert.InRange(f.Hero.Char_Velocity.Y, -0.6f * f.Dt, 0f);

        f.Stick(0f, 1f);
        Assert.True(f.Scene.RunUntil(() => f.HeroAt.Y < 1.99f, 3f));
        int falling = 0;
        while (f.HeroAt.Y > 0.001f && falling < 200)
        {
            f.Frames();
            falling++;
        }

        // Counts the frames of the two-unit drop. Speed stored up while standing would bring the
        // hero down in fewer than 15.
        Assert.InRange(falling, 15, 40);
        Assert.Equal(0f, f.HeroAt.Y, 3);
    }

    [Fact]
    public void JumpArcsOverTwoUnitsAndLands()
    {
        using var f = new OverworldFixture();
        var start = f.HeroAt;
        f.Hero.doJump(Vector3.UnitZ);
        float peak = 0f;
        bool jumpPose = false;
        // Peak height and the jump "Anim" 5 exist only in passing, so they are collected in each
        // frame; 120 frames leave time to land.
        for (int i = 0; i < 120; i++)
        {
            f.Frames();
            peak = MathF.Max(peak, f.HeroAt.Y);
            jumpPose |= f.Anim == 5;
        }

        Assert.True(jumpPose);
        Assert.InRange(peak, 0.7f, 0.85f);
        Assert.Equal(0f, f.HeroAt.Y, 3);
        Assert.InRange(f.HeroAt.Z - start.Z, 1.9f, 2.1f);
        Assert.False(f.Hero.jumpingAnim);
        Assert.False(f.Hero.inAction);
    }

    [Fact]
    public void BreadcrumbsAreLaidEveryUnitAndKeptToABoundedTrail()
    {
        using var f = new OverworldFixture();
        f.Stick(0f, 1f);
        f.Scene.RunFor(12f);

        var crumbs = f.Hero.LastPositions.ToArray();
        Pinned.Count("breadcrumbs kept", HeroController.BreadcrumbLimit, crumbs);
        // The trail runs from oldest to newest, so its last entry is the crumb laid most recently.
        Assert.Equal(f.Hero.LastPosition, crumbs[^1]);
        for (int i = 1; i < crumbs.Length; i++)
        {
            // A crumb is laid in the first frame that finds the hero a unit or more from the last
            // one, so the gap overshoots by at most one frame's travel: 4.5 / 60 = 0.075 at 60
            // frames per second.
            Assert.InRange(crumbs[i].Z - crumbs[i - 1].Z, 1f, 1.1f);
        }

        f.Hero.InitFollower();
        Assert.Empty(f.Hero.LastPositions);
        Assert.Equal(f.HeroAt, f.Hero.LastPosition);
    }

    [Fact]
    public void LeanTakesTheFullOppositeValueForTheFrameTheYawCrossesZero()
    {
        using var f = new OverworldFixture();
        var entry = f.Scene.CreateObject("Entry10");
        // Starting at 10 and turning to 340 is 30 degrees the short way, which takes the yaw
        // through zero, where it wraps to just under 360.
        entry.Rotation = Rotations.FromEuler(0f, 10f, 0f);
        f.Hero.InitHero(entry, true);
        f.Frames();
        var leans = new List<float>();
        int calls = 0;
        f.Hero.lookTo(Yaw(340f), () => calls++);
        while (calls == 0 && leans.Count < 600)
        {
            f.Frames();
            leans.Add(f.Hero.targetTurn);
        }

        // In the wrapping frame a small negative yaw change reads as one of almost +360 and is
        // limited to 1. It must happen in one frame only; the others lean to the negative side.
        Assert.Single(leans, l => l == 1f);
        Assert.All(leans.Where(l => l != 1f), l => Assert.True(l <= 0f));
        Assert.Contains(leans, l => l < -0.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlacementAtAnEntryRaisesTheHeroTakesTheEntryFacingAndDropsTheScript(bool canRun)
    {
        using var f = new OverworldFixture();
        var entry = f.Scene.CreateObject("Door");
        entry.Position = new Vector3(5f, 0f, -3f);
        entry.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        int calls = 0;
        // Both the scripted move and the bike are started before the placement, to see what
        // InitHero does with them.
        f.Hero.moveTo(new Vector3(0f, 0f, 5f), false, () => calls++);
        f.Hero.rideBike(true);

        f.Hero.InitHero(entry, canRun);

        Assert.Equal(new Vector3(5f, 0.04f, -3f), f.HeroAt);
        Assert.Equal(entry.Rotation, f.Hero.TargetRotation);
        // The one flag sets all three permissions, and a hero placed where running is not allowed
        // is also taken off his bike.
        Assert.Equal((canRun, canRun, canRun), (f.Hero.canRun, f.Hero.canFollow, f.Hero.canBike));
        Assert.Equal(canRun, f.Hero.onBike);
        // No frame has run since InitHero, so the rig must have jumped along with the hero instead
        // of easing after him.
        Assert.Equal(new Vector3(5f, 0.04f, -3f), f.Rig.Object.Position);
        // Long enough for the old five-unit move to have finished and called back, had it survived
        // the placement.
        f.Frames(120);
        Assert.Equal(0, calls);
    }

    public static TheoryData<string, Action<HeroController>, int, bool, bool> Poses => new()
    {
        // name, pose, "Anim", rod shown, pickaxe shown
        { "fishing", h => h.fishingAnimIdle(), 7, true, false },
        { "mining stance", h => h.miningAnimIdle(), 8, false, true },
        { "mining swing", h => h.miningAnimPick(), 9, false, true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void MiniGamePoseFreezesTheHeroUntilCleared(string name, Action<HeroController> pose, int anim, bool rod, bool pickaxe)
    {
        using var f = new OverworldFixture();
        pose(f.Hero);
        f.Stick(0f, 1f);
        Assert.Equal(0f, f.Step());
        f.Frames(10);
        Assert.True(anim == f.Anim, name);
        Assert.Equal((rod, pickaxe), (f.Hero.FishingRodObject!.ActiveSelf, f.Hero.PickObject!.ActiveSelf));

        // Both clearing calls run for each pose, so ending a pose that is not active must do no
        // harm to the other.
        f.Hero.fishingFalse();
        f.Hero.miningFalse();
        Assert.True(f.Step() > 0f, name);
        Assert.False(f.Hero.FishingRodObject.ActiveSelf || f.Hero.PickObject.ActiveSelf);
    }

    [Fact]
    public void ASaveRecordsWhereTheHeroWalkedToOnTheMapInPlay()
    {
        using var f = new OverworldFixture();
        f.Map.map = MapFixture.NewMap("Field");
        f.Stick(1f, 0f);
        f.Frames(40);
        f.Stick(0f, 0f);
        f.Frames();

        var trainer = Trainer.MyTrainer!;
        trainer.Save(default);
        Assert.Equal((f.HeroAt, "Field"), (trainer.position, trainer.mapName));
        // Guards the comparison above: it would also hold for a hero who had never left the start.
        Assert.True(trainer.position.X > 1f);
    }

    [Fact]
    public void HeroTemplateWearsThePlayersLooksAndStartsWithPropsAndAlertPutAway()
    {
        using var f = new OverworldFixture();
        TitleScene.RegisterCharacterTextures(f.Scene.Resources);
        var hero = f.Hero;
        Assert.Equal("Hero", hero.Object.Tag);
        Assert.NotNull(hero.CharController);
        Assert.Equal("Head.Handler", hero.getHeadTransform()!.Name);
        Assert.False(hero.BikeObject!.ActiveSelf || hero.FishingRodObject!.ActiveSelf || hero.PickObject!.ActiveSelf || hero.AlertObject!.ActiveSelf);

        hero.SetLook(new CustomPlayer("Ash") { hair = "Hair_f_2", skin = "Skin_1" });
        var hair = hero.animator!.Object.Children.Where(c => c.Name.StartsWith("Hair_", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Hair_f_2"], hair.Where(c => c.ActiveSelf).Select(c => c.Name));

        // The list overload shows exactly the named children, so the hair chosen above must be
        // hidden as well.
        hero.SetLook(["Skin", "Bag"]);
        Assert.Equal(["Skin", "Bag"], hero.animator.Object.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
    }
}
