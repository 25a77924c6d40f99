/*
 * Checks how a camera maps points between world, viewport and screen space, and the ray it casts
 * through a pixel. Test points are built from the camera object's own axes, so the expected
 * results do not depend on its pitch, while the pitch still exposes a projection that ignores
 * rotation. Viewport coordinates put the centre at 0.5 and the far edges at 1, with Z holding the
 * distance ahead.
 */
using System.Numerics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Rendering;

public class ViewCameraTests
{
    /// <summary>A camera at (0, 5, -10), pitched down 30 degrees, on a 1920 by 1080 screen.</summary>
    private static ViewCamera Camera(bool orthographic = false)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("Camera");
        obj.Position = new Vector3(0f, 5f, -10f);
        obj.EulerAngles = new Vector3(30f, 0f, 0f);
        var camera = obj.AddComponent<ViewCamera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    public static TheoryData<string, bool, Vector3, string> Points => new()
    {
        // name, orthographic, offset from a point 8 in front (camera axes), expectation
        { "the view's centre", false, Vector3.Zero, "centre" },
        { "to the right", false, new(2f, 0f, 0f), "right" },
        { "above", false, new(0f, 2f, 0f), "up" },
        { "to the left", false, new(-2f, 0f, 0f), "left" },
        { "orthographic centre", true, Vector3.Zero, "centre" },
        { "orthographic right", true, new(2f, 0f, 0f), "right" },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void WorldToViewport(string name, bool orthographic, Vector3 offset, string expectation)
    {
        var camera = Camera(orthographic);
        var t = camera.Object;
        var world = t.Position + (t.Forward * 8f) + (t.Right * offset.X) + (t.Up * offset.Y);
        var p = camera.WorldToViewportPoint(world);

        // Z is the depth along the forward axis, not the straight-line distance: the offset (2, 0,
        // 0) lies about 8.25 away but must still read 8.
        Assert.Equal(8f, p.Z, 3);
        switch (expectation)
        {
            case "centre":
                Assert.Equal(0.5f, p.X, 4);
                Assert.Equal(0.5f, p.Y, 4);
                break;
            case "right":
                Assert.True(p.X > 0.5f, name);
                Assert.Equal(0.5f, p.Y, 4);
                break;
            case "left":
                Assert.True(p.X < 0.5f, name);
                break;
            default:
                Assert.True(p.Y > 0.5f && MathF.Abs(p.X - 0.5f) < 1e-4f, name);
                break;
        }
    }

    [Fact]
    public void EdgesOfTheViewAndScreenAndRaysAgree()
    {
        var camera = Camera();
        // The aspect set here must win over the 16:9 screen set below: with 16:9 the corner's X
        // would come out as about 1.06, not 1.
        camera.FieldOfView = 90f;
        camera.Aspect = 2f;
        var t = camera.Object;
        DisplaySettings.Of(camera.Scene).SetResolution(1920, 1080);

        // At 90 degrees a point as far up as it is ahead is on the top edge; aspect 2 doubles the width.
        var corner = t.Position + (t.Forward * 4f) + (t.Up * 4f) + (t.Right * 8f);
        var p = camera.WorldToViewportPoint(corner);
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(1f, p.Y, 4);

        var screen = camera.WorldToScreenPoint(t.Position + (t.Forward * 4f));
        // The centre of 1920 by 1080 is pixel (960, 540), while Z stays in world units. Pixel
        // values are large, hence the wider tolerance.
        Assert.Equal(new Vector3(960f, 540f, 4f), screen, new Physics.Vector3Comparer(1e-2f));

        var ray = camera.ScreenPointToRay(new Vector2(1920f, 1080f));
        Assert.True(new Physics.Vector3Comparer(1e-4f).Equals(Vector3.Normalize(corner - t.Position), ray.Direction));
        // Feeding the viewport corner back in with depth 4 must return the point it was projected
        // from.
        Assert.True(new Physics.Vector3Comparer(1e-3f).Equals(corner, camera.ViewportToWorldPoint(new Vector3(1f, 1f, 4f))));
    }
}
