using System.Globalization;
using System.Text;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.UI;
using Spectre.Console;
using Spectre.Console.Rendering;

namespace RPGEngine.Play;

/// <summary>Draws a <see cref="ScreenModel"/> for the terminal: texts in their colours, numbered controls, bars.</summary>
public static class ScreenRenderer
{
    public const int BarWidth = 20;

    public const string Help = "Keys: number/[letter] choose, Tab+Enter, Esc back, ? all keys, l last lines";

    public const string MapHelp = "Keys: arrows/WASD walk, Enter/Space act, [letter] choose, Esc back, ? keys";

    public const string TypingHelp = "Typing: Enter finishes, Backspace erases, Esc cancels";

    /// <summary>The sign in front of the selected choice, so it shows without colour.</summary>
    public const string SelectedSign = "> ";

    /// <summary>Lines the frame takes besides its body: the title, the rule under the body, the status and the keys.</summary>
    private const int FrameLines = 4;

    /// <summary>
    /// The screen as one renderable that fits <paramref name="height"/> lines of <paramref name="width"/>
    /// columns; <paramref name="typing"/> is the text being typed into the selected field.
    /// </summary>
    public static IRenderable Render(ScreenModel screen, int selected, string? typing = null, string? note = null,
        int width = int.MaxValue, int height = int.MaxValue) =>
        Build(Frame(screen, selected, typing, note, width, height));

    /// <summary>
    /// The markup lines of the frame: the body (map first, then the items, windowed around the selected
    /// one when they do not fit) and the footer. Equal frames draw the same, so a front end redraws only
    /// when they differ.
    /// </summary>
    public static ScreenFrame Frame(ScreenModel screen, int selected, string? typing, string? note, int width, int height)
    {
        int inner = Math.Max(20, width == int.MaxValue ? int.MaxValue : width - 4);
        var pinned = new List<string>();
        if (screen.Map is { } map)
        {
            pinned.AddRange(MapLines(map));
        }

        var lines = new List<(string Markup, int Rows, bool Selected)>();
        foreach (var item in screen.Items)
        {
            bool isSelected = item.Number == selected && item.IsChoosable;
            foreach (var (markup, plain) in ItemLines(item, isSelected, typing))
            {
                lines.Add((markup, RowsOf(plain, inner), isSelected));
            }
        }

        if (lines.Count == 0 && pinned.Count == 0)
        {
            lines.Add(("[grey](black screen)[/]", 1, false));
        }

        if (screen.LastError is { } error)
        {
            // Inside the frame: a line printed outside it would scroll the live drawing.
            string plain = "! " + UserText.Escape(error.ReplaceLineEndings(" "));
            lines.Add(("[dim red]" + Markup.Escape(plain) + "[/]", RowsOf(plain, inner), false));
        }

        var footer = new List<string>();
        if (screen.Status.Length > 0)
        {
            // One line: a wrapped status would push the keys off an 80x24 terminal.
            string status = width != int.MaxValue && screen.Status.Length > width - 1 ? screen.Status[..(width - 2)] + "…" : screen.Status;
            footer.Add("[grey]" + Markup.Escape(status) + "[/]");
        }

        if (note is not null)
        {
            footer.Add("[yellow]" + Markup.Escape(note) + "[/]");
        }

        footer.Add("[grey]" + Markup.Escape(HelpLine(screen.Choice(selected), typing is not null, screen.Map is not null)) + "[/]");
        int room = height == int.MaxValue ? int.MaxValue : Math.Max(3, height - FrameLines - (footer.Count - 1) - pinned.Count);
        return new ScreenFrame([.. pinned, .. Window(lines, room)], footer);
    }

    /// <summary>
    /// The frame as Spectre lines under a title rule. No box around it: a box costs many times the
    /// drawing of the lines, and the terminal has to keep the game's frame rate.
    /// </summary>
    public static Rows Build(ScreenFrame frame)
    {
        var lines = new List<IRenderable>(frame.Body.Count + frame.Footer.Count + 2) { new Markup(Title) };
        lines.AddRange(frame.Body.Select(l => new Markup(l)));
        lines.Add(new Markup(Rule));
        lines.AddRange(frame.Footer.Select(l => new Markup(l)));
        return new Rows(lines);
    }

