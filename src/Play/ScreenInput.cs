using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>
/// The player's hands on the screen: a selection among the choices, and the keys, numbers, labels
/// and typed texts that act on them. Every act is posted as input of the scene's next frame.
/// Each key goes to the part whose job it is (the files in Input/) by the key table (<see cref="KeyTable"/>),
/// which also writes the help key's page.
/// </summary>
public sealed class ScreenInput
{
    public ScreenInput(Scene scene, LatestError? errors = null)
    {
        Scene = scene;
        _map = new MapKeys(scene);
        _hold = new PressHold(scene);
        _cursor = new EditorCursor(scene);
        _probe = new SceneProbe(scene);
        _choices = new ScreenChoices(scene, errors, _map.Facing);
        _digits = new DigitChooser(PressKeyed);
    }

    private readonly MapKeys _map;
    private readonly PressHold _hold;
    private readonly EditorCursor _cursor;
    private readonly SceneProbe _probe;
    private readonly ScreenChoices _choices;
    private readonly DigitChooser _digits;
    private readonly PickAndDrop _pick = new();
    private readonly WaitingKeys _waiting = new();

    /// <summary>The key that picks the selected element up and puts it down on another: the drag of a touch screen.</summary>
    public const char PickKey = 'p';

    /// <summary>The key that holds the selected element pressed (its description shows) until the next key.</summary>
    public const char HoldKey = 'i';

    /// <summary>The key that shows the keys of the current screen.</summary>
    public const char HelpKey = '?';

    /// <summary>The key that shows the lines said (dialogue, bubbles, battle texts, results), a page at a time.</summary>
    public const char HistoryKey = 'l';

    /// <summary>The key that presses the pointer with Shift held at the cursor (the editor's remove).</summary>
    public const char RemoveKey = 'x';

    public const string HelpTitle = HelpPage.Title;

    /// <summary>The help page's title as a terminal <paramref name="columns"/> wide shows it: a shorter form on a narrow one.</summary>
    public static string HelpTitleFor(int columns) => HelpPage.TitleFor(columns);

    public const string HistoryTitle = SaidHistory.Title;

    public const string ClosePageLabel = FrontEndOverlay.CloseLabel;

    /// <summary>
    /// Labels of the buttons the back key presses: the way back out of a screen, panel or box, and the answer
    /// that leaves a dialogue's menu (a shopkeeper's Exit, the nurse's Bye). Never a row's own button: the online
    /// lineup's "x" takes a creature out.
    /// </summary>
    public static readonly IReadOnlyList<string> BackLabels = ["Back", "Close", "Cancel", "No", "Exit", "Bye"];

    /// <summary>The choice the back key presses on <paramref name="screen"/>; null where it asks whether to quit.</summary>
    public static ScreenItem? BackChoice(ScreenModel screen) => ScreenChoices.BackChoice(screen);

    /// <summary>Every key the key table takes by name (<see cref="KeyTable.Names"/>): the terminal reads them and a script's `key` step takes them.</summary>
    public static IReadOnlyList<string> KeyNames => KeyTable.Names;

    public Scene Scene { get; }

    /// <summary>The latest snapshot of the screen the acts refer to.</summary>
    public ScreenModel Screen => _choices.Screen;

    /// <summary>
    /// Takes a new snapshot, with the front end's page or quit question over it, and follows the selection
    /// onto it (<see cref="ChoiceSelection.Follow"/>).
    /// </summary>
    public ScreenModel Refresh() => _choices.Refresh();

    /// <summary>The selected choice's number (1-based) on the current screen; 0 when nothing is selected.</summary>
    public int Selected => _choices.Selection.Number;

    public ScreenItem? SelectedItem => _choices.SelectedItem;

    /// <summary>The terminal's columns and rows, which a page of the history (<see cref="HistoryKey"/>) fills.</summary>
    public (int Columns, int Rows) PageSize
    {
        get => _choices.PageSize;
        set => _choices.PageSize = value;
    }

    /// <summary>The map view's columns and rows: the live terminal's room (<see cref="MapView.SizeFor"/>).</summary>
    public (int Columns, int Rows) MapSize
    {
        get => _choices.MapSize;
        set => _choices.MapSize = value;
    }

