namespace RPGEngine.Platform.Rendering;

/// <summary>What a figure on the map is, for a view that draws the map from above as signs.</summary>
public enum MapFigureKind
{
    Hero,
    Character,
    Trainer,
    Door,
    Exit,
    Rock,
    FishingSpot,
    FightZone,
    Chest,
    Sign,
}
