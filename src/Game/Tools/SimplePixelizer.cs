using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Shows its camera's picture in blocks of <see cref="pixelize"/> × <see cref="pixelize"/> screen pixels.</summary>
public class SimplePixelizer : SceneComponent, IImageStep
{
    /// <summary>Edge of one block in screen pixels; at least 1.</summary>
    public int pixelize = 1;

    protected override void OnFirstFrame()
    {
        if (!DisplaySettings.Of(Scene).SupportsImageEffects)
        {
            Enabled = false;
        }
    }

    public void ProcessImage(PixelImage source, PixelImage destination)
    {
        var targets = RenderTargets.Of(Scene);
        var small = targets.Take(source.Width / pixelize, source.Height / pixelize, 0, ImageFilter.Point);
        source.CopyTo(small);
        small.CopyTo(destination);
        targets.GiveBack(small);
    }
}
