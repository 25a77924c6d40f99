using RPGEngine.Platform.Storage;
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>A fault line on the player's screen stays only while its fault lasts.</summary>
[Collection("Statics")]
public sealed class FaultLineTests
{
    [Fact]
    public void ASaveFaultLineGoesWhenTheNextSaveLands()
    {
        using var f = new PlayFixture(NewMap("Town"));
        using var latest = new LatestError();
        var screen = new ScreenInput(f.Scene, latest);
        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path);
        KeyValueStore.Default = store;

        // A folder where the store writes its temporary file makes the save fail.
        Directory.CreateDirectory(store.FilePath + ".tmp");
        f.Run("key o\nwait 2\nchoose Save\nwait 0.2\nchoose Yes\nwait 0.5");
        Assert.StartsWith("Key-value store: could not write ", screen.Refresh().LastError);
        f.Run("choose Ok\nwait 0.5");
        Assert.NotNull(screen.Refresh().LastError);

        Directory.Delete(store.FilePath + ".tmp");
        f.Run("choose Save\nwait 0.2\nchoose Yes\nwait 0.5");
        var shown = screen.Refresh();
        Assert.Contains(shown.Items, i => i.Label == "Game saved");
        Assert.Null(shown.LastError);
    }
}
