using System.Text.Encodings.Web;
using System.Text.Json;

namespace RPGEngine.Platform.Storage;

/// <summary>
/// The store's file: a JSON object {"version": 1, "entries": {key: value, ...}} in UTF-8.
/// Reading is strict; anything else is reported as a problem rather than half-loaded.
/// </summary>
internal static class KeyValueFile
{
    public const int Version = 1;

    // Only what JSON itself requires is escaped, so Base64 values stay as they are.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
    };

    public static void Write(Stream stream, IEnumerable<KeyValuePair<string, string>> entries)
    {
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteStartObject("entries");
        foreach (var (key, value) in entries)
        {
            writer.WriteString(key, value);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>Reads the file at path; null when it does not exist.</summary>
    /// <exception cref="KeyValueFileException">The file exists but cannot be read or is not a store file.</exception>
    /// <exception cref="KeyValueFileTooLargeException">The file is longer than maxBytes; nothing of it was read.</exception>
    public static OrderedDictionary<string, string>? Read(string path, long maxBytes)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new KeyValueFileException("cannot be opened: " + e.Message, e);
        }

        using (stream)
        {
            long size = stream.Length;
            if (size > maxBytes)
            {
                throw new KeyValueFileTooLargeException(size);
            }

            try
            {
                using var doc = JsonDocument.Parse(stream);
                return FromJson(doc.RootElement);
            }
            catch (JsonException e)
            {
                throw new KeyValueFileException("is not valid JSON: " + e.Message, e);
            }
            catch (InvalidOperationException e)
            {
                // Escapes that do not form valid text (a lone surrogate) surface here.
                throw new KeyValueFileException("holds invalid text: " + e.Message, e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new KeyValueFileException("cannot be read: " + e.Message, e);
            }
        }
    }

    private static OrderedDictionary<string, string> FromJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new KeyValueFileException("is not a JSON object");
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int number))
        {
            throw new KeyValueFileException("has no version number");
        }

        if (number != Version)
        {
            throw new KeyValueFileException($"has version {version.GetRawText()}, expected {Version}");
        }

        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            throw new KeyValueFileException("has no entries object");
        }

        var result = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
            {
                throw new KeyValueFileException($"has a value that is not a string (key \"{entry.Name}\")");
            }

            if (!result.TryAdd(entry.Name, entry.Value.GetString()!))
            {
                throw new KeyValueFileException($"has the key \"{entry.Name}\" twice");
            }
        }

        return result;
    }
}
