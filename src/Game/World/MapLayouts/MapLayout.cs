using System.Numerics;

namespace RPGEngine;

/// <summary>
/// The deterministic plan of a generated map: a square of whole cells (one unit each, y up) with the
/// named places in its first row and one object per trigger on a grid above them, in the order of the
/// map's triggers. Exits stand on a porch south of the square, or at the end of the road a blocker
/// guards, facing inward with room behind them to run out and their arrival point just inside. Saves
/// hold the hero's position, so this plan is part of the save format.
/// </summary>
public sealed class MapLayout
{
    public const float Spacing = 3f;
    public const int Columns = 8;
    public const float EntryRow = 1.5f;
    public const float FirstTriggerRow = 4.5f;
    public const float ExitRow = -1.5f;

    /// <summary>How far inside an exit the hero arrives through it: clear of the exit's own collider.</summary>
    public const float ArrivalInset = 2f;

    /// <summary>The line between the places' row and the first trigger row, where roads leave the square.</summary>
    public const float StreetLine = 3f;

    private const float CorridorLength = 4f;
    private const float BlockerAt = 1.5f;
    private const float RunOutRoom = MapTriggerMapExitController.RunOutDistance + 1.5f;

    public MapLayout(Map map, IEnumerable<string> entryNames, IReadOnlyCollection<string>? held = null)
    {
        var triggers = new List<Trigger>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var trigger in map.ListTriggers)
        {
            // Only the first trigger of a name is ever bound, so a second object would stay inert.
            if (seen.Add(trigger.Name) && (held is null || held.Contains(trigger.Name)))
            {
                triggers.Add(trigger);
            }
        }

        var actors = Actors(map);
        var byName = triggers.ToDictionary(t => t.Name, StringComparer.Ordinal);
        var cells = new List<MapLayoutCell>();
        var floors = new List<MapFloor>();
        var onRoads = new HashSet<string>(StringComparer.Ordinal);
        var roads = new List<(Trigger Blocker, Vector3 Away, List<Trigger> Beyond)>();
        foreach (var (blockerName, beyond) in MapRoads.For(map.MapName))
        {
            if (!byName.TryGetValue(blockerName, out var blocker))
            {
                continue;
            }

            // A blocker that sends nobody back stands in the way itself, across a road leading east.
            var push = PushOf(blocker) ?? -Vector3.UnitX;

            var along = beyond.Where(byName.ContainsKey).Select(n => byName[n]).ToList();
            roads.Add((blocker, -push, along));
            onRoads.Add(blockerName);
            onRoads.UnionWith(along.Select(t => t.Name));
        }

        int placed = 0;
        var porch = new List<Trigger>();
        var setAside = new List<Trigger>();
        bool rowOfTrainers = true;
        foreach (var trigger in triggers)
        {
            if (onRoads.Contains(trigger.Name))
            {
                continue;
            }

            var kind = KindOf(trigger, actors);
            if (kind == MapLayoutKind.Exit)
            {
                porch.Add(trigger);
                continue;
            }

            int column = placed % Columns;
            rowOfTrainers = (column == 0 || rowOfTrainers) && kind == MapLayoutKind.Trainer;
            if (rowOfTrainers && column == Columns - 1)
            {
                // A whole row of trainers' sight would cut the square in two: the row keeps its last cell
                // open, and the trainer stands after every other object, so nobody else moves.
                setAside.Add(trigger);
                placed++;
                continue;
            }

            cells.Add(new MapLayoutCell(trigger.Name, kind, Slot(placed)));
            placed++;
        }

        foreach (var trainer in setAside)
        {
            cells.Add(new MapLayoutCell(trainer.Name, MapLayoutKind.Trainer, Slot(placed)));
            placed++;
        }

        var entrySet = entryNames.Distinct(StringComparer.Ordinal).ToList();
        int entries = 0;
        foreach (string name in entrySet)
        {
            if (seen.Contains(name))
            {
                continue;
            }

            cells.Add(new MapLayoutCell(name, MapLayoutKind.Entry, new Vector3(1.5f + (Spacing * entries), 0f, EntryRow)));
            entries++;
        }

