namespace RPGEngine.Play;

/// <summary>
/// What a line of a script is, for reading its bytes, counting its lines and limiting their length:
/// the text up to LF, CRLF or CR. Nothing else ends a line (form feed, NEL and the Unicode separators
/// are part of it).
/// </summary>
public static class ScriptLines
{
    /// <summary>The length of the text's first line, and in <paramref name="breakLength"/> that of the break after it (0: the last line).</summary>
    public static int First<T>(ReadOnlySpan<T> text, T cr, T lf, out int breakLength) where T : IEquatable<T>
    {
        int end = text.IndexOfAny(cr, lf);
        if (end < 0)
        {
            breakLength = 0;
            return text.Length;
        }

        breakLength = text[end].Equals(cr) && end + 1 < text.Length && text[end + 1].Equals(lf) ? 2 : 1;
        return end;
    }

    /// <summary>The text's lines; a break at the very end leaves an empty last line.</summary>
    public static List<string> Split(string text)
    {
        var lines = new List<string>();
        var rest = text.AsSpan();
        while (true)
        {
            int length = First(rest, '\r', '\n', out int breakLength);
            lines.Add(rest[..length].ToString());
            if (breakLength == 0)
            {
                return lines;
            }

            rest = rest[(length + breakLength)..];
        }
    }
}
