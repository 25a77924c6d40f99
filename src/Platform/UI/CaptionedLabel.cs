using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// Tells what a bare number or count on its object's label stands for, where the picture beside
/// it says so to the eye ("Credit: 40" rather than "40").
/// </summary>
public sealed class CaptionedLabel : SceneComponent, IWidgetDescription
{
    public string Caption { get; set; } = "";

    public IReadOnlyList<TextRun> ShownText =>
        Object.GetComponent<Label>() is { } label ? [new TextRun(Caption + ": ", null), .. label.Runs] : [new TextRun(Caption, null)];
}
