using System.Numerics;

namespace RPGEngine.Platform.UI;

/// <summary>Converts screen points into a widget's own coordinates.</summary>
public static class ScreenMapping
{
    /// <summary>
    /// The screen point in <paramref name="rect"/>'s local coordinates (relative to its pivot), through
    /// <paramref name="camera"/> when given, else through the camera of the rectangle's canvas. False when the widget
    /// is on no canvas or the point's ray misses the canvas plane.
    /// </summary>
    public static bool ScreenToRectLocal(RectPlacement rect, Vector2 screenPoint, ICanvasCamera? camera, out Vector2 local)
    {
        local = Vector2.Zero;
        var canvas = rect.Object.GetComponentInParent<ScreenCanvas>();
        if (canvas is null)
        {
            return false;
        }

        var world = canvas.ScreenToWorld(screenPoint, camera ?? canvas.Camera);
        if (world is null)
        {
            return false;
        }

        rect.SyncChain();
        var p = rect.Object.InverseTransformPoint(world.Value);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
