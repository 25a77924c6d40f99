using System.Numerics;

namespace RPGEngine;

/// <summary>
/// The deterministic plan of a generated map: a floor of whole cells (one unit each, y up) with walls
/// around, the entry points in the first row and one object per trigger on a grid above them, in the
/// order of the map's triggers. Saves hold the hero's position, so this plan is part of the save format.
/// </summary>
public sealed class MapLayout
{
    public const float Spacing = 3f;
    public const int Columns = 8;
    public const float EntryRow = 1.5f;
    public const float FirstTriggerRow = 4.5f;

    public MapLayout(Map map, IEnumerable<string> entryNames)
    {
        var triggerNames = new HashSet<string>(StringComparer.Ordinal);
        var cells = new List<MapLayoutCell>();
        int placed = 0;
        foreach (var trigger in map.ListTriggers)
        {
            // Only the first trigger of a name is ever bound, so a second object would stay inert.
            if (!triggerNames.Add(trigger.Name))
            {
                continue;
            }

            var at = new Vector3(1.5f + (Spacing * (placed % Columns)), 0f, FirstTriggerRow + (Spacing * (placed / Columns)));
            cells.Add(new MapLayoutCell(trigger.Name, KindOf(trigger), at));
            placed++;
        }

        int entries = 0;
        foreach (string name in entryNames)
        {
            if (triggerNames.Contains(name) || cells.Exists(c => c.Kind == MapLayoutKind.Entry && c.Name == name))
            {
                continue;
            }

            cells.Add(new MapLayoutCell(name, MapLayoutKind.Entry, new Vector3(1.5f + (Spacing * entries), 0f, EntryRow)));
            entries++;
        }

        Cells = cells;
        int columns = Math.Max(Math.Max(Math.Min(placed, Columns), entries), 1);
        int rows = (placed + Columns - 1) / Columns;
        Size = new Vector2(Spacing * columns, FirstTriggerRow + (Spacing * rows) - 1.5f);
    }

    public IReadOnlyList<MapLayoutCell> Cells { get; }

    /// <summary>Width (x) and depth (z) of the floor, from the map's origin.</summary>
    public Vector2 Size { get; }

    public static MapLayoutKind KindOf(Trigger trigger) => trigger switch
    {
        TriggerFightZone => MapLayoutKind.FightZone,
        TriggerMining => MapLayoutKind.Rock,
        NPCDuelTrigger => MapLayoutKind.Trainer,
        NPCTrigger => MapLayoutKind.Character,
        _ when trigger.Actions.Exists(a => a is MapActionFishing) => MapLayoutKind.FishingSpot,
        _ when trigger.Name.StartsWith("Door", StringComparison.Ordinal) => MapLayoutKind.Door,
        _ when trigger.Name.StartsWith("Exit", StringComparison.Ordinal) => MapLayoutKind.Exit,
        _ => MapLayoutKind.Trigger,
    };
}
