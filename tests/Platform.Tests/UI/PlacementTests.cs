/*
 * Checks how RectPlacement turns anchors, offsets and scale into positions, and how screen points
 * map into a widget's local space. Canvas coordinates have their origin at the centre, so the 1280
 * x 720 canvas runs from (-640, -360) to (640, 360). Tests change a placement, its object or the
 * canvas and read the result straight away, without running a frame.
 */
using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests.UI;

public class PlacementTests
{
    [Fact]
    public void StretchedAnchorsTakeTheParentsSizeAndCornerAnchorsFollowAResize()
    {
        var ui = new UiFixture();
        var panel = ui.Layer("Panel");
        var close = ui.Box("Close", -20f, -20f, 40f, 40f, panel).GetComponent<RectPlacement>()!;
        close.SetAnchors(Vector2.One, Vector2.One);
        // Measured from the anchor, here the top right corner (640, 360): the centre falls on
        // (620, 340), and half the size of 40 gives 600 to 640 by 320 to 360. On the 800 x 600
        // canvas the corner is (400, 300), and the box follows it with the same offset.
        close.AnchoredPosition = new Vector2(-20f, -20f);
        Assert.Equal(new Vector2(1280f, 720f), panel.GetComponent<RectPlacement>()!.Size);
        Assert.Equal(new Bounds2D(600f, 320f, 640f, 360f), close.WorldRect);

        ui.Canvas.Size = new Vector2(800f, 600f);
        Assert.Equal(new Bounds2D(360f, 260f, 400f, 300f), close.WorldRect);
        Assert.Equal(new Vector2(-20f, -20f), close.AnchoredPosition);
    }

    [Fact]
    public void MovingTheObjectDirectlyMovesItsAnchoredPosition()
    {
        var ui = new UiFixture();
        var bubble = ui.Box("Bubble", 0f, 0f, 100f, 50f).GetComponent<RectPlacement>()!;
        // The anchor is now the bottom left corner (-640, -360), so position (10, 20) reads as 10
        // + 640 = 650 and 20 + 360 = 380. Writing the anchored position back changes x and y but
        // keeps the depth of 5.
        bubble.SetAnchors(Vector2.Zero, Vector2.Zero);
        bubble.Object.Position = new Vector3(10f, 20f, 5f);
        Assert.Equal(new Vector2(650f, 380f), bubble.AnchoredPosition);
        bubble.AnchoredPosition = new Vector2(640f, 360f);
        Assert.Equal(new Vector3(0f, 0f, 5f), bubble.Object.Position);
    }

    [Fact]
    public void ScaleShrinksTheHitArea()
    {
        var ui = new UiFixture();
        var box = ui.Box("Box", 0f, 0f, 100f, 100f);
        box.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new Bounds2D(-25f, -25f, 25f, 25f), box.GetComponent<RectPlacement>()!.WorldRect);
        // x = 30 lies inside the unscaled half width of 50 but outside the scaled one of 25.
        Assert.Null(PointerSystem.Of(ui.Scene).HitTest(UiFixture.Screen(30f, 0f)));
    }

    /// <summary>
    /// The canvas keeps its 1280 x 720 units at either resolution, so at 640 x 360 one pixel is two
    /// units. Screen (0, 0) is then canvas (-640, -360), and subtracting the row's centre (100, 50)
    /// gives (-740, -410).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640f, 360f, -100f, -50f)]
    [InlineData(640, 360, 320f, 180f, -100f, -50f)]
    [InlineData(640, 360, 0f, 0f, -740f, -410f)]
    [InlineData(1280, 720, 1280f, 720f, 540f, 310f)]
    public void ScreenPointToRectLocalThroughThePlainCanvasMapping(int w, int h, float sx, float sy, float lx, float ly)
    {
        var ui = new UiFixture();
        ui.Scene.Input().SetResolution(w, h);
        var rect = ui.Box("Row", 100f, 50f, 10f, 10f).GetComponent<RectPlacement>()!;
        Assert.True(ScreenMapping.ScreenToRectLocal(rect, new Vector2(sx, sy), null, out var local));
        Assert.Equal(new Vector2(lx, ly), local);
        // Going back from local to world to screen must return the starting point, which guards
        // both directions of the mapping.
        Assert.Equal(new Vector2(sx, sy), ui.Canvas.WorldToScreen(rect.Object.TransformPoint(new Vector3(local, 0f))));
    }

    [Fact]
    public void ScreenPointToRectLocalThroughACamera()
    {
        var ui = new UiFixture();
        var rect = ui.Box("Row", 100f, 50f, 10f, 10f).GetComponent<RectPlacement>()!;
        // A camera 10 units in front of the canvas looking along +z, one screen pixel per canvas unit, origin at centre.
        var camera = new StraightCamera();
        Assert.True(ScreenMapping.ScreenToRectLocal(rect, new Vector2(100f, 50f), camera, out var local));
        Assert.Equal(Vector2.Zero, local);
        // This placement is created at the scene's root with no canvas above it, and the mapping
        // reports failure through its return value.
        Assert.False(ScreenMapping.ScreenToRectLocal(new UiFixture().Scene.CreateObject("Loose").AddComponent<RectPlacement>(), Vector2.Zero, camera, out _));
    }

    private sealed class StraightCamera : ICanvasCamera
    {
        /// <summary>
        /// The z of a screen point is the distance from the camera, so z = 10 lands on the canvas
        /// plane at 0. WorldToScreen is the exact inverse.
        /// </summary>
        public Vector3 ScreenToWorld(Vector3 screenPoint) => new(screenPoint.X, screenPoint.Y, screenPoint.Z - 10f);

        public Vector3 WorldToScreen(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y, worldPoint.Z + 10f);
    }
}
