using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>The screen the acts refer to (its snapshot, the front end's page or question over it, the selection) and the acts on its choices.</summary>
internal sealed class ScreenChoices(Scene scene, LatestError? errors, Func<SceneObject, Vector2> facing)
{
    private readonly SaidHistory _history = new();
    private readonly FrontEndOverlay _overlay = new(scene);
    private bool _historyOpen;

    // The help page's lines whole, and the first of them in view; null when it is not open.
    private IReadOnlyList<string>? _help;
    private int _helpFrom;

    // Whether the page opened over what the game keeps in view (a duel's turn clock), and the game's line
    // waiting for a key then, if any: over a clock, a new such line (the duel's end) closes the page.
    private bool _pageOverKept;
    private string? _readOnUnderPage;
    private ScreenModel? _game;

    public ChoiceSelection Selection { get; } = new();

    public (int Columns, int Rows) MapSize { get; set; } = (MapView.Width, MapView.Height);

    /// <summary>The terminal's columns and rows, which a page of the history fills.</summary>
    public (int Columns, int Rows) PageSize { get; set; } = (80, 24);

    public ScreenModel Screen { get; private set; } = null!;

    public IReadOnlyList<string>? Page => _overlay.Page;

    public QuitQuestion? Question => _overlay.Question;

    public ScreenItem? SelectedItem => Screen.Choice(Selection.Number);

    /// <summary>The choice last pressed, while the player has not moved the selection since (<see cref="ChoiceSelection.Pressed"/>).</summary>
    public ScreenItem? PressedItem => Selection.Pressed(Screen);

    public ScreenModel Refresh()
    {
        var previous = Screen;
        Screen = ScreenModel.Capture(scene, errors?.Line, facing, MapSize);

        // The game plays on under the front end's page or question (a battle's texts read themselves on), and what it says then is said too.
        _history.Remember(Screen);
        _game = Screen;

        // A duel's end text is not left hidden under a page the player opened while its clock ran.
        if (Page is not null && _pageOverKept && ReadOn(Screen) is { } line && line != _readOnUnderPage)
        {
            _overlay.Page = null;
            _historyOpen = false;
            _help = null;
        }

        Screen = _overlay.Over(Screen);
        Selection.Follow(previous, Screen, byLabel: Question is not null);

        // A button Tab took the selection to is what Enter does on the map, and the line under it says so.
        if (Screen.Map is { } map && Selection.IsTabbed(Screen) && SelectedItem is { Shortcut: { } key } tabbed && KeyTable.WalksMap(Screen))
        {
            Screen = Screen.WithMap(map.WithPrompt("press [" + HelpPage.KeyName(key) + "] " + tabbed.Label));
        }

        return Screen;
    }

    public void ShowHelp(IReadOnlyList<string> lines)
    {
        _historyOpen = false;
        (_help, _helpFrom) = (lines, 1);
        ShowPage(HelpPage.Window(lines, 1, PageSize));
    }

    /// <summary>On the help page, turns it a screenful earlier or later; false when no help page is open.</summary>
    public bool TurnHelp(int pages)
    {
        if (Page is null || _help is not { } lines)
        {
            return false;
        }

        int from = HelpPage.Turn(lines, _helpFrom, pages, PageSize);
        if (from != _helpFrom)
        {
            _helpFrom = from;
            ShowPage(HelpPage.Window(lines, from, PageSize));
        }

        return true;
    }

    public void ShowHistory()
    {
        _historyOpen = true;
        _help = null;
        _history.ToLatest();
        ShowPage(_history.Page(PageSize));
    }

    /// <summary>On the history's page, turns it a page earlier or later; false when no history is open.</summary>
    public bool TurnHistory(int pages)
    {
        if (Page is null || !_historyOpen)
        {
            return false;
        }

        if (_history.Turn(pages, PageSize))
        {
            ShowPage(_history.Page(PageSize));
        }

        return true;
    }

    private void ShowPage(IReadOnlyList<string> lines)
    {
        if (Page is null && _game is not null)
        {
            _pageOverKept = _game.Items.Any(i => i.StaysOverPages);
            _readOnUnderPage = ReadOn(_game);
        }

        _overlay.Page = lines;
        Refresh();
    }

    private static string? ReadOn(ScreenModel game) => game.Choices.FirstOrDefault(c => c.IsTextToReadOn)?.Label;

    /// <summary>Closes the front end's page; true when one was open (the key only closed it).</summary>
    public bool ClosePage()
    {
        if (Page is null)
        {
            return false;
        }

        _overlay.Page = null;
        _historyOpen = false;
        _help = null;
        Refresh();
        return true;
    }

    /// <summary>
    /// The back key: it presses a screen's back or close button; where there is none it asks whether
    /// to quit, and a second press answers "keep playing". A scene without a game to save (the map
    /// editor) gets the key itself.
    /// </summary>
    public string? Back(bool hasGameSave)
    {
        if (Question is not null)
        {
            _overlay.Question = null;
            Refresh();
            return null;
        }

        if (BackChoice(Screen) is { } back)
        {
            return Press(back.Number);
        }

        if (!hasGameSave)
        {
            UserInput.KeyTap(scene, Key.Escape);
            return null;
        }

        // Saved in the middle of a script (a gift given, the story not yet moved on), a game would play the script again when loaded.
        _overlay.Question = new QuitQuestion(scene, KeyTable.WalksMap(Screen));
        Refresh();
        return null;
    }

    /// <summary>
    /// The choice the back key presses on <paramref name="screen"/>: the front one labelled as a way back, drawn last (a
    /// panel's own over the screen's: the bag's creature list over the bag), else the OK of a box with nothing else to
    /// choose; null where there is none and it asks.
    /// </summary>
    public static ScreenItem? BackChoice(ScreenModel screen)
    {
        var choices = screen.Choices;
        for (int i = choices.Count - 1; i >= 0; i--)
        {
            foreach (string label in ScreenInput.BackLabels)
            {
                if (ScreenModel.IsLabelled(choices[i], label))
                {
                    return choices[i];
                }
            }
        }

        // A box with only its OK (a developer's buttons aside) has no other way out: OK is its way back. One that shows
        // what it gives beside its OK asks, so that the gift stays in view.
        var own = choices.Where(c => !c.IsAside).ToList();
        return own.Count == 1 && ScreenModel.IsLabelled(own[0], "OK") ? own[0] : null;
    }

    private string? Answer(string answer)
    {
        var question = Question!;
        _overlay.Question = null;
        string? failed = question.Answer(answer);
        Refresh();
        return failed;
    }

    /// <summary>Acts on choice <paramref name="number"/>; the reason when there is no such choice.</summary>
    public string? Press(int number)
    {
        var item = Screen.Choice(number);
        if (Question is not null && item is not null)
        {
            return Answer(item.Label);
        }

        if (Page is not null && item is not null)
        {
            ClosePage();
            return null;
        }

        if (item is null)
        {
            return ChoiceActions.Missing(Screen, number);
        }

        Selection.Press(Screen, item);
        ChoiceActions.Activate(scene, item);
        return null;
    }

    public string? Choose(string label)
    {
        var item = Screen.ChoiceLabelled(label);
        if (item is null)
        {
            return $"no choice is labelled {UserText.Quote(label)} (there are: {string.Join(", ", Screen.Choices.Select(c => c.Label))})";
        }

        return Press(item.Number);
    }

    /// <summary>Types into the selected input field, or into the first one on the screen.</summary>
    public string? Type(string text)
    {
        var field = SelectedItem is { Kind: ScreenItemKind.Input } selected
            ? selected
            : Screen.Choices.FirstOrDefault(c => c.Kind == ScreenItemKind.Input);
        if (field is null || !ChoiceActions.TypeInto(scene, field, text))
        {
            return "there is no input field to type into";
        }

        Selection.Place(field);
        return null;
    }
}
