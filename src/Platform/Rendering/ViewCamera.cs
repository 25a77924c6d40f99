using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Rendering;

/// <summary>
/// A camera placed by its object, looking along the object's forward axis. Viewport coordinates run 0..1 from the
/// bottom left, the view's centre at (0.5, 0.5); z is the distance in front of the camera. Screen coordinates are
/// viewport coordinates times the screen's pixels.
/// </summary>
public sealed class ViewCamera : SceneComponent
{
    /// <summary>The tag of the scene's main camera.</summary>
    public const string MainTag = "MainCamera";

    private float? _aspect;

    /// <summary>The scene's main camera: the first active camera whose object carries <see cref="MainTag"/>.</summary>
    public static ViewCamera? MainOf(Scene scene) => scene.FindComponents<ViewCamera>().FirstOrDefault(c => c.Object.Tag == MainTag);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Width over height; the screen's unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? Screen.Aspect;
        set => _aspect = value;
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    private DisplaySettings Screen => DisplaySettings.Of(Scene);

    public float PixelWidth => Screen.Width;

    public float PixelHeight => Screen.Height;

    /// <summary>Goes back to the screen's aspect.</summary>
    public void ResetAspect() => _aspect = null;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Object.Position, Quaternion.Inverse(Object.Rotation));
        var (halfWidth, halfHeight) = HalfView();
        float depth = Orthographic ? 1f : v.Z;
        return new Vector3(0.5f + (v.X / (depth * halfWidth) * 0.5f), 0.5f + (v.Y / (depth * halfHeight) * 0.5f), v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToViewportPoint(world);
        return new Vector3(p.X * PixelWidth, p.Y * PixelHeight, p.Z);
    }

    /// <summary>The point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (x, y) = ViewOffsets(viewport.X, viewport.Y);
        var local = Orthographic ? new Vector3(x, y, viewport.Z) : new Vector3(x * viewport.Z, y * viewport.Z, viewport.Z);
        return Object.Position + Vector3.Transform(local, Object.Rotation);
    }

    public ViewRay ViewportPointToRay(Vector2 viewport)
    {
        var (x, y) = ViewOffsets(viewport.X, viewport.Y);
        if (Orthographic)
        {
            return new ViewRay(Object.Position + Vector3.Transform(new Vector3(x, y, NearClip), Object.Rotation), Object.Forward);
        }

        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), Object.Rotation));
        return new ViewRay(Object.Position + (dir * NearClip), dir);
    }

    public ViewRay ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    /// <summary>Viewport (x, y) as offsets in view space at unit distance (or world units when orthographic).</summary>
    private (float X, float Y) ViewOffsets(float vx, float vy)
    {
        var (halfWidth, halfHeight) = HalfView();
        return (((vx * 2f) - 1f) * halfWidth, ((vy * 2f) - 1f) * halfHeight);
    }

    /// <summary>Half the view's width and height at unit distance, or in world units when orthographic.</summary>
    private (float Width, float Height) HalfView()
    {
        float halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        return (halfHeight * Aspect, halfHeight);
    }
}
