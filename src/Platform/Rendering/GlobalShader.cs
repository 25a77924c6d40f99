/*
 * Holds shader colours by name in one static table shared across the process.
 */
using System.Numerics;

namespace RPGEngine.Platform.Rendering;

public static class GlobalShader
{
    private static readonly Dictionary<string, Vector4> Colors = new(StringComparer.Ordinal);

    public static void SetColor(string name, Vector4 color) => Colors[name] = color;

    /// <summary>
    /// A name never set gives all zeros, not an exception.
    /// </summary>
    public static Vector4 GetColor(string name) => Colors.TryGetValue(name, out var c) ? c : Vector4.Zero;
}