    /// <summary>
    /// The choices in view on the drawn screen, with their numbers, when a front end draws it, set as it draws
    /// the screen now (<see cref="Screen"/>); a typed number reaches only one of them, so a digit never acts on
    /// what the player did not see, and a key typed after the drawn screen went waits for the next. Null: every choice.
    /// </summary>
    public IReadOnlyList<ScreenItem>? Shown
    {
        get => _digits.Shown;
        set
        {
            // Set as the front end draws the screen now: that screen is the one the player sees.
            _digits.Shown = value;
            _drawn = value is null ? null : Screen;
        }
    }

    private ScreenModel? _drawn;

    /// <summary>The front end's own page over the game (the keys, the last lines said); null when none.</summary>
    public IReadOnlyList<string>? Page => _choices.Page;

    /// <summary>The question shown over the game after the back key found nothing to go back to; null when none.</summary>
    public QuitQuestion? Question => _choices.Question;

    /// <summary>The digits typed so far of a choice number with more than one digit; 0 when none.</summary>
    public int PendingNumber => _digits.Pending;

    /// <summary>Keys are waiting for the screen to settle.</summary>
    public bool KeyWaiting => _waiting.Any;

    /// <summary>The joystick's direction now held (zero when let go).</summary>
    public Vector2 Stick => _map.Stick;

    /// <summary>Whether the hero is walking cell by cell or stepping up to a figure.</summary>
    public bool Walking => _map.Walking;

    /// <summary>What was picked up with <see cref="PickKey"/> and waits to be put down; null when nothing.</summary>
    public ScreenItem? Picked => _pick.Picked(Screen);

    /// <summary>Whether an element is held pressed with <see cref="HoldKey"/>.</summary>
    public bool Holding => _hold.Holding;

    /// <summary>While an element is held, the first thing on the screen the hold brought (its description); null when none.</summary>
    public SceneObject? HoldShows => _hold.Shows(Screen);

    /// <summary>
    /// What the view keeps in sight: what a held element shows (From null), else what the last press brought, from its first
    /// thing to its last, with the selection; null when neither (the view follows the selection).
    /// </summary>
    public (SceneObject? From, SceneObject To)? InSight =>
        HoldShows is { } held ? (null, held) : _choices.Selection.Brought(Screen) is { } brought ? brought : null;

    /// <summary>
    /// A scene with no game to save is the map editor: there the arrows move a cursor that stands
    /// for the pointer, Space presses it and <see cref="RemoveKey"/> presses it with Shift.
    /// </summary>
    public bool IsEditor => _probe.IsEditor;

    /// <summary>The editor's cursor on the screen, in the pointer's points; null until an arrow moves it.</summary>
    public Vector2? Cursor => _cursor.At;

    public static Vector2 DirectionOf(string name) => MapKeys.DirectionOf(name);

    /// <summary>
    /// A named key (see <see cref="KeyNames"/>) or a letter; the reason when it does nothing. The
    /// key table (<see cref="KeyTable"/>) says where each goes: on the map the arrows walk and Enter or Space
    /// acts on what the hero stands on or faces; a key typed while the screen changes waits for the screen
    /// that comes.
    /// </summary>
    public string? Key(string name)
    {
        if (TurnHistory(name) || TurnHelp(name) || ClosePage())
        {
            return null;
        }

        // While a description is held, Escape only lets it go, as the line under the screen says any key does.
        if (name == "Escape" && Holding)
        {
            _hold.Release();
            return null;
        }

        var row = KeyTable.Find(this, name);
        if (HeldFromTheMap(name, row))
        {
            return null;
        }

        // The back key never waits behind keys typed ahead (a long paste): they are let go, and it acts on the screen now.
        string? letGo = name == "Escape" && !_waiting.Replaying ? _waiting.LetGo() : null;

        // A key of a row that acts at once still keeps its place behind keys that wait.
        bool waits = ((row?.Waits ?? true) || _waiting.Any) && !(name.Length == 1 && char.IsAsciiDigit(name[0]) && _digits.Pending > 0);
        if (waits && HoldWhileChanging(() => Key(name)))
        {
            return letGo ?? _waiting.Cut;
        }

        if (!(name.Length == 1 && char.ToLowerInvariant(name[0]) == HoldKey))
        {
            _hold.Release();
        }

        return row is not null ? row.Act(this, name) ?? letGo
            : name.Length == 1 ? $"the key {UserText.Quote(name)} does nothing here"
            : $"unknown key {UserText.Quote(name)}";
    }

    /// <summary>How far apart a held key's repeats come at most; a longer gap means it was let go.</summary>
    public const float HeldRepeatGap = HeldWalkKey.RepeatGap;

