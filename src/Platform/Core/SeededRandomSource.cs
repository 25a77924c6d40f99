namespace RPGEngine.Platform.Core;

/// <summary>The engine's default random source: a seeded <see cref="System.Random"/>.</summary>
public sealed class SeededRandomSource : IRandomSource
{
    private const int FloatSteps = 1 << 24;
    private readonly Random _random;

    public SeededRandomSource(int seed) => _random = new Random(seed);

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Range(float min, float max)
    {
        // Drawing from FloatSteps + 1 values makes both ends reachable.
        float t = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return min + ((max - min) * t);
    }
}
