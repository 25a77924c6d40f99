using System.Numerics;
using RPGEngine.Platform.Core;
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

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>The solid colour a drawing starts from; none: the ambient colour.</summary>
    public Rgba? BackgroundColor { get; set; }

    /// <summary>Where <see cref="Render"/> draws; none: a new image of the screen's size.</summary>
    public PixelImage? TargetImage { get; set; }

    private DisplaySettings Screen => DisplaySettings.Of(Scene);

    /// <summary>Takes every setting of <paramref name="other"/>, its placement in the world included.</summary>
    public void CopySettingsFrom(ViewCamera other)
    {
        FieldOfView = other.FieldOfView;
        _aspect = other._aspect;
        NearClip = other.NearClip;
        FarClip = other.FarClip;
        Orthographic = other.Orthographic;
        OrthographicSize = other.OrthographicSize;
        CullingMask = other.CullingMask;
        BackgroundColor = other.BackgroundColor;
        TargetImage = other.TargetImage;
        Object.Position = other.Object.Position;
        Object.Rotation = other.Object.Rotation;
    }

    /// <summary>
    /// Draws the scene as this camera sees it: the background, then one pixel in its material's colour for every
    /// shown surface on a drawn layer whose object lies in view. Returns the image drawn into.
    /// </summary>
    public PixelImage Render()
    {
        var image = TargetImage ?? new PixelImage(Screen.Width, Screen.Height, 24);
        image.Fill(BackgroundColor ?? RenderGlobals.Of(Scene).AmbientColor);
        foreach (var surface in Scene.FindComponents<SurfaceRenderer>())
        {
            if (!surface.IsVisible || surface.Materials.Count == 0 || (CullingMask & (1 << surface.Object.Layer)) == 0)
            {
                continue;
            }

            var v = WorldToViewportPoint(surface.Object.Position);
            if (v.Z < NearClip || v.Z > FarClip || v.X < 0f || v.X >= 1f || v.Y < 0f || v.Y >= 1f)
            {
                continue;
            }

            image[(int)(v.X * image.Width), (int)(v.Y * image.Height)] = surface.Material.Color;
        }

        return image;
    }

    /// <summary>
    /// Draws a frame and hands it through the image steps on the camera's object in order, each filling a fresh
    /// image of the same size (cleared black) from the one before. Returns the last image.
    /// </summary>
    public PixelImage RenderFrame()
    {
        var image = Render();
        foreach (var step in Object.GetComponents<IImageStep>().ToArray())
        {
            if (step is SceneComponent { IsActiveAndEnabled: false })
            {
                continue;
            }

            var next = new PixelImage(image.Width, image.Height, image.DepthBits); // starts clear
            step.ProcessImage(image, next);
            image = next;
        }

        return image;
    }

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
