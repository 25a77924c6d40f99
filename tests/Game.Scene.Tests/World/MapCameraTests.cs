/*
 * Checks how the map camera rig takes its view from a map's settings, follows the hero, and
 * travels to scripted points. SetCamSettings comes first, since it supplies the zoom, angle,
 * limits and weather the rest depends on; passing true as its second argument applies the view at
 * once. After that setFocus or setTarget starts a travel that later frames carry out, ending in
 * one callback, and TrackHero hands the rig back to the hero.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class MapCameraTests
{
    /// <summary>
    /// The factor depends on width divided by height: 1.78 and 2.22 keep the zoom, 1.33 and the
    /// upright 0.56 take 1.18, and 1.54 lies between with 1.08.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2400, 1080, 1f)]
    [InlineData(1024, 768, 1.18f)]
    [InlineData(720, 1280, 1.18f)]
    [InlineData(1000, 650, 1.08f)]
    public void ScreenShapeScalesTheMapZoom(int width, int height, float factor)
    {
        var scene = new Scene();
        DisplaySettings.Of(scene).SetResolution(width, height);
        var rig = scene.CreateObject("Rig").AddComponent<MapCameraController>();
        rig.camera = scene.CreateObject("Camera", rig.Object).AddComponent<ViewCamera>();

        rig.SetCamSettings(new CameraSettings { zoom = -10f, angle = 35f }, true);

        Assert.Equal(factor, rig.ipadZoom, 4);
        // A larger factor moves the camera further back, for example from -10 to -11.8, while the
        // angle is left alone.
        Assert.Equal(-10f * factor, rig.camera.Object.LocalPosition.Z, 4);
        Assert.Equal(35f, rig.Object.EulerAngles.X, 3);
    }

    /// <summary>
    /// The value 7 stands for a weather without a case of its own; its expected colour is the one
    /// the test sets beforehand as the previous map's light.
    /// </summary>
    public static TheoryData<MapWeather, Rgba> Weathers => new()
    {
        { MapWeather.Day, Rgba.White },
        { MapWeather.Night, MapCameraController.DarkAmbient },
        { MapWeather.Cave, MapCameraController.DarkAmbient },
        { (MapWeather)7, new Rgba(0.1f, 0.2f, 0.3f) },
    };

    [Theory]
    [MemberData(nameof(Weathers))]
    public void WeatherSetsTheAmbientLightAndAnUnknownOneKeepsThePreviousMapsLight(MapWeather weather, Rgba ambient)
    {
        using var f = new OverworldFixture();
        RenderGlobals.Of(f.Scene).AmbientColor = new Rgba(0.1f, 0.2f, 0.3f);
        f.Rig.SetCamSettings(new CameraSettings { weather = weather }, false);
        Assert.Equal(ambient, RenderGlobals.Of(f.Scene).AmbientColor);
    }

    [Fact]
    public void FollowedHeroIsKeptWithinTheLimitsButScriptedPointsGoAnywhere()
    {
        using var f = new OverworldFixture();
        f.Rig.SetCamSettings(new CameraSettings { limit_m_x = -2f, limit_p_x = 2f, limit_m_z = -1f, limit_p_z = 3f }, true);
        f.Hero.Object.Position = new Vector3(10f, 0f, -10f);
        f.Scene.RunFor(3f);
        // The hero stands at (10, -10), outside the limits, so the rig settles in the nearest
        // corner, x = 2 and z = -1.
        Assert.Equal(2f, f.Rig.Object.Position.X, 3);
        Assert.Equal(-1f, f.Rig.Object.Position.Z, 3);

        int calls = 0;
        f.Rig.setFocus(new Vector3(20f, 5f, 20f), () => calls++);
        Assert.True(f.Scene.RunUntil(() => calls > 0, 5f));
        // The rig stands 0.7 below the point it focuses on, so a height of 5 becomes 4.3. The
        // comparison is exact, so easing has to end on the target itself, not merely near it.
        Assert.Equal(new Vector3(20f, 4.3f, 20f), f.Rig.Object.Position);
        Assert.True(f.Rig.done);
    }

    [Fact]
    public void TravelClosesASixthPerFrameAndCallsBackOnceOnArrival()
    {
        using var f = new OverworldFixture();
        f.Rig.SetCamSettings(new CameraSettings(), true);
        var start = f.Rig.Object.Position;
        int calls = 0;
        f.Rig.setTarget(start + new Vector3(6f, 0.7f, 0f), () => calls++);
        f.Frames();
        // One frame closes a sixth of the gap: 1 of 6 units, leaving 5 for the frames after it.
        Assert.Equal(1f, f.Rig.Object.Position.X - start.X, 3);
        Assert.False(f.Rig.done);

        Assert.True(f.Scene.RunUntil(() => calls > 0, 5f));
        f.Frames(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ArrivalCallbackMayPointTheRigOnwardAndAReplacedCallbackIsNeverCalled()
    {
        using var f = new OverworldFixture();
        f.Rig.SetCamSettings(new CameraSettings(), true);
        var calls = new List<string>();
        f.Rig.setTarget(new Vector3(5f, 0f, 0f), () => calls.Add("dropped"));
        f.Frames();
        f.Rig.setFocus(new Vector3(0f, 0f, 5f), () =>
        {
            calls.Add("first");
            // Starting a travel from inside the arrival callback must not be undone when that
            // callback returns.
            f.Rig.setFocus(new Vector3(-5f, 0f, 0f), () => calls.Add("second"));
        });

        Assert.True(f.Scene.RunUntil(() => calls.Contains("second"), 10f));
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void TravelToWhereTheRigStandsCompletesInTheNextFrame()
    {
        using var f = new OverworldFixture();
        f.Rig.SetCamSettings(new CameraSettings(), true);
        int calls = 0;
        // Adding 0.7 cancels the rig's offset below its focus point, so the distance left to
        // travel is zero.
        f.Rig.setFocus(f.Rig.Object.Position + new Vector3(0f, 0.7f, 0f), () => calls++);
        f.Frames();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void FixedCameraStaysWhereTheSnapPutItAndItsTravelCompletesWithoutMoving()
    {
        using var f = new OverworldFixture();
        f.Rig.SetCamSettings(new CameraSettings { isfixed = true }, true);
        var placed = f.Rig.Object.Position;
        f.Stick(0f, 1f);
        f.Frames(60);
        Assert.Equal(placed, f.Rig.Object.Position);

        int calls = 0;
        // A fixed rig ignores the point but still calls back; a script waiting for the camera
        // would otherwise stop here.
        f.Rig.setFocus(new Vector3(30f, 0f, 30f), () => calls++);
        f.Frames();
        Assert.Equal(1, calls);
        Assert.Equal(placed, f.Rig.Object.Position);
    }

    [Fact]
    public void ZoomAndAngleEaseToScriptedShotsAndTrackingTheHeroRestoresTheMapsView()
    {
        using var f = new OverworldFixture();
        f.Rig.SetCamSettings(new CameraSettings { zoom = -14f, angle = 40f }, true);
        f.Rig.TargetZoom = -6f;
        f.Rig.TargetRotation = Rotations.FromEuler(20f, 30f, 0f);
        f.Frames();
        float z = f.Rig.camera!.Object.LocalPosition.Z;
        // The gap from -14 to -6 is 8, and easing closes it at a rate of 2 per second: with a Dt
        // of 1/60 the first frame covers about 0.27.
        Assert.Equal(-14f + (8f * 2f * f.Dt), z, 4);
        f.Scene.RunFor(5f);
        Assert.Equal(-6f, f.Rig.camera.Object.LocalPosition.Z, 2);
        Assert.True(Rotations.Angle(f.Rig.Object.Rotation, f.Rig.TargetRotation) < 0.5f);

        // Only the targets are compared afterwards, since no frame has run to ease the rig back to
        // the map's zoom and angle.
        f.Rig.TrackHero(true, null);
        Assert.Equal(-14f, f.Rig.TargetZoom);
        Assert.Equal(Rotations.FromEuler(40f, 0f, 0f), f.Rig.TargetRotation);
        Assert.Same(f.Hero.Object, f.Rig.target);
    }

    [Fact]
    public void RotationThatIsAllZerosOrNotANumberIsNeverApplied()
    {
        using var f = new OverworldFixture();
        f.Rig.SetCamSettings(new CameraSettings { angle = 40f }, true);
        var kept = f.Rig.Object.Rotation;
        // A default Quaternion is all zeros, not the identity, and cannot be normalised. NaN would
        // spread through each later interpolation, so both the snap and the easing have to leave
        // the rotation as it was.
        foreach (var bad in new[] { default, new Quaternion(float.NaN, 0f, 0f, 1f) })
        {
            f.Rig.TargetRotation = bad;
            f.Rig.SnapToTargetView();
            f.Frames(10);
            Assert.Equal(kept, f.Rig.Object.Rotation);
        }
    }
}
