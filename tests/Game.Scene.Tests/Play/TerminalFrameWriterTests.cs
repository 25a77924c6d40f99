/*
 * Replays captured escape codes through TerminalEmulator and compares the cells or rows that
 * result, so the codes themselves may differ as long as the screen looks the same. Terminal makes
 * the console that the drawing library or TerminalFrameWriter writes to, with a StringWriter in
 * place of a window. The tests start with single lines of markup and the runs of a text item, then
 * draw whole frames: over a previous frame, after resizes, and cut at the terminal's height. Where
 * several drawings are made in place, they go through one writer, since each has to cope with what
 * the last one left.
 */
using RPGEngine.Play;
using Spectre.Console;

namespace RPGEngine.Tests;

/// <summary>
/// The live frame's own drawing against the drawing library's: read back through a small terminal
/// that keeps every cell's character and style, both show the same.
/// </summary>
public sealed class TerminalFrameWriterTests
{
    /// <summary>A console that writes the codes of a terminal <paramref name="width"/> wide to <paramref name="output"/>.</summary>
    internal static IAnsiConsole Terminal(TextWriter output, int width = 80)
    {
        // ANSI codes and 256 colours are set by hand because a plain TextWriter gives the library
        // no terminal to detect them from.
        var terminal = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.Yes,
            ColorSystem = ColorSystemSupport.EightBit,
            Out = new AnsiConsoleOutput(output),
            Interactive = InteractionSupport.No,
        });
        // The library wraps at this width, and there is no window to measure it from.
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

        // Equal cells mean equal characters, styles and wrapping. The text of exactly thirty
        // columns fills its row with nothing left over, where a wrap one column early or late
        // would show.
        Assert.Equal(TerminalEmulator.Read(library.ToString(), width).Cells, TerminalEmulator.Read(own, width).Cells);
    }

    [Fact]
    public void ColouredRunsAndBreaksOfATextKeepTheirMarkup()
    {
        // Each channel is scaled to a byte: 0.5 gives 80 in hex, 0.06 gives 0F (about 15.3), and
        // 1.2 is held at FF.
        var runs = new[]
        {
            new RPGEngine.Platform.UI.TextRun("Hot [1]", new RPGEngine.Platform.Core.Rgba(1f, 0.5f, 0f)),
            new RPGEngine.Platform.UI.TextRun(" plain\nnext ", null),
            new RPGEngine.Platform.UI.TextRun("cold", new RPGEngine.Platform.Core.Rgba(0f, 0.06f, 1.2f)),
        };
        var item = new ScreenItem(ScreenItemKind.Text, new RPGEngine.Platform.Scenes.Scene().CreateObject("Note"), runs);

        // The typed brackets come out doubled so that they are not read as markup. The break
        // inside the middle run starts a second row with the same indent of seven spaces.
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
            // The same frame drawn again must leave the screen as it was.
            writer.Draw(shortFrame, 80, 24);
        }

        // The frame's Text holds no title, so its first two lines are the body. A row left over
        // from the taller frame would make the lists differ.
        string[] expected = ["── RPGEngine ──────────────────────────", .. shortFrame.Text.Split('\n')[..2], new string('─', 40), "Keys"];
        Assert.Equal(expected, TerminalEmulator.Read(output.ToString(), 80).Text);
    }

    /// <summary>
    /// Drawn across a shrink and a grow of the window, with taller and shorter frames: after each drawing every
    /// cell of the screen holds the frame's letter or a blank, whatever the terminal kept of the last one.
    /// </summary>
    [Fact]
    public void AfterTheWindowShrinksAndGrowsEveryCellShowsTheNewFrame()
    {
        // With title, rule and footer this makes 34 lines, more than the tallest window below (30
        // rows), so it is cut at every size; the short frame makes 5.
        var tall = new ScreenFrame([.. Enumerable.Range(1, 30).Select(i => $"[cyan]body row {i}[/]")], ["[grey]status[/]", "[grey]Keys[/]"]);
        var shortFrame = new ScreenFrame(["[bold]one[/]", "two"], ["[grey]Keys[/]"]);
        var output = new StringWriter();
        var screen = new TerminalEmulator(80, 24);
        // The console keeps its width of 80 throughout; the size of each drawing reaches the
        // writer through Draw alone.
        using var writer = new TerminalFrameWriter(Terminal(output));
        foreach (var (width, height, frame) in new[]
        {
            (80, 24, tall), (60, 20, tall), (80, 24, tall), (80, 24, shortFrame), (40, 12, tall), (40, 12, shortFrame),
            (100, 30, shortFrame), (100, 30, tall), (80, 24, shortFrame),
        })
        {
            // The emulator is resized before the drawing and keeps its state between rounds, as a
            // window does.
            screen.Resize(width, height);
            writer.Draw(frame, width, height);
            screen.Write(output.ToString());
            // Emptied so that the next round feeds the emulator just the codes of its own drawing.
            output.GetStringBuilder().Clear();

            string[] lines = [Markup.Remove(ScreenRenderer.Title), .. frame.Body.Select(Markup.Remove), Markup.Remove(ScreenRenderer.Rule), .. frame.Footer.Select(Markup.Remove)];
            // Rows below the frame must be blank to the full width, and lines past the height are
            // dropped: at 40x12 the tall frame shows its title and body rows 1 to 11.
            string[] expected = [.. Enumerable.Range(0, height).Select(r => (r < lines.Length ? lines[r] : "").PadRight(width))];
            Assert.Equal(expected, screen.Rows);
        }
    }

    /// <summary>A frame of one line alone (the terminal is too small for more) draws without the title and the rule.</summary>
    [Fact]
    public void ABareFrameIsItsLineAlone()
    {
        var output = new StringWriter();
        using var writer = new TerminalFrameWriter(Terminal(output, 20));
        // The line has exactly 20 characters and fills the one row there is, so a wrap or line
        // break after it would push it out of view.
        writer.Draw(new ScreenFrame(["make the window at l"], []) { Bare = true }, 20, 1);

        Assert.Equal(["make the window at l"], TerminalEmulator.Read(output.ToString(), 20, 1).Rows);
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
            // A height of 100 cuts nothing, which gives the full drawing to compare against.
            writer.Draw(frame, width, 100);
        }

        var output = new StringWriter();
        using (var writer = new TerminalFrameWriter(Terminal(output, width)))
        {
            writer.Draw(frame, width, height);
            // The second drawing begins on a screen already filled to its last row.
            writer.Draw(frame, width, height);
        }

        string[] whole = TerminalEmulator.Read(tall.ToString(), width).Text;
        // Guards the case itself: if the whole drawing fitted, the comparison below would prove
        // nothing about the cut.
        Assert.True(whole.Length > height);
        Assert.Equal(whole[..height], TerminalEmulator.Read(output.ToString(), width).Text);
    }
}
