namespace RPGEngine.Platform.Storage;

/// <summary>
/// A store file set aside in the data folder (as damaged, or for its size, by this version or an
/// earlier one) that this version reads whole, its checksum good: <paramref name="Path"/>, when it was
/// last written (<paramref name="SavedAt"/>, UTC) and its entries.
/// <see cref="KeyValueStore.Restore"/> takes it back.
/// </summary>
public sealed record SetAsideCopy(string Path, DateTime SavedAt, IReadOnlyDictionary<string, string> Entries)
{
    public string Name => System.IO.Path.GetFileName(Path);
}
