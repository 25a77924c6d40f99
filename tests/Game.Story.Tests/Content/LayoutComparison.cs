using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// One map's plan against its layout file: the objects that stand elsewhere than their lines say, the lines
/// that name no object any more, the floors that shrank or moved (each a fault), and the objects with no
/// line yet and the floors that only grew (changes the file takes as they are).
/// </summary>
internal sealed class LayoutComparison
{
    private readonly string _mapName;
    private readonly MapLayout _layout;
    private readonly MapLayoutFile? _file;
    private readonly List<MapLayoutLine> _stale = [];

    public LayoutComparison(string mapName, MapLayout layout, MapLayoutFile? file)
    {
        _mapName = mapName;
        _layout = layout;
        _file = file;
        if (file is null)
        {
            Stale.Add($"{mapName}: has no layout file; write it with {WriteVariable}=1 (src/Game/Content/Layouts/{mapName}{MapLayoutFile.Extension})");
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
                Moves.Add($"{mapName}: {line.Name} moved from {At(was.X, was.Z)} to {At(line.X, line.Z)}{regions}");
            }
        }

        foreach (var line in file.Lines.Where(l => !now.ContainsKey(l.Name)))
        {
            _stale.Add(line);
            Stale.Add($"{mapName}: {file.FileName} line {line.LineNumber} lists {line.Name}, which is no object of the map any more: delete the line");
        }

        // A floor that grew, or one more (a porch, a road), loses nobody's ground.
        foreach (var was in file.Floors.Where(f => !layout.Floors.Any(floor => Holds(floor, f))))
        {
            Floors.Add($"{mapName}: the floor {Box(was)} shrank or moved, and no floor of the plan holds it");
        }

        FloorsChanged = !file.Floors.SequenceEqual(layout.Floors);
    }

    /// <summary>The environment variable that makes the layout test write its files' additions.</summary>
    public const string WriteVariable = "LAYOUT_WRITE";

    /// <summary>Every fault: the moves, the stale lines and the floors that shrank or moved.</summary>
    public IEnumerable<string> Faults => Moves.Concat(Stale).Concat(Floors);

    /// <summary>The listed objects that stand elsewhere than their lines say.</summary>
    public List<string> Moves { get; } = [];

    /// <summary>The lines that name no object of the map any more (or the whole file missing).</summary>
    public List<string> Stale { get; } = [];

    /// <summary>
    /// The floors that shrank or moved: a hero saved on a floor gone is put on the nearest free cell, so
    /// this is a decision; writing the file takes the floors as they are now.
    /// </summary>
    public List<string> Floors { get; } = [];

    /// <summary>The objects the file has no line for, as their lines would read.</summary>
    public List<MapLayoutLine> Additions { get; } = [];

    public bool FloorsChanged { get; }

    /// <summary>Whether writing the file would change it: an addition, a line to drop or a floor.</summary>
    public bool Changes => _file is null || Additions.Count > 0 || _stale.Count > 0 || FloorsChanged;

    /// <summary>
    /// The file with the lines of removed objects dropped, the additions appended and the floors as they are;
    /// a moved object keeps its line, since moving a saved hero is a decision to make by hand.
    /// </summary>
    public string Rewritten() =>
        MapLayoutFile.Write(_mapName, (_file?.Lines ?? []).Where(l => !_stale.Contains(l)).Concat(Additions), _layout.Floors);

    /// <summary>
    /// Writes <see cref="Rewritten"/> as the map's file in <paramref name="folder"/>, through a file beside it moved
    /// over the old one, so a run stopped halfway leaves the old file whole. A map name that would put the file
    /// anywhere else is refused: the fault, or null once written.
    /// </summary>
    public string? WriteInto(string folder)
    {
        string home = Path.GetFullPath(folder);
        string path = Path.GetFullPath(Path.Combine(home, _mapName + MapLayoutFile.Extension));
        if (Path.GetDirectoryName(path) != home.TrimEnd(Path.DirectorySeparatorChar))
        {
            return $"{_mapName}: the name makes no file of {folder}, so its layout file is not written";
        }

        string partial = path + ".partial";
        File.WriteAllText(partial, Rewritten());
        File.Move(partial, path, overwrite: true);
        return null;
    }

    /// <summary>What the additions' lines read, as the file would take them.</summary>
    public string AdditionsText() => string.Join("\n", Additions.Select(MapLayoutFile.Format));

    /// <summary>
    /// The objects of the map's built templates that stand elsewhere than the map's plan says (a first template
    /// that maps share is built from the plan of the first of them, so a shared object the plans disagree on
    /// shows here), and the planned objects the scene has nowhere. A place of the shared template that this
    /// map's plan does not have is no fault.
    /// </summary>
    public static List<string> SceneFaults(Scene scene, Story story, Map map, MapLayout layout)
    {
        bool shared = story.Maps.Count(m => m.ListMapObjects.Count > 0 && m.ListMapObjects[0] == map.ListMapObjects[0]) > 1;
        var faults = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int n = 0; n < map.ListMapObjects.Count; n++)
        {
            string template = MapController.MapsFolder + map.ListMapObjects[n];
            if ((n > 0 && n < map.ListMapObjects.Count - 1) || !scene.Resources.HasTemplate(template))
            {
                continue;
            }

            var root = scene.Instantiate(template, null);
            foreach (var obj in root.Children)
            {
                // An exit is two objects of one name: the exit and the place where the hero arrives through it.
                bool place = obj.GetComponent<MapPositionController>() is not null;
                var at = layout.Cells.Where(c => c.Name == obj.Name && (c.Kind == MapLayoutKind.Entry) == place).Select(c => c.Position).ToList();
                if (at.Count == 0)
                {
                    continue;
                }

                names.Add(obj.Name);
                if (!at.Contains(obj.Position))
                {
                    string hint = n == 0 && shared ? "; the maps sharing its first template must list it on one cell free in each" : "";
                    faults.Add($"{map.MapName}: the scene puts {obj.Name} at {At(obj.Position.X, obj.Position.Z)}, its plan at {string.Join(" and ", at.Select(p => At(p.X, p.Z)))}{hint}");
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
