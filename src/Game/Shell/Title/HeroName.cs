using System.Text;

namespace RPGEngine;

/// <summary>The rules of the hero's name as typed on the new-hero page.</summary>
public static class HeroName
{
    /// <summary>Longest name kept; the slot row and dialogue lines have room for this much.</summary>
    public const int MaxLength = 16;

    /// <summary>
    /// The name as it will be saved: without the characters that open or close rich-text tags and
    /// without control characters, trimmed, and cut to <see cref="MaxLength"/> characters (never
    /// through the middle of a character pair). Empty means there is no name.
    /// </summary>
    public static string Clean(string? typed)
    {
        if (string.IsNullOrEmpty(typed))
        {
            return string.Empty;
        }

        var kept = new StringBuilder(typed.Length);
        foreach (char c in typed)
        {
            if (c != '<' && c != '>' && !char.IsControl(c))
            {
                kept.Append(c);
            }
        }

        string name = kept.ToString().Trim();
        if (name.Length > MaxLength)
        {
            int cut = char.IsHighSurrogate(name[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
            name = name[..cut].TrimEnd();
        }

        return name;
    }
}
