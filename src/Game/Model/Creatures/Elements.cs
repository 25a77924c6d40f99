namespace RPGEngine;

/// <summary>The element of a species or move; <see cref="None"/> gets no element factor.</summary>
public enum Elements
{
    Fire,
    Grass,
    Water,
    Lightning,
    Rock,
    Air,
    None,
}
