using System.Numerics;

namespace RPGEngine;

/// <summary>One named object of a generated map template and where it stands.</summary>
public readonly record struct MapLayoutCell(string Name, MapLayoutKind Kind, Vector3 Position);
