using System.Numerics;

namespace RPGEngine;

/// <summary>One named object of a generated map template, where it stands and which way it faces (zero: the world's forward).</summary>
public readonly record struct MapLayoutCell(string Name, MapLayoutKind Kind, Vector3 Position, Vector3 Facing = default);
