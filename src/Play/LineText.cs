using System.Globalization;
using RPGEngine.Platform.UI;

namespace RPGEngine.Play;

/// <summary>
/// A line of the screen put together in a kept buffer. Its <see cref="Text"/> is the string made the
/// last time the same text was put together, so a redraw that shows what the last one showed makes
/// no new strings: the front end builds its screen a few times a second.
/// </summary>
internal sealed class LineText
{
    // Enough for several screens' lines; past it the strings are let go and made again once.
    private const int MostKept = 1024;

    [ThreadStatic]
    private static HashSet<string>? _made;

    private char[] _chars = new char[256];
    private int _length;

    public int Length => _length;

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    public LineText Clear()
    {
        _length = 0;
        return this;
    }

    public LineText Append(char c)
    {
        Room(1);
        _chars[_length++] = c;
        return this;
    }

    public LineText Append(char c, int count)
    {
        Room(count);
        _chars.AsSpan(_length, count).Fill(c);
        _length += count;
        return this;
    }

    public LineText Append(string? text) => Append(text.AsSpan());

    public LineText Append(ReadOnlySpan<char> text)
    {
        Room(text.Length);
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
        return this;
    }

    public LineText Append(int value)
    {
        Room(11);
        value.TryFormat(_chars.AsSpan(_length), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
        return this;
    }

    /// <summary>The text with its brackets doubled, as markup escapes them.</summary>
    public LineText AppendEscaped(ReadOnlySpan<char> text)
    {
        while (text.Length > 0)
        {
            int at = text.IndexOfAny('[', ']');
            if (at < 0)
            {
                return Append(text);
            }

            Append(text[..(at + 1)]).Append(text[at]);
            text = text[(at + 1)..];
        }

        return this;
    }

    /// <summary>
    /// The line as a string: the one made before for the same text, when there was one. Every line the
    /// renderer draws is made here, so here every character that would steer the terminal (from a save, a
    /// path, a rival, a stored story) gives way to its visible stand-in, one column for one.
    /// </summary>
    public string Text()
    {
        ControlCharacters.StandIn(_chars.AsSpan(0, _length));
        return Of(Span);
    }

    /// <summary>The string of <paramref name="text"/> made before, or a new one kept for next time.</summary>
    public static string Of(ReadOnlySpan<char> text)
    {
        if (text.Length == 0)
        {
            return "";
        }

        var made = _made ??= new HashSet<string>(StringComparer.Ordinal);
        var lookup = made.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out string? known))
        {
            return known;
        }

        if (made.Count >= MostKept)
        {
            made.Clear();
        }

        string line = text.ToString();
        made.Add(line);
        return line;
    }

    private void Room(int more)
    {
        if (_length + more > _chars.Length)
        {
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + more));
        }
    }
}
