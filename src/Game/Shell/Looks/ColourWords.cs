/*
 * Turns a colour into a word by finding the closest entry of a fixed table, comparing red, green
 * and blue only.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>The nearest everyday name of a colour, for screens read without colours.</summary>
public static class ColourWords
{
    /// <summary>
    /// Order matters for ties, and the first entry is also the starting answer in NameOf.
    /// </summary>
    private static readonly (string Name, float R, float G, float B)[] Names =
    [
        ("black", 0f, 0f, 0f),
        ("white", 1f, 1f, 1f),
        ("grey", 0.5f, 0.5f, 0.5f),
        ("red", 0.85f, 0.1f, 0.1f),
        ("orange", 1f, 0.55f, 0f),
        ("yellow", 1f, 0.9f, 0.1f),
        ("green", 0.1f, 0.65f, 0.2f),
        ("blue", 0.1f, 0.3f, 0.85f),
        ("light blue", 0.5f, 0.75f, 1f),
        ("purple", 0.55f, 0.2f, 0.7f),
        ("pink", 1f, 0.6f, 0.75f),
        ("brown", 0.5f, 0.3f, 0.12f),
        ("blond", 0.95f, 0.85f, 0.55f),
    ];

    public static string NameOf(Rgba colour)
    {
        string best = Names[0].Name;
        float nearest = float.MaxValue;
        foreach (var (name, r, g, b) in Names)
        {
            // Squared distance is enough for ranking, so no root is taken. A dark grey of 0.25 in
            // each channel is 0.1875 from black and from grey but about 0.082 from brown, so it
            // reads "brown".
            float d = ((colour.R - r) * (colour.R - r)) + ((colour.G - g) * (colour.G - g)) + ((colour.B - b) * (colour.B - b));
            // Strictly less, so the earlier entry keeps a tie.
            if (d < nearest)
            {
                nearest = d;
                best = name;
            }
        }

        return best;
    }
}
