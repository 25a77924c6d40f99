using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>
/// The history key's lines: what the screens said (dialogue, bubbles, battle texts, what the results give),
/// in the order said, the latest <see cref="Length"/>; and the page of them the history key shows, a
/// screenful at a time.
/// </summary>
internal sealed class SaidHistory
{
    /// <summary>How many lines said the history keeps.</summary>
    public const int Length = 500;

    public const string Title = "The lines said (Up, Down: earlier, later; any other key closes this):";

    public const string Nothing = "(nothing said yet)";

    private readonly List<string> _lines = [];

    // Lines let go from the front, so the place of a line kept in _lastLine still finds it.
    private int _dropped;

    // What each thing that speaks (a dialogue's text, the battle's top text, a result's row) last said, and
    // where in the history; a text it shows again after a while away (a fade) is said anew only once
    // something else was said meanwhile.
    private readonly Dictionary<SceneObject, (string Text, int At)> _lastSaid = new(ReferenceEqualityComparer.Instance);

    // What each thing showed on the last screen and shows on this one, said or not (a line stays in view
    // while its Next is away a moment): a text still in view is not said again.
    private Dictionary<SceneObject, string> _showing = new(ReferenceEqualityComparer.Instance);
    private Dictionary<SceneObject, string> _shows = new(ReferenceEqualityComparer.Instance);

    private readonly List<SceneObject> _gone = [];

    // The page's window: the line after the last one shown; null for the latest lines.
    private int? _end;

    /// <summary>Remembers what <paramref name="screen"/> says: a new text on a thing that speaks is a new line, a result's row says its line once and keeps it up to date.</summary>
    public void Remember(ScreenModel screen)
    {
        // A dialogue or bubble waits on its Next alone (the heads-up buttons have keys, the cheat panel's are
        // set aside); pages with more to choose (the hero editor's) are no talk.
        ScreenItem? unkeyed = null;
        int unkeyedCount = 0;
        foreach (var choice in screen.Choices)
        {
            if (choice.Shortcut is null && !choice.IsAside)
            {
                unkeyed = choice;
                unkeyedCount++;
            }
        }

        bool reading = unkeyedCount == 1 && unkeyed!.Label == "Next";

        // A box waits on its Ok, beside the rows of what it gives ("You have obtained" and "x1 (Jade)"): one line.
        var ok = reading ? null : screen.ChoiceLabelled("Ok");
        if (ok is { Shortcut: null })
        {
            RememberBox(screen, ok);
            return;
        }

        // The battle's results wait on their Next beside the creatures' rows, which say what each gained.
        bool results = !reading && screen.Map is null && screen.ChoiceLabelled("Next") is { Shortcut: null, IsFirstChoice: true };

        // A text alone on a screen away from the map is what plays now (a taming's note).
        bool alone = screen.Map is null && screen.Items is [{ Kind: ScreenItemKind.Text }];
        foreach (var item in screen.Items)
        {
            bool row = results && item.IsChoosable && item.Shortcut is null && !item.IsAside && item.Label != "Next";

            // The battle's top text is said even while its button waits (an item's turn blocks touches); a
            // button that shows no text of its own (the map's action button) says nothing.
            bool said = ((reading || results || alone) && item.Kind == ScreenItemKind.Text)
                || row
                || (item.IsTextToReadOn && screen.Map is null && !(unkeyedCount == 0 && item.Label.EndsWith('?')));
            string text = item.Label.ReplaceLineEndings(" ").Trim();
            if (said)
            {
                Said(item.Target, text, row);
            }

            _shows[item.Target] = text;
        }

        (_showing, _shows) = (_shows, _showing);
        _shows.Clear();
        ForgetGone();
    }

    /// <summary>
    /// A box's texts, each a line, the last one with the rows beside its Ok after it (what the box gives);
    /// the battle's top text, were it in view behind, is the battle's, not the box's.
    /// </summary>
    private void RememberBox(ScreenModel screen, ScreenItem ok)
    {
        var texts = new List<ScreenItem>();
        var rows = new List<string>();
        foreach (var item in screen.Items)
        {
            if (item.Kind == ScreenItemKind.Text)
            {
                texts.Add(item);
            }
            else if (item.IsChoosable && item.Shortcut is null && !item.IsAside && !ReferenceEquals(item, ok))
            {
                rows.Add(item.Label.ReplaceLineEndings(" ").Trim());
            }

            _shows[item.Target] = item.Label.ReplaceLineEndings(" ").Trim();
        }

        for (int i = 0; i < texts.Count; i++)
        {
            string text = texts[i].Label.ReplaceLineEndings(" ").Trim();
            if (i == texts.Count - 1 && rows.Count > 0)
            {
                text = (text + " " + string.Join(", ", rows)).Trim();
                _shows[texts[i].Target] = text;
            }

            Said(texts[i].Target, text, keptUpToDate: false);
        }

        (_showing, _shows) = (_shows, _showing);
        _shows.Clear();
        ForgetGone();
    }

