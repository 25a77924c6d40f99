namespace RPGEngine;

/// <summary>What the map-template builder puts on a cell.</summary>
public enum MapLayoutKind
{
    Entry = 0,
    Trigger = 1,
    Character = 2,
    Rock = 3,
    FightZone = 4,
    Door = 5,
    Exit = 6,
    FishingSpot = 7,
    Trainer = 8,

    /// <summary>A trigger that closes its road with a solid bar while it is shown.</summary>
    Barrier = 9,
}
