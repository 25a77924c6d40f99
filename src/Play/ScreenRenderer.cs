using System.Globalization;
using System.Text;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.UI;
using Spectre.Console;
using Spectre.Console.Rendering;

namespace RPGEngine.Play;

/// <summary>Draws a <see cref="ScreenModel"/> for the terminal: texts in their colours, numbered controls, bars.</summary>
public static class ScreenRenderer
{
    public const int BarWidth = 20;

    public const string Help = "Keys: number or arrows + Enter to choose, Enter on a field to type, Esc: back key (quits)";

    public const string TypingHelp = "Typing: Enter to finish, Backspace to erase, Esc to cancel";

    /// <summary>The screen as one renderable; <paramref name="typing"/> is the text being typed into the selected field.</summary>
    public static IRenderable Render(ScreenModel screen, int selected, string? typing = null, string? note = null)
    {
        var lines = new List<IRenderable>();
        foreach (var item in screen.Items)
        {
            lines.Add(new Markup(LineOf(item, item.Number == selected && item.IsChoosable, typing)));
        }

        if (lines.Count == 0)
        {
            lines.Add(new Markup("[grey](black screen)[/]"));
        }

        if (screen.LastError is { } error)
        {
            // Inside the frame: a line printed outside it would scroll the live drawing.
            lines.Add(new Markup("[dim red]" + Markup.Escape("! " + UserText.Escape(error.ReplaceLineEndings(" "))) + "[/]"));
        }

        var body = new Rows(lines);
        var panel = new Panel(body) { Header = new PanelHeader(" RPGEngine "), Expand = true, Border = BoxBorder.Rounded };
        var footer = new List<IRenderable> { panel };
        if (screen.Status.Length > 0)
        {
            footer.Add(new Markup("[grey]" + Markup.Escape(screen.Status) + "[/]"));
        }

        if (note is not null)
        {
            footer.Add(new Markup("[yellow]" + Markup.Escape(note) + "[/]"));
        }

        footer.Add(new Markup("[grey]" + Markup.Escape(HelpLine(screen.Choice(selected), typing is not null)) + "[/]"));
        return new Rows(footer);
    }

    /// <summary>The keys that work now; while typing, with the field's length limit.</summary>
    public static string HelpLine(ScreenItem? selected, bool typing) =>
        !typing ? Help
        : selected is { Limit: > 0 } ? TypingHelp + " (" + selected.Limit.ToString(CultureInfo.InvariantCulture) + " characters at most)"
        : TypingHelp;

    /// <summary>One item as Spectre markup.</summary>
    public static string LineOf(ScreenItem item, bool selected, string? typing = null)
    {
        string number = item.IsChoosable ? ("[" + item.Number.ToString(CultureInfo.InvariantCulture) + "] ").PadLeft(5) : "   · ";
        string label = Runs(item.Runs);
        string line = item.Kind switch
        {
            ScreenItemKind.Text => "     " + label,
            ScreenItemKind.Button => Markup.Escape(number) + "[bold]" + label + "[/]",
            ScreenItemKind.Toggle => Markup.Escape(number + (item.IsOn ? "[x] " : "[ ] ")) + label,
            ScreenItemKind.Input => Markup.Escape(number) + label + ": " + Field(selected && typing is not null ? typing + "_" : item.Value),
            ScreenItemKind.Picker => Markup.Escape(number) + label + ": " + Markup.Escape("< " + item.Value + " >"),
            ScreenItemKind.Bar => "     " + label + " " + Markup.Escape(Bar(item.Fill)),
            _ => label,
        };

        if (!item.IsChoosable && item.Kind != ScreenItemKind.Text && item.Kind != ScreenItemKind.Bar)
        {
            return "[dim]" + line + "[/]";
        }

        return selected ? "[invert]" + line + "[/]" : line;
    }

    /// <summary>"[#######.............] 35%".</summary>
    public static string Bar(float fill)
    {
        int filled = (int)MathF.Round(Math.Clamp(fill, 0f, 1f) * BarWidth);
        int percent = (int)MathF.Round(Math.Clamp(fill, 0f, 1f) * 100f);
        return "[" + new string('#', filled) + new string('.', BarWidth - filled) + "] " + percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static string Field(string value) => "[underline]" + Markup.Escape(value.Length == 0 ? "        " : value) + "[/]";

    private static string Runs(IReadOnlyList<TextRun> runs)
    {
        var text = new StringBuilder();
        foreach (var run in runs)
        {
            string escaped = Markup.Escape(run.Text.Replace("\n", " ", StringComparison.Ordinal));
            text.Append(run.Colour is { } c ? "[" + Hex(c) + "]" + escaped + "[/]" : escaped);
        }

        return text.ToString();
    }

    private static string Hex(Rgba c) =>
        "#" + Channel(c.R) + Channel(c.G) + Channel(c.B);

    private static string Channel(float v) =>
        ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
