using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Rendering;

/// <summary>
/// A component whose object stands on the map as something a player looks for (the hero, a character,
/// a door): what it is, and the act of the action button: for the hero, the one it would do now and what
/// it acts on; for another figure, the one it does on that figure.
/// </summary>
public interface IMapFigure
{
    MapFigureKind FigureKind { get; }

    /// <summary>The action button's act in a word or two ("talk", "fish"); null when it has none (on this figure).</summary>
    string? ActionPrompt { get; }

    /// <summary>The object the action button's act is on (the door, the person); null when it has none.</summary>
    SceneObject? ActionTarget { get; }
}
