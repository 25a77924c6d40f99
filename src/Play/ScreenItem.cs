using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Play;

/// <summary>
/// One thing on the screen as the player sees it: a text in colour runs, a control with its label
/// (and state), or a bar. <see cref="Number"/> is its choice number, 0 when it cannot be chosen now.
/// </summary>
public sealed record ScreenItem(ScreenItemKind Kind, SceneObject Target, IReadOnlyList<TextRun> Runs)
{
    public string Label => Runs.Count == 1 ? Runs[0].Text : string.Concat(Runs.Select(r => r.Text));

    public int Number { get; init; }

    public bool IsOn { get; init; }

    /// <summary>The control's own key (' ' for the space bar); null for none.</summary>
    public char? Shortcut { get; init; }

    /// <summary>Whether the selection lands here first when the screen appears.</summary>
    public bool IsFirstChoice { get; init; }

    /// <summary>Whether the selection comes here only when the player takes it here (a developer's button).</summary>
    public bool IsAside { get; init; }

    /// <summary>An input field's text or a picker's chosen option.</summary>
    public string Value { get; init; } = "";

    /// <summary>An input field's longest text; 0 for no limit.</summary>
    public int Limit { get; init; }

    /// <summary>A bar's filled part, 0 to 1.</summary>
    public float Fill { get; init; } = 1f;

    /// <summary>Whether the item, though it cannot be chosen now, keeps its number's place, so the choices after it keep theirs.</summary>
    public bool HoldsPlace { get; init; }

    /// <summary>Whether the item is kept in view whatever scrolls, and over the front end's own pages (a running clock).</summary>
    public bool StaysInView { get; init; }

    /// <summary>Whether an item that stays in view stays over the front end's own pages and questions too (<see cref="StaysInView"/>).</summary>
    public bool StaysOverPages { get; init; }

    /// <summary>The number whose place a held place keeps (a typed number there is told what stood there); 0 for any other item.</summary>
    public int PlaceNumber { get; init; }

    /// <summary>A shorter form of <see cref="Runs"/> for a screen too narrow for them on one row; null for none.</summary>
    public IReadOnlyList<TextRun>? NarrowRuns { get; init; }

    /// <summary>What a press of the control shows, which may be in view already (<see cref="Control.Shows"/>); null for none.</summary>
    public SceneObject? Shows { get; init; }

    /// <summary>Whether the item is a bubble read right after the element it lies over and speaks of; it takes no selection.</summary>
    public bool SpeaksOfTheOneBefore { get; init; }

    public bool IsChoosable => Number > 0;

    /// <summary>Whether the item is a text the space bar reads on (the battle's top text), not a button named after its object (the map's action button).</summary>
    public bool IsTextToReadOn => Shortcut == ' ' && Label != ScreenModel.Humanize(Target.Name);
}
