using System.Text;
using RPGEngine.Platform.UI;

namespace RPGEngine.Platform.Network;

/// <summary>A service's reason for a refusal, as it may be shown: it comes from outside and goes to the player.</summary>
public static class RefusalText
{
    public const int MaxLength = 300;

    /// <summary>
    /// The reason as it may be shown: its first line, without the characters that would steer the screen
    /// (controls, and those that turn a line around) or that stand for nothing (half of a pair), cut to
    /// <see cref="MaxLength"/> and never inside a pair; none when nothing is left.
    /// </summary>
    public static string? Readable(string text)
    {
        var from = text.AsSpan().TrimStart();
        var line = new StringBuilder();
        for (int i = 0; i < from.Length && from[i] is not ('\r' or '\n' or '\u2028' or '\u2029'); i++)
        {
            int units = char.IsHighSurrogate(from[i]) && i + 1 < from.Length && char.IsLowSurrogate(from[i + 1]) ? 2 : 1;
            if (line.Length + units > MaxLength)
            {
                break;
            }

            if (units == 2)
            {
                if (!ControlCharacters.IsSteering(char.ConvertToUtf32(from[i], from[i + 1])))
                {
                    line.Append(from.Slice(i, 2));
                }

                i++;
            }
            else if (!char.IsSurrogate(from[i]) && !ControlCharacters.IsSteering(from[i]))
            {
                line.Append(from[i]);
            }
        }

        string reason = line.ToString().Trim();
        return reason.Length == 0 ? null : reason;
    }
}
