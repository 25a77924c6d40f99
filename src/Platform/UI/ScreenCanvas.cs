using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// The root of a tree of widgets. Without a camera the screen is stretched over the canvas rectangle (screen
/// bottom-left is the rectangle's bottom-left); with one, screen points are cast through it onto the canvas plane.
/// Canvases with a higher <see cref="SortOrder"/> are in front; equal ones keep scene order.
/// </summary>
public sealed class ScreenCanvas : SceneComponent
{
    public static readonly Vector2 DefaultSize = new(1280f, 720f);

    public ICanvasCamera? Camera { get; set; }

    public int SortOrder { get; set; }

    public RectPlacement Placement
    {
        get
        {
            var p = Object.GetComponent<RectPlacement>();
            if (p is null)
            {
                p = Object.AddComponent<RectPlacement>();
                p.SizeOffset = DefaultSize;
            }

            return p;
        }
    }

    /// <summary>The canvas rectangle's size in canvas units.</summary>
    public Vector2 Size
    {
        get => Placement.Size;
        set => Placement.Size = value;
    }

    /// <summary>The world point on the canvas plane under a screen point, or null when the camera's ray misses it.</summary>
    public Vector3? ScreenToWorld(Vector2 screenPoint) => ScreenToWorld(screenPoint, Camera);

    /// <summary>As <see cref="ScreenToWorld(Vector2)"/> through another camera (null: the plain screen mapping).</summary>
    public Vector3? ScreenToWorld(Vector2 screenPoint, ICanvasCamera? camera)
    {
        var placement = Placement;
        placement.SyncChain();
        if (camera is null)
        {
            var input = Scene.Input();
            var r = placement.LocalRect;
            var local = new Vector3(
                r.MinX + screenPoint.X / input.ScreenWidth * r.Width,
                r.MinY + screenPoint.Y / input.ScreenHeight * r.Height,
                0f);
            return Object.TransformPoint(local);
        }

        var near = camera.ScreenToWorld(new Vector3(screenPoint, 0f));
        var far = camera.ScreenToWorld(new Vector3(screenPoint, 1f));
        var normal = Object.Forward;
        var dir = far - near;
        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-6f)
        {
            return null;
        }

        float t = Vector3.Dot(Object.Position - near, normal) / denom;
        return near + dir * t;
    }

    /// <summary>The screen point (pixels from the bottom-left) of a world point on this canvas.</summary>
    public Vector2 WorldToScreen(Vector3 worldPoint)
    {
        if (Camera is not null)
        {
            var s = Camera.WorldToScreen(worldPoint);
            return new Vector2(s.X, s.Y);
        }

        var placement = Placement;
        placement.SyncChain();
        var input = Scene.Input();
        var r = placement.LocalRect;
        var local = Object.InverseTransformPoint(worldPoint);
        return new Vector2(
            r.Width == 0f ? 0f : (local.X - r.MinX) / r.Width * input.ScreenWidth,
            r.Height == 0f ? 0f : (local.Y - r.MinY) / r.Height * input.ScreenHeight);
    }
}
