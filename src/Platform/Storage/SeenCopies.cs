using System.Text;
using System.Text.Json;

namespace RPGEngine.Platform.Storage;

/// <summary>
/// What the store found in each set-aside copy the player was shown, kept in "&lt;profile&gt;.kv.seen"
/// (a store file of its own, one entry per copy), so a later start need not read the copies again: a
/// copy whose length, time of writing and sum of its bytes are still those recorded is taken from here.
/// It is only a shortcut: a record that does not read, or a copy changed since, sends the store back to
/// the copy, and a value taken back is checked against its recorded sum first. Whether the player was
/// told of a copy that holds nothing ahead of the slots is kept here too.
/// </summary>
internal static class SeenCopies
{
    public static Dictionary<string, SetAsideCopy> Read(string path, string folder, long maxBytes)
    {
        var seen = new Dictionary<string, SetAsideCopy>(StringComparer.Ordinal);
        OrderedDictionary<string, string>? records;
        try
        {
            records = KeyValueFile.Read(path, maxBytes);
        }
        catch (Exception e) when (e is KeyValueFileException or KeyValueFileTooLargeException or KeyValueFileNewerException)
        {
            return seen;
        }

        foreach (var (name, record) in records ?? [])
        {
            if (Parse(Path.Combine(folder, name), record) is { } copy)
            {
                seen[name] = copy;
            }
        }

        return seen;
    }

    /// <summary>Writes the records of copies (those with notes for every entry, and those with no entries) in place of the old ones; false when it could not.</summary>
    public static bool Write(string path, IEnumerable<SetAsideCopy> copies)
    {
        var records = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var copy in copies.Where(c => c.Entries.All(e => e.Note is not null)))
        {
            records[copy.Name] = Record(copy);
        }

        string temp = path + ".tmp";
        try
        {
            StorageFaults.BeforeWrite(temp);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                KeyValueFile.Write(stream, records);
                stream.Flush(flushToDisk: true);
            }

            StorageFaults.BeforeWrite(path);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Record(SetAsideCopy copy)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("length", copy.Length);
            writer.WriteNumber("written", copy.Written.Ticks);
            writer.WriteBoolean("damaged", copy.Damaged);
            if (copy.FileSum is { } sum)
            {
                writer.WriteNumber("sum", sum);
            }

            if (copy.Told)
            {
                writer.WriteBoolean("told", true);
            }

            writer.WriteStartArray("entries");
            foreach (var entry in copy.Entries)
            {
                writer.WriteStartArray();
                writer.WriteStringValue(entry.Key);
                writer.WriteNumberValue(entry.Sum);
                writer.WriteNumberValue(entry.SavedAt?.Ticks ?? 0);
                writer.WriteStringValue(entry.Note);
                if (entry.Identity is not null)
                {
                    writer.WriteStringValue(entry.Identity);
                }

                writer.WriteEndArray();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static SetAsideCopy? Parse(string path, string record)
    {
        try
        {
            using var doc = JsonDocument.Parse(record);
            var root = doc.RootElement;
            var entries = new List<SetAsideEntry>();
            foreach (var item in root.GetProperty("entries").EnumerateArray())
            {
                if (item.GetArrayLength() is not (4 or 5))
                {
                    return null;
                }

                long saved = item[2].GetInt64();
                entries.Add(new SetAsideEntry(item[0].GetString()!, saved == 0 ? null : new DateTime(saved, DateTimeKind.Utc), item[3].GetString())
                {
                    Sum = item[1].GetUInt32(),
                    Identity = item.GetArrayLength() == 5 ? item[4].GetString() : null,
                });
            }

            // A record of a build that kept no sum of the bytes is no shortcut: the copy is read again.
            return new SetAsideCopy(path, root.GetProperty("damaged").GetBoolean(), root.GetProperty("length").GetInt64(),
                new DateTime(root.GetProperty("written").GetInt64(), DateTimeKind.Utc), entries)
            {
                FileSum = root.TryGetProperty("sum", out var sum) ? sum.GetUInt32() : null,
                Told = root.TryGetProperty("told", out var told) && told.GetBoolean(),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            return null;
        }
    }
}
