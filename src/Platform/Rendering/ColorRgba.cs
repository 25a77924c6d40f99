using System.Globalization;

namespace RPGEngine.Platform.Rendering;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRgba White = new(1f, 1f, 1f);
    public static readonly ColorRgba Black = new(0f, 0f, 0f);
    public static readonly ColorRgba Grey = new(0.5f, 0.5f, 0.5f);
    public static readonly ColorRgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Straight blend from <paramref name="a"/> to <paramref name="b"/>, the fraction kept in [0, 1].</summary>
    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Equal up to a tiny squared distance, so a blend that has all but arrived counts as arrived.</summary>
    public bool ApproximatelyEquals(ColorRgba other)
    {
        float dr = R - other.R, dg = G - other.G, db = B - other.B, da = A - other.A;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < 9.99999944E-11f;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
