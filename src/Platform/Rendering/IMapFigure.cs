using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Rendering;

/// <summary>
/// A component whose object stands on the map as something a player looks for (the hero, a character,
/// a door): what it is, and, for the hero, the act the action button would do now and what it acts on.
/// </summary>
public interface IMapFigure
{
    MapFigureKind FigureKind { get; }

    /// <summary>The action button's act in a word or two ("talk", "fish"); null when it has none.</summary>
    string? ActionPrompt { get; }

    /// <summary>The object the action button's act is on (the door, the person); null when it has none.</summary>
    SceneObject? ActionTarget { get; }
}
