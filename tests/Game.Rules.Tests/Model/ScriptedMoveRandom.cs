namespace RPGEngine.Tests;

/// <summary>
/// Stands in for the move generator: each draw must match the next scripted range, an extra draw
/// fails at once and <see cref="AssertDone"/> catches a missing one.
/// </summary>
public sealed class ScriptedMoveRandom : IMoveRandom
{
    private readonly Queue<(int Min, int Max, int Value)> _draws = new();

    public List<(int Min, int Max)> Drawn { get; } = [];

    public ScriptedMoveRandom Then(int min, int max, int value)
    {
        _draws.Enqueue((min, max, value));
        return this;
    }

    public int Next(int minValue, int maxValue)
    {
        Drawn.Add((minValue, maxValue));
        Assert.True(_draws.Count > 0, $"unexpected extra draw Next({minValue}, {maxValue})");
        var (min, max, value) = _draws.Dequeue();
        Assert.True((min, max) == (minValue, maxValue), $"expected Next({min}, {max}) but got Next({minValue}, {maxValue})");
        return value;
    }

    public void AssertDone() => Assert.True(_draws.Count == 0, $"{_draws.Count} scripted draw(s) never happened");
}
