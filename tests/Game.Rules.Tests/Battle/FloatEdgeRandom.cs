using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>Engine source whose float draws all land on the low or the high end; it records their ranges.</summary>
public sealed class FloatEdgeRandom(bool high) : IRandomSource
{
    public List<(float Min, float Max)> FloatDraws { get; } = [];

    public int Range(int min, int max) => throw new InvalidOperationException("no integer draw expected");

    public float Range(float min, float max)
    {
        FloatDraws.Add((min, max));
        return high ? max : min;
    }
}
