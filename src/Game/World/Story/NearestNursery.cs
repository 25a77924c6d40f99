namespace RPGEngine;

/// <summary>
/// The nursery a saved game falls back on when the one it names is no map of the story (a save from
/// before the content changed, or a damaged one): the nursery nearest to the saved map by journeys.
/// </summary>
public static class NearestNursery
{
    /// <summary>
    /// The nursery reached from the map in the fewest journeys (a way out, a door or the map's own
    /// nursery each count one), the map itself when it is one; from the story's starting map when the
    /// map is none of the story's; null when no nursery is reached.
    /// </summary>
    public static string? From(Story story, string? mapName)
    {
        var nurseries = story.Maps.Select(m => m.nurseryMapName).OfType<string>()
            .Where(n => story.GetMap(n) is not null).ToHashSet(StringComparer.Ordinal);
        var start = story.GetMap(mapName ?? "") ?? story.GetMap(story.StartingMap ?? "");
        if (start is null)
        {
            return null;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal) { start.MapName };
        var next = new Queue<Map>([start]);
        while (next.TryDequeue(out var map))
        {
            if (nurseries.Contains(map.MapName))
            {
                return map.MapName;
            }

            var ways = map.ListTriggers.SelectMany(MapTemplateBuilder.AllActions).OfType<MapActionTeleport>().Select(t => t.MapName)
                .Prepend(map.nurseryMapName);
            foreach (string? way in ways)
            {
                if (way is not null && story.GetMap(way) is { } reached && seen.Add(way))
                {
                    next.Enqueue(reached);
                }
            }
        }

        return null;
    }
}
