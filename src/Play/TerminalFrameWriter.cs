using System.Globalization;
using System.Text;
using Spectre.Console;

namespace RPGEngine.Play;

/// <summary>
/// Keeps the frame drawn in place on a terminal that takes escape codes: each drawing starts at the
/// screen's top row and writes every row over the last drawing, in one write. The first drawing, and
/// every one after the terminal's size changed, clears the screen first: a terminal that shrinks or
/// grows moves, cuts or keeps the rows it showed as it likes. A line that was in the last drawing
/// keeps its codes, so only lines that changed are put together again.
/// </summary>
public sealed class TerminalFrameWriter(IAnsiConsole terminal) : IDisposable
{
    private const string ClearRow = "\u001b[2K";
    private const string Home = "\u001b[H";
    private const string ClearScreen = "\u001b[2J";
    private const string HideCursor = "\u001b[?25l";

    private readonly TextWriter _out = terminal.Profile.Out.Writer;
    private readonly MarkupAnsi _ansi = new(terminal);
    private readonly StringBuilder _text = new();
    private Dictionary<string, string> _shown = new(StringComparer.Ordinal);
    private Dictionary<string, string> _next = new(StringComparer.Ordinal);
    private int _width = -1;
    private int _height;
    private int _rows;

    /// <summary>Draws a frame of every kind of line once on a terminal of its own, so the first real drawing finds its code ready.</summary>
    public static void WarmUp()
    {
        var terminal = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.Yes,
            ColorSystem = ColorSystemSupport.TrueColor,
            Out = new AnsiConsoleOutput(TextWriter.Null),
            Interactive = InteractionSupport.No,
        });
        using var writer = new TerminalFrameWriter(terminal);
        writer.Draw(new ScreenFrame(["[bold]x[/]", "[invert]>  [[1]] [/][invert][bold]x[/][/]", new string('x', 100)], ["[grey]x[/]"]), 80, 24);
    }

    /// <summary>Whether the terminal takes the codes this writer needs.</summary>
    public static bool Supports(IAnsiConsole terminal) => terminal.Profile.Capabilities.Ansi;

    /// <summary>
    /// Draws the frame for a terminal <paramref name="width"/> columns wide over the last drawing, cut at
    /// <paramref name="height"/> rows: a row past the terminal's last would scroll, and each drawing would
    /// leave a copy above.
    /// </summary>
    public void Draw(ScreenFrame frame, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        _text.Clear();
        if (width != _width || height != _height)
        {
            _text.Append(_width < 0 ? HideCursor : "").Append(Home).Append(ClearScreen);
            _shown.Clear();
            _width = width;
            _height = height;
        }
        else
        {
            _text.Append(Home);
        }

        _rows = 0;
        if (!frame.Bare)
        {
            Row(ScreenRenderer.Title);
        }

        foreach (string line in frame.Body)
        {
            Row(line);
        }

        if (!frame.Bare)
        {
            Row(ScreenRenderer.Rule);
        }

        foreach (string line in frame.Footer)
        {
            Row(line);
        }

        // Rows of a taller last drawing are cleared from the start of the row under this one (a row
        // as wide as the screen leaves the cursor on its last letter, which a clear from there would take).
        if (_rows < _height)
        {
            _text.Append("\u001b[").Append((_rows + 1).ToString(CultureInfo.InvariantCulture)).Append(";1H\u001b[J");
        }

        (_shown, _next) = (_next, _shown);
        _next.Clear();
        _out.Write(_text);
        _out.Flush();
    }

    private void Row(string markup)
    {
        if (_rows >= _height)
        {
            return;
        }

        if (!_next.TryGetValue(markup, out string? codes) && !_shown.TryGetValue(markup, out codes))
        {
            codes = _ansi.Line(markup, _width);
            if (codes.Contains('\n', StringComparison.Ordinal))
            {
                codes = codes.Replace("\n", "\n\r" + ClearRow, StringComparison.Ordinal);
            }
        }

        _next[markup] = codes;
        if (_rows > 0)
        {
            _text.Append('\n');
        }

        var shown = codes.AsSpan();
        int rows = 1 + shown.Count('\n');
        for (; _rows + rows > _height; rows--)
        {
            shown = shown[..shown.LastIndexOf('\n')];
        }

        _text.Append(ClearRow).Append(shown);
        _rows += rows;
    }

    /// <summary>Leaves the last drawing on the terminal, the cursor under it and shown again.</summary>
    public void Dispose()
    {
        if (_width > 0)
        {
            // Under a drawing that fills the screen the cursor goes down a row; under a shorter one it is there.
            _out.Write(_rows >= _height ? "\n\u001b[?25h" : "\u001b[?25h");
            _out.Flush();
        }
    }
}
