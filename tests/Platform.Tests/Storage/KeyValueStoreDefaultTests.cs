/*
 * Checks that KeyValueStore.Default accepts a store opened on disk and that a flush through it
 * creates the file; the "Statics" collection keeps tests sharing that static from overlapping.
 */
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class KeyValueStoreDefaultTests
{
    [Fact]
    public void DefaultCanBeSetToAStoreOnDisk()
    {
        using var state = GameProcessState.Fresh();
        using var dir = new TempDataFolder();
        using var onDisk = KeyValueStore.Open(dir.Path);
        KeyValueStore.Default = onDisk;
        KeyValueStore.Default.SetString("slot1", "x");
        KeyValueStore.Default.Flush();
        Assert.Same(onDisk, KeyValueStore.Default);
        Assert.True(File.Exists(onDisk.FilePath));
    }
}