    /// <summary>The frame's first line.</summary>
    public const string Title = "[grey]── [/][bold]RPGEngine[/][grey] ──────────────────────────[/]";

    /// <summary>The line between the body and the footer.</summary>
    public const string Rule = "[grey]────────────────────────────────────────[/]";

    /// <summary>The lines that fit in <paramref name="room"/> rows, from a start that keeps the selected line in view.</summary>
    private static List<string> Window(List<(string Markup, int Rows, bool Selected)> lines, int room)
    {
        int total = lines.Sum(l => l.Rows);
        if (total <= room)
        {
            return [.. lines.Select(l => l.Markup)];
        }

        // One row above and one below say how much more there is.
        int space = Math.Max(1, room - 2);
        int target = Math.Max(0, lines.FindIndex(l => l.Selected));
        int first = 0;
        int used = 0;
        for (int i = 0; i <= target; i++)
        {
            used += lines[i].Rows;
            while (used > space && first < i)
            {
                used -= lines[first].Rows;
                first++;
            }
        }

        int last = target;
        while (last + 1 < lines.Count && used + lines[last + 1].Rows <= space)
        {
            last++;
            used += lines[last].Rows;
        }

        while (first > 0 && used + lines[first - 1].Rows <= space)
        {
            first--;
            used += lines[first].Rows;
        }

        var shown = new List<string>();
        shown.Add(first > 0 ? "[grey]" + Markup.Escape($"  ^ {first} more above (Tab or arrows to scroll)") + "[/]" : "");
        shown.AddRange(lines.Skip(first).Take(last - first + 1).Select(l => l.Markup));
        int below = lines.Count - last - 1;
        shown.Add(below > 0 ? "[grey]" + Markup.Escape($"  v {below} more below") + "[/]" : "");
        return shown;
    }

    private static int RowsOf(string plain, int width) => width == int.MaxValue ? 1 : Math.Max(1, (plain.Length + width - 1) / width);

    /// <summary>The keys that work now; while typing, with the field's length limit.</summary>
    public static string HelpLine(ScreenItem? selected, bool typing, bool onMap = false) =>
        !typing ? (onMap ? MapHelp : Help)
        : selected is { Limit: > 0 } ? TypingHelp + " (" + selected.Limit.ToString(CultureInfo.InvariantCulture) + " characters at most)"
        : TypingHelp;

    /// <summary>One item as Spectre markup, on one line.</summary>
    public static string LineOf(ScreenItem item, bool selected, string? typing = null) =>
        string.Join(" ", ItemLines(item, selected, typing).Select(l => l.Markup));

