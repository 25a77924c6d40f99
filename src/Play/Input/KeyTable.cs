namespace RPGEngine.Play;

/// <summary>
/// The keys: one table of (keys, screen, what they do) that routes every key (<see cref="Find"/>) and writes
/// the `?` page (<see cref="HelpPage"/>), so the page cannot say what the keys do not. The first row that
/// takes a key on the screen now is the one it goes to.
/// </summary>
internal static class KeyTable
{
    private static readonly string[] Arrows = ["Up", "Down", "Left", "Right"];

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The row that walks the hero: its keys, held down as the map goes, are let go on the screen that comes.</summary>
    public static readonly KeyRow Walk = new("arrows or W A S D", KeyScreen.Map, "walk one cell a tap, on while held", [.. Arrows, "w", "a", "s", "d"], (input, name) => input.Walk(name))
    {
        Waits = false,
    };

    public static readonly IReadOnlyList<KeyRow> Rows =
    [
        // A control's own key (and a digit that is one) comes first; the screen's choices show these keys.
        new("[key]", KeyScreen.Any, null, [], (input, name) => input.PressOwnKey(name[0]))
        {
            When = (input, name) => name.Length == 1 && input.Screen.ChoiceWithKey(name[0]) is not null && !(char.IsAsciiDigit(name[0]) && input.PendingNumber > 0),
        },

        // The editor's cursor stands for the pointer whatever its screen shows.
        new("arrows", KeyScreen.Editor, "move the pointer", Arrows, (input, name) => input.MoveCursor(name)) { Waits = false },
        new("Space", KeyScreen.Editor, "press at the pointer", ["Space"], (input, _) => input.PressCursor(remove: false)) { Waits = false },
        new(ScreenInput.RemoveKey.ToString(), KeyScreen.Editor, "press at the pointer with Shift (remove)", [ScreenInput.RemoveKey.ToString()], (input, _) => input.PressCursor(remove: true)) { Waits = false },
        Walk,
        new("Enter or Space", KeyScreen.Map, "act on what you stand on or face next to you (the line under the map says what)", ["Enter", "Space"], (input, name) => input.ActOnMap(enter: name == "Enter")),
        new("Tab, Shift+Tab", KeyScreen.Map, "move the selection; then Enter presses the selected button", ["Tab", "BackTab"], (input, name) => input.MoveSelection(name == "Tab" ? 1 : -1)),
        new("Tab, Shift+Tab", KeyScreen.OffMap, "move the selection (so do the arrows)", ["Tab", "BackTab"], (input, name) => input.MoveSelection(name == "Tab" ? 1 : -1)),
        new("arrows", KeyScreen.OffMap, null, Arrows, (input, name) => input.MoveSelection(name is "Down" or "Right" ? 1 : -1)),
        new("Enter", KeyScreen.OffMap, "choose the selected one (marked >)", ["Enter"], (input, _) => input.ChooseSelected()),
        new("Space", KeyScreen.OffMap, "read the text on (its [Space] line, a Next or an Ok); it chooses nothing else", ["Space"], (input, _) => input.ReadOn()),
        new("a number", KeyScreen.Any, "choose that number; one that begins a longer number in view waits for its next digit or Enter", Digits, (input, name) => input.TypeDigit(name[0] - '0'))
        {
            Listed = screen => screen.TypedNumbers > 0,
        },
        new("Esc", KeyScreen.Any, "back (the front Back, Close, Cancel, No or Exit, a keeper's Bye, a lone OK), else asks whether to quit", ["Escape"], (input, _) => input.Back()),
        new(ScreenInput.PickKey.ToString(), KeyScreen.Any, "pick up the selected one; p on another puts it down there", [ScreenInput.PickKey.ToString()], (input, _) => input.PickOrPlace())
        {
            // Only where a touch would drag something (the team's order); elsewhere p is no key.
            When = (input, _) => input.PickActs,
        },
        new(ScreenInput.HoldKey.ToString(), KeyScreen.Any, "hold the selected one pressed (what it says shows) until the next key", [ScreenInput.HoldKey.ToString()], (input, _) => input.ToggleHold())
        {
            // With nothing selected (the map before Tab) there is nothing to hold.
            When = (input, _) => input.Holding || input.SelectedItem is not null,
        },

        // The front end's own pages show at once, whatever the screen does meanwhile.
        new(ScreenInput.HistoryKey.ToString(), KeyScreen.Any, "the lines said, in order, the latest " + SaidHistory.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; it opens on the latest, Up and Down turn its pages", [ScreenInput.HistoryKey.ToString()], (input, _) => input.ShowHistory()) { Waits = false },
        new(ScreenInput.HelpKey.ToString(), KeyScreen.Any, "this page", [ScreenInput.HelpKey.ToString()], (input, _) => input.ShowHelp()) { Waits = false },
        new("Backspace", KeyScreen.Any, null, ["Backspace"], (input, _) => input.TapBackspace()),
    ];

    /// <summary>
    /// Every key the table takes by name, in the order of its rows: the terminal names these (<see cref="TerminalKeyName"/>)
    /// and a script's `key` step takes them, besides any letter, which a screen's own keys may be.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = [.. Rows.SelectMany(r => r.Names).Distinct(StringComparer.Ordinal)];

    /// <summary>The keys named by a word (Enter, Up, BackTab), not by the one character they type.</summary>
    public static readonly IReadOnlyList<string> WordNames = [.. Names.Where(n => n.Length > 1)];

    /// <summary>The key table's name of <paramref name="typed"/> (a word in any case, a letter, a character the table takes); null when it names no key.</summary>
    public static string? NameOf(string typed) =>
        typed.Length == 1
            ? char.IsAsciiLetter(typed[0]) ? typed.ToLowerInvariant() : Names.FirstOrDefault(n => n == typed)
            : WordNames.FirstOrDefault(n => string.Equals(n, typed, StringComparison.OrdinalIgnoreCase));

    /// <summary>The row that takes the key <paramref name="name"/> (a letter in either case) on the screen now; null when none does.</summary>
    public static KeyRow? Find(ScreenInput input, string name)
    {
        string key = name.Length == 1 ? name.ToLowerInvariant() : name;
        foreach (var row in Rows)
        {
            if ((row.Names.Count == 0 || row.Names.Contains(key)) && Holds(row.Screen, input) && (row.When?.Invoke(input, name) ?? true))
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="row"/> is the one that takes one of its keys on the screen now.</summary>
    public static bool Routes(KeyRow row, ScreenInput input)
    {
        foreach (string name in row.Names)
        {
            if (ReferenceEquals(Find(input, name), row))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the keys walk the map on <paramref name="screen"/>: it is in view, and nothing over it has choices
    /// of its own (a bubble's Next, a question's answers, a panel's buttons), whose keys then are a screen's
    /// (the heads-up buttons and the cheat panel's have keys of their own, or stand aside).
    /// </summary>
    public static bool WalksMap(ScreenModel screen)
    {
        if (screen.Map is null)
        {
            return false;
        }

        foreach (var choice in screen.Choices)
        {
            if (choice.Shortcut is null && !choice.IsAside)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Holds(KeyScreen screen, ScreenInput input) => screen switch
    {
        KeyScreen.Editor => input.IsEditor,
        KeyScreen.Map => input.OnMap,
        KeyScreen.OffMap => !input.OnMap,
        _ => true,
    };
}
