namespace RPGEngine.Platform.Rendering;

/// <summary>What a figure on the map is, for a view that draws the map from above as signs.</summary>
public enum MapFigureKind
{
    Hero,
    Character,
    Trainer,
    Door,
    Exit,

    /// <summary>A way out taken as the hero walks into it, with no action button.</summary>
    TouchExit,
    Rock,
    FishingSpot,
    FightZone,
    Chest,
    Sign,
}
