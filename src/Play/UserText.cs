using System.Globalization;
using System.Text;
using RPGEngine.Platform.UI;

namespace RPGEngine.Play;

/// <summary>Input of the player's quoted back in a message: short, and with nothing that could steer the terminal.</summary>
public static class UserText
{
    public const int MaxQuoted = 80;

    /// <summary>
    /// The text in double quotes, cut to <see cref="MaxQuoted"/> characters (never inside a surrogate
    /// pair) with its full length told, and with control characters and line separators written as
    /// escapes ("\n", "\u001B", "\u2028"), and so are the characters that turn a line around ("\u202E").
    /// </summary>
    public static string Quote(string text)
    {
        int length = text.Length;
        if (length > MaxQuoted)
        {
            length = char.IsHighSurrogate(text[MaxQuoted - 1]) ? MaxQuoted - 1 : MaxQuoted;
        }

        var quoted = new StringBuilder(length + 16).Append('"');
        AppendEscaped(quoted, text.AsSpan(0, length));
        quoted.Append('"');
        if (length < text.Length)
        {
            quoted.Append("... (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        }

        return quoted.ToString();
    }

    /// <summary>
    /// The text whole, with control characters written as escapes, line breaks kept when asked: for
    /// lines that carry input inside them (a path in a log line).
    /// </summary>
    public static string Escape(string text, bool keepLineBreaks = false)
    {
        var span = text.AsSpan();
        if (!ControlCharacters.HasSteering(span))
        {
            return text;
        }

        if (!keepLineBreaks)
        {
            return AppendEscaped(new StringBuilder(text.Length + 16), span).ToString();
        }

        // Only the breaks a line ends with; a line separator is escaped as any other steering character.
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var into = AppendEscaped(new StringBuilder(text.Length + 16), lines[0]);
        foreach (string line in lines.AsSpan(1))
        {
            AppendEscaped(into.Append('\n'), line);
        }

        return into.ToString();
    }

    private static StringBuilder AppendEscaped(StringBuilder into, ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // A pair that steers is written as the escapes of its halves.
                bool steers = ControlCharacters.IsSteering(char.ConvertToUtf32(c, text[i + 1]));
                foreach (char half in text.Slice(i++, 2))
                {
                    _ = steers ? AppendCode(into, half) : into.Append(half);
                }

                continue;
            }

            switch (c)
            {
                case '\n':
                    into.Append("\\n");
                    break;
                case '\r':
                    into.Append("\\r");
                    break;
                case '\t':
                    into.Append("\\t");
                    break;
                default:
                    if (!TypedText.IsText(c) || ControlCharacters.IsSteering(c))
                    {
                        AppendCode(into, c);
                    }
                    else
                    {
                        into.Append(c);
                    }

                    break;
            }
        }

        return into;
    }

    private static StringBuilder AppendCode(StringBuilder into, char c) =>
        into.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
}
