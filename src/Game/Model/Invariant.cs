using System.Globalization;

namespace RPGEngine;

/// <summary>Numbers as the game writes them: the same digits whatever the machine's culture.</summary>
internal static class Invariant
{
    internal static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
