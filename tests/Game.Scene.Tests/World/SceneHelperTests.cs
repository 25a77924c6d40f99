/*
 * Tests small scene components one at a time: the simple camera rig, camera zones, the hero's
 * shadow, billboards and the following creature. Each test builds a bare Scene by hand, places
 * objects, runs frames and compares the resulting positions and rotations with worked-out values.
 * SimpleRig supplies the two camera tests with a rig that has already run its first frame.
 */
using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class SceneHelperTests
{
    /// <summary>
    /// The camera gets its distance before the frame runs, so the rig starts with that view; the
    /// zone test relies on -8 being the value it returns to.
    /// </summary>
    private static (Scene Scene, CameraController Rig) SimpleRig(float zoom = -8f)
    {
        var scene = new Scene();
        var rig = scene.CreateObject("Rig").AddComponent<CameraController>();
        var camera = scene.CreateObject("Camera", rig.Object);
        camera.LocalPosition = new Vector3(0f, 0f, zoom);
        rig.MainCam = camera.AddComponent<ViewCamera>();
        scene.RunFrames(1);
        return (scene, rig);
    }

    /// <summary>
    /// The target stands at (3, 5, 7). A negative speed jumps there within one frame but keeps the
    /// rig's own height, zero does not move it, and a positive speed glides to all three
    /// coordinates.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f, 0f, 7f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(30f, 3f, 5f, 7f)]
    public void SimpleRigJumpsGlidesOrHoldsByItsSpeed(float speed, float x, float y, float z)
    {
        var (scene, rig) = SimpleRig();
        rig.Speed = speed;
        var target = scene.CreateObject("Target");
        target.Position = new Vector3(3f, 5f, 7f);
        rig.setTarget(target);
        // Gliding needs many frames to come within the tolerance; jumping and holding are settled
        // after one.
        scene.RunFrames(speed > 0f ? 120 : 1);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), rig.Object.Position) < 1e-3f, rig.Object.Position.ToString());
    }

    [Fact]
    public void CameraZoneGivesItsViewToTheHeroAndLeavingBringsTheStartingViewBack()
    {
        var (scene, rig) = SimpleRig(-8f);
        var zone = scene.CreateObject("Zone");
        zone.AddComponent(new BoxShape { Size = new Vector3(4f, 4f, 4f), IsTrigger = true });
        var view = scene.CreateObject("View", zone);
        view.LocalPosition = new Vector3(0f, 0f, -12f);
        view.LocalRotation = Rotations.FromEuler(30f, 0f, 0f);
        zone.AddComponent<CameraZone>().CameraRotation = view;
        var other = scene.CreateObject("Crate");
        other.Tag = "Crate";
        other.Position = new Vector3(20f, 0f, 0f);
        other.AddComponent<CharacterMover>();
        var hero = scene.CreateObject("Hero");
        hero.Tag = "Hero";
        hero.Position = new Vector3(20f, 0f, 20f);
        hero.AddComponent<CharacterMover>();
        scene.RunFrames(1);

        // The zone spans 2 units each way from the origin, so the crate is now inside. It lacks
        // the Hero tag, and the zoom target must stay at -8.
        other.Position = Vector3.Zero;
        scene.RunFrames(1);
        Assert.Equal(-8f, rig.TargetZoom);

        hero.Position = Vector3.Zero;
        scene.RunFrames(1);
        Assert.Equal(-12f, rig.TargetZoom);
        float z = rig.MainCam!.Object.LocalPosition.Z;
        scene.RunFrames(1);
        // In one frame the camera covers the remaining distance times 2 times the frame step. From
        // -8, with a step of 0.02 s, that would be -4 * 2 * 0.02 = -0.16, giving -8.16.
        Assert.Equal(z + ((-12f - z) * 2f * scene.Clock.FrameStep), rig.MainCam.Object.LocalPosition.Z, 4);

        hero.Position = new Vector3(20f, 0f, 20f);
        // The approach slows as the gap shrinks, so the check allows for two decimals; after 5 s a
        // gap of at most 4 is far below that.
        scene.RunFor(5f);
        Assert.Equal(-8f, rig.MainCam.Object.LocalPosition.Z, 2);
        Assert.Equal(Quaternion.Identity, rig.TargetRotation);
    }

    /// <summary>
    /// Near the ground the shadow lies 0.1 above it, except under a parent standing at 0, where it
    /// lies at 0. At height 4 the ray finds no ground and the shadow stays with its parent.
    /// </summary>
    public static TheoryData<string, float, float, bool> Shadows => new()
    {
        // name, parent height above the ground, shadow height, rests at the parent
        { "standing", 0f, 0f, false },
        { "just above the ground", 0.2f, 0.1f, false },
        { "jumping", 1.5f, 0.1f, false },
        { "too high for the ray", 4f, 4f, true },
    };

    [Theory]
    [MemberData(nameof(Shadows))]
    public void ShadowLiesOnTheGroundUnderItsParent(string name, float parentHeight, float shadowHeight, bool atParent)
    {
        var scene = new Scene();
        var ground = scene.CreateObject("Ground");
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxShape { Size = new Vector3(10f, 1f, 10f) });
        var parent = scene.CreateObject("Hero");
        parent.Position = new Vector3(1f, parentHeight, 2f);
        var shadow = scene.CreateObject("Shadow", parent);
        var start = Rotations.FromEuler(0f, 45f, 0f);
        shadow.Rotation = start;
        shadow.AddComponent<ShadowController>();
        scene.RunFrames(1);

        Assert.True(Vector3.Distance(new Vector3(1f, shadowHeight, 2f), shadow.Position) < 1e-4f, name + ": " + shadow.Position);
        // On the ground the shadow's forward axis points along the surface normal, straight up
        // here. Without a hit it keeps its starting turn of 45 degrees, which cannot be mistaken
        // for up.
        var facing = atParent ? Vector3.Transform(Vector3.UnitZ, start) : Vector3.UnitY;
        Assert.True(Vector3.Distance(shadow.Forward, facing) < 1e-4f, name + ": faces along the ground's normal, or as it started");
    }

    [Fact]
    public void BillboardHasTheMainCamerasRotationAfterEveryFrame()
    {
        var scene = new Scene();
        var camera = scene.CreateObject("Camera");
        camera.Tag = ViewCamera.MainTag;
        camera.AddComponent<ViewCamera>();
        // A second camera without the main tag: the board must follow the tagged one.
        scene.CreateObject("Other").AddComponent<ViewCamera>();
        var parent = scene.CreateObject("Spinner");
        var board = scene.CreateObject("Board", parent);
        board.AddComponent<CameraFacingBillboard>();
        for (int i = 1; i <= 3; i++)
        {
            // Turning the parent each time would carry the board along, so the match holds only if
            // the board's world rotation is set anew in every frame.
            parent.Rotation = Rotations.FromEuler(10f * i, 70f * i, 5f * i);
            camera.Rotation = Rotations.FromEuler(35f, -20f * i, 0f);
            scene.RunFrames(1);
            Assert.True(Rotations.Angle(camera.Rotation, board.Rotation) < 0.01f);
        }
    }

    [Fact]
    public void FollowBodyWithItselfAsFollowPointOnlyTurnsToIdentityAndStands()
    {
        var scene = new Scene();
        var body = scene.CreateObject("Creature");
        body.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var animator = body.AddComponent<StateAnimator>();
        var rigidBody = body.AddComponent<MovingBody>();
        // There is no floor in this scene, so with gravity on the body would fall and the position
        // check would fail.
        rigidBody.UseGravity = false;
        var follower = body.AddComponent<MonsterFollowController>();
        follower.animator = animator;
        follower.SetPosition(new Vector3(2f, 0f, 3f));
        // Three seconds are enough for the turn from 90 degrees to come within half a degree of
        // identity, while the position must stay exactly as set.
        scene.RunFor(3f);

        Assert.Equal(new Vector3(2f, 0f, 3f), body.Position);
        Assert.True(Rotations.Angle(Quaternion.Identity, body.Rotation) < 0.5f);
        Assert.Equal(0, animator.GetInteger("Anim"));
        Assert.Same(follower, MonsterFollowController.controller);
    }
}
