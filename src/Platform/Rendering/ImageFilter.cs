namespace RPGEngine.Platform.Rendering;

/// <summary>How an image is sampled when it is copied to another size.</summary>
public enum ImageFilter
{
    /// <summary>The nearest pixel: blocks stay sharp.</summary>
    Point,

    /// <summary>A blend of the four nearest pixels.</summary>
    Linear,
}
