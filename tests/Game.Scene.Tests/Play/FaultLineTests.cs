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

    /// <summary>
    /// A door to a map the story lacks moves the player to the starting map, and the cheat panel's teleport away
    /// from walking is refused: the player is told on the screen until a travel, or a teleport, is made.
    /// </summary>
    [Theory]
    [InlineData("Door", "Map Nowhere not found; going to the starting map Town")]
    [InlineData("Sign", DevPanel.TeleportRefused)]
    public void ATravelFaultLineStaysUntilATravelIsMade(string trigger, string fault)
    {
        var town = NewMap("Town",
            Script("Door", TriggerCondition.OnActionButton, new MapActionTeleport("Nowhere", "Arrival")),
            Script("Gate", TriggerCondition.OnActionButton, new MapActionTeleport("Park", "Arrival")),
            Script("Sign", TriggerCondition.OnActionButton, new MapActionNPCMessage("Route 1 ahead.")));
        using var f = new PlayFixture(DevTools.AddCheatPanel, town, NewMap("Park"), NewMap(DevPanel.StationMap));
        using var latest = new LatestError();
        var screen = new ScreenInput(f.Scene, latest);
        bool door = trigger == "Door";
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger(trigger)!);
        f.Run(door ? "wait 3" : "wait 0.5\nchoose Cheats\nwait 0.3\nchoose Teleport\nwait 3");
        Assert.Equal(fault, screen.Refresh().LastError);
        Assert.Equal("Town", MapController.controller!.map!.MapName);

        // Play going on does not take it away; a map reached, or a teleport made, does.
        f.Run(door ? "wait 3" : "choose Next\nwait 3");
        Assert.Equal(fault, screen.Refresh().LastError);
        if (door)
        {
            MapController.controller.FireTrigger(MapController.controller.GetTrigger("Gate")!);
            f.Run("wait 3");
        }
        else
        {
            f.Run("choose Cheats\nwait 0.3\nchoose Teleport\nwait 3");
        }

        Assert.Null(screen.Refresh().LastError);
        Assert.Equal(door ? "Park" : DevPanel.StationMap, MapController.controller!.map!.MapName);
    }
}
