using RPGEngine.Platform.Core;

namespace RPGEngine.Platform.Rendering;

/// <summary>An image a camera draws into or an effect copies through: pixels in memory, rows from the bottom.</summary>
public sealed class PixelImage
{
    private readonly Rgba[] _pixels;

    public PixelImage(int width, int height, int depthBits = 0, ImageFilter filter = ImageFilter.Linear)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Filter = filter;
        _pixels = new Rgba[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bits of the depth buffer kept with the image; 0 for none.</summary>
    public int DepthBits { get; }

    /// <summary>How this image is sampled when copied elsewhere.</summary>
    public ImageFilter Filter { get; set; }

    public Rgba this[int x, int y]
    {
        get => _pixels[(y * Width) + x];
        set => _pixels[(y * Width) + x] = value;
    }

    public void Fill(Rgba colour) => Array.Fill(_pixels, colour);

    /// <summary>
    /// Fills <paramref name="destination"/> with this image stretched to its size, sampled by this image's filter and
    /// tinted by the material's colour when one is given (white leaves the colours as they are).
    /// </summary>
    public void CopyTo(PixelImage destination, SurfaceMaterial? material = null)
    {
        var tint = material?.Color ?? Rgba.White;
        float sx = (float)Width / destination.Width, sy = (float)Height / destination.Height;
        for (int y = 0; y < destination.Height; y++)
        {
            for (int x = 0; x < destination.Width; x++)
            {
                var c = Sample(((x + 0.5f) * sx) - 0.5f, ((y + 0.5f) * sy) - 0.5f);
                destination[x, y] = new Rgba(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            }
        }
    }

    /// <summary>The colour at a point in pixel units, pixel centres on whole numbers.</summary>
    private Rgba Sample(float x, float y)
    {
        if (Filter == ImageFilter.Point)
        {
            return this[Clamp((int)MathF.Floor(x + 0.5f), Width), Clamp((int)MathF.Floor(y + 0.5f), Height)];
        }

        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var bottom = Rgba.Lerp(this[Clamp(x0, Width), Clamp(y0, Height)], this[Clamp(x0 + 1, Width), Clamp(y0, Height)], fx);
        var top = Rgba.Lerp(this[Clamp(x0, Width), Clamp(y0 + 1, Height)], this[Clamp(x0 + 1, Width), Clamp(y0 + 1, Height)], fx);
        return Rgba.Lerp(bottom, top, fy);
    }

    private static int Clamp(int v, int size) => Math.Clamp(v, 0, size - 1);
}
