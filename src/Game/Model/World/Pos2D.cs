namespace RPGEngine;

/// <summary>A grid position of the map editor; equal when all three coordinates are.</summary>
[Serializable]
public record struct Pos2D(int x, int y, int z);
