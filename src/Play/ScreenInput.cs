using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>
/// The player's hands on the screen: a selection among the choices, and the keys, numbers, labels
/// and typed texts that act on them. Every act is posted as input of the scene's next frame.
/// Each key goes to the part whose job it is (the files in Input/); this class routes it there.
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
        _digits = new DigitChooser(_choices.Press);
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

    /// <summary>The key that shows the last lines said (dialogue, bubbles, battle texts).</summary>
    public const char HistoryKey = 'l';

    /// <summary>The key that presses the pointer with Shift held at the cursor (the editor's remove).</summary>
    public const char RemoveKey = 'x';

    /// <summary>How long a typed digit waits for a second one when the screen has ten or more choices.</summary>
    public const float DigitWait = DigitChooser.Wait;

    public const string HelpTitle = HelpPage.Title;

    public const string HistoryTitle = SaidHistory.Title;

    public const string ClosePageLabel = FrontEndOverlay.CloseLabel;

    /// <summary>
    /// Labels of the buttons the back key presses: the way back out of a screen, panel or box, and the answer
    /// that leaves a dialogue's menu (a shopkeeper's Exit, the nurse's Bye).
    /// </summary>
    public static readonly IReadOnlyList<string> BackLabels = ["Back", "Close", "Cancel", "No", "X", "Exit", "Bye"];

    public Scene Scene { get; }

    /// <summary>The latest snapshot of the screen the acts refer to.</summary>
    public ScreenModel Screen => _choices.Screen;

    /// <summary>
    /// Takes a new snapshot, with the front end's page or quit question over it, and follows the selection
    /// onto it (<see cref="ChoiceSelection.Follow"/>).
    /// </summary>
    public ScreenModel Refresh() => _choices.Refresh();

    /// <summary>The selected choice's number (1-based); kept in range of the current screen.</summary>
    public int Selected => _choices.Selection.Number;

    public ScreenItem? SelectedItem => _choices.SelectedItem;

    /// <summary>The map view's columns and rows: the live terminal's room (<see cref="MapView.SizeFor"/>).</summary>
    public (int Columns, int Rows) MapSize
    {
        get => _choices.MapSize;
        set => _choices.MapSize = value;
    }

    /// <summary>
    /// The choices in view on the drawn screen, with their numbers, when a front end draws it; a typed number
    /// reaches only one of them, so a digit never acts on what the player did not see. Null: every choice.
    /// </summary>
    public IReadOnlyList<ScreenItem>? Shown
    {
        get => _digits.Shown;
        set => _digits.Shown = value;
    }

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
    /// A scene with no game to save is the map editor: there the arrows move a cursor that stands
    /// for the pointer, Space presses it and <see cref="RemoveKey"/> presses it with Shift.
    /// </summary>
    public bool IsEditor => _probe.IsEditor;

    /// <summary>The editor's cursor on the screen, in the pointer's points; null until an arrow moves it.</summary>
    public Vector2? Cursor => _cursor.At;

    public static Vector2 DirectionOf(string name) => MapKeys.DirectionOf(name);

    /// <summary>
    /// A named key (see <see cref="PlayScript.KeyNames"/>); the reason when it does nothing. On the map
    /// the arrows drive the stick and Enter or Space is the action button when it is shown.
    /// </summary>
    public string? Key(string name)
    {
        if (ClosePage() || HoldWhileChanging(() => Key(name)))
        {
            return null;
        }

        // A one-letter name goes on to Letter, which lets go unless it is the hold key.
        if (name.Length != 1)
        {
            _hold.Release();
        }

        switch (name)
        {
            // The editor is asked about first, so its search runs once an arrow.
            case "Up" or "Down" or "Left" or "Right" when IsEditor:
                _cursor.Move(DirectionOf(name));
                return null;
            case "Up" or "Down" or "Left" or "Right" when Screen.Map is not null:
                _map.Arrow(name);
                return null;
            case "Space" when IsEditor:
                _cursor.Press(remove: false);
                return null;
            case "Up" or "Left" or "BackTab":
                _choices.Selection.Move(Screen.Choices, -1);
                return null;
            case "Down" or "Right" or "Tab":
                _choices.Selection.Move(Screen.Choices, 1);
                return null;
            case "Enter" or "Space":
                return Enter(space: name == "Space");
            case "Escape":
                _map.Stop();
                return _choices.Back(_probe.HasGameSave);
            case "Backspace":
                UserInput.KeyTap(Scene, Platform.Input.Key.Backspace);
                return null;
            default:
                return name.Length == 1 ? Letter(name[0]) : $"unknown key {UserText.Quote(name)}";
        }
    }

    /// <summary>A letter key: a control's own key, or on the map W, A, S and D as arrows.</summary>
    public string? Letter(char letter)
    {
        if (ClosePage() || HoldWhileChanging(() => Letter(letter)))
        {
            return null;
        }

        char lower = char.ToLowerInvariant(letter);
        if (lower != HoldKey)
        {
            _hold.Release();
        }

        if (Screen.ChoiceWithKey(letter) is { } item)
        {
            return Press(item.Number);
        }

        if (IsEditor && lower == RemoveKey)
        {
            _cursor.Press(remove: true);
            return null;
        }

        switch (lower)
        {
            case PickKey:
                return _pick.PickOrPlace(SelectedItem);
            case HoldKey:
                return _hold.Toggle(SelectedItem, Screen);
            case HelpKey:
                _choices.ShowHelp();
                return null;
            case HistoryKey:
                _choices.ShowHistory();
                return null;
        }

        return Screen.Map is not null && _map.Letter(lower) ? null : $"the key {UserText.Quote(letter.ToString())} does nothing here";
    }

    /// <summary>
    /// A digit key. With up to nine choices it chooses at once; with more, it waits a moment for a
    /// second digit (or Enter) unless no longer number exists.
    /// </summary>
    public string? Digit(int digit)
    {
        if (ClosePage() || (_digits.Pending == 0 && HoldWhileChanging(() => Digit(digit))))
        {
            return null;
        }

        _hold.Release();
        if (_digits.Pending == 0 && Screen.ChoiceWithKey((char)('0' + digit)) is { } keyed)
        {
            return Press(keyed.Number);
        }

        return _digits.Add(digit, Screen, Scene.Clock.Time);
    }

    /// <summary>Acts on choice <paramref name="number"/>; the reason when there is no such choice.</summary>
    public string? Press(int number) => _choices.Press(number);

    public string? Choose(string label) => _choices.Choose(label);

    /// <summary>Types into the selected input field, or into the first one on the screen.</summary>
    public string? Type(string text) => _choices.Type(text);

    /// <summary>Holds the stick towards <paramref name="direction"/> (x right, y up) for that long.</summary>
    public void Hold(Vector2 direction, float seconds) => _map.Hold(direction, Scene.Clock.Time + seconds);

    /// <summary>
    /// Walks on, lets the stick go and chooses the waiting number once their time is up, and acts when a
    /// step up to a faced figure got there; call every frame.
    /// </summary>
    public string? Tick()
    {
        float now = Scene.Clock.Time;
        _cursor.LetGo();

        if (_waiting.Any)
        {
            Refresh();
            return _waiting.Replay(Screen, now);
        }

        if (_map.Tick(now) && Refresh().ChoiceWithKey(' ') is { } action)
        {
            return Press(action.Number);
        }

        return _digits.Due(now) ? PressPending() : null;
    }

    /// <summary>Enter or Space: the number being typed, else the action button on the map, a faced figure, or the selection (Space presses a control on Space first).</summary>
    private string? Enter(bool space)
    {
        if (_digits.Pending > 0)
        {
            return PressPending();
        }

        var spaced = Screen.ChoiceWithKey(' ');
        if (Screen.Map is not null && spaced is not null)
        {
            return Press(spaced.Number);
        }

        // On the map the heads-up buttons answer to their own keys, never to a stray Enter, and a
        // button the selection only rests on (the cheat panel's) is pressed once Tab took it
        // there; a figure the hero faces in the next cell is stepped up to and acted on.
        if (Screen.Map is { } map && !_choices.Selection.IsMeant(Screen))
        {
            return _map.ApproachFaced(map);
        }

        return space && spaced is not null ? Press(spaced.Number) : Press(Selected);
    }

    private string? PressPending()
    {
        int number = _digits.Take();
        Refresh();
        return _digits.Choose(number, Screen);
    }

    /// <summary>Whether a key waits for the screen to settle (or for the keys before it) instead of acting now.</summary>
    private bool HoldWhileChanging(Func<string?> act) => Question is null && _waiting.Defer(act, Screen, Scene.Clock.Time);

    private bool ClosePage() => _choices.ClosePage();
}
