using System.Globalization;
using System.Text;

namespace RPGEngine.Platform.UI;

/// <summary>
/// Characters that steer whatever shows a text instead of being shown, or show nothing: every control (a terminal
/// takes the C0 and C1 controls and what follows them as commands: move the cursor, clear the screen, set the
/// window's title), every format character (the bidirectional embeddings, overrides, isolates and marks turn the
/// rest of a line around; the zero-width, invisible-operator, soft-hyphen, annotation and tag characters show
/// nothing, so a name can hide in them), the line and paragraph separators (they break the line where they stand)
/// and the other characters a text shows nothing of: the variation selectors, the fillers that are letters only by
/// their category (the Hangul fillers) and the code points kept for more such. Each is judged by its category and
/// those few ranges, not one by one, so a character no list named is caught too. Each UTF-16 unit of one has a
/// visible stand-in one column wide, so a text keeps its length.
/// </summary>
public static class ControlCharacters
{
    /// <summary>The stand-in of the C1 controls and the other steering characters, which have no picture of their own.</summary>
    public const char OtherStandIn = '\u2426';

    /// <summary>Whether <paramref name="c"/> steers or shows nothing; a surrogate is judged with its pair (<see cref="IsSteering(int)"/>).</summary>
    public static bool IsSteering(char c) => !char.IsSurrogate(c) && IsSteering((int)c);

    /// <summary>Whether the code point <paramref name="codePoint"/> steers or shows nothing.</summary>
    public static bool IsSteering(int codePoint) =>
        codePoint is not (>= ' ' and < '\u007F')
        && (CharUnicodeInfo.GetUnicodeCategory(codePoint) is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            || IsInvisible(codePoint));

    // What shows nothing beyond the controls and formats: the variation selectors and the rest of what a text may
    // leave unseen (the default-ignorable code points), the Khmer inherent vowels the script no longer writes among them.
    private static bool IsInvisible(int codePoint) => codePoint is '\u034F' or '\u115F' or '\u1160' or '\u17B4' or '\u17B5'
        or (>= '\u180B' and <= '\u180F') or (>= '\u2060' and <= '\u206F') or '\u3164' or (>= '\uFE00' and <= '\uFE0F')
        or '\uFFA0' or (>= '\uFFF0' and <= '\uFFF8') or (>= 0x1BCA0 and <= 0x1BCA3) or (>= 0x1D173 and <= 0x1D17A)
        or (>= 0xE0000 and <= 0xE0FFF);

    /// <summary>Whether the text holds any character that steers.</summary>
    public static bool HasSteering(ReadOnlySpan<char> text) => NextSteering(text, 0) >= 0;

    /// <summary>
    /// A steering character's stand-in: the control pictures for C0 ("␛" for ESC) and DEL ("␡"), "␦" for the
    /// rest and for each half of a steering pair; any other character is itself.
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

    /// <summary>Replaces each steering character of <paramref name="text"/> by its stand-in (one for each of a pair's halves), in place.</summary>
    public static void StandIn(Span<char> text)
    {
        for (int at = NextSteering(text, 0); at >= 0; at = NextSteering(text, at + 1))
        {
            if (char.IsHighSurrogate(text[at]))
            {
                text[at++] = OtherStandIn;
                text[at] = OtherStandIn;
            }
            else
            {
                text[at] = StandInFor(text[at]);
            }
        }
    }

    /// <summary>Where the first steering character at or after <paramref name="from"/> starts (a pair at its high half); -1 for none.</summary>
    private static int NextSteering(ReadOnlySpan<char> text, int from)
    {
        // Printable ASCII, most of any text, never steers.
        for (int at = from; at < text.Length; at++)
        {
            int skip = text[at..].IndexOfAnyExceptInRange(' ', '~');
            if (skip < 0)
            {
                return -1;
            }

            at += skip;
            if (Rune.DecodeFromUtf16(text[at..], out var rune, out int units) == System.Buffers.OperationStatus.Done)
            {
                if (IsSteering(rune.Value))
                {
                    return at;
                }

                at += units - 1;
            }
        }

        return -1;
    }
}
