using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>Engine random source that hands out queued integers before falling back to a seeded one.</summary>
public sealed class QueuedRandomSource(int seed, IEnumerable<int> first) : IRandomSource
{
    private readonly Queue<int> _queued = new(first);
    private readonly SeededRandomSource _rest = new(seed);

    public List<(int Min, int Max)> IntDraws { get; } = [];

    public void Enqueue(params int[] values)
    {
        foreach (int value in values)
        {
            _queued.Enqueue(value);
        }
    }

    public int Range(int min, int max)
    {
        IntDraws.Add((min, max));
        return _queued.TryDequeue(out int value) ? value : _rest.Range(min, max);
    }

    public float Range(float min, float max) => _rest.Range(min, max);
}
