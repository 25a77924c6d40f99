using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// Replaces its camera's picture by the outline layers alone: a second camera draws them over magenta, and the
/// picture passes through the outline material and then the blur material into the destination.
/// </summary>
public class OutlineSystem : SceneComponent, IImageStep
{
    public SurfaceMaterial? outlineMaterial;
    public SurfaceMaterial? blurMaterial;
    public ViewCamera? outlineCamera;
    public ViewCamera? mainCamera;

    /// <summary>Layer mask (bit n: layer n) of what the outline camera draws.</summary>
    public int outlineLayer;

    protected override void OnCreate() => mainCamera = GetComponent<ViewCamera>();

    public void ProcessImage(PixelImage source, PixelImage destination)
    {
        if (outlineCamera is null || mainCamera is null)
        {
            return;
        }

        outlineCamera.CopySettingsFrom(mainCamera);
        outlineCamera.CullingMask = outlineLayer;
        outlineCamera.BackgroundColor = new Rgba(1f, 0f, 1f, 1f);
        var screen = DisplaySettings.Of(Scene);
        var targets = RenderTargets.Of(Scene);
        var outline = targets.Take(screen.Width, screen.Height, 24);
        var blurred = targets.Take(screen.Width, screen.Height, 24);
        outlineCamera.TargetImage = outline;
        outlineCamera.Render();
        outline.CopyTo(blurred, outlineMaterial);
        blurred.CopyTo(destination, blurMaterial);

        // The camera lets go of the image too, so nothing outlives the frame.
        outlineCamera.TargetImage = null;
        targets.GiveBack(outline);
        targets.GiveBack(blurred);
    }
}
