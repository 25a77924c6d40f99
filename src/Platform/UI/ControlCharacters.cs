using System.Buffers;

namespace RPGEngine.Platform.UI;

/// <summary>
/// Characters that steer whatever shows a text instead of being shown: the C0 and C1 controls and DEL (a
/// terminal takes them and what follows them as commands: move the cursor, clear the screen, set the
/// window's title), the bidirectional embeddings, overrides, isolates and marks (they turn the rest of a line
/// around), the line and paragraph separators (they break the line where they stand) and the zero-width
/// characters (they show nothing, so a name can hide in them). Each has a visible stand-in one column wide, so
/// a text keeps its length and its columns.
/// </summary>
public static class ControlCharacters
{
    /// <summary>The stand-in of the C1 controls and the other steering characters, which have no picture of their own.</summary>
    public const char OtherStandIn = '\u2426';

    private static readonly SearchValues<char> Steering = SearchValues.Create(
        "\0\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000B\f\r\u000E\u000F"
        + "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F"
        + "\u007F\u0080\u0081\u0082\u0083\u0084\u0085\u0086\u0087\u0088\u0089\u008A\u008B\u008C\u008D\u008E\u008F"
        + "\u0090\u0091\u0092\u0093\u0094\u0095\u0096\u0097\u0098\u0099\u009A\u009B\u009C\u009D\u009E\u009F"
        + "\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069\u200E\u200F\u061C"
        + "\u2028\u2029\u200B\u200C\u200D\u2060\uFEFF");

    public static bool IsSteering(char c) => Steering.Contains(c);

    /// <summary>Whether the text holds any character that steers.</summary>
    public static bool HasSteering(ReadOnlySpan<char> text) => text.ContainsAny(Steering);

    /// <summary>
    /// A steering character's stand-in: the control pictures for C0 ("␛" for ESC) and DEL ("␡"), "␦" for the
    /// rest; any other character is itself.
    /// </summary>
    public static char StandInFor(char c) =>
        !IsSteering(c) ? c
        : c < ' ' ? (char)('\u2400' + c)
        : c == '\u007F' ? '\u2421'
        : OtherStandIn;

    /// <summary>The text with each steering character replaced by its stand-in; the same string when it holds none.</summary>
    public static string StandIn(string text)
    {
        if (!HasSteering(text))
        {
            return text;
        }

        return string.Create(text.Length, text, static (chars, from) =>
        {
            from.AsSpan().CopyTo(chars);
            StandIn(chars);
        });
    }

    /// <summary>Replaces each steering character of <paramref name="text"/> by its stand-in, in place.</summary>
    public static void StandIn(Span<char> text)
    {
        for (int at = text.IndexOfAny(Steering); at >= 0; at = text.IndexOfAny(Steering))
        {
            text[at] = StandInFor(text[at]);
            text = text[(at + 1)..];
        }
    }
}
