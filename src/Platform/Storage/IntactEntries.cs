using System.Text;
using System.Text.Json;

namespace RPGEngine.Platform.Storage;

/// <summary>
/// What survives of a store file and its backup when both are damaged: the store writes one entry a
/// line, so the entry lines the two hold byte for byte alike were reached by neither damage, while a
/// line of one that the other holds otherwise (or not at all, or twice) may carry it. Nothing here
/// trusts either file beyond the line it reads.
/// </summary>
internal static class IntactEntries
{
    // An entry line of the store's writer: inside "entries", so indented by two levels of two spaces.
    private const string EntryIndent = "    \"";

    /// <summary>The entries both files hold alike, in the file's order, and the keys either holds otherwise.</summary>
    public static (OrderedDictionary<string, string> Alike, List<string> Differing) Of(string filePath, string backupPath, long maxBytes)
    {
        var file = Lines(filePath, maxBytes);
        var backup = Lines(backupPath, maxBytes);
        var alike = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var differing = new List<string>();
        foreach (var (key, line) in file)
        {
            if (line is not null && backup.TryGetValue(key, out var other) && other is not null && line.Raw == other.Raw)
            {
                alike.Add(key, line.Value);
            }
            else
            {
                differing.Add(key);
            }
        }

        differing.AddRange(backup.Keys.Where(k => !file.ContainsKey(k)));
        return (alike, differing);
    }

    /// <summary>Each key's entry line (null for a key met twice, which cannot be told apart); none when the file cannot be read.</summary>
    private static OrderedDictionary<string, Line?> Lines(string path, long maxBytes)
    {
        var lines = new OrderedDictionary<string, Line?>(StringComparer.Ordinal);
        string text;
        try
        {
            if (FileKinds.Of(path) != FileKind.Regular || new FileInfo(path).Length > maxBytes)
            {
                return lines;
            }

            // Damage may leave bytes that are no UTF-8: those lines cannot match the other file's anyway.
            text = Encoding.UTF8.GetString(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return lines;
        }

        foreach (var read in text.Split('\n'))
        {
            string raw = read.TrimEnd('\r');
            if (!raw.StartsWith(EntryIndent, StringComparison.Ordinal) || Entry(raw) is not var (key, value))
            {
                continue;
            }

            lines[key] = lines.ContainsKey(key) ? null : new Line(raw.TrimEnd(','), value);
        }

        return lines;
    }

    private static (string Key, string Value)? Entry(string raw)
    {
        try
        {
            using var doc = JsonDocument.Parse("{" + raw.TrimEnd(',') + "}");
            return doc.RootElement.EnumerateObject().ToList() is [{ Value.ValueKind: JsonValueKind.String } only]
                ? (only.Name, only.Value.GetString()!)
                : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private sealed record Line(string Raw, string Value);
}
