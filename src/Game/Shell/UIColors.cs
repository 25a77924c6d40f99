/*
 * Holds shared RGBA vectors, components from 0 to 1 and alpha at 1, so interface code can name a
 * colour.
 */
using System.Numerics;

namespace RPGEngine;

/// <summary>The colours the interface uses by name.</summary>
public static class UIColors
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    public static readonly Vector4 Green = new(0f, 1f, 0f, 1f);
    public static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
}
