namespace RPGEngine;

/// <summary>
/// Mining rocks whose removal the story relies on, so they never grow back: the railroad rock (its picks
/// keep the trains running) and the garden rock (its picks finish the old woman's quest).
/// </summary>
public static class MapRocks
{
    private static readonly HashSet<string> Kept = new(StringComparer.Ordinal) { "Rock_RockQuest", "GardenRock" };

    public static bool Regrows(string rockName) => !Kept.Contains(rockName);
}
