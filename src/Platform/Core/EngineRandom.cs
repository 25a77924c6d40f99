namespace RPGEngine.Platform.Core;

/// <summary>
/// The engine's shared random source (encounters, individual values, taming, walks...).
/// Tests replace <see cref="Source"/> or call <see cref="Seed"/> to make runs repeatable.
/// </summary>
public static class EngineRandom
{
    public static IRandomSource Source { get; set; } = new SeededRandomSource(Environment.TickCount);

    public static void Seed(int seed) => Source = new SeededRandomSource(seed);

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Source.Range(0f, 1f);
}
