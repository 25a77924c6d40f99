using System.Text;
using System.Text.Json;

namespace RPGEngine.Platform.Storage;

/// <summary>
/// What survives of a damaged store file: the store writes one entry a line, each followed by its check,
/// so an entry whose check holds was reached by no damage. An entry without one that holds (a file of
/// an earlier build, or damage in the check itself) is taken only when the file's partner (the backup
/// it was set aside with, or the file of a backup) holds its line byte for byte alike: one damage cannot
/// have reached both. Nothing here trusts the file beyond the line it reads.
/// </summary>
internal static class IntactEntries
{
    // An entry line of the store's writer: inside "entries", so indented by two levels of two spaces.
    private const string EntryIndent = "    \"";

    /// <summary>The entries of the file at path that no damage reached, in the file's order, their save times into times.</summary>
    public static OrderedDictionary<string, string> Of(string path, string? partnerPath, long maxBytes, SaveTimes times)
    {
        var file = Lines(path, maxBytes);
        OrderedDictionary<string, Line?>? partner = null;
        var intact = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, line) in file)
        {
            if (line is null || key.StartsWith(KeyValueFile.CheckPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            if (file.TryGetValue(KeyValueFile.CheckPrefix + key, out var check) && check is not null
                && KeyValueFile.Checked(key, line.Value, check.Value) is { } saved)
            {
                intact.Add(key, line.Value);
                times.Set(key, line.Value, saved);
                continue;
            }

            partner ??= partnerPath is null ? [] : Lines(partnerPath, maxBytes);
            if (partner.TryGetValue(key, out var other) && other is not null && line.Raw == other.Raw)
            {
                intact.Add(key, line.Value);
            }
        }

        return intact;
    }

    /// <summary>Every entry line of the file at path that reads, proven or not: for values whose sums are known already.</summary>
    public static OrderedDictionary<string, string> Unproven(string path, long maxBytes)
    {
        var values = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, line) in Lines(path, maxBytes))
        {
            if (line is not null)
            {
                values.Add(key, line.Value);
            }
        }

        return values;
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
