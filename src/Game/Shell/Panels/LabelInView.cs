using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// Tells inside a box a label the box lies over (a duel's turn clock behind its question), after a
/// caption, for a player who reads the screen; while that label is not shown, says what stands for it.
/// </summary>
public sealed class LabelInView : SceneComponent, IWidgetDescription
{
    public string Caption { get; set; } = "";

    public Label? Told { get; set; }

    public string WhenHidden { get; set; } = "";

    public IReadOnlyList<TextRun> ShownText =>
        Told is { IsAlive: true, Object.ActiveInHierarchy: true } label
            ? [new TextRun(Caption + ": ", null), .. label.Runs]
            : [new TextRun(Caption + ": " + WhenHidden, null)];
}
