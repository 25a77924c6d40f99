using System.Globalization;
using System.Text;
using RPGEngine.Platform.Core;

namespace RPGEngine.Platform.UI;

/// <summary>
/// The markup of texts. Tags, matched without regard to case: &lt;color=X&gt;…&lt;/color&gt; (X is #RRGGBB, #RRGGBBAA or a
/// colour name, optionally in quotes), &lt;b&gt;, &lt;i&gt; and &lt;size=N&gt; with their closing tags; they nest. An opening tag
/// left open runs to the end of the text. Anything else between angle brackets (unknown tags, bad values, a closing
/// tag with nothing open of its name) is shown as written. The entities "&amp;lt;" and "&amp;amp;" show as "&lt;" and "&amp;",
/// which is how <see cref="Escape"/> keeps untrusted text (players' and rivals' names) from adding markup.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Rgba> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Rgba.Black,
        ["blue"] = Rgba.Blue,
        ["cyan"] = new(0f, 1f, 1f),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
        ["green"] = new(0f, 0.5f, 0f),
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["magenta"] = new(1f, 0f, 1f),
        ["orange"] = new(1f, 0.65f, 0f),
        ["red"] = Rgba.Red,
        ["white"] = Rgba.White,
        ["yellow"] = new(1f, 0.92f, 0.016f),
    };

    /// <summary>
    /// Makes any text show exactly as written, whatever brackets it holds, on one line: a line break in it (a
    /// stored name's) shows as its stand-in, as the other control characters do (<see cref="ControlCharacters"/>).
    /// </summary>
    public static string Escape(string text) =>
        ControlCharacters.StandIn(text).Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal);

    /// <summary>The text as shown: tags removed, entities decoded.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text))
        {
            sb.Append(run.Text);
        }

        return sb.ToString();
    }

    /// <summary>The shown text in runs of one colour, in order; runs of the same colour are merged.</summary>
    public static IReadOnlyList<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var open = new List<(string Name, Rgba? Colour)>();
        var current = new StringBuilder();
        Rgba? colour = null;

        void Flush()
        {
            if (current.Length == 0)
            {
                return;
            }

            if (runs.Count > 0 && runs[^1].Colour == colour)
            {
                runs[^1] = runs[^1] with { Text = runs[^1].Text + current };
            }
            else
            {
                runs.Add(new TextRun(current.ToString(), colour));
            }

            current.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '&' && TryEntity(text, i, out char decoded, out int entityLength))
            {
                current.Append(decoded);
                i += entityLength;
                continue;
            }

            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int nextOpen = text.IndexOf('<', i + 1);
                if (close > 0 && (nextOpen < 0 || nextOpen > close) && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag))
                {
                    if (!tag.Closing)
                    {
                        Flush();
                        open.Add((tag.Name, tag.Colour));
                        i = close + 1;
                        colour = CurrentColour(open);
                        continue;
                    }

                    int at = open.FindLastIndex(t => t.Name == tag.Name);
                    if (at >= 0)
                    {
                        Flush();
                        open.RemoveAt(at);
                        i = close + 1;
                        colour = CurrentColour(open);
                        continue;
                    }
                }
            }

            current.Append(c);
            i++;
        }

        Flush();
        return runs;
    }

    /// <summary>Width of a shown text: the longest line's length × font size × 0.5.</summary>
    public static float MeasureWidth(string plainText, float fontSize)
    {
        if (plainText.Length == 0)
        {
            return 0f;
        }

        int longest = 0;
        foreach (var line in plainText.Split('\n'))
        {
            longest = Math.Max(longest, line.TrimEnd('\r').Length);
        }

        return longest * fontSize * 0.5f;
    }

    /// <summary>Height of a shown text: its number of lines × font size × line spacing; an empty text has none.</summary>
    public static float MeasureHeight(string plainText, float fontSize, float lineSpacing)
    {
        if (plainText.Length == 0)
        {
            return 0f;
        }

        int lines = plainText.Count(ch => ch == '\n') + 1;
        return lines * fontSize * lineSpacing;
    }

    private static Rgba? CurrentColour(List<(string Name, Rgba? Colour)> open)
    {
        for (int k = open.Count - 1; k >= 0; k--)
        {
            if (open[k].Name == "color")
            {
                return open[k].Colour;
            }
        }

        return null;
    }

    private static bool TryEntity(string text, int at, out char decoded, out int length)
    {
        if (string.CompareOrdinal(text, at, "&lt;", 0, 4) == 0)
        {
            (decoded, length) = ('<', 4);
            return true;
        }

        if (string.CompareOrdinal(text, at, "&amp;", 0, 5) == 0)
        {
            (decoded, length) = ('&', 5);
            return true;
        }

        (decoded, length) = ('\0', 0);
        return false;
    }

    private readonly record struct Tag(string Name, bool Closing, Rgba? Colour);

    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            body = body[1..];
        }

        int eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).ToString().ToLowerInvariant();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : body[(eq + 1)..].Trim('"');
        if (closing)
        {
            if (eq >= 0 || name is not ("color" or "b" or "i" or "size"))
            {
                return false;
            }

            tag = new Tag(name, true, null);
            return true;
        }

        switch (name)
        {
            case "b" or "i" when eq < 0:
                tag = new Tag(name, false, null);
                return true;
            case "size" when eq >= 0 && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _):
                tag = new Tag(name, false, null);
                return true;
            case "color" when eq >= 0:
                var v = value.ToString();
                if (v.StartsWith('#') ? Rgba.TryParseHex(v, out var c) : Named.TryGetValue(v, out c))
                {
                    tag = new Tag(name, false, c);
                    return true;
                }

                return false;
            default:
                return false;
        }
    }
}
