namespace RPGEngine.Platform.UI;

/// <summary>
/// A component on a canvas whose object shows something no label of it tells (a figure, a model):
/// what it shows, in words and colours, for a player who reads the screen rather than sees it.
/// </summary>
public interface IWidgetDescription
{
    IReadOnlyList<TextRun> ShownText { get; }

    /// <summary>A shorter form of <see cref="ShownText"/> for a screen too narrow for it on one row (a bar left out, its numbers kept); null for none.</summary>
    IReadOnlyList<TextRun>? NarrowText => null;
}
