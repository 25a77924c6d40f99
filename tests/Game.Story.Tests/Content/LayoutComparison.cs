using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// One map's plan against its layout file: the objects that stand elsewhere than their lines say, the lines
/// that name no object any more, the floors that shrank or moved (each a fault), and the objects with no
/// line yet and floors that only grew (changes the file can take as they are).
/// </summary>
internal sealed class LayoutComparison
{
    private readonly string _mapName;
    private readonly MapLayout _layout;
    private readonly MapLayoutFile? _file;
    private readonly List<MapLayoutLine> _stale = [];
    private bool _floorsMoved;

    public LayoutComparison(string mapName, MapLayout layout, MapLayoutFile? file)
    {
        _mapName = mapName;
        _layout = layout;
        _file = file;
        if (file is null)
        {
            Faults.Add($"{mapName}: has no layout file; write it with {WriteVariable}=1 (src/Game/Content/Layouts/{mapName}{MapLayoutFile.Extension})");
            Additions.AddRange(layout.Lines);
            return;
        }

        var now = layout.Lines.ToDictionary(l => l.Name, StringComparer.Ordinal);
        foreach (var line in layout.Lines)
        {
            if (file.Line(line.Name) is not { } was)
            {
                Additions.Add(line);
            }
            else if ((was.Region, was.X, was.Z) != (line.Region, line.X, line.Z))
            {
                string regions = was.Region == line.Region ? "" : $" ({Word(was.Region)} to {Word(line.Region)})";
                Faults.Add($"{mapName}: {line.Name} moved from {At(was.X, was.Z)} to {At(line.X, line.Z)}{regions}");
            }
        }

        foreach (var line in file.Lines.Where(l => !now.ContainsKey(l.Name)))
        {
            _stale.Add(line);
            Faults.Add($"{mapName}: {file.FileName} line {line.LineNumber} lists {line.Name}, which is no object of the map any more: delete the line");
        }

        for (int n = 0; n < file.Floors.Count; n++)
        {
            var was = file.Floors[n];
            if (n >= layout.Floors.Count)
            {
                _floorsMoved = true;
                Faults.Add($"{mapName}: floor {n + 1}, {Box(was)}, is gone");
            }
            else if (!Holds(layout.Floors[n], was))
            {
                _floorsMoved = true;
                Faults.Add($"{mapName}: floor {n + 1} moved from {Box(was)} to {Box(layout.Floors[n])}");
            }
        }

        FloorsGrew = !_floorsMoved && !file.Floors.SequenceEqual(layout.Floors);
    }

    /// <summary>The environment variable that makes the layout test write its files' additions.</summary>
    public const string WriteVariable = "LAYOUT_WRITE";

    public List<string> Faults { get; } = [];

    /// <summary>The objects the file has no line for, as their lines would read.</summary>
    public List<MapLayoutLine> Additions { get; } = [];

    public bool FloorsGrew { get; }

    /// <summary>Whether writing the file would change it: an addition, a line to drop or a floor that grew.</summary>
    public bool Changes => _file is null || Additions.Count > 0 || _stale.Count > 0 || FloorsGrew;

    /// <summary>
    /// The file with the lines of removed objects dropped and the additions appended; a moved object keeps its
    /// line, and moved floors their lines, since a move is a decision to make by hand.
    /// </summary>
    public string Rewritten()
    {
        var kept = (_file?.Lines ?? []).Where(l => !_stale.Contains(l)).Concat(Additions);
        var floors = _file is null || !_floorsMoved ? _layout.Floors : _file.Floors;
        return MapLayoutFile.Write(_mapName, kept, floors);
    }

    /// <summary>What the additions' lines read, as the file would take them.</summary>
    public string AdditionsText() => string.Join("\n", Additions.Select(a => MapLayoutFile.Write(_mapName, [a], []).Split('\n')[^2]));

    /// <summary>
    /// The objects of the map's built templates that stand elsewhere than the plan they were built from (a
    /// first template that maps share follows the plan of the first of them, <paramref name="shared"/>), and
    /// the planned objects the scene has nowhere.
    /// </summary>
    public static List<string> SceneFaults(Scene scene, Map map, MapLayout layout, MapLayout shared)
    {
        var faults = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int n = 0; n < map.ListMapObjects.Count; n++)
        {
            string template = MapController.MapsFolder + map.ListMapObjects[n];
            if ((n > 0 && n < map.ListMapObjects.Count - 1) || !scene.Resources.HasTemplate(template))
            {
                continue;
            }

            var plan = n == 0 ? shared : layout;
            var root = scene.Instantiate(template, null);
            foreach (var obj in root.Children.Where(o => plan.Cells.Any(c => c.Name == o.Name)))
            {
                names.Add(obj.Name);
                var at = plan.Cells.Where(c => c.Name == obj.Name).Select(c => c.Position).ToList();
                if (!at.Contains(obj.Position))
                {
                    faults.Add($"{map.MapName}: the scene puts {obj.Name} at {At(obj.Position.X, obj.Position.Z)}, its plan at {string.Join(" and ", at.Select(p => At(p.X, p.Z)))}");
                }
            }

            scene.Destroy(root);
        }

        foreach (var cell in layout.Cells.Where(c => !names.Contains(c.Name)).DistinctBy(c => c.Name))
        {
            faults.Add($"{map.MapName}: the plan has {cell.Name} at {At(cell.Position.X, cell.Position.Z)}, the scene nothing of that name");
        }

        return faults;
    }

    private static bool Holds(MapFloor outer, MapFloor inner) =>
        outer.MinX <= inner.MinX && outer.MinZ <= inner.MinZ && outer.MaxX >= inner.MaxX && outer.MaxZ >= inner.MaxZ;

    private static string Word(MapLayoutRegion region) => region.ToString().ToLowerInvariant();

    private static string At(float x, float z) => $"({MapLayoutFile.Show(x)}, {MapLayoutFile.Show(z)})";

    private static string Box(MapFloor f) => $"{At(f.MinX, f.MinZ)}-{At(f.MaxX, f.MaxZ)}";
}
