namespace RPGEngine.Platform.Storage;

/// <summary>
/// A store file set aside in the data folder (as damaged, or for its size, by this version or an
/// earlier one) that holds entries this version can take back: all of them when it reads whole, else
/// those no damage reached (<see cref="Damaged"/>). <see cref="KeyValueStore.Restore(SetAsideCopy, IEnumerable{ValueTuple{string, string}}, bool)"/>
/// takes them back, <see cref="KeyValueStore.Discard"/> removes the file for good.
/// </summary>
public sealed class SetAsideCopy
{
    internal SetAsideCopy(string path, bool damaged, long length, DateTime written, IReadOnlyList<SetAsideEntry> entries)
    {
        Path = path;
        Damaged = damaged;
        Length = length;
        Written = written;
        Entries = entries;
    }

    public string Path { get; }

    public string Name => System.IO.Path.GetFileName(Path);

    /// <summary>The file does not read whole: <see cref="Entries"/> are those no damage reached.</summary>
    public bool Damaged { get; }

    /// <summary>The entries that can be taken back, in the file's order.</summary>
    public IReadOnlyList<SetAsideEntry> Entries { get; }

    // The file as it was when its entries were found: a file changed since is looked at anew.
    internal long Length { get; }

    internal DateTime Written { get; }

    // The sum of the file's bytes when its entries were found (null when it could not be read): other bytes of the same length and time are another file.
    internal uint? FileSum { get; init; }

    /// <summary>The player was told that the copy holds nothing ahead of the slots, and kept it.</summary>
    public bool Told { get; internal set; }

    // The values read at this start (null once a copy was seen before, or its values were let go).
    internal IReadOnlyDictionary<string, string>? Values { get; set; }

    public SetAsideEntry? Entry(string key) => Entries.FirstOrDefault(e => e.Key == key);
}