    /// <summary>
    /// An item as markup lines with their plain text: the first with the selection sign and the choice's
    /// number or key, the text's further lines below it, indented.
    /// </summary>
    public static IEnumerable<(string Markup, string Plain)> ItemLines(ScreenItem item, bool selected, string? typing = null)
    {
        string mark = !item.IsChoosable ? "  · "
            : item.Shortcut is { } key ? "[" + (key == ' ' ? "Space" : key.ToString()) + "] "
            : "[" + item.Number.ToString(CultureInfo.InvariantCulture) + "] ";
        string lead = (selected ? SelectedSign : "  ") + mark.PadLeft(5);
        var textLines = SplitLines(item.Runs);
        string first = Runs(textLines[0]);
        string plainFirst = PlainOf(textLines[0]);
        // A field's text may come from a save or the game itself; nothing in it may steer the terminal.
        string value = selected && typing is not null ? typing + "_" : UserText.Escape(item.Value);
        string toggle = item.Kind == ScreenItemKind.Toggle ? (item.IsOn ? "[x] " : "[ ] ") : "";
        string tail = item.Kind switch
        {
            ScreenItemKind.Toggle => "",
            ScreenItemKind.Input => ": " + value,
            ScreenItemKind.Picker => ": < " + item.Value + " >",
            ScreenItemKind.Bar => " " + Bar(item.Fill),
            _ => "",
        };
        string body = item.Kind switch
        {
            ScreenItemKind.Text => first,
            ScreenItemKind.Button => "[bold]" + first + "[/]",
            ScreenItemKind.Toggle => Markup.Escape(toggle) + first,
            ScreenItemKind.Input => first + ": " + Field(value),
            _ => first + Markup.Escape(tail),
        };
        string indent = new(' ', lead.Length);
        string Styled(string line) =>
            !item.IsChoosable && item.Kind is not (ScreenItemKind.Text or ScreenItemKind.Bar) ? "[dim]" + line + "[/]"
            : selected ? "[invert]" + line + "[/]"
            : line;

        bool textOnly = item.Kind is ScreenItemKind.Text or ScreenItemKind.Bar && !item.IsChoosable;
        string leadMarkup = textOnly ? indent : Markup.Escape(lead);
        yield return (Styled(leadMarkup + body), (textOnly ? indent : lead) + toggle + plainFirst + tail);
        for (int i = 1; i < textLines.Count; i++)
        {
            yield return (Styled(indent + Runs(textLines[i])), indent + PlainOf(textLines[i]));
        }
    }

    private static string PlainOf(List<TextRun> runs)
    {
        if (runs.Count == 1)
        {
            return runs[0].Text;
        }

        var text = new StringBuilder();
        foreach (var run in runs)
        {
            text.Append(run.Text);
        }

        return text.ToString();
    }

