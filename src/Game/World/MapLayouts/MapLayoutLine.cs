namespace RPGEngine;

/// <summary>One object of a layout file: where it stands (x and z of its cell), its name and the line it was read from.</summary>
public readonly record struct MapLayoutLine(MapLayoutRegion Region, float X, float Z, string Name, int LineNumber = 0);
