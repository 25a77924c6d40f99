namespace RPGEngine;

/// <summary>
/// Which objects of a map lie beyond each of its road blockers. The blocker stands across a road leading
/// away from the map's square, on the far side from where its push sends the hero, so the hero meets it
/// coming from the square and is turned back there.
/// </summary>
public static class MapRoads
{
    private static readonly Dictionary<string, (string Blocker, string[] Beyond)[]> Plans = new(StringComparer.Ordinal)
    {
        ["HomeTown"] =
        [
            ("ExitBlocker", ["Exit1"]),
            ("PathBlocker", ["Exit2", "Exit3", "FightZone0", "FightZone1"]),
        ],
        ["Village1"] = [("PathBlocker", ["Exit2"])],
        ["Town1"] = [("ArenaBlocker", ["Arena_entrance"])],
        ["Village1_water"] =
        [
            ("BlockedRoad_Cutscene", ["Exit1"]),
        ],
    };

    public static IReadOnlyList<(string Blocker, string[] Beyond)> For(string mapName) =>
        Plans.TryGetValue(mapName, out var plan) ? plan : [];
}
