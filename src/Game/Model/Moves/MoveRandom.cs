namespace RPGEngine;

/// <summary>
/// The move rules' generator: <see cref="System.Random"/>, whose seeded sequence is stable across
/// runtimes, so two duel peers seeded alike draw the same numbers.
/// </summary>
public sealed class MoveRandom : IMoveRandom
{
    private readonly Random _random;

    public MoveRandom() => _random = new Random();

    public MoveRandom(int seed) => _random = new Random(seed);

    public int Next(int minValue, int maxValue) => _random.Next(minValue, maxValue);
}
