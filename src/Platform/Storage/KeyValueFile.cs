using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace RPGEngine.Platform.Storage;

/// <summary>
/// The store's file: a JSON object {"version": 2, "checksum": "crc32c:...", "entries": {key: value, ...}}
/// in UTF-8. Reading is strict; anything else is reported as a problem rather than half-loaded. The
/// checksum covers the entries, so damage that still reads as JSON is caught. A version 2 file must
/// carry it, so damage to the member's name cannot switch the check off; version 1 files, written
/// before the checksum was required, read with it or without it. A member that is not one of the
/// three, or one given twice, is damage: no reader of either version ever wrote one. A file of a later
/// version is no damage: it is refused whole, whatever else it holds, before any other check.
/// Each entry is followed by its own check, an entry under <see cref="CheckPrefix"/> and its key that
/// holds the CRC-32C of the key, the value and the time it was saved, so damage to one entry costs
/// only that entry. A build that does not know them reads them as entries like any other and writes
/// them back as it read them; a check that no longer fits its entry only says nothing of it.
/// An entry that belongs to a game also has an identity, an entry under <see cref="IdentityPrefix"/> and
/// its key (with a check of its own) that holds the identity and the sum of the value it belongs to: a
/// build that changes the value without knowing of it leaves an identity that fits no value, and so none.
/// </summary>
internal static class KeyValueFile
{
    public const int Version = 2;

    // Files without a checksum, and the first ones with it, where it could still be left out.
    private const int UncheckedVersion = 1;

