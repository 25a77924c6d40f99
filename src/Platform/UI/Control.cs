using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>A widget the player operates (button, toggle, text entry, option picker).</summary>
public abstract class Control : SceneComponent
{
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Words to read beside the control's label where only its place tells what it acts on (which
    /// slot a delete button deletes); null when the label says it all.
    /// </summary>
    public string? Note { get; set; }

    /// <summary>A label of the control that the <see cref="Note"/> says better in words (a count of 0 that means none is kept); null for none.</summary>
    public Label? NoteReplaces { get; set; }

    /// <summary>The key a keyboard player presses for this control (a letter, or ' ' for the space bar); null for none.</summary>
    public char? Shortcut { get; set; }

    /// <summary>
    /// Whether pressing the control only explains what its <see cref="Note"/> already says (a status
    /// icon): a keyboard front end reads it as a text, not a choice.
    /// </summary>
    public bool OnlyInforms { get; set; }

    /// <summary>
    /// What a press of this control shows (a list row's card), which may be in view already (the first row's, as its
    /// list opens): a keyboard's press then goes on to that card's first choice all the same; null for none.
    /// </summary>
    public SceneObject? Shows { get; set; }

    /// <summary>Whether a keyboard lands on this control first when its screen appears (the box's Ok over its rows).</summary>
    public bool IsFirstChoice { get; set; }

    /// <summary>
    /// Whether a keyboard lands on this control only when the player moves there (a developer's button in a
    /// corner): a screen never starts on it, and a new screen moves on from it.
    /// </summary>
    public bool IsAside { get; set; }

    /// <summary>
    /// Whether the control keeps its place in a keyboard's numbering while it cannot be chosen (a
    /// creature already picked out of a list, a pick of a broken rock), so the choices after it keep
    /// their numbers; its <see cref="Note"/> says why it cannot be chosen.
    /// </summary>
    public bool KeepsPlace { get; set; }

    /// <summary>Interactable, active and enabled, and no group above switches interaction off.</summary>
    public bool IsUsable => Interactable && IsActiveAndEnabled && WidgetGroup.AllowsInteraction(Object);
}
