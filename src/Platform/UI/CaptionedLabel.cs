using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// Tells what a bare number or count on its object's label stands for, where the picture beside
/// it says so to the eye ("Credit: 40" rather than "40"), or who says a line shown apart from the
/// name ("Pr. Zoru: Hello"). An empty caption tells the label alone.
/// </summary>
public sealed class CaptionedLabel : SceneComponent, IWidgetDescription
{
    public string Caption { get; set; } = "";

    /// <summary>The label told, when it is not on this object (a panel that shows a name beside its text).</summary>
    public Label? Text { get; set; }

    public IReadOnlyList<TextRun> ShownText =>
        (Text ?? Object.GetComponent<Label>()) is { } label
            ? Caption.Length > 0 ? [new TextRun(Caption + ": ", null), .. label.Runs] : label.Runs
            : [new TextRun(Caption, null)];
}
