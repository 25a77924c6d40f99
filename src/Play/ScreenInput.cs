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

    public ScreenModel Refresh()
    {
        Screen = ScreenModel.Capture(Scene, errors?.Line);
        Selected = Screen.Choices.Count == 0 ? 1 : Math.Clamp(Selected, 1, Screen.Choices.Count);
        return Screen;
    }

    public ScreenItem? SelectedItem => Screen.Choice(Selected);

    /// <summary>A named key (see <see cref="PlayScript.KeyNames"/>); the reason when it does nothing.</summary>
    public string? Key(string name)
    {
        switch (name)
        {
            case "Up" or "Left":
                Move(-1);
                return null;
            case "Down" or "Right" or "Tab":
                Move(1);
                return null;
            case "Enter":
                return Press(Selected);
            case "Escape":
                UserInput.KeyTap(Scene, Platform.Input.Key.Escape);
                return null;
            case "Backspace":
                UserInput.KeyTap(Scene, Platform.Input.Key.Backspace);
                return null;
            default:
                return $"unknown key {UserText.Quote(name)}";
        }
    }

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
        Scene.PostInput(() => entry.Enter(text));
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
