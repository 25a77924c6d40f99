using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>
/// Engine random source that answers integer draws of a given range from a queue of its own, and all
/// other draws from a seeded source, so a test pins only the draws it is about.
/// </summary>
internal sealed class RangeRandom(int seed = 3) : IRandomSource
{
    private readonly Dictionary<(int Min, int Max), Queue<int>> _queued = [];
    private readonly SeededRandomSource _rest = new(seed);

    public List<(int Min, int Max)> Draws { get; } = [];

    public RangeRandom On(int min, int max, params int[] values)
    {
        if (!_queued.TryGetValue((min, max), out var queue))
        {
            _queued[(min, max)] = queue = new Queue<int>();
        }

        foreach (int value in values)
        {
            queue.Enqueue(value);
        }

        return this;
    }

    public int Range(int min, int max)
    {
        Draws.Add((min, max));
        return _queued.TryGetValue((min, max), out var queue) && queue.TryDequeue(out int value) ? value : _rest.Range(min, max);
    }

    public float Range(float min, float max) => _rest.Range(min, max);

    /// <summary>Makes this the engine's source; the test's fresh game process state puts back the one before.</summary>
    public RangeRandom Install()
    {
        EngineRandom.Source = this;
        return this;
    }
}
