using System.Globalization;

namespace RPGEngine.Play;

/// <summary>The help key's page: the choices of the screen in view with their keys, then the rows of the key table that take keys there.</summary>
internal static class HelpPage
{
    public const string Title = "Keys on this screen (Up, Down: more; any other key closes this):";

    // Shorter forms of the title, longest first, so a narrow terminal keeps its rows for the keys.
    private static readonly string[] TitleForms = [Title, "Keys (Up, Down: more; other keys close):", "Keys here (Up, Down: more):"];

    /// <summary>The title in its longest form that fits one row of a terminal <paramref name="columns"/> wide, after a text's lead.</summary>
    public static string TitleFor(int columns) => Array.Find(TitleForms, form => form.Length <= columns - TextRoom) ?? TitleForms[^1];

    /// <summary>The columns of a row the page's text cannot use: a text's lead and the terminal's last column, which would wrap it.</summary>
    private const int TextRoom = 8;

    /// <summary>How far a row's further rows are indented.</summary>
    private const int Indent = 4;

    /// <summary>The whole page: its title, the screen's choices, then the key table's rows that take keys there.</summary>
    public static List<string> Lines(ScreenInput input)
    {
        var screen = input.Screen;
        var size = input.PageSize;
        var lines = new List<string> { Title };
        foreach (var c in screen.Choices)
        {
            AddLine(lines, "  [" + Mark(c) + "] ", c.Label, size);
        }

        foreach (var row in KeyTable.Rows)
        {
            if (row.Does is not null && (row.Listed?.Invoke(screen) ?? true) && KeyTable.Routes(row, input))
            {
                AddLine(lines, row.Lead, row.Does, size);
            }
        }

        return lines;
    }

    /// <summary>
    /// <paramref name="lead"/> and <paramref name="text"/>, broken where the page's text would wrap, each further row
    /// indented under the lead's words; one longer than a page is added as pieces of a page each, so that each page
    /// of it keeps the title above it.
    /// </summary>
    private static void AddLine(List<string> lines, string lead, string text, (int Columns, int Rows) size)
    {
        string line = TextWrap.Wrap(lead, text, size.Columns - TextRoom, Indent);

        // A line alone on its page has the row that says there is more above too.
        int room = Room(size) + 1;
        if (Rows(line, size) <= room)
        {
            lines.Add(line);
            return;
        }

        var piece = new System.Text.StringBuilder();
        int used = 0;
        foreach (string whole in line.Split('\n'))
        {
            // A word wider than a page (no space to break it at) is cut where a page ends.
            string row = whole;
            while (SaidHistory.RowsOf(row, size) > room)
            {
                int cut = SaidHistory.LongestIn(room, size);
                cut -= char.IsLowSurrogate(row[cut]) ? 1 : 0;
                Add(row[..cut]);
                row = new string(' ', Indent) + row[cut..];
            }

            Add(row);
        }

        lines.Add(piece.ToString());

        void Add(string row)
        {
            int rows = SaidHistory.RowsOf(row, size);
            if (used > 0 && used + rows > room)
            {
                lines.Add(piece.ToString());
                piece.Clear();
                used = 0;
            }

            piece.Append(used > 0 ? "\n" : "").Append(row);
            used += rows;
        }
    }

    /// <summary>What a choice is chosen with, as its line shows it: its own key, else its number.</summary>
    public static string Mark(ScreenItem choice) =>
        choice.Shortcut is { } k ? KeyName(k) : choice.Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>A control's own key as the help page and the notes name it.</summary>
    public static string KeyName(char key) => key == ' ' ? "Space" : key.ToString();

    /// <summary>
    /// The page as shown: its title, the lines from <paramref name="from"/> on that fit a terminal of
    /// <paramref name="size"/>, and above and below them how many more there are that way.
    /// </summary>
    public static List<string> Window(IReadOnlyList<string> lines, int from, (int Columns, int Rows) size)
    {
        int end = End(lines, from, size);
        var page = new List<string> { TextWrap.Wrap("", TitleFor(size.Columns), size.Columns - TextRoom, Indent) };

        // A line longer than the page's room takes the row that says there is more above: the title says Up turns back.
        int used = 0;
        for (int i = from; i < end; i++)
        {
            used += Rows(lines[i], size);
        }

        if (from > 1 && used <= Room(size))
        {
            page.Add($"  ^ {from - 1} more above (Up)");
        }

        for (int i = from; i < end; i++)
        {
            page.Add(lines[i]);
        }

        if (end < lines.Count)
        {
            page.Add($"  v {lines.Count - end} more below (Down)");
        }

        return page;
    }

    /// <summary>The first line in view a screenful earlier (<paramref name="pages"/> below 0) or later; <paramref name="from"/> when there is none that way.</summary>
    public static int Turn(IReadOnlyList<string> lines, int from, int pages, (int Columns, int Rows) size)
    {
        from = Math.Max(1, from);
        if (pages > 0)
        {
            int end = End(lines, from, size);
            return end < lines.Count ? end : from;
        }

        int room = Room(size);
        int start = from;
        for (int used = 0; start > 1 && (used + Rows(lines[start - 1], size) <= room || start == from); start--)
        {
            used += Rows(lines[start - 1], size);
        }

        return start;
    }

    /// <summary>The line after the last that fits from <paramref name="from"/> on; at least one is shown.</summary>
    private static int End(IReadOnlyList<string> lines, int from, (int Columns, int Rows) size)
    {
        from = Math.Max(1, from);
        int room = Room(size);
        int end = from;
        for (int used = 0; end < lines.Count && (used + Rows(lines[end], size) <= room || end == from); end++)
        {
            used += Rows(lines[end], size);
        }

        return end;
    }

    /// <summary>Rows for the lines under the title, which takes more than its one where it wraps.</summary>
    private static int Room((int Columns, int Rows) size) =>
        Math.Max(1, SaidHistory.Room(size) - (Rows(TextWrap.Wrap("", TitleFor(size.Columns), size.Columns - TextRoom, Indent), size) - 1));

    /// <summary>The rows of a line the page broke itself, each as the screen draws a text.</summary>
    private static int Rows(string line, (int Columns, int Rows) size)
    {
        int rows = 0;
        foreach (var row in line.Split('\n'))
        {
            rows += SaidHistory.RowsOf(row, size);
        }

        return rows;
    }
}
