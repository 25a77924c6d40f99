/*
 * Keeps a first-in, first-out script of integer draws: a test queues them with Then, lets the code
 * under test draw, and ends with AssertDone, because draws left over fail nothing before that.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>Engine random source with scripted integer draws; fails on an unexpected one.</summary>
public sealed class ScriptedEngineRandom : IRandomSource
{
    private readonly Queue<(int Min, int Max, int Value)> _draws = new();

    public ScriptedEngineRandom Then(int min, int max, int value)
    {
        _draws.Enqueue((min, max, value));
        return this;
    }

    public int Range(int min, int max)
    {
        Assert.True(_draws.Count > 0, $"unexpected extra draw Range({min}, {max})");
        var (eMin, eMax, value) = _draws.Dequeue();
        // Both bounds must match the oldest entry: after Then(0, 100, 7), Range(0, 100) gives 7
        // and Range(0, 99) fails.
        Assert.True((eMin, eMax) == (min, max), $"expected Range({eMin}, {eMax}) but got Range({min}, {max})");
        return value;
    }

    public float Range(float min, float max) => throw new InvalidOperationException("no float draw expected");

    public void AssertDone() => Assert.True(_draws.Count == 0, $"{_draws.Count} scripted draw(s) never happened");
}