    private void Said(SceneObject speaker, string text, bool keptUpToDate)
    {
        if (text.Length == 0)
        {
            return;
        }

        bool still = _showing.TryGetValue(speaker, out string? shown) && shown == text;
        int total = _dropped + _lines.Count;
        if (_lastSaid.TryGetValue(speaker, out var last) && last.At >= _dropped)
        {
            if (last.Text == text && (still || keptUpToDate || last.At == total - 1))
            {
                return;
            }

            if (keptUpToDate)
            {
                _lines[last.At - _dropped] = text;
                _lastSaid[speaker] = (text, last.At);
                return;
            }
        }

        _lines.Add(text);
        _lastSaid[speaker] = (text, total);
        if (_lines.Count > Length)
        {
            _lines.RemoveAt(0);
            _dropped++;
        }
    }

    private void ForgetGone()
    {
        foreach (var speaker in _lastSaid.Keys)
        {
            if (speaker.IsDestroyed)
            {
                _gone.Add(speaker);
            }
        }

        foreach (var speaker in _gone)
        {
            _lastSaid.Remove(speaker);
        }

        _gone.Clear();
    }

    /// <summary>The page opens on the latest lines.</summary>
    public void ToLatest() => _end = null;

    /// <summary>A page earlier (<paramref name="pages"/> below 0) or later; false when there is none that way.</summary>
    public bool Turn(int pages, (int Columns, int Rows) size)
    {
        int end = _end ?? _lines.Count;
        var (start, _) = Window(end, size);
        if (pages < 0 && start > 0)
        {
            _end = start;
            return true;
        }

        if (pages > 0 && end < _lines.Count)
        {
            int next = end;
            int room = Room(size);
            for (int used = 0; next < _lines.Count && used + RowsOf(_lines[next], size) <= room; next++)
            {
                used += RowsOf(_lines[next], size);
            }

            _end = Math.Max(next, end + 1) >= _lines.Count ? null : Math.Max(next, end + 1);
            return true;
        }

        return false;
    }

    /// <summary>
    /// The page: its title, the lines of the window that fits a terminal of <paramref name="size"/>, oldest
    /// first, and above and below them how many more there are that way.
    /// </summary>
    public List<string> Page((int Columns, int Rows) size)
    {
        if (_lines.Count == 0)
        {
            return [Title, Nothing];
        }

        int end = Math.Min(_end ?? _lines.Count, _lines.Count);
        var (start, _) = Window(end, size);
        var page = new List<string> { Title };
        if (start > 0)
        {
            page.Add($"  ^ {start} earlier (Up)");
        }

        for (int i = start; i < end; i++)
        {
            page.Add(_lines[i]);
        }

        if (end < _lines.Count)
        {
            page.Add($"  v {_lines.Count - end} later (Down)");
        }

        return page;
    }

    /// <summary>The first line of the window that ends before line <paramref name="end"/>, and the rows it takes.</summary>
    private (int Start, int Rows) Window(int end, (int Columns, int Rows) size)
    {
        int room = Room(size);
        int start = end;
        int used = 0;
        while (start > 0 && (used + RowsOf(_lines[start - 1], size) <= room || start == end))
        {
            start--;
            used += RowsOf(_lines[start], size);
        }

        return (start, used);
    }

    /// <summary>Rows for the lines: the terminal's, less the frame's four, the status, the title, the two that say there is more and Close.</summary>
    internal static int Room((int Columns, int Rows) size) => Math.Max(3, size.Rows - 9);

    /// <summary>The rows a line takes, drawn as the screen draws a text: after its lead, wrapped at the frame's width.</summary>
    internal static int RowsOf(string line, (int Columns, int Rows) size)
    {
        // A row narrower than the terminal is one, as the screen counts it.
        int inner = Inner(size);
        return line.Length + Lead < size.Columns ? 1 : Math.Max(1, (line.Length + Lead + inner - 1) / inner);
    }

    /// <summary>The longest line that takes no more than <paramref name="rows"/> rows, as <see cref="RowsOf"/> counts them.</summary>
    internal static int LongestIn(int rows, (int Columns, int Rows) size) => (rows * Inner(size)) - Lead;

    // The lead a said text is drawn after, and the frame's width it wraps at.
    private const int Lead = 7;

    private static int Inner((int Columns, int Rows) size) => Math.Max(20, size.Columns - 4);
}
