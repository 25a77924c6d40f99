using System.Text;
using Spectre.Console;

namespace RPGEngine.Play;

/// <summary>
/// Turns the renderer's markup lines into the terminal's escape codes as the drawing library would
/// draw them. A line that fits on one row is put together run by run, with each style's codes asked
/// of the library once and kept; a line that wraps, or holds characters of another width, is drawn
/// by the library itself.
/// </summary>
public sealed class MarkupAnsi
{
    private const int MaxStyles = 512;

    private readonly IAnsiConsole _library;
    private readonly Dictionary<string, (string Open, string Close)> _styles = new(StringComparer.Ordinal);
    private readonly List<string> _stack = [];
    private readonly StringBuilder _key = new();
    private readonly StringBuilder _line = new();
    private readonly StringBuilder _run = new();

    /// <summary>Codes for the colours and capabilities of <paramref name="terminal"/>.</summary>
    public MarkupAnsi(IAnsiConsole terminal)
    {
        var capabilities = terminal.Profile.Capabilities;
        _library = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.Yes,
            ColorSystem = (ColorSystemSupport)capabilities.ColorSystem,
            Out = new AnsiConsoleOutput(TextWriter.Null),
            Interactive = InteractionSupport.No,
        });
        _library.Profile.Capabilities.Unicode = capabilities.Unicode;
        _library.Profile.Capabilities.Links = capabilities.Links;
    }

    /// <summary>
    /// The codes of one markup line for a terminal <paramref name="width"/> columns wide; a wrapped
    /// line comes with its rows separated by '\n'.
    /// </summary>
    public string Line(string markup, int width)
    {
        _line.Clear();
        _run.Clear();
        _stack.Clear();
        int cells = 0;
        for (int i = 0; i < markup.Length; i++)
        {
            char c = markup[i];
            if ((c == '[' || c == ']') && i + 1 < markup.Length && markup[i + 1] == c)
            {
                _run.Append(c);
                cells++;
                i++;
                continue;
            }

            if (c == '[')
            {
                int end = markup.IndexOf(']', i + 1);
                if (end < 0)
                {
                    return Drawn(markup, width);
                }

                Flush();
                if (end == i + 2 && markup[i + 1] == '/')
                {
                    if (_stack.Count == 0)
                    {
                        return Drawn(markup, width);
                    }

                    _stack.RemoveAt(_stack.Count - 1);
                }
                else
                {
                    _stack.Add(markup.Substring(i + 1, end - i - 1));
                }

                i = end;
                continue;
            }

            if (!IsOneCell(c))
            {
                return Drawn(markup, width);
            }

            _run.Append(c);
            cells++;
        }

        Flush();
        // A row as wide as the terminal is left to the library, which knows how it wraps.
        return cells < width && _stack.Count == 0 ? _line.ToString() : Drawn(markup, width);
    }

    /// <summary>The current run in the codes of the styles it sits in.</summary>
    private void Flush()
    {
        if (_run.Length == 0)
        {
            return;
        }

        if (_stack.Count == 0)
        {
            _line.Append(_run);
        }
        else
        {
            var (open, close) = Codes();
            _line.Append(open).Append(_run).Append(close);
        }

        _run.Clear();
    }

    private (string Open, string Close) Codes()
    {
        _key.Clear();
        foreach (string style in _stack)
        {
            _key.Append('[').Append(style).Append(']');
        }

        var lookup = _styles.GetAlternateLookup<ReadOnlySpan<char>>();
        var key = _key.Length <= 256 ? stackalloc char[_key.Length] : new char[_key.Length];
        _key.CopyTo(0, key, _key.Length);
        if (lookup.TryGetValue(key, out var codes))
        {
            return codes;
        }

        // The library draws one letter in the nested styles; what comes before and after it are the codes.
        string opened = _key.ToString();
        string drawn = _library.ToAnsi(new Markup(opened + "X" + string.Concat(Enumerable.Repeat("[/]", _stack.Count))));
        int at = drawn.IndexOf('X', StringComparison.Ordinal);
        codes = (drawn[..at], drawn[(at + 1)..]);
        if (_styles.Count >= MaxStyles)
        {
            _styles.Clear();
        }

        _styles[opened] = codes;
        return codes;
    }

    private string Drawn(string markup, int width)
    {
        _library.Profile.Width = width;
        return _library.ToAnsi(MarkupLine.Paragraph(markup)).ReplaceLineEndings("\n");
    }

    /// <summary>Characters every terminal shows in one cell: no wide, joining or zero-width ones.</summary>
    private static bool IsOneCell(char c) =>
        c is (>= ' ' and < '\u007f') or (>= '\u00a0' and < '\u0300') or (>= '\u0370' and < '\u1100')
            or (>= '\u2010' and < '\u2028') or (>= '\u2030' and < '\u2060') or (>= '\u2070' and < '\u2e80');
}
