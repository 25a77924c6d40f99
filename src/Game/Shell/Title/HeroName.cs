using System.Text;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>The rules of the hero's name as typed on the new-hero page.</summary>
public static class HeroName
{
    /// <summary>Longest name kept; the slot row and dialogue lines have room for this much.</summary>
    public const int MaxLength = 16;

    /// <summary>
    /// The name as it will be saved: without the characters that open or close rich-text tags and
    /// without control characters or halves of character pairs, with the characters that turn a line around
    /// as their stand-ins (<see cref="ControlCharacters"/>), trimmed, and cut to <see cref="MaxLength"/>
    /// characters as the name field counts them. Empty means there is no name. A rival's name over the
    /// wire is held to the same.
    /// </summary>
    public static string Clean(string? typed)
    {
        if (string.IsNullOrEmpty(typed))
        {
            return string.Empty;
        }

        var kept = new StringBuilder(typed.Length);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsSurrogate(c))
            {
                // A half pair cannot be stored (it would come back as a replacement mark).
                if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
                {
                    kept.Append(ControlCharacters.StandIn(typed.Substring(i++, 2)));
                }
            }
            else if (c != '<' && c != '>' && !char.IsControl(c))
            {
                kept.Append(ControlCharacters.StandInFor(c));
            }
        }

        return TextEntry.Shorten(kept.ToString().Trim(), MaxLength).TrimEnd();
    }
}
