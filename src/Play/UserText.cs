using System.Globalization;
using System.Text;

namespace RPGEngine.Play;

/// <summary>Input of the player's quoted back in a message: short, and with nothing that could steer the terminal.</summary>
public static class UserText
{
    public const int MaxQuoted = 80;

    /// <summary>
    /// The text in double quotes, cut to <see cref="MaxQuoted"/> characters (never inside a surrogate
    /// pair) with its full length told, and with control characters written as escapes ("\n", "\u001B").
    /// </summary>
    public static string Quote(string text)
    {
        int length = text.Length;
        if (length > MaxQuoted)
        {
            length = char.IsHighSurrogate(text[MaxQuoted - 1]) ? MaxQuoted - 1 : MaxQuoted;
        }

        var quoted = new StringBuilder(length + 16).Append('"');
        foreach (char c in text.AsSpan(0, length))
        {
            switch (c)
            {
                case '\n':
                    quoted.Append("\\n");
                    break;
                case '\r':
                    quoted.Append("\\r");
                    break;
                case '\t':
                    quoted.Append("\\t");
                    break;
                default:
                    if (char.IsControl(c))
                    {
                        quoted.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        quoted.Append(c);
                    }

                    break;
            }
        }

        quoted.Append('"');
        if (length < text.Length)
        {
            quoted.Append("... (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        }

        return quoted.ToString();
    }
}
