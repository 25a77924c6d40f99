using System.Globalization;
using System.Text;
using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>
/// The cells of one map's objects as kept in the repository ("Layouts/" + the map's name + ".layout",
/// embedded in the game): the builder puts each object it lists on its cell, whatever its trigger's
/// place in the map's script, so content can change around it without moving a saved hero.
/// </summary>
public sealed class MapLayoutFile
{
    public const string Folder = "Layouts/";
    public const string Extension = ".layout";

    // The head of every file written; {0} is the map's name.
    private const string Header = """
        # Where the objects of the map {0} stand. Saves hold the hero's position, so the map's builder
        # puts every object listed here on its cell, wherever its trigger stands in the map's script.
        # One object a line: where it is, the x and z of its cell, then its name (the rest of the line;
        # in double quotes, with \" and \\, when it starts or ends with a space or a quote).
        #   square: on the square's grid   place: a named place in its first row   porch: an exit south of it
        #   road:   on a guarded road, placed by the road's plan (checked only)
        #   floor:  a walkable rectangle, min x, min z, max x, max z (checked only; follows the objects)
        # A trigger with no line takes the first free cell. To add its line (and drop the lines of removed
        # objects), run: LAYOUT_WRITE=1 dotnet test tests/Game.Story.Tests --filter EveryMapStandsWhereItsLayoutFileSays

        """;

    private readonly Dictionary<string, MapLayoutLine> _byName;

    private MapLayoutFile(string fileName, List<MapLayoutLine> lines, List<MapFloor> floors)
    {
        FileName = fileName;
        Lines = lines;
        Floors = floors;
        _byName = lines.ToDictionary(l => l.Name, StringComparer.Ordinal);
    }

    /// <summary>The name errors are reported under, such as "Town1.layout".</summary>
    public string FileName { get; }

    /// <summary>The listed objects, in the file's order.</summary>
    public IReadOnlyList<MapLayoutLine> Lines { get; }

    /// <summary>The walkable rectangles the file records, in order.</summary>
    public IReadOnlyList<MapFloor> Floors { get; }

    public MapLayoutLine? Line(string name) => _byName.TryGetValue(name, out var line) ? line : null;

    /// <summary>The map's file embedded in the game, or null when the map has none (a map the story editor or a test made).</summary>
    /// <exception cref="InvalidDataException">The file is malformed.</exception>
    public static MapLayoutFile? Of(string mapName) => EmbeddedText(mapName) is { } text ? Parse(mapName + Extension, text) : null;

    /// <summary>
    /// The map's embedded file as the builder follows it. The builder lays out every map when the map runtime
    /// starts, so a file it cannot read is logged and its map laid out as if it had none, rather than leaving
    /// that map and every map after it without a template.
    /// </summary>
    public static MapLayoutFile? Followed(string mapName) => EmbeddedText(mapName) is { } text ? ParseOrNone(mapName + Extension, text) : null;

    /// <summary>The file read from <paramref name="text"/>, or null (logged as an error) when it is malformed.</summary>
    internal static MapLayoutFile? ParseOrNone(string fileName, string text)
    {
        try
        {
            return Parse(fileName, text);
        }
        catch (InvalidDataException e)
        {
            EngineLog.Error(e.Message + "; its map is laid out as if it had no layout file");
            return null;
        }
    }

