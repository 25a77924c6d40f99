namespace RPGEngine;

/// <summary>The map editor's layers.</summary>
public enum MapLayers
{
    GroundLayer = 0,
    FloorLayer = 1,
    TopLayer = 2,
}
