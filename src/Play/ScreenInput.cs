using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Play;

/// <summary>
/// The player's hands on the screen: a selection among the choices, and the keys, numbers, labels
/// and typed texts that act on them. Every act is posted as input of the scene's next frame.
/// </summary>
public sealed class ScreenInput(Scene scene, LatestError? errors = null)
{
    public Scene Scene { get; } = scene;

    /// <summary>The selected choice's number (1-based); kept in range of the current screen.</summary>
    public int Selected { get; private set; } = 1;

    /// <summary>The latest snapshot of the screen the acts refer to.</summary>
    public ScreenModel Screen { get; private set; } = null!;

    /// <summary>
    /// Takes a new snapshot. The selection stays on its element while that can still be chosen; when it
    /// is gone, it moves to the control marked to be chosen first, else to the first choice that has no
    /// key of its own (the heads-up buttons have theirs).
    /// </summary>
    public ScreenModel Refresh()
    {
        var before = Screen?.Choice(Selected)?.Target;
        Screen = ScreenModel.Capture(Scene, errors?.Line);
        var choices = Screen.Choices;
        int kept = before is null ? -1 : IndexOf(choices, c => ReferenceEquals(c.Target, before));
        int first = IndexOf(choices, c => c.IsFirstChoice);
        first = first >= 0 ? first : IndexOf(choices, c => c.Shortcut is null);
        Selected = kept >= 0 ? kept + 1
            : first >= 0 ? first + 1
            : choices.Count == 0 ? 1 : Math.Clamp(Selected, 1, choices.Count);
        return Screen;
    }

