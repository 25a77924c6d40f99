using System.Text.Encodings.Web;
using System.Text.Json;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>
/// Store files as a build of version 1 writes and treats them: its entries carry no checks, and it takes
/// a file of a later version for damage, setting it aside and starting from what it can read.
/// </summary>
public static class OlderBuild
{
    /// <summary>The text of a store file (this build's or another's) as a build of version 1 writes its entries: no checks nor identities, a checksum of the rest.</summary>
    public static string Unchecked(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var entries = doc.RootElement.GetProperty("entries").EnumerateObject()
            .Where(e => !e.Name.StartsWith(KeyValueFile.CheckPrefix, StringComparison.Ordinal) && !e.Name.StartsWith(KeyValueFile.IdentityPrefix, StringComparison.Ordinal))
            .Select(e => new KeyValuePair<string, string>(e.Name, e.Value.GetString()!)).ToList();
        return Text(entries);
    }

    /// <summary>The text of a store file of <paramref name="version"/> (1 unless said) holding entries, as a build without entry checks writes it.</summary>
    public static string Text(IReadOnlyList<KeyValuePair<string, string>> entries, int version = 1)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", version);
            writer.WriteString("checksum", KeyValueFile.Checksum(entries));
            writer.WriteStartObject("entries");
            foreach (var (key, value) in entries)
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// A start of the version 1 build on folder, which cannot read this build's files: it sets the store's
    /// file and its backup aside as damaged (their time of writing kept, as a rename keeps it), starts
    /// empty and saves the entries given as its own file. The names they were set aside as.
    /// </summary>
    public static (string File, string Backup) Plays(string folder, params (string Key, string Value)[] saved)
    {
        string main = Path.Combine(folder, "profile.kv");
        string file = main + ".damaged-20261219T180000Z";
        string backup = main + ".bak.damaged-20261219T180000Z";
        File.Move(main, file);
        File.Move(main + ".bak", backup);
        File.WriteAllText(main, Text([.. saved.Select(s => new KeyValuePair<string, string>(s.Key, s.Value))]));
        return (file, backup);
    }
}
