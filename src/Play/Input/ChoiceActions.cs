using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Play;

/// <summary>What choosing does to a widget (a click, a picker's next option, text into a field), and why a number chose nothing.</summary>
internal static class ChoiceActions
{
    public static void Activate(Scene scene, ScreenItem item)
    {
        switch (item.Kind)
        {
            case ScreenItemKind.Button or ScreenItemKind.Toggle:
                Pointer.Click(item.Target);
                break;
            case ScreenItemKind.Picker when item.Target.GetComponent<OptionPicker>() is { Options.Count: > 0 } picker:
                scene.PostInput(() => picker.Choose((picker.Value + 1) % picker.Options.Count));
                break;
        }

        // An input field only takes the selection; the text comes with TypeInto.
    }

    /// <summary>Enters <paramref name="text"/> into <paramref name="field"/>, cut to what it takes; false when it is no input field.</summary>
    public static bool TypeInto(Scene scene, ScreenItem field, string text)
    {
        if (field.Target.GetComponent<TextEntry>() is not { } entry)
        {
            return false;
        }

        string typed = TypedText.Typed(text, entry.CharacterLimit);
        scene.PostInput(() => entry.Enter(typed));
        return true;
    }

    /// <summary>Why choice <paramref name="number"/> is not on <paramref name="screen"/>.</summary>
    public static string Missing(ScreenModel screen, int number)
    {
        // A place kept for what is out of use says so (the broken rock's Mine), rather than that there is no such choice.
        if (screen.Items.FirstOrDefault(i => i.HoldsPlace && i.PlaceNumber == number) is { } held)
        {
            return $"choice {number} is out of use: {held.Label}";
        }

        if (screen.Choices.Count > 0)
        {
            return screen.TypedNumbers > 0
                ? $"there is no choice {number} (1 to {screen.TypedNumbers})"
                : $"there is no choice {number}: choose with the keys in brackets";
        }

        // Controls shown but covered: a fade is under way, so the choices come back shortly.
        return screen.Items.Any(i => i.Kind is not (ScreenItemKind.Text or ScreenItemKind.Bar))
            ? "nothing can be chosen while the screen is changing; wait a moment"
            : "nothing can be chosen on this screen";
    }
}
