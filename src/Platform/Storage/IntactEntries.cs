using System.Text;
using System.Text.Json;

namespace RPGEngine.Platform.Storage;

/// <summary>
/// What survives of a damaged store file: each entry is followed by its check, so an entry whose check
/// holds was reached by no damage. An entry without one that holds (a file of an earlier build, or damage
/// in the check itself) is taken only when the file's partner (the backup it was set aside with, or the
/// file of a backup) holds it alike: one damage cannot have reached both. The file is read by its
/// structure, a key and its value as JSON writes them, however the text is laid out, so a file an editor
/// indented anew gives back all the same. Nothing here trusts the file beyond the entry it reads.
/// </summary>
internal static class IntactEntries
{
    /// <summary>The entries of the file at path that no damage reached, in the file's order, their save times and identities into times.</summary>
    public static OrderedDictionary<string, string> Of(string path, string? partnerPath, long maxBytes, SaveTimes times)
    {
        var file = Pairs(path, maxBytes);
        OrderedDictionary<string, string?>? partner = null;

        // The value of key when its own check holds it, or the partner holds it alike; and when it was saved.
        (string Value, DateTime? Saved)? Proven(string key)
        {
            if (!file.TryGetValue(key, out string? value) || value is null)
            {
                return null;
            }

            if (file.TryGetValue(KeyValueFile.CheckPrefix + key, out string? check) && check is not null
                && KeyValueFile.Checked(key, value, check) is { } saved)
            {
                return (value, saved);
            }

            partner ??= partnerPath is null ? [] : Pairs(partnerPath, maxBytes);
            return partner.TryGetValue(key, out string? other) && other == value ? (value, null) : null;
        }

        var intact = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string key in file.Keys.Where(k => !KeyValueFile.IsStoresOwn(k)).ToList())
        {
            if (Proven(key) is not var (value, saved))
            {
                continue;
            }

            intact.Add(key, value);
            if (saved is { } at)
            {
                times.Set(key, value, at);
            }

            if (Proven(KeyValueFile.IdentityPrefix + key) is var (tag, _) && KeyValueFile.IdentityIn(key, value, tag) is { } identity)
            {
                times.SetIdentity(key, value, identity);
            }
        }

        return intact;
    }

    /// <summary>Every entry of the file at path that reads, proven or not: for values whose sums are known already.</summary>
    public static OrderedDictionary<string, string> Unproven(string path, long maxBytes)
    {
        var values = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in Pairs(path, maxBytes))
        {
            if (value is not null)
            {
                values.Add(key, value);
            }
        }

        return values;
    }

    /// <summary>Each key's value among the file's string members (null for a key met twice, which cannot be told apart); none when the file cannot be read.</summary>
    private static OrderedDictionary<string, string?> Pairs(string path, long maxBytes)
    {
        var pairs = new OrderedDictionary<string, string?>(StringComparer.Ordinal);
        string text;
        try
        {
            if (FileKinds.Of(path) != FileKind.Regular || new FileInfo(path).Length > maxBytes)
            {
                return pairs;
            }

            // Damage may leave bytes that are no UTF-8: what they reach cannot prove itself anyway.
            text = Encoding.UTF8.GetString(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return pairs;
        }

        // A member is a string, a colon and a string, one after the other; the depth keeps the file's own members out.
        int depth = 0;
        string? key = null;
        bool colon = false;
        for (int at = 0; at < text.Length;)
        {
            char c = text[at];
            if (c == '"' && StringEnd(text, at) is { } end)
            {
                string? read = Decoded(text[at..end]);
                if (key is not null && colon && read is not null && !(depth <= 1 && key is "version" or "checksum" or "entries"))
                {
                    pairs[key] = pairs.ContainsKey(key) ? null : read;
                    key = null;
                }
                else
                {
                    key = read;
                }

                colon = false;
                at = end;
                continue;
            }

            at++;
            switch (c)
            {
                case '{':
                    depth++;
                    break;
                case '}':
                    depth--;
                    break;
                case ':' when key is not null && !colon:
                    colon = true;
                    continue;
                case ':' or ',' or '"':
                    break;
                default:
                    // Spaces, line ends and what damage leaves between members.
                    continue;
            }

            key = null;
            colon = false;
        }

        return pairs;
    }

    // Just past the closing quote of the JSON string that starts at start; null when none does (damage reached it).
    private static int? StringEnd(string text, int start)
    {
        for (int at = start + 1; at < text.Length;)
        {
            char c = text[at];
            if (c == '"')
            {
                return at + 1;
            }

            if (c < ' ')
            {
                return null;
            }

            if (c != '\\')
            {
                at++;
            }
            else if (at + 1 < text.Length && text[at + 1] is '"' or '\\' or '/' or 'b' or 'f' or 'n' or 'r' or 't')
            {
                at += 2;
            }
            else if (at + 5 < text.Length && text[at + 1] == 'u' && char.IsAsciiHexDigit(text[at + 2]) && char.IsAsciiHexDigit(text[at + 3])
                && char.IsAsciiHexDigit(text[at + 4]) && char.IsAsciiHexDigit(text[at + 5]))
            {
                at += 6;
            }
            else
            {
                return null;
            }
        }

        return null;
    }

    private static string? Decoded(string token)
    {
        try
        {
            using var doc = JsonDocument.Parse(token);
            return doc.RootElement.GetString();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
