using System.Numerics;

namespace RPGEngine;

/// <summary>
/// One named object of a generated map template, where it stands, which way it faces (zero: the world's
/// forward) and whether it bars the road it stands across while it is shown.
/// </summary>
public readonly record struct MapLayoutCell(string Name, MapLayoutKind Kind, Vector3 Position, Vector3 Facing = default, bool BarsRoad = false);