    private static int IndexOf(IReadOnlyList<ScreenItem> items, Func<ScreenItem, bool> match)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (match(items[i]))
            {
                return i;
            }
        }

        return -1;
    }

    public ScreenItem? SelectedItem => Screen.Choice(Selected);

    /// <summary>How long a first arrow press holds the stick: long enough to reach the terminal's first key repeat.</summary>
    public const float FirstHold = 0.3f;

    /// <summary>How long each repeat of the same arrow holds it further; the stick lets go this soon after the key.</summary>
    public const float RepeatHold = 0.12f;

    /// <summary>How long a typed digit waits for a second one when the screen has ten or more choices.</summary>
    public const float DigitWait = 0.8f;

    /// <summary>The key that picks the selected element up and puts it down on another: the drag of a touch screen.</summary>
    public const char PickKey = 'p';

    /// <summary>The key that holds the selected element pressed (its description shows) until the next key.</summary>
    public const char HoldKey = 'i';

    private SceneObject? _picked;
    private SceneObject? _held;
    private Vector2 _stick;
    private float _stickUntil;
    private int _digits;
    private float _digitsUntil;

    /// <summary>The joystick's direction now held (zero when let go).</summary>
    public Vector2 Stick => _stick;

    /// <summary>The digits typed so far of a choice number with more than one digit; 0 when none.</summary>
    public int PendingNumber => _digits;

    /// <summary>
    /// A named key (see <see cref="PlayScript.KeyNames"/>); the reason when it does nothing. On the map
    /// the arrows drive the stick and Enter or Space is the action button when it is shown.
    /// </summary>
    public string? Key(string name)
    {
        // A one-letter name goes on to Letter, which lets go unless it is the hold key.
        if (name.Length != 1)
        {
            ReleaseHold();
        }

        switch (name)
        {
            case "Up" or "Down" or "Left" or "Right" when Screen.Map is not null:
                Walk(DirectionOf(name));
                return null;
            case "Up" or "Left" or "BackTab":
                Move(-1);
                return null;
            case "Down" or "Right" or "Tab":
                Move(1);
                return null;
            case "Enter" or "Space":
                if (_digits > 0)
                {
                    return PressPending();
                }

                var spaced = Screen.ChoiceWithKey(' ');
                if (Screen.Map is not null && spaced is not null)
                {
                    return Press(spaced.Number);
                }

                // On the map the heads-up buttons answer to their own keys, never to a stray Enter.
                if (Screen.Map is not null && SelectedItem is null or { Shortcut: not null })
                {
                    return "nothing to act on here: walk up to someone or something first";
                }

                return name == "Space" && spaced is not null ? Press(spaced.Number) : Press(Selected);
            case "Escape":
                UserInput.KeyTap(Scene, Platform.Input.Key.Escape);
                return null;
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
        if (char.ToLowerInvariant(letter) != HoldKey)
        {
            ReleaseHold();
        }

        if (Screen.ChoiceWithKey(letter) is { } item)
        {
            return Press(item.Number);
        }

        switch (char.ToLowerInvariant(letter))
        {
            case PickKey:
                return PickOrPlace();
            case HoldKey:
                return ToggleHold();
        }

        if (Screen.Map is not null && char.ToLowerInvariant(letter) is 'w' or 'a' or 's' or 'd')
        {
            Walk(DirectionOf(char.ToLowerInvariant(letter) switch { 'w' => "Up", 's' => "Down", 'a' => "Left", _ => "Right" }));
            return null;
        }

        return $"the key {UserText.Quote(letter.ToString())} does nothing here";
    }

    /// <summary>
    /// A digit key. With up to nine choices it chooses at once; with more, it waits a moment for a
    /// second digit (or Enter) unless no longer number exists.
    /// </summary>
    public string? Digit(int digit)
    {
        ReleaseHold();
        int number = (_digits * 10) + digit;
        if (number == 0)
        {
            return "choices start at 1";
        }

        if (number * 10 > Screen.Choices.Count)
        {
            _digits = 0;
            return Press(number);
        }

        _digits = number;
        _digitsUntil = Scene.Clock.Time + DigitWait;
        return null;
    }

    /// <summary>What was picked up with <see cref="PickKey"/> and waits to be put down; null when nothing.</summary>
    public ScreenItem? Picked => _picked is null ? null : Screen.Items.FirstOrDefault(i => ReferenceEquals(i.Target, _picked));

    /// <summary>Whether an element is held pressed with <see cref="HoldKey"/>.</summary>
    public bool Holding => _held is not null;

    private string? PickOrPlace()
    {
        if (SelectedItem is not { } item)
        {
            return "select something to pick up first";
        }

        if (_picked is null)
        {
            _picked = item.Target;
            return null;
        }

        var from = _picked;
        _picked = null;
        if (from.IsDestroyed || !from.ActiveInHierarchy)
        {
            return "what was picked up is no longer there";
        }

        if (!ReferenceEquals(from, item.Target))
        {
            Pointer.DragAndDrop(from, item.Target);
        }

        return null;
    }

    private string? ToggleHold()
    {
        if (_held is not null)
        {
            ReleaseHold();
            return null;
        }

        if (SelectedItem is not { } item)
        {
            return "select something to hold first";
        }

        _held = item.Target;
        Pointer.Press(item.Target);
        return null;
    }

    /// <summary>Lets go of an element held with <see cref="HoldKey"/>, away from it, so letting go is no tap.</summary>
    public void ReleaseHold()
    {
        if (_held is { } held)
        {
            _held = null;
            var scene = Scene;
            scene.PostInput(() => PointerSystem.Of(scene).Release(new Vector2(-1f, -1f)));
        }
    }

    /// <summary>Holds the stick towards <paramref name="direction"/> (x right, y up) for that long.</summary>
    public void Hold(Vector2 direction, float seconds)
    {
        SetStick(direction);
        _stickUntil = Scene.Clock.Time + seconds;
    }

    /// <summary>Lets the stick go and chooses the waiting number once their time is up; call every frame.</summary>
    public string? Tick()
    {
        float now = Scene.Clock.Time;
        if (_stick != Vector2.Zero && now >= _stickUntil)
        {
            SetStick(Vector2.Zero);
        }

        return _digits > 0 && now >= _digitsUntil ? PressPending() : null;
    }

    private string? PressPending()
    {
        int number = _digits;
        _digits = 0;
        Refresh();
        return Press(number);
    }

    private void Walk(Vector2 direction)
    {
        // A terminal reports presses only: the same key again is its repeat, anything else a new press.
        float now = Scene.Clock.Time;
        bool repeat = _stick == direction && now < _stickUntil;
        Hold(direction, repeat ? Math.Max(RepeatHold, _stickUntil - now) : FirstHold);
    }

    private void SetStick(Vector2 direction)
    {
        _stick = direction;
        UserInput.Axis(Scene, TouchStick.HorizontalAxis, direction.X);
        UserInput.Axis(Scene, TouchStick.VerticalAxis, direction.Y);
    }

    public static Vector2 DirectionOf(string name) => name switch
    {
        "Up" => Vector2.UnitY,
        "Down" => -Vector2.UnitY,
        "Left" => -Vector2.UnitX,
        "Right" => Vector2.UnitX,
        _ => Vector2.Zero,
    };

    /// <summary>Acts on choice <paramref name="number"/>; the reason when there is no such choice.</summary>
    public string? Press(int number)
    {
        var item = Screen.Choice(number);
        if (item is null)
        {
            if (Screen.Choices.Count > 0)
            {
                return $"there is no choice {number} (1 to {Screen.Choices.Count})";
            }

            // Controls shown but covered: a fade is under way, so the choices come back shortly.
            return Screen.Items.Any(i => i.Kind is not (ScreenItemKind.Text or ScreenItemKind.Bar))
                ? "nothing can be chosen while the screen is changing; wait a moment"
                : "nothing can be chosen on this screen";
        }

        Selected = number;
        Activate(item);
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
        if (field?.Target.GetComponent<TextEntry>() is not { } entry)
        {
            return "there is no input field to type into";
        }

        Selected = field.Number;
        string typed = TypedText.Typed(text, entry.CharacterLimit);
        Scene.PostInput(() => entry.Enter(typed));
        return null;
    }

    private void Move(int step)
    {
        int count = Screen.Choices.Count;
        if (count > 0)
        {
            Selected = ((Selected - 1 + step + count) % count) + 1;
        }
    }

    private void Activate(ScreenItem item)
    {
        switch (item.Kind)
        {
            case ScreenItemKind.Button or ScreenItemKind.Toggle:
                Pointer.Click(item.Target);
                break;
            case ScreenItemKind.Picker when item.Target.GetComponent<OptionPicker>() is { Options.Count: > 0 } picker:
                Scene.PostInput(() => picker.Choose((picker.Value + 1) % picker.Options.Count));
                break;
        }

        // An input field only takes the selection; the text comes with Type.
    }
}
