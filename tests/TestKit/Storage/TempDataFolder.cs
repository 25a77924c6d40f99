namespace RPGEngine.Tests;

/// <summary>A fresh folder under the system temp folder, removed with everything in it.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rpgengine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Saves slot0 as each value in turn, through a store of its own closed after them, as a game that
    /// ended leaves the folder (its lock file gone): the last value is in the file, the one before in the backup.
    /// </summary>
    public void SaveInTurn(params string[] values)
    {
        using (var store = RPGEngine.Platform.Storage.KeyValueStore.Open(Path))
        {
            foreach (string value in values)
            {
                store.SetString("slot0", value);
                Assert.True(store.Flush());
            }
        }

        System.IO.File.Delete(File("profile.kv.lock"));
    }

    public string[] Names() => Directory.EnumerateFileSystemEntries(Path)
        .Select(p => System.IO.Path.GetFileName(p)!)
        .Order(StringComparer.Ordinal)
        .ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
