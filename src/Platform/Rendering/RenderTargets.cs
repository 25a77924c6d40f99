using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Rendering;

/// <summary>The images that effects borrow while a frame is drawn; counts what is held so a leak shows.</summary>
public sealed class RenderTargets
{
    private readonly HashSet<PixelImage> _held = [];

    private RenderTargets()
    {
    }

    public static RenderTargets Of(Scene scene) => SceneAttachments.Get(scene, static _ => new RenderTargets());

    /// <summary>Images taken and not yet given back.</summary>
    public int HeldCount => _held.Count;

    /// <summary>The image taken last, for a look at its size.</summary>
    public PixelImage? LastTaken { get; private set; }

    public PixelImage Take(int width, int height, int depthBits = 0, ImageFilter filter = ImageFilter.Linear)
    {
        var image = new PixelImage(width, height, depthBits, filter);
        _held.Add(image);
        LastTaken = image;
        return image;
    }

    public void GiveBack(PixelImage image) => _held.Remove(image);
}
