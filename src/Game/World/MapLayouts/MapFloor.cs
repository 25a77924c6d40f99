namespace RPGEngine;

/// <summary>A rectangle of walkable ground of a generated map, in whole units.</summary>
public readonly record struct MapFloor(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}
