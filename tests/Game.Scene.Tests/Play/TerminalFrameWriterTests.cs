using RPGEngine.Play;
using Spectre.Console;

namespace RPGEngine.Tests;

/// <summary>
/// The live frame's own drawing against the drawing library's: read back through a small terminal
/// that keeps every cell's character and style, both show the same.
/// </summary>
public sealed class TerminalFrameWriterTests
{
    private static IAnsiConsole Terminal(TextWriter output, int width = 80)
    {
        var terminal = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.Yes,
            ColorSystem = ColorSystemSupport.EightBit,
            Out = new AnsiConsoleOutput(output),
            Interactive = InteractionSupport.No,
        });
        terminal.Profile.Width = width;
        return terminal;
    }

    [Theory]
    [InlineData("plain words", 80)]
    [InlineData("", 80)]
    [InlineData("  [grey23]....[/][grey]##[/][bold yellow]@[/][grey23]...[/][cyan]&[/]", 80)]
    [InlineData("[invert]>  [[1]] [/][invert][bold]Start[/][/]", 80)]
    [InlineData("  · [dim][[x]] Sound[/]: [underline]        [/]", 80)]
    [InlineData("[#FF8000]orange[/] and [dim red]! an error[/]", 80)]
    [InlineData("[grey]── [/][bold]RPGEngine[/][grey] ──────────────────────────[/]", 80)]
    [InlineData("a line of words that is far too long for the narrow terminal it is drawn on, so it wraps", 30)]
    [InlineData("exactly thirty columns wide..!", 30)]
    [InlineData("[bold]wide 漢字 letters[/]", 80)]
    public void ALineShowsWhatTheDrawingLibraryShows(string markup, int width)
    {
        var library = new StringWriter();
        var terminal = Terminal(library, width);
        terminal.Write(new Markup(markup));

        string own = new MarkupAnsi(terminal).Line(markup, width);

        Assert.Equal(Screen.Read(library.ToString(), width).Cells, Screen.Read(own, width).Cells);
    }

    [Fact]
    public void ColouredRunsAndBreaksOfATextKeepTheirMarkup()
    {
        var runs = new[]
        {
            new RPGEngine.Platform.UI.TextRun("Hot [1]", new RPGEngine.Platform.Core.Rgba(1f, 0.5f, 0f)),
            new RPGEngine.Platform.UI.TextRun(" plain\nnext ", null),
            new RPGEngine.Platform.UI.TextRun("cold", new RPGEngine.Platform.Core.Rgba(0f, 0.06f, 1.2f)),
        };
        var item = new ScreenItem(ScreenItemKind.Text, new RPGEngine.Platform.Scenes.Scene().CreateObject("Note"), runs);

        Assert.Equal(
            ["       [#FF8000]Hot [[1]][/] plain", "       next [#000FFF]cold[/]"],
            ScreenRenderer.ItemLines(item, false).Select(l => l.Markup));
    }

    [Fact]
    public void EachDrawingReplacesTheLastOneInPlace()
    {
        var output = new StringWriter();
        var terminal = Terminal(output);
        var tall = new ScreenFrame(["  [grey23]....[/][bold yellow]@[/]", "line two", "[invert]>  [[1]] Start[/]", "four"], ["[grey]Keys[/]"]);
        var shortFrame = new ScreenFrame(["  [grey23]..[/][bold yellow]@[/]..", "[invert]>  [[1]] Start[/]"], ["[grey]Keys[/]"]);

        using (var writer = new TerminalFrameWriter(terminal))
        {
            writer.Draw(tall, 80, 24);
            writer.Draw(shortFrame, 80, 24);
            writer.Draw(shortFrame, 80, 24);
        }

        string[] expected = ["── RPGEngine ──────────────────────────", .. shortFrame.Text.Split('\n')[..2], new string('─', 40), "Keys"];
        Assert.Equal(expected, Screen.Read(output.ToString(), 80).Text);
    }

    [Theory]
    [InlineData(80, 4)]
    [InlineData(30, 5)]
    [InlineData(30, 6)]
    [InlineData(30, 1)]
    public void AFrameTallerThanTheTerminalIsCutAtItsLastRow(int width, int height)
    {
        // At 30 columns the long line takes three rows, so the cut falls inside it or just after it.
        var frame = new ScreenFrame(["first", "[bold]a line of words that is far too long for the narrow terminal it is drawn on[/]", "third", "fourth"], ["[grey]Keys[/]"]);
        var tall = new StringWriter();
        using (var writer = new TerminalFrameWriter(Terminal(tall, width)))
        {
            writer.Draw(frame, width, 100);
        }

        var output = new StringWriter();
        using (var writer = new TerminalFrameWriter(Terminal(output, width)))
        {
            writer.Draw(frame, width, height);
            writer.Draw(frame, width, height);
        }

        string[] whole = Screen.Read(tall.ToString(), width).Text;
        Assert.True(whole.Length > height);
        Assert.Equal(whole[..height], Screen.Read(output.ToString(), width).Text);
    }

    /// <summary>A terminal that understands the codes the frame uses: text, colours, line breaks, row clearing and moving up.</summary>
    private sealed class Screen
    {
        private readonly List<List<(char Letter, string Style)>> _rows = [[]];
        private int _row;
        private int _column;
        private string _style = "";

        public IEnumerable<string> Cells => _rows.SelectMany((r, i) => r.Select((c, j) => $"{i},{j}:{c.Letter}{c.Style}"));

        public string[] Text => [.. _rows.Select(r => new string([.. r.Select(c => c.Letter)]).TrimEnd())];

        public static Screen Read(string codes, int width)
        {
            var screen = new Screen();
            for (int i = 0; i < codes.Length; i++)
            {
                char c = codes[i];
                if (c == '\u001b')
                {
                    int end = i + 2;
                    while (!char.IsAsciiLetter(codes[end]))
                    {
                        end++;
                    }

                    screen.Control(codes[(i + 2)..end], codes[end]);
                    i = end;
                }
                else if (c == '\r')
                {
                    screen._column = 0;
                }
                else if (c == '\n')
                {
                    screen.MoveTo(screen._row + 1);
                    screen._column = 0;
                }
                else
                {
                    if (screen._column == width)
                    {
                        screen.MoveTo(screen._row + 1);
                        screen._column = 0;
                    }

                    screen.Put(c);
                }
            }

            // Trailing blank cells show nothing.
            foreach (var row in screen._rows)
            {
                while (row.Count > 0 && row[^1] == (' ', ""))
                {
                    row.RemoveAt(row.Count - 1);
                }
            }

            while (screen._rows.Count > 1 && screen._rows[^1].Count == 0)
            {
                screen._rows.RemoveAt(screen._rows.Count - 1);
            }

            return screen;
        }

        private void MoveTo(int row)
        {
            _row = Math.Max(0, row);
            while (_rows.Count <= _row)
            {
                _rows.Add([]);
            }
        }

        private void Put(char c)
        {
            var row = _rows[_row];
            while (row.Count <= _column)
            {
                row.Add((' ', ""));
            }

            row[_column++] = (c, _style);
        }

        private void Control(string args, char command)
        {
            switch (command)
            {
                case 'm':
                    _style = args is "" or "0" ? "" : _style + "[" + args + "]";
                    break;
                case 'A':
                    MoveTo(_row - (args.Length == 0 ? 1 : int.Parse(args, System.Globalization.CultureInfo.InvariantCulture)));
                    break;
                case 'K' when args == "2":
                    _rows[_row].Clear();
                    break;
                case 'J':
                    _rows[_row].RemoveRange(Math.Min(_column, _rows[_row].Count), Math.Max(0, _rows[_row].Count - _column));
                    _rows.RemoveRange(_row + 1, _rows.Count - _row - 1);
                    break;
            }
        }
    }
}
