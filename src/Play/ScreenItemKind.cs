/*
 * Sorts screen items by how they read; ScreenModel.Over numbers only buttons.
 */
namespace RPGEngine.Play;

public enum ScreenItemKind
{
    /// <summary>
    /// Controls that only inform become this too, so never choices.
    /// </summary>
    Text,
    Button,
    Toggle,
    Input,
    Picker,
    Bar,
}
