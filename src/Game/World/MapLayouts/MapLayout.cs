using System.Numerics;

namespace RPGEngine;

/// <summary>
/// The deterministic plan of a generated map: a square of whole cells (one unit each, y up) with the
/// named places in its first row and one object per trigger on a grid above them. Exits stand on a
/// porch south of the square, or at the end of the road a blocker guards, facing inward with room
/// behind them to run out and their arrival point just inside. Saves hold the hero's position, so this
/// plan is part of the save format: every object the map's layout file lists stands on its line's
/// cell, and one with no line takes the first cell no line and no other object holds.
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

    /// <summary>The plan of <paramref name="map"/> following its layout file embedded in the game, if it has one it can read.</summary>
    public MapLayout(Map map, IEnumerable<string> entryNames, IReadOnlyCollection<string>? held = null)
        : this(map, entryNames, MapLayoutFile.Followed(map.MapName), held)
    {
    }

    /// <summary>
    /// The plan of <paramref name="map"/> following <paramref name="file"/> (none: every object takes the
    /// first free cell); with <paramref name="held"/>, only the triggers it names get objects.
    /// </summary>
    public MapLayout(Map map, IEnumerable<string> entryNames, MapLayoutFile? file, IReadOnlyCollection<string>? held = null)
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

        // Every listed cell stays the line's, even while its object is gone, so no newcomer takes it.
        var listed = new HashSet<(MapLayoutRegion, int)>();
        foreach (var line in file?.Lines ?? [])
        {
            if (IndexOf(line) is { } index)
            {
                listed.Add((line.Region, index));
            }
        }

        int? Listed(string name, MapLayoutRegion region) =>
            file?.Line(name) is { } line && line.Region == region ? IndexOf(line) : null;

        var grid = new SortedDictionary<int, MapLayoutCell>();
        var porch = new SortedDictionary<int, Trigger>();
        var newcomers = new List<(Trigger Trigger, MapLayoutKind Kind)>();
        var newExits = new List<Trigger>();
        foreach (var trigger in triggers)
        {
            if (onRoads.Contains(trigger.Name))
            {
                continue;
            }

            var kind = KindOf(trigger, actors);
            if (kind == MapLayoutKind.Exit)
            {
                if (Listed(trigger.Name, MapLayoutRegion.Porch) is { } at)
                {
                    porch[at] = trigger;
                }
                else
                {
                    newExits.Add(trigger);
                }
            }
            else if (Listed(trigger.Name, MapLayoutRegion.Square) is { } slot)
            {
                grid[slot] = new MapLayoutCell(trigger.Name, kind, Slot(slot));
            }
            else
            {
                newcomers.Add((trigger, kind));
            }
        }

        PlaceOnGrid(grid, newcomers, listed);

        foreach (var exit in newExits)
        {
            porch[FirstFree(MapLayoutRegion.Porch, 0, n => porch.ContainsKey(n), listed)] = exit;
        }

        var places = new SortedDictionary<int, string>();
        var newPlaces = new List<string>();
        foreach (string name in entryNames.Distinct(StringComparer.Ordinal))
        {
            if (seen.Contains(name))
            {
                continue;
            }

            if (Listed(name, MapLayoutRegion.Place) is { } at)
            {
                places[at] = name;
            }
            else
            {
                newPlaces.Add(name);
            }
        }

        foreach (string name in newPlaces)
        {
            places[FirstFree(MapLayoutRegion.Place, 0, n => places.ContainsKey(n), listed)] = name;
        }

        var lines = new List<MapLayoutLine>();
        void Line(MapLayoutRegion region, string name, Vector3 at) => lines.Add(new MapLayoutLine(region, at.X, at.Z, name));
        foreach (var cell in grid.Values)
        {
            cells.Add(cell);
            Line(MapLayoutRegion.Square, cell.Name, cell.Position);
        }

        foreach (var (n, name) in places)
        {
            cells.Add(new MapLayoutCell(name, MapLayoutKind.Entry, PlaceCell(n)));
            Line(MapLayoutRegion.Place, name, PlaceCell(n));
        }

        // The square holds every grid slot up to the last one in use, and is as wide as its rows of places and exits.
        // A camera with limits follows the hero only so far across: there the square is a hall, no wider than
        // the columns its objects stand in.
        int slots = grid.Count == 0 ? 0 : grid.Keys.Max() + 1;
        int wide = Math.Max(places.Count == 0 ? 0 : places.Keys.Max() + 1, porch.Count == 0 ? 0 : porch.Keys.Max() + 1);
        int across = map.camSettings.HasLimits ? (grid.Count == 0 ? 0 : grid.Keys.Max(n => n % Columns) + 1) : Math.Min(slots, Columns);
        int columns = Math.Max(Math.Max(across, wide), 1);
        int rows = (slots + Columns - 1) / Columns;
        Size = new Vector2(Spacing * columns, FirstTriggerRow + (Spacing * rows) - 1.5f);
        floors.Add(new MapFloor(0f, 0f, Size.X, Size.Y));

        foreach (var (n, exit) in porch)
        {
            AddExit(cells, exit, PorchCell(n), Vector3.UnitZ);
            Line(MapLayoutRegion.Porch, exit.Name, PorchCell(n));
        }

        if (porch.Count > 0)
        {
            floors.Add(new MapFloor(0f, MathF.Floor(ExitRow - 0.75f - RunOutRoom), Size.X, 0f));
        }

        foreach (var (blocker, away, beyond) in roads)
        {
            int from = cells.Count;
            AddRoad(cells, floors, blocker, away, beyond, actors);
            foreach (var cell in cells.Skip(from).Where(c => c.Kind != MapLayoutKind.Entry))
            {
                Line(MapLayoutRegion.Road, cell.Name, cell.Position);
            }
        }

        Cells = cells;
        Floors = floors;
        Lines = lines;
    }

    public IReadOnlyList<MapLayoutCell> Cells { get; }

    /// <summary>Each object's cell as the map's layout file lists it: an exit by its own cell, not its arrival point.</summary>
    public IReadOnlyList<MapLayoutLine> Lines { get; }

    /// <summary>Where the object of the grid's slot <paramref name="n"/> stands: rows of <see cref="Columns"/> from the first trigger row up.</summary>
    private static Vector3 Slot(int n) => new(1.5f + (Spacing * (n % Columns)), 0f, FirstTriggerRow + (Spacing * (n / Columns)));

    private static Vector3 PlaceCell(int n) => new(1.5f + (Spacing * n), 0f, EntryRow);

    private static Vector3 PorchCell(int n) => new(1.5f + (Spacing * n), 0f, ExitRow);

    /// <summary>
    /// The slot of a grid line, or the place of a line in the places' or the porch's row, counted from the
    /// west; null for a cell that is none of its region's (and for a road's, which follow the road's plan).
    /// </summary>
    internal static int? IndexOf(MapLayoutLine line)
    {
        float column = (line.X - 1.5f) / Spacing;
        if (column < 0f || column != MathF.Floor(column) || column > int.MaxValue / Columns)
        {
            return null;
        }

        int across = (int)column;
        float row = (line.Z - FirstTriggerRow) / Spacing;
        return line.Region switch
        {
            MapLayoutRegion.Square when across < Columns && row >= 0f && row == MathF.Floor(row) && row < (int.MaxValue / Columns) - 1 => ((int)row * Columns) + across,
            MapLayoutRegion.Place when line.Z == EntryRow => across,
            MapLayoutRegion.Porch when line.Z == ExitRow => across,
            _ => null,
        };
    }

    /// <summary>
    /// Puts the objects with no line on the grid in script order, each on the first slot after the last one
    /// taken that neither a line nor an object holds. A trainer that would fill a whole row with trainers'
    /// sight, which would cut the square in two, leaves that slot open and stands after every other newcomer.
    /// </summary>
    private static void PlaceOnGrid(SortedDictionary<int, MapLayoutCell> grid, List<(Trigger Trigger, MapLayoutKind Kind)> newcomers,
        HashSet<(MapLayoutRegion, int)> listed)
    {
        bool WallsRow(int slot)
        {
            int first = slot - (slot % Columns);
            for (int n = first; n < first + Columns; n++)
            {
                if (n != slot && !(grid.TryGetValue(n, out var cell) && cell.Kind == MapLayoutKind.Trainer))
                {
                    return false;
                }
            }

            return true;
        }

        int next = 0;
        var setAside = new List<Trigger>();
        foreach (var (trigger, kind) in newcomers)
        {
            next = FirstFree(MapLayoutRegion.Square, next, grid.ContainsKey, listed);
            if (kind == MapLayoutKind.Trainer && WallsRow(next))
            {
                setAside.Add(trigger);
            }
            else
            {
                grid[next] = new MapLayoutCell(trigger.Name, kind, Slot(next));
            }

            next++;
        }

        foreach (var trainer in setAside)
        {
            next = FirstFree(MapLayoutRegion.Square, next, grid.ContainsKey, listed);
            while (WallsRow(next))
            {
                next = FirstFree(MapLayoutRegion.Square, next + 1, grid.ContainsKey, listed);
            }

            grid[next] = new MapLayoutCell(trainer.Name, MapLayoutKind.Trainer, Slot(next));
            next++;
        }
    }

    private static int FirstFree(MapLayoutRegion region, int from, Func<int, bool> taken, HashSet<(MapLayoutRegion, int)> listed)
    {
        while (taken(from) || listed.Contains((region, from)))
        {
            from++;
        }

        return from;
    }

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