    // Only what JSON itself requires is escaped, so Base64 values stay as they are.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
    };

    /// <summary>The start of the key of an entry's check; no entry of the store's own has a key that starts so.</summary>
    public const string CheckPrefix = "#check:";

    /// <summary>The start of the key of an entry's identity; no entry of the store's own has a key that starts so.</summary>
    public const string IdentityPrefix = "#game:";

    public static void Write(Stream stream, IEnumerable<KeyValuePair<string, string>> entries, SaveTimes? times = null)
    {
        var written = new List<KeyValuePair<string, string>>();
        foreach (var (key, value) in entries)
        {
            var saved = times?.Of(key, value);
            written.Add(new(key, value));
            written.Add(new(CheckPrefix + key, Check(key, value, saved)));
            if (times?.IdentityOf(key, value) is { } identity)
            {
                string tag = IdentityPrefix + key, text = IdentityText(key, value, identity);
                written.Add(new(tag, text));
                written.Add(new(CheckPrefix + tag, Check(tag, text, saved)));
            }
        }

        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteString("checksum", Checksum(written));
        writer.WriteStartObject("entries");
        foreach (var (key, value) in written)
        {
            writer.WriteString(key, value);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>Reads the file at path; null when it does not exist.</summary>
    /// <exception cref="KeyValueFileException">The file exists but cannot be read or is not a store file.</exception>
    /// <exception cref="KeyValueFileTooLargeException">The file is longer than maxBytes; nothing of it was read.</exception>
    /// <exception cref="KeyValueFileNewerException">The file is of a later version; nothing of it was taken.</exception>
    public static OrderedDictionary<string, string>? Read(string path, long maxBytes) => Read(path, maxBytes, out _);

    /// <summary>Reads the file at path as <see cref="Read(string, long)"/> does, with the version it was written in (0 when there is none).</summary>
    public static OrderedDictionary<string, string>? Read(string path, long maxBytes, out int version) => Read(path, maxBytes, out version, null);

    /// <summary>Reads the file as <see cref="Read(string, long, out int)"/> does, adding to times when each entry whose check holds was saved.</summary>
    public static OrderedDictionary<string, string>? Read(string path, long maxBytes, out int version, SaveTimes? times)
    {
        version = 0;

        // Opening a pipe would wait for a writer: it is told from a file before it is opened.
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
        {
            return null;
        }

        if (FileKinds.Described(kind) is { } other)
        {
            throw new KeyValueFileException("is " + other + ", not a file");
        }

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
            throw new KeyValueFileException("cannot be opened", e, e.Message);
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
                return WithoutChecks(FromJson(doc.RootElement, out version), times);
            }
            catch (JsonException e)
            {
                throw new KeyValueFileException("is not valid JSON", e, e.Message);
            }
            catch (InvalidOperationException e)
            {
                // Escapes that do not form valid text (a lone surrogate) surface here.
                throw new KeyValueFileException("holds invalid text", e, e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new KeyValueFileException("cannot be read", e, e.Message);
            }
        }
    }

    /// <summary>
    /// The version of the store file at path when it is later than this one, read from its first
    /// members only (every version writes its number first), so a file of any size costs a glance;
    /// null when it is not later, does not say, or is no file.
    /// </summary>
    public static int? LaterVersionOf(string path) => VersionOf(path) is { } number && number > Version ? number : null;

    /// <summary>The version the store file at path says it is of, read from its first members only; null when it does not say, or is no file.</summary>
    public static int? VersionOf(string path)
    {
        if (FileKinds.Of(path) != FileKind.Regular)
        {
            return null;
        }

        byte[] head = new byte[4096];
        int length;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var reader = new Utf8JsonReader(head.AsSpan(0, length), isFinalBlock: false, state: default);
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1)
                {
                    if (!reader.ValueTextEquals("version"))
                    {
                        return null;
                    }

                    return reader.Read() && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int number) ? number : null;
                }
            }
        }
        catch (JsonException)
        {
        }

        return null;
    }

    private static OrderedDictionary<string, string> FromJson(JsonElement root, out int fileVersion)
    {
        fileVersion = 0;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new KeyValueFileException("is not a JSON object");
        }

        // A later version may hold members this one does not know: its own number is all that is looked at.
        var versions = root.EnumerateObject().Where(m => m.NameEquals("version")).Take(2).ToList();
        if (versions is [{ Value.ValueKind: JsonValueKind.Number } only] && only.Value.TryGetInt32(out int later) && later > Version)
        {
            throw new KeyValueFileNewerException(later);
        }

        var members = new Dictionary<string, JsonElement>(3, StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject())
        {
            if (member.Name is not ("version" or "checksum" or "entries"))
            {
                throw new KeyValueFileException($"has a member \"{Shown(member.Name)}\" that a store file does not have");
            }

            // Which of two copies was meant cannot be told: a reader taking the last would drop the first unseen.
            if (!members.TryAdd(member.Name, member.Value))
            {
                throw new KeyValueFileException($"has the member \"{member.Name}\" twice");
            }
        }

        if (!members.TryGetValue("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int number))
        {
            throw new KeyValueFileException("has no version number");
        }

        if (number is not (Version or UncheckedVersion))
        {
            throw new KeyValueFileException($"has version {version.GetRawText()}, expected {Version}");
        }

        if (!members.TryGetValue("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            throw new KeyValueFileException("has no entries object");
        }

        string? checksum = null;
        if (members.TryGetValue("checksum", out var stored))
        {
            checksum = stored.ValueKind == JsonValueKind.String ? stored.GetString() : null;
            if (checksum is null || !checksum.StartsWith(ChecksumPrefix, StringComparison.Ordinal))
            {
                throw new KeyValueFileException("has a checksum that is not one");
            }
        }
        else if (number == Version)
        {
            throw new KeyValueFileException("has no checksum");
        }

        var result = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
            {
                throw new KeyValueFileException($"has a value that is not a string (key \"{Shown(entry.Name)}\")");
            }

            if (!result.TryAdd(entry.Name, entry.Value.GetString()!))
            {
                throw new KeyValueFileException($"has the key \"{Shown(entry.Name)}\" twice");
            }
        }

        if (checksum is not null && !string.Equals(checksum, Checksum(result), StringComparison.Ordinal))
        {
            throw new KeyValueFileException(ChecksumMismatch);
        }

        fileVersion = number;
        return result;
    }

    /// <summary>Whether key is one the store keeps of its own beside the entries: a check or an identity.</summary>
    internal static bool IsStoresOwn(string key) =>
        key.StartsWith(CheckPrefix, StringComparison.Ordinal) || key.StartsWith(IdentityPrefix, StringComparison.Ordinal);

    /// <summary>
    /// The entries without their checks and identities; the time of each entry whose check holds goes into
    /// times, and the identity of each entry whose identity fits its value (the file's checksum holds it).
    /// </summary>
    internal static OrderedDictionary<string, string> WithoutChecks(OrderedDictionary<string, string> read, SaveTimes? times)
    {
        var entries = new OrderedDictionary<string, string>(read.Count / 2 + 1, StringComparer.Ordinal);
        foreach (var (key, value) in read)
        {
            if (!IsStoresOwn(key))
            {
                entries.Add(key, value);
            }
        }

        if (times is not null)
        {
            foreach (var (key, value) in entries)
            {
                if (read.TryGetValue(CheckPrefix + key, out string? check) && Checked(key, value, check) is { } saved)
                {
                    times.Set(key, value, saved);
                }

                if (read.TryGetValue(IdentityPrefix + key, out string? tag) && IdentityIn(key, value, tag) is { } identity)
                {
                    times.SetIdentity(key, value, identity);
                }
            }
        }

        return entries;
    }

    /// <summary>The text of an identity entry: the identity, then the sum of the value it belongs to.</summary>
    internal static string IdentityText(string key, string value, string identity) =>
        identity + " " + (~EntrySum(key, value)).ToString("x8", CultureInfo.InvariantCulture);

    /// <summary>The identity an identity entry's text gives this value of key; null when it belongs to another value, or is none.</summary>
    internal static string? IdentityIn(string key, string value, string text)
    {
        int at = text.LastIndexOf(' ');
        return at > 0 && text.Length - at == 9 && IsIdentity(text[..at])
            && string.Equals(text[(at + 1)..], (~EntrySum(key, value)).ToString("x8", CultureInfo.InvariantCulture), StringComparison.Ordinal)
            ? text[..at]
            : null;
    }

    /// <summary>Whether text can serve as an identity: printable, with no space, and short.</summary>
    internal static bool IsIdentity(string text) => text.Length is > 0 and <= 64 && !text.AsSpan().ContainsAnyExceptInRange('!', '~');

    // The check's text: the sum in hexadecimal, then the time it was saved when that is known.
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    internal static string Check(string key, string value, DateTime? saved)
    {
        string time = saved is { } at ? at.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture) : "";
        uint crc = ~Append(EntrySum(key, value), time);
        return crc.ToString("x8", CultureInfo.InvariantCulture) + (time.Length == 0 ? "" : " " + time);
    }

    /// <summary>
    /// Whether check is the one of this key and value: null when it is not, or is no check at all;
    /// else the time the entry was saved (<see cref="DateTime.MinValue"/> when it is not known).
    /// </summary>
    internal static DateTime? Checked(string key, string value, string check)
    {
        if (check.Length < 8 || (check.Length > 8 && check[8] != ' '))
        {
            return null;
        }

        string time = check.Length > 8 ? check[9..] : "";
        var saved = DateTime.MinValue;
        if (time.Length > 0 && !DateTime.TryParseExact(time, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out saved))
        {
            return null;
        }

        uint crc = ~Append(EntrySum(key, value), time);
        return string.Equals(check[..8], crc.ToString("x8", CultureInfo.InvariantCulture), StringComparison.Ordinal) ? saved : null;
    }

    /// <summary>The running CRC-32C of one entry, key and value: what tells one value of a key from another.</summary>
    internal static uint EntrySum(string key, string value) => Append(Append(uint.MaxValue, key), value);

    // A name can be long; the player needs only enough of it to know it again.
    private static string Shown(string name) =>
        name.Length <= 40 ? name : name[..(char.IsHighSurrogate(name[39]) ? 39 : 40)] + "...";

    /// <summary>The problem of a file whose entries are not the ones its checksum was taken of.</summary>
    public const string ChecksumMismatch = "does not match its checksum";

    private const string ChecksumPrefix = "crc32c:";

    /// <summary>
    /// CRC-32C (the processor's own instruction where it has one) of the entries in file order, each key
    /// and value as its length and its UTF-16 code units, little-endian: it catches damage, not tampering.
    /// </summary>
    internal static string Checksum(IEnumerable<KeyValuePair<string, string>> entries)
    {
        uint crc = uint.MaxValue;
        foreach (var (key, value) in entries)
        {
            crc = Append(Append(crc, key), value);
        }

        return ChecksumPrefix + (~crc).ToString("x8", CultureInfo.InvariantCulture);
    }

    /// <summary>The CRC-32C of the bytes of the file at path, which tells one file from another of the same length and time; null when it cannot be read.</summary>
    internal static uint? FileSum(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            byte[] buffer = new byte[1 << 16];
            uint crc = uint.MaxValue;
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                var bytes = buffer.AsSpan(0, read);
                var quads = MemoryMarshal.Cast<byte, ulong>(bytes);
                foreach (ulong quad in quads)
                {
                    crc = BitOperations.Crc32C(crc, BitConverter.IsLittleEndian ? quad : BinaryPrimitives.ReverseEndianness(quad));
                }

                foreach (byte one in bytes[(quads.Length * 8)..])
                {
                    crc = BitOperations.Crc32C(crc, one);
                }
            }

            return ~crc;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static uint Append(uint crc, string text)
    {
        crc = BitOperations.Crc32C(crc, (uint)text.Length);
        var units = text.AsSpan();

        // Four code units at a time where their order in memory is the little-endian one the sum is
        // defined in; a big-endian machine takes them one by one, to the same sum.
        int done = 0;
        if (BitConverter.IsLittleEndian)
        {
            var quads = MemoryMarshal.Cast<char, ulong>(units);
            foreach (ulong quad in quads)
            {
                crc = BitOperations.Crc32C(crc, quad);
            }

            done = quads.Length * 4;
        }

        foreach (char unit in units[done..])
        {
            crc = BitOperations.Crc32C(crc, (ushort)unit);
        }

        return crc;
    }
}