    private readonly HeldWalkKey _walkKey = new();

    /// <summary>
    /// Whether <paramref name="name"/> is a repeat of a key held down to walk the map, come after the map went
    /// (into a battle, through a door): it is let go, so it does not move the selection of the screen that came.
    /// </summary>
    private bool HeldFromTheMap(string name, KeyRow? row) =>
        _walkKey.HeldFromTheMap(name, ReferenceEquals(row, KeyTable.Walk) && !_waiting.Replaying, Scene.Clock.Time);

    /// <summary>A letter key: a control's own key, or on the map W, A, S and D as arrows.</summary>
    public string? Letter(char letter) => Key(letter.ToString());

    /// <summary>
    /// A digit key. It chooses at once unless a longer number it begins is in view; then it waits for the next
    /// digit or Enter, however long (Escape lets it go).
    /// </summary>
    public string? Digit(int digit) => Key(((char)('0' + digit)).ToString());

    // The acts the key table routes to.

    internal string? PressOwnKey(char key) => Screen.ChoiceWithKey(key) is { } item ? PressKeyed(item.Number) : null;

    internal string? MoveCursor(string arrow)
    {
        _cursor.Move(DirectionOf(arrow));
        return null;
    }

    internal string? PressCursor(bool remove)
    {
        _cursor.Press(remove);
        return null;
    }

    internal string? Walk(string key)
    {
        _choices.Selection.ForgetTab();
        if (key.Length == 1)
        {
            _map.Letter(char.ToLowerInvariant(key[0]));
        }
        else
        {
            _map.Arrow(key);
        }

        return null;
    }

    /// <summary>
    /// Enter or Space on the map: the number being typed; with Enter, a button Tab took the selection to;
    /// the action button; else the figure faced in the next cell, stepped up to.
    /// </summary>
    internal string? ActOnMap(bool enter)
    {
        if (_digits.Pending > 0)
        {
            return PressPending();
        }

        if (enter && _choices.Selection.IsTabbed(Screen))
        {
            return PressKeyed(Selected);
        }

        if (Screen.ChoiceWithKey(' ') is { } action)
        {
            return PressKeyed(action.Number);
        }

        // A key that waited out a change of screen was meant for the one that went: with nothing faced here, it is let go.
        string? faced = _map.ApproachFaced(Screen.Map!);
        return _waiting.Replaying && Screen.Map!.Faced is null ? null : faced;
    }

    /// <summary>Whether the keys walk the map (<see cref="KeyTable.WalksMap"/>).</summary>
    internal bool OnMap => KeyTable.WalksMap(Screen);

    internal string? MoveSelection(int step)
    {
        _choices.Selection.Move(Screen.Choices, step);
        return null;
    }

    internal string? ChooseSelected()
    {
        if (_digits.Pending > 0)
        {
            return PressPending();
        }

        return Selected == 0 && Screen.Choices.Count > 0 ? "nothing is selected: Tab selects a choice" : PressKeyed(Selected);
    }

    /// <summary>Space off the map (or over it, a bubble's or panel's): reads the text on (its own button, or the screen's Next or Ok); it never chooses anything else, such as a move.</summary>
    internal string? ReadOn()
    {
        if (_digits.Pending > 0)
        {
            return PressPending();
        }

        // The map's action button under a bubble or panel is no text.
        var text = Screen.ChoiceWithKey(' ') is { IsTextToReadOn: true } spaced ? spaced : null;
        return (text ?? WayOn()) is { } on
            ? PressKeyed(on.Number)
            : "Space reads a text on, and none waits to be read here: Enter chooses the selected one";
    }

    /// <summary>The screen's way on past what it says: a Next, or a box's Ok; null when there is none.</summary>
    private ScreenItem? WayOn() => Screen.ChoiceLabelled("Next") ?? Screen.ChoiceLabelled("Ok");

    internal string? TypeDigit(int digit) => _digits.Add(digit, Screen);

    internal string? Back()
    {
        // The back key first takes back a number being typed, on the screen it was typed on.
        if (_digits.Drop())
        {
            return null;
        }

        _map.Stop();
        return _choices.Back(_probe.HasGameSave);
    }

    internal string? PickOrPlace() => _pick.PickOrPlace(SelectedItem, _choices.PressedItem);

    /// <summary>Whether the pick key acts on the screen now (<see cref="PickAndDrop.Acts"/>).</summary>
    internal bool PickActs => _pick.Acts(Screen);