    /// <summary>The runs cut at their line breaks; blank lines between paragraphs are kept once.</summary>
    private static List<List<TextRun>> SplitLines(IReadOnlyList<TextRun> runs)
    {
        var lines = new List<List<TextRun>> { new() };
        if (!HasLineBreak(runs))
        {
            foreach (var run in runs)
            {
                if (run.Text.Length > 0)
                {
                    lines[0].Add(run);
                }
            }

            return lines;
        }

        foreach (var run in runs)
        {
            string[] parts = run.Text.ReplaceLineEndings("\n").Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0)
                {
                    lines.Add([]);
                }

                if (parts[i].Length > 0)
                {
                    lines[^1].Add(run with { Text = parts[i] });
                }
            }
        }

        // Texts that start or end on a break would show empty lines around the item.
        while (lines.Count > 1 && lines[^1].Count == 0)
        {
            lines.RemoveAt(lines.Count - 1);
        }

        while (lines.Count > 1 && lines[0].Count == 0)
        {
            lines.RemoveAt(0);
        }

        return lines;
    }

    /// <summary>What <see cref="string.ReplaceLineEndings(string)"/> takes for a line break.</summary>
    private static readonly System.Buffers.SearchValues<char> LineBreaks = System.Buffers.SearchValues.Create("\r\n\f\u0085\u2028\u2029");

    private static bool HasLineBreak(IReadOnlyList<TextRun> runs)
    {
        for (int i = 0; i < runs.Count; i++)
        {
            if (runs[i].Text.AsSpan().IndexOfAny(LineBreaks) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The map's rows in the colours of their signs, and under them the action's key and the legend.</summary>
    public static IEnumerable<string> MapLines(MapView map)
    {
        // Rows past the map's edge say nothing; they are left out to keep room for the rest.
        int first = 0;
        int last = map.Rows.Count - 1;
        while (first < last && string.IsNullOrWhiteSpace(map.Rows[first]))
        {
            first++;
        }

        while (last > first && string.IsNullOrWhiteSpace(map.Rows[last]))
        {
            last--;
        }

        for (int r = first; r <= last; r++)
        {
            yield return MapRow(map.Rows[r]);
        }

        yield return "  " + Legend(map.Shown, map.HasWalls);
        var here = string.Join(", ", map.UnderHero.Select(k => MapView.SignOf(k) + " " + MapView.WordsOf(k)));
        string underfoot = here.Length > 0 ? "[grey]" + Markup.Escape((map.Prompt is null ? "" : "  ") + "@ stands on " + here) + "[/]" : "";
        if (map.Prompt is { } act)
        {
            yield return "  [bold yellow]" + Markup.Escape("Enter: " + act) + "[/]" + underfoot;
        }
        else if (underfoot.Length > 0)
        {
            yield return "  " + underfoot;
        }
    }

    /// <summary>The widest legend that still fits one line of an 80-column terminal.</summary>
    public const int LegendWidth = 76;

    /// <summary>
    /// The signs in view with what they are, on one line: in full words where they fit, else in short
    /// ones, else with each sign against its word.
    /// </summary>
    public static string Legend(IReadOnlyList<MapFigureKind> shown, bool hasWalls)
    {
        var entries = shown.Select(k => (Sign: MapView.SignOf(k), Long: MapView.WordsOf(k), Short: MapView.ShortWordsOf(k))).ToList();
        if (hasWalls)
        {
            entries.Add((MapView.Wall, "wall", "wall"));
        }

        (bool Short, string Gap, string Between)[] forms = [(false, " ", "  "), (true, " ", "  "), (true, "", " ")];
        for (int f = 0; ; f++)
        {
            var (shortWords, gap, between) = forms[f];
            string Word((char Sign, string Long, string Short) e) => gap + (shortWords ? e.Short : e.Long);
            if (f == forms.Length - 1 || string.Join(between, entries.Select(e => e.Sign + Word(e))).Length <= LegendWidth)
            {
                return string.Join(between, entries.Select(e => Coloured(e.Sign, Markup.Escape(e.Sign.ToString())) + Word(e)));
            }
        }
    }

    [ThreadStatic]
    private static StringBuilder? _row;

    /// <summary>"  " and the row's runs of one sign, each in its colour; one string a row, built in a kept buffer.</summary>
    private static string MapRow(string row)
    {
        var text = _row ??= new StringBuilder(512);
        text.Clear().Append("  ");
        int i = 0;
        while (i < row.Length)
        {
            int j = i;
            while (j < row.Length && row[j] == row[i])
            {
                j++;
            }

            char sign = row[i];
            bool styled = SignStyles.TryGetValue(sign, out var style);
            if (styled)
            {
                text.Append('[').Append(style).Append(']');
            }

            // A bracket is written twice, as markup escapes it.
            int copies = sign is '[' or ']' ? 2 : 1;
            text.Append(sign, (j - i) * copies);
            if (styled)
            {
                text.Append("[/]");
            }

            i = j;
        }

        return text.ToString();
    }

    private static readonly Dictionary<char, string> SignStyles = StylesOfSigns();

    private static Dictionary<char, string> StylesOfSigns()
    {
        var styles = new Dictionary<char, string> { [MapView.Wall] = "grey", [MapView.Floor] = "grey23" };
        foreach (var kind in Enum.GetValues<MapFigureKind>())
        {
            styles.TryAdd(MapView.SignOf(kind), MapView.StyleOf(kind));
        }

        return styles;
    }

    private static string Coloured(char sign, string escaped) =>
        SignStyles.TryGetValue(sign, out var style) ? "[" + style + "]" + escaped + "[/]" : escaped;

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
            string escaped = Markup.Escape(run.Text);
            if (run.Colour is { } c)
            {
                text.Append("[#");
                Channel(text, c.R);
                Channel(text, c.G);
                Channel(text, c.B);
                text.Append(']').Append(escaped).Append("[/]");
            }
            else
            {
                text.Append(escaped);
            }
        }

        return text.ToString();
    }

    /// <summary>A colour channel as two upper-case hex digits.</summary>
    private static void Channel(StringBuilder text, float v)
    {
        int value = (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        text.Append(HexDigits[value >> 4]).Append(HexDigits[value & 15]);
    }

    private const string HexDigits = "0123456789ABCDEF";
}
