namespace RPGEngine;

/// <summary>The generator behind <see cref="Move.rnd"/>: a uniform integer in [minValue, maxValue).</summary>
public interface IMoveRandom
{
    int Next(int minValue, int maxValue);
}