        int columns = Math.Max(Math.Max(Math.Max(Math.Min(placed, Columns), entries), porch.Count), 1);
        int rows = (placed + Columns - 1) / Columns;
        Size = new Vector2(Spacing * columns, FirstTriggerRow + (Spacing * rows) - 1.5f);
        floors.Add(new MapFloor(0f, 0f, Size.X, Size.Y));

        for (int n = 0; n < porch.Count; n++)
        {
            var at = new Vector3(1.5f + (Spacing * n), 0f, ExitRow);
            AddExit(cells, porch[n], at, Vector3.UnitZ);
        }

        if (porch.Count > 0)
        {
            floors.Add(new MapFloor(0f, MathF.Floor(ExitRow - 0.75f - RunOutRoom), Size.X, 0f));
        }

        foreach (var (blocker, away, beyond) in roads)
        {
            AddRoad(cells, floors, blocker, away, beyond, actors);
        }

        Cells = cells;
        Floors = floors;
    }

    public IReadOnlyList<MapLayoutCell> Cells { get; }

    /// <summary>Where the object of the grid's slot <paramref name="n"/> stands: rows of <see cref="Columns"/> from the first trigger row up.</summary>
    private static Vector3 Slot(int n) => new(1.5f + (Spacing * (n % Columns)), 0f, FirstTriggerRow + (Spacing * (n / Columns)));

    /// <summary>Width (x) and depth (z) of the square, from the map's origin.</summary>
    public Vector2 Size { get; }

    /// <summary>Every walkable rectangle: the square, the porch and the roads with their ends.</summary>
    public IReadOnlyList<MapFloor> Floors { get; }

    /// <summary>The box around every floor.</summary>
    public MapFloor Bounds => new(Floors.Min(f => f.MinX), Floors.Min(f => f.MinZ), Floors.Max(f => f.MaxX), Floors.Max(f => f.MaxZ));

    public bool IsFloor(float x, float z) => Floors.Any(f => f.Contains(x, z));

    public static MapLayoutKind KindOf(Trigger trigger) => KindOf(trigger, null);

    /// <summary>What a trigger's object is; a trigger other scripts make speak or walk is a character.</summary>
    public static MapLayoutKind KindOf(Trigger trigger, IReadOnlySet<string>? actors) => trigger switch
    {
        TriggerFightZone => MapLayoutKind.FightZone,
        TriggerMining => MapLayoutKind.Rock,
        NPCDuelTrigger => MapLayoutKind.Trainer,
        NPCTrigger => MapLayoutKind.Character,
        _ when actors is not null && actors.Contains(trigger.Name) => MapLayoutKind.Character,
        _ when trigger.Actions.Exists(a => a is MapActionFishing) => MapLayoutKind.FishingSpot,
        _ when trigger.Name.StartsWith("Door", StringComparison.Ordinal) => MapLayoutKind.Door,
        _ when trigger.Name.StartsWith("Exit", StringComparison.Ordinal) => MapLayoutKind.Exit,
        _ => MapLayoutKind.Trigger,
    };

    /// <summary>The names of triggers the map's scripts make speak or move.</summary>
    public static HashSet<string> Actors(Map map)
    {
        var actors = new HashSet<string>(StringComparer.Ordinal);
        foreach (var trigger in map.ListTriggers)
        {
            foreach (var action in MapTemplateBuilder.AllActions(trigger))
            {
                string? name = action switch
                {
                    MapActionNPCMessage message => message.NPCTriggerName,
                    MapActionNPCMoveOrLook move => move.NPCTriggerName,
                    _ => null,
                };
                if (!string.IsNullOrEmpty(name))
                {
                    actors.Add(name);
                }
            }
        }

        return actors;
    }

    /// <summary>The offset by which the blocker sends the hero back, along the nearest axis.</summary>
    private static Vector3? PushOf(Trigger blocker)
    {
        foreach (var action in MapTemplateBuilder.AllActions(blocker))
        {
            if (action is MapActionHeroMoveOrLook { type: ActionType.Move or ActionType.Walk, targetPosName: "" } push && (push.x != 0f || push.z != 0f))
            {
                return MathF.Abs(push.x) >= MathF.Abs(push.z)
                    ? new Vector3(MathF.Sign(push.x), 0f, 0f)
                    : new Vector3(0f, 0f, MathF.Sign(push.z));
            }
        }

        return null;
    }

    /// <summary>An exit facing <paramref name="inward"/>, with its arrival point just inside it.</summary>
    private static void AddExit(List<MapLayoutCell> cells, Trigger exit, Vector3 at, Vector3 inward)
    {
        // Every exit has its arrival point, whether or not a journey ends there yet, so a map's layout does not
        // change as the world grows; it comes first, so it is the place registered under the exit's name.
        cells.Add(new MapLayoutCell(exit.Name, MapLayoutKind.Entry, at + (ArrivalInset * inward), inward));

        cells.Add(new MapLayoutCell(exit.Name, MapLayoutKind.Exit, at, inward));
    }

    /// <summary>
    /// A corridor from the square's street line with the blocker across it, opening onto an end where the
    /// road's other objects stand off the walking line and its exits wait at the far side.
    /// </summary>
    private static void AddRoad(List<MapLayoutCell> cells, List<MapFloor> floors, Trigger blocker, Vector3 away,
        List<Trigger> beyond, HashSet<string> actors)
    {
        var square = floors[0];
        var side = new Vector3(away.Z, 0f, -away.X);
        var origin = away.X switch
        {
            > 0f => new Vector3(square.MaxX, 0f, StreetLine),
            < 0f => new Vector3(square.MinX, 0f, StreetLine),
            _ => new Vector3(StreetLine, 0f, away.Z > 0f ? square.MaxZ : square.MinZ),
        };
        Vector3 At(float u, float v) => origin + (u * away) + (v * side);
        void Floor(float u0, float u1, float v0, float v1)
        {
            var a = At(u0, v0);
            var b = At(u1, v1);
            floors.Add(new MapFloor(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)));
        }

        Floor(0f, CorridorLength, -1f, 1f);
        var blockerKind = PushOf(blocker) is null ? MapLayoutKind.Barrier : KindOf(blocker, actors);
        // However the hero times walks and presses around its script, nobody passes it while it stands.
        cells.Add(new MapLayoutCell(blocker.Name, blockerKind, At(BlockerAt, 0f), -away, BarsRoad: true));

        var exits = beyond.Where(t => KindOf(t, actors) == MapLayoutKind.Exit).ToList();
        var others = beyond.Where(t => KindOf(t, actors) != MapLayoutKind.Exit).ToList();
        float exitSpan = Spacing * (exits.Count - 1) * 0.5f;
        float otherV = MathF.Max(4.5f, exitSpan + Spacing);
        for (int n = 0; n < others.Count; n++)
        {
            float u = CorridorLength + 1.5f + (Spacing * (n / 2));
            cells.Add(new MapLayoutCell(others[n].Name, KindOf(others[n], actors), At(u, n % 2 == 0 ? otherV : -otherV)));
        }

        int rows = Math.Max((others.Count + 1) / 2, 1);
        float exitU = CorridorLength + (Spacing * rows) + 1.5f;
        for (int n = 0; n < exits.Count; n++)
        {
            AddExit(cells, exits[n], At(exitU, (Spacing * n) - exitSpan), -away);
        }

        float halfWidth = MathF.Ceiling((others.Count > 0 ? otherV : exitSpan) + 1.5f);
        Floor(CorridorLength, MathF.Ceiling(exitU + 0.75f + RunOutRoom), -halfWidth, halfWidth);
    }
}
