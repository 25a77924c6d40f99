namespace RPGEngine.Platform.Core;

/// <summary>A source of random numbers in the engine's conventions.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    int Range(int min, int max);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);
}
