using System.Globalization;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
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

    /// <summary>The smallest terminal the frame is drawn on; a smaller one shows <see cref="TooSmall"/> alone.</summary>
    public const int SmallestWidth = 40;

    public const int SmallestHeight = 12;

    public const string TooSmall = "make the window at least 40x12";

    /// <summary>The size message in its longest form that fits <paramref name="width"/> columns, never cut: down to a sign that says "bigger".</summary>
    public static string TooSmallFor(int width) => Array.Find(TooSmallForms, form => form.Length <= width) ?? "";

    private static readonly string[] TooSmallForms = [TooSmall, "at least 40x12", "40x12", "+"];

    /// <summary>
    /// The markup lines of the frame: the body (map first, then the items, windowed around the selected
    /// one when they do not fit) and the footer. Equal frames draw the same, so a front end redraws only
    /// when they differ. On a terminal smaller than <see cref="SmallestWidth"/> by <see cref="SmallestHeight"/>
    /// the frame is one line that says so. <paramref name="focus"/> is what the window keeps in view in place of the
    /// selection (what a held element shows); with <paramref name="focusFrom"/> (what a press brought, from there to
    /// <paramref name="focus"/>) the window starts there, or at the selection where that comes first, and keeps the selection.
    /// While <paramref name="choosing"/> (the digits of a number typed so far) is above 0, the keys line says so in
    /// its place, so the list the number is read against keeps its rows.
    /// </summary>
    public static ScreenFrame Frame(ScreenModel screen, int selected, string? typing, string? note, int width, int height, SceneObject? focus = null, SceneObject? focusFrom = null, int choosing = 0)
    {
        if (width < SmallestWidth || height < SmallestHeight)
        {
            return new ScreenFrame([TooSmallFor(width)], []) { Bare = true };
        }

        int inner = Math.Max(20, width == int.MaxValue ? int.MaxValue : width - 4);
        var pinned = _pinned ??= [];
        pinned.Clear();

        // While a bubble, question or panel over the map takes the keys, Enter and the arrows are theirs.
        bool walks = KeyTable.WalksMap(screen);
        if (screen.Map is { } map)
        {
            AddMapLines(map, pinned, width, walks);
        }

        var lines = _lines ??= [];
        lines.Clear();
        var itemLines = _itemLines ??= [];
        var kept = _kept ??= [];
        kept.Clear();
        for (int n = 0; n < screen.Items.Count; n++)
        {
            var item = screen.Items[n];
            bool isSelected = item.Number == selected && item.IsChoosable;
            itemLines.Clear();
            AddItemLines(item, isSelected, typing, itemLines, null);
            if (item.NarrowRuns is { } narrow && (itemLines.Count != 1 || itemLines[0].PlainLength > inner))
            {
                // Too wide for one row: the shorter form, so a terminal does not wrap it from its first column.
                itemLines.Clear();
                AddItemLines(item with { Runs = narrow }, isSelected, typing, itemLines, null);
            }
            foreach (var (markup, plainLength) in itemLines)
            {
                // What stays in view heads the body, above what scrolls.
                if (item.StaysInView && !item.IsChoosable)
                {
                    kept.Add((markup, ItemRows(plainLength, width, inner)));
                }
                else
                {
                    lines.Add((markup, ItemRows(plainLength, width, inner), isSelected, n));
                }
            }
        }

        if (lines.Count == 0 && pinned.Count == 0 && kept.Count == 0)
        {
            lines.Add(("[grey](black screen)[/]", 1, false, -1));
        }

        var text = Line;
        if (screen.LastError is { } error)
        {
            // Inside the frame: a line printed outside it would scroll the live drawing.
            string plain = "! " + UserText.Escape(error.ReplaceLineEndings(" "));
            lines.Add((text.Clear().Append("[dim red]").AppendEscaped(plain).Append("[/]").Text(), ItemRows(plain.Length, width, inner), false, -1));
        }

        int footerCount = (screen.Status.Length > 0 ? 1 : 0) + (note is null ? 0 : 1) + 1;
        var footer = new string[footerCount];
        int footerRows = footerCount;
        int f = 0;
        if (screen.Status.Length > 0)
        {
            // One line: a wrapped status would push the keys off an 80x24 terminal.
            footer[f++] = OneRow(text.Clear().Append("[grey]"), screen.Status, width).Append("[/]").Text();
        }

        if (note is not null)
        {
            footer[f++] = text.Clear().Append("[yellow]").AppendEscaped(note).Append("[/]").Text();
            footerRows += WrappedRows(note, width) - 1;
        }

        footer[f] = (choosing > 0 ? OneRow(text.Clear().Append("[yellow]"), Choosing(choosing), width)
            : OneRow(text.Clear().Append("[grey]"), HelpLine(screen.Choice(selected), typing is not null, walks, width), width)).Append("[/]").Text();
        int pinnedRows = RowsOf(pinned) + RowsOf(kept);
        int target = -1, selectedLine = -1, from = -1;
        for (int i = 0; i < lines.Count; i++)
        {
            if (selectedLine < 0 && lines[i].Selected)
            {
                selectedLine = i;
            }

            // The focus's last line, so all of it comes into view where it fits.
            if (focus is not null && lines[i].Item >= 0 && ReferenceEquals(screen.Items[lines[i].Item].Target, focus))
            {
                target = i;
            }

            if (from < 0 && focusFrom is not null && lines[i].Item >= 0 && ReferenceEquals(screen.Items[lines[i].Item].Target, focusFrom))
            {
                from = i;
            }
        }

        // A panel over the map wants its question or text in view with the selection (mining's bar over Mine).
        int heading = from < 0 && target < 0 ? Heading(screen, lines, selectedLine) : -1;
        int wanted = LeastRoom;
        if (screen.Map is not null && !walks && heading >= 0)
        {
            wanted = Math.Max(wanted, RowsBetween(lines, heading, selectedLine));
        }

        // Where the least room for the items would push the keys off the terminal, the line under the map gives up its
        // further rows, and only then the hint: a hint says why a key did nothing. Under a panel over the map the map
        // gives up its legend too, then its rows down to the hero's; where the keys walk it keeps them.
        if (height != int.MaxValue && screen.Map is { } cut)
        {
            for (int step = 0; step < (walks ? 1 : 3) && height - FrameLines + 1 - footerRows - pinnedRows < wanted; step++)
            {
                pinned.Clear();
                AddMapLines(cut, pinned, width, walks, oneRowHint: true, legend: step == 0, heroRowOnly: step == 2);
                pinnedRows = RowsOf(pinned) + RowsOf(kept);
            }
        }

        // Under a map, which keeps its few rows, the items give up theirs down to the selected one's; where the keys walk
        // the map and nothing is selected, all of them (the map's buttons are still theirs by their letters).
        int least = screen.Map is null ? LeastRoom : walks && selectedLine < 0 ? 0 : 1;

        // A hint of more rows than that leaves takes, where the keys walk the map, what Enter does off the line under the
        // map where the selected row says it ("press [b] Bag"), then the status line's row, then the map's rows but the
        // hero's, and only then is it cut to one row.
        if (HintShort() && walks && selectedLine >= 0 && screen.Map is { Prompt: not null } prompted)
        {
            pinned.Clear();
            AddMapLines(prompted, pinned, width, walk: false, oneRowHint: true);
            pinnedRows = RowsOf(pinned) + RowsOf(kept);
        }

        if (HintShort() && walks && screen.Status.Length > 0)
        {
            footer = footer[1..];
            (f, footerCount, footerRows) = (f - 1, footerCount - 1, footerRows - 1);
        }

        // Then the map its rows but the hero's: the next key, a step too, takes the hint away and gives them back.
        if (HintShort() && walks && screen.Map is { } around)
        {
            pinned.Clear();
            AddMapLines(around, pinned, width, walk: selectedLine < 0, oneRowHint: true, heroRowOnly: true);
            pinnedRows = RowsOf(pinned) + RowsOf(kept);
        }

        if (HintShort() && note is not null)
        {
            footer[f - 1] = OneRow(text.Clear().Append("[yellow]"), note, width).Append("[/]").Text();
            footerRows = footerCount;
        }

        pinned.AddRange(kept);
        int room = height == int.MaxValue ? int.MaxValue : Math.Max(least, height - FrameLines + 1 - footerRows - pinnedRows);

        bool HintShort() => height != int.MaxValue && note is not null && footerRows > footerCount && height - FrameLines + 1 - footerRows - pinnedRows < least;

        // What a press brought far below the row pressed (the description of an item with no use) is shown under that row.
        var split = Apart(lines, room, selectedLine, from, target);
        if (from >= 0 && selectedLine >= 0)
        {
            from = Math.Min(from, selectedLine);
        }

        string[] body;
        int first, last;
        if (split is { } apart)
        {
            body = PartedBody(pinned, lines, apart, width);
            (first, last) = (apart.First, apart.Last);
        }
        else
        {
            body = Body(pinned, lines, room, target < 0 ? selectedLine : target, from, from >= 0 ? selectedLine : -1, heading, width, out first, out last);
        }

        var shown = new List<ScreenItem>();
        AddShown(screen, lines, first, last, shown);
        if (split is { } parted)
        {
            AddShown(screen, lines, parted.BroughtFirst, parted.BroughtLast, shown);
        }

        return new ScreenFrame(body, footer) { Choices = shown };
    }

    /// <summary>
    /// The line of the question the selected line <paramref name="selected"/> answers: the nearest text above it with only
    /// choices between (the switch-in's "Which Vornelix to switch in?", a dialogue's line over its answers, mining's bar); -1 for none.
    /// </summary>
    private static int Heading(ScreenModel screen, List<(string Markup, int Rows, bool Selected, int Item)> lines, int selected)
    {
        for (int i = selected - 1; i >= 0; i--)
        {
            if (lines[i].Item < 0)
            {
                return -1;
            }

            // A control out of use between them (mining's spent Mine) is one of the list's rows.
            var item = screen.Items[lines[i].Item];
            if (!item.IsChoosable && item.Kind is ScreenItemKind.Text or ScreenItemKind.Bar)
            {
                return i;
            }
        }

        return -1;
    }

    private static int RowsBetween(List<(string Markup, int Rows, bool Selected, int Item)> lines, int first, int last)
    {
        int rows = 0;
        for (int i = Math.Max(0, first); i <= last; i++)
        {
            rows += lines[i].Rows;
        }

        return rows;
    }

    private static void AddShown(ScreenModel screen, List<(string Markup, int Rows, bool Selected, int Item)> lines, int first, int last, List<ScreenItem> shown)
    {
        for (int i = first; i <= last; i++)
        {
            if (lines[i].Item >= 0 && screen.Items[lines[i].Item] is { IsChoosable: true } item && (shown.Count == 0 || !ReferenceEquals(shown[^1], item)))
            {
                shown.Add(item);
            }
        }
    }

    /// <summary>The lines of a body in two parts: the selection's, and under it what the press brought.</summary>
    private readonly record struct Parted(int First, int Last, int BroughtFirst, int BroughtLast, bool Below);

    /// <summary>
    /// Where the lines from <paramref name="from"/> to <paramref name="to"/> that a press brought lie too far below the
    /// selected line <paramref name="keep"/> for both to fit in <paramref name="room"/> rows, the lines of a window around
    /// the selection and of the brought ones (as many of them as fit, up to the last), with a row between them that
    /// says how many are left out; null where they fit together, or where there is no room for both.
    /// </summary>
    private static Parted? Apart(List<(string Markup, int Rows, bool Selected, int Item)> lines, int room, int keep, int from, int to)
    {
        if (room == int.MaxValue || keep < 0 || from <= keep || to < from)
        {
            return null;
        }

        // Together they fit with the rows that say there is more above and below.
        if (RowsBetween(lines, keep, to) + (keep > 0 ? 1 : 0) + (to < lines.Count - 1 ? 1 : 0) <= room)
        {
            return null;
        }

        // The brought lines end at the focus's last (the description under an item's name); where it would not fit,
        // the row that says there is more below gives way.
        bool below = to < lines.Count - 1;
        int markers = (keep > 0 ? 1 : 0) + 1 + (below ? 1 : 0);
        int space = room - markers - lines[keep].Rows;
        if (space < lines[to].Rows && below)
        {
            (below, markers, space) = (false, markers - 1, space + 1);
        }

        int broughtFirst = to, used = lines[to].Rows;
        if (space < used)
        {
            return null;
        }

        while (broughtFirst > from && used + lines[broughtFirst - 1].Rows <= space)
        {
            broughtFirst--;
            used += lines[broughtFirst].Rows;
        }

        // The room left goes to the rows after the selection, then before it.
        int first = keep, last = keep;
        used += lines[keep].Rows;
        while (last + 2 < broughtFirst && used + lines[last + 1].Rows <= room - markers)
        {
            last++;
            used += lines[last].Rows;
        }

        while (first > 0 && used + lines[first - 1].Rows <= room - markers + (first == 1 ? 1 : 0))
        {
            first--;
            used += lines[first].Rows;
        }

        return new Parted(first, last, broughtFirst, to, below);
    }

    /// <summary>The body of <paramref name="parted"/> lines: the pinned lines, the selection's part, the row that says how many are left out, what the press brought.</summary>
    private static string[] PartedBody(List<(string Markup, int Rows)> pinned, List<(string Markup, int Rows, bool Selected, int Item)> lines, Parted parted, int width)
    {
        var shown = new List<string>(pinned.Count + lines.Count);
        foreach (var (markup, _) in pinned)
        {
            shown.Add(markup);
        }

        var text = Line;
        if (parted.First > 0)
        {
            shown.Add(Above(text, parted.First, width));
        }

        for (int i = parted.First; i <= parted.Last; i++)
        {
            shown.Add(lines[i].Markup);
        }

        shown.Add(text.Clear().Append("[grey]  v ").Append(parted.BroughtFirst - parted.Last - 1).Append(" more, then:[/]").Text());
        for (int i = parted.BroughtFirst; i <= parted.BroughtLast; i++)
        {
            shown.Add(lines[i].Markup);
        }

        if (parted.Below)
        {
            shown.Add(text.Clear().Append("[grey]  v ").Append(lines.Count - parted.BroughtLast - 1).Append(" more below[/]").Text());
        }

        return [.. shown];
    }

    /// <summary>The row that says how many lines are above the view.</summary>
    private static string Above(LineText text, int first, int width) =>
        // The way to scroll is left out where it would take a second row.
        text.Clear().Append("[grey]  ^ ").Append(first).Append(width - Digits(first) >= 41 ? " more above (Tab or arrows to scroll)[/]" : " more above[/]").Text();

    /// <summary>The fewest rows the items get off the map: a line between the rows that say there is more above and below.</summary>
    private const int LeastRoom = 3;

    private static int RowsOf(List<(string Markup, int Rows)> lines)
    {
        int rows = 0;
        foreach (var (_, n) in lines)
        {
            rows += n;
        }

        return rows;
    }

    /// <summary>
    /// The text escaped after <paramref name="text"/>, cut with an ellipsis to one row of a terminal <paramref name="width"/>
    /// wide, counted in the terminal's cells: a player's name in wide letters takes two a letter.
    /// </summary>
    private static LineText OneRow(LineText text, string line, int width)
    {
        if (width == int.MaxValue)
        {
            return text.AppendEscaped(line);
        }

        int cells = 0, cut = 0;
        for (int i = 0; i < line.Length; i++)
        {
            bool pair = char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]);
            int wide = pair ? 2 : Math.Max(0, line[i].GetCellWidth());
            if (cells + wide <= width - 2)
            {
                cut = i + (pair ? 2 : 1);
            }

            cells += wide;
            i += pair ? 1 : 0;
        }

        return cells > width - 1 ? text.AppendEscaped(line.AsSpan(0, cut)).Append('…') : text.AppendEscaped(line);
    }

    // Kept between frames, which come a few times a second; a frame's own lists are new.
    [ThreadStatic]
    private static List<(string Markup, int Rows)>? _pinned;

    [ThreadStatic]
    private static List<(string Markup, int Rows)>? _kept;

    [ThreadStatic]
    private static List<(string Markup, int Rows, bool Selected, int Item)>? _lines;

    [ThreadStatic]
    private static List<(string Markup, int PlainLength)>? _itemLines;

    [ThreadStatic]
    private static LineText? _line;

    [ThreadStatic]
    private static LineText? _plain;

    private static LineText Line => _line ??= new LineText();

    private static LineText Plain => _plain ??= new LineText();

    /// <summary>
    /// The frame as Spectre lines under a title rule. No box around it: a box costs many times the
    /// drawing of the lines, and the terminal has to keep the game's frame rate.
    /// </summary>
    public static Rows Build(ScreenFrame frame)
    {
        var lines = new List<IRenderable>(frame.Body.Count + frame.Footer.Count + 2);
        if (!frame.Bare)
        {
            lines.Add(MarkupLine.Paragraph(Title));
        }

        lines.AddRange(frame.Body.Select(MarkupLine.Paragraph));
        if (!frame.Bare)
        {
            lines.Add(MarkupLine.Paragraph(Rule));
        }

        lines.AddRange(frame.Footer.Select(MarkupLine.Paragraph));
        return new Rows(lines);
    }

    /// <summary>The frame's first line.</summary>
    public const string Title = "[grey]── [/][bold]RPGEngine[/][grey] ──────────────────────────[/]";

    /// <summary>The line between the body and the footer.</summary>
    public const string Rule = "[grey]────────────────────────────────────────[/]";

    /// <summary>
    /// The body: the pinned lines, then the lines that fit in <paramref name="room"/> rows, from a start that
    /// keeps line <paramref name="target"/> in view, or from line <paramref name="from"/> on where given, keeping line
    /// <paramref name="keep"/> (the selection); <paramref name="first"/> and <paramref name="last"/> are the lines shown.
    /// </summary>
    private static string[] Body(List<(string Markup, int Rows)> pinned, List<(string Markup, int Rows, bool Selected, int Item)> lines, int room, int target, int from, int keep, int heading, int width, out int first, out int last)
    {
        int total = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            total += lines[i].Rows;
        }

        if (room <= 0 && total > 0)
        {
            // The items gave all their rows up (to a hint under the map).
            (first, last) = (0, -1);
            return [.. pinned.Select(p => p.Markup)];
        }

        if (total <= room)
        {
            var all = new string[pinned.Count + lines.Count];
            for (int i = 0; i < pinned.Count; i++)
            {
                all[i] = pinned[i].Markup;
            }

            (first, last) = (0, lines.Count - 1);
            for (int i = 0; i < lines.Count; i++)
            {
                all[pinned.Count + i] = lines[i].Markup;
            }

            return all;
        }

        // A row above and one below say how much more there is, where there is more; the top of a list takes no row,
        // and where the rows above and below would leave one line, the row above gives way.
        target = Math.Max(0, target);
        (first, last) = Window(lines, Math.Max(1, room - 1), target, from, keep);
        if (first > 0 && last < lines.Count - 1 && room >= 4)
        {
            (first, last) = Window(lines, room - 2, target, from, keep);
        }

        bool below = last < lines.Count - 1 && room >= 2;
        bool above = first > 0 && room >= (below ? 4 : 2);
        if (heading >= 0 && heading < first && Headed(lines, room, heading, target) is { } headed)
        {
            (first, last, above, below) = headed;
        }

        var shown = new string[pinned.Count + (last - first + 1) + (above ? 1 : 0) + (below ? 1 : 0)];
        for (int i = 0; i < pinned.Count; i++)
        {
            shown[i] = pinned[i].Markup;
        }

        int at = pinned.Count;
        var text = Line;
        if (above)
        {
            shown[at++] = Above(text, first, width);
        }

        for (int i = first; i <= last; i++)
        {
            shown[at++] = lines[i].Markup;
        }

        if (below)
        {
            shown[at] = text.Clear().Append("[grey]  v ").Append(lines.Count - last - 1).Append(" more below[/]").Text();
        }

        return shown;
    }

    /// <summary>
    /// The lines from the question at <paramref name="heading"/> on, down to the selected line <paramref name="keep"/> and
    /// on as they fit in <paramref name="room"/> rows, with the rows that say there is more where room is left for them:
    /// they give way to the question. Null where the question and the selection do not fit together.
    /// </summary>
    private static (int First, int Last, bool Above, bool Below)? Headed(List<(string Markup, int Rows, bool Selected, int Item)> lines, int room, int heading, int keep)
    {
        int used = RowsBetween(lines, heading, keep);
        if (used > room)
        {
            return null;
        }

        int last = keep;
        FillBelow(lines, room - (keep < lines.Count - 1 ? 1 : 0), ref last, ref used);
        if (last == lines.Count - 2 && used + lines[last + 1].Rows <= room)
        {
            last++;
            used += lines[last].Rows;
        }

        bool below = last < lines.Count - 1 && used < room;
        return (heading, last, used + (below ? 1 : 0) + 1 <= room, below);
    }

    /// <summary>
    /// The first and last of the lines that fit in <paramref name="space"/> rows, ending at line <paramref name="target"/>,
    /// or where <paramref name="from"/> is given starting there or before; where that leaves line <paramref name="keep"/>
    /// out, ending at it when it lies above them and starting at it when below; then filled out below and above.
    /// </summary>
    private static (int First, int Last) Window(List<(string Markup, int Rows, bool Selected, int Item)> lines, int space, int target, int from, int keep)
    {
        var (first, last, used) = EndingAt(lines, space, target);
        if (from >= 0 && from < first)
        {
            (first, last, used) = (from, from, lines[from].Rows);
            FillBelow(lines, space, ref last, ref used);
        }

        if (keep >= 0 && keep < first)
        {
            (first, last, used) = EndingAt(lines, space, keep);
        }
        else if (keep > last)
        {
            // What follows the selection comes after it.
            (first, last, used) = (keep, keep, lines[keep].Rows);
        }

        FillBelow(lines, space, ref last, ref used);

        while (first > 0 && used + lines[first - 1].Rows <= space)
        {
            first--;
            used += lines[first].Rows;
        }

        return (first, last);
    }

    private static void FillBelow(List<(string Markup, int Rows, bool Selected, int Item)> lines, int space, ref int last, ref int used)
    {
        while (last + 1 < lines.Count && used + lines[last + 1].Rows <= space)
        {
            last++;
            used += lines[last].Rows;
        }
    }

    /// <summary>The lines that end at line <paramref name="target"/> and fit in <paramref name="space"/> rows (the target alone where it takes more), and the rows they take.</summary>
    private static (int First, int Last, int Used) EndingAt(List<(string Markup, int Rows, bool Selected, int Item)> lines, int space, int target)
    {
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

        return (first, target, used);
    }

    /// <summary>The rows <paramref name="text"/> takes broken at its spaces, as the terminal's drawing breaks it, <paramref name="width"/> wide.</summary>
    private static int WrappedRows(string text, int width)
    {
        if (width == int.MaxValue)
        {
            return 1;
        }

        int rows = 0;
        foreach (string row in TextWrap.Wrap("", text, width, 0).Split('\n'))
        {
            rows += RowsOf(row.Length, width);
        }

        return rows;
    }

    private static int RowsOf(int plainLength, int width) => width == int.MaxValue ? 1 : Math.Max(1, (plainLength + width - 1) / width);

    /// <summary>
    /// The rows a line of the body takes on a terminal <paramref name="width"/> wide: one while it is narrower than the
    /// terminal (so a row that fits is not counted twice and a row left blank), else its words wrapped in <paramref name="inner"/> columns.
    /// </summary>
    private static int ItemRows(int plainLength, int width, int inner) => plainLength < width ? 1 : RowsOf(plainLength, inner);

    /// <summary>What the keys line says while the digits of a longer number are typed.</summary>
    public static string Choosing(int number) => $"choosing {number.ToString(CultureInfo.InvariantCulture)}... (another digit, or Enter)";

    /// <summary>The keys that work now; while typing, with the field's length limit.</summary>
    public static string HelpLine(ScreenItem? selected, bool typing, bool onMap = false) => HelpLine(selected, typing, onMap, int.MaxValue);

    /// <summary>The keys' line in its longest form that fits one row of a terminal <paramref name="width"/> wide, so a narrow one keeps the way to all keys.</summary>
    public static string HelpLine(ScreenItem? selected, bool typing, bool onMap, int width)
    {
        if (typing && selected is { Limit: > 0 } && TypingHelp + " (" + selected.Limit.ToString(CultureInfo.InvariantCulture) + " characters at most)" is var limited
            && limited.Length <= width - 1)
        {
            return limited;
        }

        var forms = typing ? TypingHelpForms : onMap ? MapHelpForms : HelpForms;
        return Array.Find(forms, form => form.Length <= width - 1) ?? forms[^1];
    }

    // Shorter forms of the keys' lines, longest first, each keeping what a newcomer needs and the way to all keys.
    private static readonly string[] HelpForms = [Help, "Keys: number/[letter] choose, Esc back, ? all keys", "Keys: number choose, Esc back, ? all keys", "Keys: number, Esc back, ? all keys"];
    private static readonly string[] MapHelpForms = [MapHelp, "Keys: arrows walk, Enter act, Esc back, ? keys", "Keys: arrows walk, Enter act, ? keys"];
    private static readonly string[] TypingHelpForms = [TypingHelp, "Typing: Enter finishes, Esc cancels"];

    /// <summary>One item as Spectre markup, on one line.</summary>
    public static string LineOf(ScreenItem item, bool selected, string? typing = null) =>
        string.Join(" ", ItemLines(item, selected, typing).Select(l => l.Markup));

    /// <summary>
    /// An item as markup lines with their plain text: the first with the selection sign and the choice's
    /// number or key, the text's further lines below it, indented.
    /// </summary>
    public static IEnumerable<(string Markup, string Plain)> ItemLines(ScreenItem item, bool selected, string? typing = null)
    {
        var lines = new List<(string Markup, int PlainLength)>();
        var plains = new List<string>();
        AddItemLines(item, selected, typing, lines, plains);
        return lines.Select((l, i) => (l.Markup, plains[i]));
    }

    /// <summary>
    /// The item's lines into <paramref name="lines"/> as markup and the length of their plain text, and their plain
    /// text into <paramref name="plains"/> when given; put together in kept buffers, as every redraw does it.
    /// </summary>
    private static void AddItemLines(ScreenItem item, bool selected, string? typing, List<(string Markup, int PlainLength)> lines, List<string>? plains)
    {
        // The mark: the choice's key or number in brackets, padded to five columns.
        string? key = item.Shortcut is { } k ? (k == ' ' ? "Space" : null) : null;
        int markLength = !item.IsChoosable ? 4
            : item.Shortcut is not null ? (key?.Length ?? 1) + 3
            : Digits(item.Number) + 3;
        int leadLength = 2 + Math.Max(5, markLength);

        // A field's text may come from a save or the game itself; nothing in it may steer the terminal.
        string value = selected && typing is not null ? typing + "_" : UserText.Escape(item.Value);
        string toggle = item.Kind == ScreenItemKind.Toggle ? (item.IsOn ? "[x] " : "[ ] ") : "";
        bool textOnly = item.Kind is ScreenItemKind.Text or ScreenItemKind.Bar && !item.IsChoosable;
        bool dim = !item.IsChoosable && item.Kind is not (ScreenItemKind.Text or ScreenItemKind.Bar);

        var segments = _segments ??= [];
        segments.Clear();
        int lineCount = SplitLines(item.Runs, segments);

        var text = Line.Clear();
        var plain = Plain.Clear();
        Styled(text, dim, selected);
        if (textOnly)
        {
            text.Append(' ', leadLength);
            plain.Append(' ', leadLength);
        }
        else
        {
            // The lead is escaped as markup; the plain text has it as it is.
            int start = plain.Length;
            plain.Append(selected ? SelectedSign : "  ").Append(' ', Math.Max(0, 5 - markLength));
            if (!item.IsChoosable)
            {
                plain.Append("  · ");
            }
            else
            {
                plain.Append('[');
                if (key is not null)
                {
                    plain.Append(key);
                }
                else if (item.Shortcut is { } letter)
                {
                    plain.Append(letter);
                }
                else
                {
                    plain.Append(item.Number);
                }

                plain.Append("] ");
            }

            text.AppendEscaped(plain.Span[start..]);
        }

        plain.Append(toggle);
        int segment = 0;
        switch (item.Kind)
        {
            case ScreenItemKind.Text:
                segment = AppendLine(text, plain, item.Runs, segments, segment, 0);
                break;
            case ScreenItemKind.Button:
                text.Append("[bold]");
                segment = AppendLine(text, plain, item.Runs, segments, segment, 0);
                text.Append("[/]");
                break;
            case ScreenItemKind.Toggle:
                text.AppendEscaped(toggle);
                segment = AppendLine(text, plain, item.Runs, segments, segment, 0);
                break;
            case ScreenItemKind.Input:
                segment = AppendLine(text, plain, item.Runs, segments, segment, 0);
                text.Append(": [underline]").AppendEscaped(value.Length == 0 ? "        " : value).Append("[/]");
                plain.Append(": ").Append(value);
                break;
            case ScreenItemKind.Picker:
                segment = AppendLine(text, plain, item.Runs, segments, segment, 0);
                int tail = plain.Length;
                plain.Append(": < ").Append(item.Value).Append(" >");
                text.AppendEscaped(plain.Span[tail..]);
                break;
            default:
                segment = AppendLine(text, plain, item.Runs, segments, segment, 0);
                int bar = plain.Length;
                plain.Append(' ');
                AppendBar(plain, item.Fill);
                text.AppendEscaped(plain.Span[bar..]);
                break;
        }

        Add(text, plain, dim, selected, lines, plains);
        for (int i = 1; i < lineCount; i++)
        {
            text.Clear();
            plain.Clear();
            Styled(text, dim, selected);
            text.Append(' ', leadLength);
            plain.Append(' ', leadLength);
            segment = AppendLine(text, plain, item.Runs, segments, segment, i);
            Add(text, plain, dim, selected, lines, plains);
        }
    }

    /// <summary>The opening of a dimmed or selected line's style.</summary>
    private static void Styled(LineText text, bool dim, bool selected)
    {
        if (dim)
        {
            text.Append("[dim]");
        }
        else if (selected)
        {
            text.Append("[invert]");
        }
    }

    private static void Add(LineText text, LineText plain, bool dim, bool selected, List<(string Markup, int PlainLength)> lines, List<string>? plains)
    {
        if (dim || selected)
        {
            text.Append("[/]");
        }

        lines.Add((text.Text(), plain.Length));
        plains?.Add(plain.Text());
    }

    private static int Digits(int number)
    {
        int digits = number < 0 ? 2 : 1;
        for (number = Math.Abs(number); number >= 10; number /= 10)
        {
            digits++;
        }

        return digits;
    }

    /// <summary>A stretch of one run's text on one line of the item; <see cref="Line"/> is that line's index.</summary>
    private readonly record struct Segment(int Run, int Start, int Length, int Line);

    [ThreadStatic]
    private static List<Segment>? _segments;

    /// <summary>
    /// The runs cut at their line breaks into stretches of one line each (empty ones left out); blank lines
    /// between paragraphs are kept once, those before the first text and after the last are dropped. The
    /// number of lines.
    /// </summary>
    private static int SplitLines(IReadOnlyList<TextRun> runs, List<Segment> into)
    {
        int line = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var text = runs[r].Text.AsSpan();
            int start = 0;
            while (true)
            {
                int at = text[start..].IndexOfAny(LineBreaks);
                int end = at < 0 ? text.Length : start + at;
                if (end > start)
                {
                    into.Add(new Segment(r, start, end - start, line));
                }

                if (at < 0)
                {
                    break;
                }

                // A carriage return and line feed make one break.
                start = end + (text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? 2 : 1);
                line++;
            }
        }

        if (into.Count == 0)
        {
            return 1;
        }

        // Texts that start or end on a break would show empty lines around the item.
        int skip = into[0].Line;
        if (skip > 0)
        {
            for (int i = 0; i < into.Count; i++)
            {
                into[i] = into[i] with { Line = into[i].Line - skip };
            }
        }

        return into[^1].Line + 1;
    }

    /// <summary>
    /// The segments of line <paramref name="line"/> from the one at <paramref name="segment"/> on (none when the line is blank), as
    /// markup in their colours and as plain text; the index of the next line's first segment.
    /// </summary>
    private static int AppendLine(LineText text, LineText plain, IReadOnlyList<TextRun> runs, List<Segment> segments, int segment, int line)
    {
        while (segment < segments.Count && segments[segment].Line == line)
        {
            var s = segments[segment];
            var run = runs[s.Run];
            var part = run.Text.AsSpan(s.Start, s.Length);
            if (run.Colour is { } c)
            {
                text.Append("[#");
                Channel(text, c.R);
                Channel(text, c.G);
                Channel(text, c.B);
                text.Append(']').AppendEscaped(part).Append("[/]");
            }
            else
            {
                text.AppendEscaped(part);
            }

            plain.Append(part);
            segment++;
        }

        return segment;
    }

    /// <summary>
    /// The game's own line breaks. Any other a text may hold (a form feed, a next-line code, a line or paragraph
    /// separator) came from outside, and shows as its stand-in on the line.
    /// </summary>
    private static readonly System.Buffers.SearchValues<char> LineBreaks = System.Buffers.SearchValues.Create("\r\n");

    /// <summary>
    /// The map's rows in the colours of their signs, and under them the legend and, while the keys
    /// <paramref name="walk"/> the map, what Enter does, each with the rows it takes on a terminal
    /// <paramref name="width"/> wide; with <paramref name="oneRowHint"/> what the hero stands on is cut to
    /// keep the action's line to one row, without <paramref name="legend"/> the legend gives its row up, and with
    /// <paramref name="heroRowOnly"/> the map keeps only the hero's row.
    /// </summary>
    private static void AddMapLines(MapView map, List<(string Markup, int Rows)> into, int width, bool walk, bool oneRowHint = false, bool legend = true, bool heroRowOnly = false)
    {
        // Rows past the map's edge say nothing; they are left out to keep room for the rest.
        int first = heroRowOnly ? map.HeroRow : 0;
        int last = heroRowOnly ? map.HeroRow : map.Rows.Count - 1;
        while (first < last && string.IsNullOrWhiteSpace(map.Rows[first]))
        {
            first++;
        }

        while (last > first && string.IsNullOrWhiteSpace(map.Rows[last]))
        {
            last--;
        }

        var text = Line;
        for (int r = first; r <= last; r++)
        {
            into.Add((MapRow(text.Clear(), map.Rows[r]).Text(), RowsOf(2 + map.Rows[r].Length, width)));
        }

        // A wider terminal has room for the legend's longer words.
        int legendWidth = width == int.MaxValue ? LegendWidth : width - 4;
        if (legend)
        {
            int signs = 0;
            into.Add((AppendLegend(text.Clear().Append("  "), map.Shown, map.HasWalls, legendWidth, ref signs).Text(), RowsOf(2 + signs, width)));
        }

        text.Clear();
        int plain = 0;
        string? prompt = walk ? map.Prompt : null;
        if (prompt is { } act)
        {
            text.Append("  [bold yellow]Enter: ").AppendEscaped(act).Append("[/]");
            plain += 9 + act.Length;
        }

        if (map.UnderHero.Count > 0)
        {
            text.Append(prompt is null ? "  [grey]" : "[grey]  ");
            int before = plain + 2;
            plain += 14;
            for (int i = 0; i < map.UnderHero.Count; i++)
            {
                plain += (i > 0 ? 2 : 0) + 2 + MapView.WordsOf(map.UnderHero[i]).Length;
            }

            if (oneRowHint && plain > width - 1)
            {
                // Cut at its end, so the action's key before it stays whole.
                var standsOn = new System.Text.StringBuilder("@ stands on ");
                for (int i = 0; i < map.UnderHero.Count; i++)
                {
                    var kind = map.UnderHero[i];
                    standsOn.Append(i > 0 ? ", " : "").Append(MapView.SignOf(kind)).Append(' ').Append(MapView.WordsOf(kind));
                }

                OneRow(text, standsOn.ToString(), width - before);
                plain = width - 1;
            }
            else
            {
                text.Append("@ stands on ");
                for (int i = 0; i < map.UnderHero.Count; i++)
                {
                    var kind = map.UnderHero[i];
                    text.Append(i > 0 ? ", " : "").AppendEscaped([MapView.SignOf(kind)]).Append(' ').AppendEscaped(MapView.WordsOf(kind));
                }
            }

            text.Append("[/]");
        }

        if (text.Length > 0)
        {
            into.Add((text.Text(), RowsOf(plain, width)));
        }
    }

    /// <summary>The widest legend that still fits one line of an 80-column terminal.</summary>
    public const int LegendWidth = 76;

    /// <summary>
    /// The signs in view with what they are, on one line: with wide gaps where they fit, else with each sign
    /// against its word; a kind has one word in every form.
    /// </summary>
    public static string Legend(IReadOnlyList<MapFigureKind> shown, bool hasWalls)
    {
        int length = 0;
        return AppendLegend(new LineText(), shown, hasWalls, LegendWidth, ref length).Text();
    }

    /// <summary>The legend in the first form no longer than <paramref name="widest"/>; <paramref name="length"/> is its plain length.</summary>
    private static LineText AppendLegend(LineText text, IReadOnlyList<MapFigureKind> shown, bool hasWalls, int widest, ref int length)
    {
        // With wide gaps, else each sign against its word; the words are the same in both.
        for (int form = 0; ; form++)
        {
            string gap = form < 1 ? " " : "";
            string between = form < 1 ? "  " : " ";
            int entries = shown.Count + (hasWalls ? 1 : 0);
            length = Math.Max(0, entries - 1) * between.Length + entries * (1 + gap.Length);
            for (int i = 0; i < entries; i++)
            {
                length += Word(shown, i).Length;
            }

            if (form < 1 && length > widest)
            {
                continue;
            }

            for (int i = 0; i < entries; i++)
            {
                char sign = i < shown.Count ? MapView.SignOf(shown[i]) : MapView.Wall;
                text.Append(i > 0 ? between : "");
                bool styled = SignStyles.TryGetValue(sign, out var style);
                if (styled)
                {
                    text.Append('[').Append(style).Append(']');
                }

                text.AppendEscaped([sign]);
                if (styled)
                {
                    text.Append("[/]");
                }

                text.Append(gap).Append(Word(shown, i));
            }

            return text;
        }
    }

    /// <summary>The legend's word for its entry <paramref name="i"/>: a shown kind's, or the walls' after them.</summary>
    private static string Word(IReadOnlyList<MapFigureKind> shown, int i) => i >= shown.Count ? "wall" : MapView.WordsOf(shown[i]);

    /// <summary>"  " and the row's runs of one sign, each in its colour.</summary>
    private static LineText MapRow(LineText text, string row)
    {
        text.Append("  ");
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

        return text;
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

    /// <summary>"[#######.............] 35%".</summary>
    public static string Bar(float fill) => AppendBar(new LineText(), fill).Text();

    private static LineText AppendBar(LineText text, float fill)
    {
        int filled = (int)MathF.Round(Math.Clamp(fill, 0f, 1f) * BarWidth);
        int percent = (int)MathF.Round(Math.Clamp(fill, 0f, 1f) * 100f);
        return text.Append('[').Append('#', filled).Append('.', BarWidth - filled).Append("] ").Append(percent).Append('%');
    }

    /// <summary>A colour channel as two upper-case hex digits.</summary>
    private static void Channel(LineText text, float v)
    {
        int value = (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        text.Append(HexDigits[value >> 4]).Append(HexDigits[value & 15]);
    }

    private const string HexDigits = "0123456789ABCDEF";
}