    internal string? ToggleHold() => _hold.Toggle(SelectedItem, Screen);

    internal string? ShowHelp()
    {
        _choices.ShowHelp(HelpPage.Lines(this));
        return null;
    }

    internal string? ShowHistory()
    {
        _choices.ShowHistory();
        return null;
    }

    internal string? TapBackspace()
    {
        UserInput.KeyTap(Scene, Platform.Input.Key.Backspace);
        return null;
    }

    /// <summary>Acts on choice <paramref name="number"/>; the reason when there is no such choice.</summary>
    public string? Press(int number) => _choices.Press(number);

    public string? Choose(string label) => _choices.Choose(label);

    /// <summary>Types into the selected input field, or into the first one on the screen.</summary>
    public string? Type(string text) => _choices.Type(text);

    /// <summary>Holds the stick towards <paramref name="direction"/> (x right, y up) for that long.</summary>
    public void Hold(Vector2 direction, float seconds) => _map.Hold(direction, Scene.Clock.Time + seconds);

    /// <summary>
    /// Walks on, lets the stick go once its time is up, and acts when a step up to a faced figure got there; call
    /// every frame. A number being typed never is chosen by waiting: it waits for its next digit or Enter.
    /// </summary>
    public string? Tick()
    {
        float now = Scene.Clock.Time;
        _cursor.LetGo();

        if (_waiting.Any)
        {
            Refresh();
            return _waiting.Replay(!WaitingKeys.Changing(Screen) && Drawn(exactly: true) && !PressUntaken, now);
        }

        return _map.Tick(now) && Refresh().ChoiceWithKey(' ') is { } action ? Press(action.Number) : null;
    }

    private string? PressPending()
    {
        Refresh();
        return _digits.ChoosePending(Screen);
    }

    /// <summary>
    /// Acts on choice <paramref name="number"/> for a key; a key typed before the screen it lands on came
    /// never reaches a control set aside (the cheat panel's), which is chosen on purpose only.
    /// </summary>
    private string? PressKeyed(int number)
    {
        if (_waiting.Replaying && Screen.Choice(number) is { IsAside: true } aside)
        {
            return $"a key typed while the screen changed does not reach [{HelpPage.Mark(aside)}] {aside.Label}: press it again to choose it";
        }

        _pressedOnFrame = Scene.Clock.FrameCount;
        return _choices.Press(number);
    }

    // The frame during which a key last pressed a choice, which the next frame takes.
    private long _pressedOnFrame = -1;

    /// <summary>
    /// A key pressed a choice and no frame has taken it yet, so the screen drawn is not yet the one the press
    /// makes: keys read with it in one go (two Spaces, a held key's repeats) would land on the same button again,
    /// in the same frame, and be lost. With no front end drawing, the caller runs the frames between keys.
    /// </summary>
    private bool PressUntaken => Shown is not null && _pressedOnFrame == Scene.Clock.FrameCount;

    /// <summary>The screen drawn is going: a fade or a change is under way, or the drawn screen's choices are gone.</summary>
    private bool Going => WaitingKeys.Changing(Screen) || !Drawn(exactly: false);

    /// <summary>Whether a key waits for the screen that comes (or for the keys before it) instead of acting now.</summary>
    private bool HoldWhileChanging(Func<string?> act) =>
        Question is null && _waiting.Defer(act, Going || PressUntaken, Scene.Clock.Time);

    /// <summary>
    /// Whether the screen now is the one the front end drew last, so a key acts on what the player saw
    /// (<see cref="DrawnScreen.Still"/>); with no front end drawing, always.
    /// </summary>
    private bool Drawn(bool exactly) => DrawnScreen.Still(_drawn, Shown, Screen, exactly);

    /// <summary>On the history's page the arrows and Tab turn it a page earlier or later; true when the key did.</summary>
    private bool TurnHistory(string name) => name switch
    {
        "Up" or "Left" or "BackTab" => _choices.TurnHistory(-1),
        "Down" or "Right" or "Tab" => _choices.TurnHistory(1),
        _ => false,
    };

    /// <summary>On the help page the same keys bring its earlier or later lines into view; true when the key did.</summary>
    private bool TurnHelp(string name) => name switch
    {
        "Up" or "Left" or "BackTab" => _choices.TurnHelp(-1),
        "Down" or "Right" or "Tab" => _choices.TurnHelp(1),
        _ => false,
    };

    private bool ClosePage() => _choices.ClosePage();
}
