using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Marks a generated fight zone's object as one on the map's drawing; the zone itself is its tagged collider.</summary>
public sealed class FightZoneFigure : SceneComponent, IMapFigure
{
    public MapFigureKind FigureKind => MapFigureKind.FightZone;

    public string? ActionPrompt => null;

    public SceneObject? ActionTarget => null;
}
