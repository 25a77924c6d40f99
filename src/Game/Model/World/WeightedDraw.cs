using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>
/// One draw from weighted rows with the engine's random source: each row stands its weight times in
/// list order, and one place in [0, total) is drawn. Rows of weight 0 or less are never drawn.
/// </summary>
public static class WeightedDraw
{
    /// <summary>The drawn row, or null (and no draw) when no row has weight.</summary>
    public static T? Pick<T>(IReadOnlyList<T> rows, Func<T, int> weight) where T : class
    {
        int total = 0;
        foreach (var row in rows)
        {
            total += Math.Max(weight(row), 0);
        }

        if (total == 0)
        {
            return null;
        }

        int place = EngineRandom.Range(0, total);
        foreach (var row in rows)
        {
            place -= Math.Max(weight(row), 0);
            if (place < 0)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>An item from a loot table, counting only rows whose condition is absent or true.</summary>
    public static Item? PickItem(IReadOnlyList<ItemEncounter> table) =>
        Pick(table, e => e.condition is null || e.condition.isTrue() ? e.prob : 0)?.item;
}