    private static string? EmbeddedText(string mapName)
    {
        using var stream = typeof(MapLayoutFile).Assembly.GetManifestResourceStream(Folder + mapName + Extension);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Reads a layout file; any line it cannot follow throws, naming the file and the line.</summary>
    /// <exception cref="InvalidDataException">A line is malformed, names an object twice or puts two on one cell.</exception>
    public static MapLayoutFile Parse(string fileName, string text)
    {
        var lines = new List<MapLayoutLine>();
        var floors = new List<MapFloor>();
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        var cells = new Dictionary<(float X, float Z), MapLayoutLine>();
        string[] rows = text.Split('\n');
        for (int n = 0; n < rows.Length; n++)
        {
            int number = n + 1;
            string row = rows[n].TrimEnd('\r');
            string content = row.TrimStart();
            if (content.Length == 0 || content[0] == '#')
            {
                continue;
            }

            Exception Fault(string what) => new InvalidDataException($"{fileName} line {number}: {what} (in \"{row}\")");
            string word = NextField(ref content);
            if (word == "floor")
            {
                float[] box = new float[4];
                for (int i = 0; i < box.Length; i++)
                {
                    box[i] = Number(NextField(ref content)) ?? throw Fault("a floor needs four numbers: min x, min z, max x, max z");
                }

                if (content.Length > 0)
                {
                    throw Fault("a floor needs four numbers and nothing after them");
                }

                floors.Add(new MapFloor(box[0], box[1], box[2], box[3]));
                continue;
            }

            var region = word switch
            {
                "square" => MapLayoutRegion.Square,
                "place" => MapLayoutRegion.Place,
                "porch" => MapLayoutRegion.Porch,
                "road" => MapLayoutRegion.Road,
                _ => throw Fault($"\"{word}\" is not square, place, porch, road or floor"),
            };
            float x = Number(NextField(ref content)) ?? throw Fault("the x of the cell is not a number");
            float z = Number(NextField(ref content)) ?? throw Fault("the z of the cell is not a number");
            string name = Name(content) ?? throw Fault("the name is missing or its quotes are not closed");
            var line = new MapLayoutLine(region, x, z, name, number);
            if (region != MapLayoutRegion.Road && MapLayout.IndexOf(line) is null)
            {
                throw Fault($"({Show(x)}, {Show(z)}) is no cell of the {word}");
            }

            if (names.TryGetValue(name, out int first))
            {
                throw Fault($"{name} is listed already on line {first}");
            }

            if (cells.TryGetValue((x, z), out var holder))
            {
                throw Fault($"({Show(x)}, {Show(z)}) is {holder.Name}'s cell already, on line {holder.LineNumber}");
            }

            names[name] = number;
            cells[(x, z)] = line;
            lines.Add(line);
        }

        return new MapLayoutFile(fileName, lines, floors);
    }

    /// <summary>A file's text: the header, then one line per object in the given order, then the floors.</summary>
    public static string Write(string mapName, IEnumerable<MapLayoutLine> lines, IEnumerable<MapFloor> floors)
    {
        var text = new StringBuilder(Header.Replace("{0}", mapName, StringComparison.Ordinal));

        foreach (var line in lines)
        {
            text.Append(Format(line)).Append('\n');
        }

        foreach (var f in floors)
        {
            text.Append(CultureInfo.InvariantCulture, $"floor  {Show(f.MinX),6} {Show(f.MinZ),6} {Show(f.MaxX),6} {Show(f.MaxZ),6}\n");
        }

        return text.ToString();
    }

    /// <summary>One object's line as a file holds it.</summary>
    /// <exception cref="ArgumentException">The name holds a control character, which no line can keep.</exception>
    public static string Format(MapLayoutLine line) =>
        string.Create(CultureInfo.InvariantCulture, $"{line.Region.ToString().ToLowerInvariant(),-6} {Show(line.X),6} {Show(line.Z),6} {Quoted(line.Name)}");

    /// <summary>A coordinate as the files and the layout's reports write it.</summary>
    public static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string NextField(ref string content)
    {
        int end = 0;
        while (end < content.Length && !char.IsWhiteSpace(content[end]))
        {
            end++;
        }

        string field = content[..end];
        content = content[end..].TrimStart();
        return field;
    }

    // The parser takes "NaN" and "Infinity" whatever the styles, and no cell is at either.
    private static float? Number(string field) =>
        float.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float value)
            && float.IsFinite(value) ? value : null;

    private static string? Name(string rest)
    {
        if (rest.Length == 0)
        {
            return null;
        }

        if (rest[0] != '"')
        {
            return rest.TrimEnd();
        }

        var name = new StringBuilder();
        for (int i = 1; i < rest.Length; i++)
        {
            char c = rest[i];
            if (c == '"')
            {
                return i == rest.Length - 1 ? name.ToString() : null;
            }

            if (c == '\\')
            {
                if (++i == rest.Length || rest[i] is not ('"' or '\\'))
                {
                    return null;
                }

                c = rest[i];
            }

            name.Append(c);
        }

        return null;
    }

    private static string Quoted(string name)
    {
        if (name.Any(char.IsControl))
        {
            throw new ArgumentException($"The object name \"{name}\" holds a control character, which a layout file cannot keep.", nameof(name));
        }

        bool plain = name.Length > 0 && name[0] != '"' && !char.IsWhiteSpace(name[0]) && !char.IsWhiteSpace(name[^1]);
        return plain ? name : "\"" + name.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
    }
}
