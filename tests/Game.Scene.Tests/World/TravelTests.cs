/*
 * Follows the hero between maps: through a door, by a direct LoadMap call and along the road taken
 * after a loss. The journey is timed, so the tests let time pass in small steps and check what has
 * changed at each: map built, hero placed, game saved, hero shown, control given back.
 * TownAndHouse gives the two maps, and StartSlot ties a save slot to the current trainer where
 * saving matters; it is called before the map starts. The remaining cases cover failed or repaired
 * saves and missing maps, entry points and nurseries.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Storage;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// Keeps these tests from running beside others of the collection, since they replace statics such
/// as Trainer.MyTrainer and KeyValueStore.Default.
/// </summary>
[Collection("Statics")]
public class TravelTests
{
    /// <summary>The hero was placed at the entry point, a little above it, and has settled onto the floor there.</summary>
    private static void StandsAt(Vector3 entry, HeroController hero)
    {
        var at = hero.Object.Position;
        // X and Z must match exactly, while the height may lie up to 0.04 above the entry.
        Assert.Equal((entry.X, entry.Z), (at.X, at.Z));
        Assert.InRange(at.Y - entry.Y, -0.001f, 0.04f);
    }

    /// <summary>A town with a door into a nursery house (autosave, music 5) whose exit leads back to the door.</summary>
    private static Story TownAndHouse()
    {
        // "Entrance" is a place in the house without a trigger, whereas "Door" is a trigger's own
        // object, so the two directions cover both kinds of arrival.
        var town = NewMap("Town", Script("Door", TriggerCondition.OnActionButton, new MapActionTeleport("House", "Entrance")));
        // The music indexes differ so that the clip name, MapMusic1 or MapMusic5, tells which
        // map's music is playing.
        town.camSettings.musicIndex = 1;
        var house = NewMap("House", Script("Back", TriggerCondition.OnTouch, new MapActionTeleport("Town", "Door")));
        house.nurseryMapName = "House";
        house.autoSave = true;
        house.camSettings.musicIndex = 5;
        return NewStory(town, house);
    }

    private static SaveSlot StartSlot(MapFixture f)
    {
        var slot = new SaveSlot("slot0");
        slot.InitNewSave("Ash", new CustomPlayer());
        // The slot's trainer becomes the current one, so what the game changes on the trainer is
        // what the slot saves and the tests read.
        Trainer.MyTrainer = slot.Trainer;
        MainScreenController.controller!.currentSaveSlot = slot;
        return slot;
    }

    [Fact]
    public void TravelGoesThroughItsFadeAndFixedStepsAndSavesOnAnAutosaveMap()
    {
        using var f = new MapFixture(TownAndHouse());
        var slot = StartSlot(f);
        f.Start("Town");
        // Taken after the start, so a difference later on comes from the autosave of the journey.
        string? saved = slot.trainerData;
        var door = f.Object("Door");

        using var log = EngineLog.Capture();
        // Names the door as the trigger for the action button, which spares the test from walking
        // the hero up to it.
        f.Map.SetActiontrigger(door.GetComponent<MapTriggerController>()!);
        f.UI.OnActionButton();
        Assert.Equal(MapState.Trigger, f.Map.state);

        // At 0.4 s the screen is still fading and the old map stands; the next step, to 0.6 s,
        // passes the change.
        f.For(0.4f);
        Assert.Equal("Town", f.Map.map!.MapName);

        // Black: the new map is built and the hero hidden.
        f.For(0.2f);
        Assert.Equal("House", f.Map.map!.MapName);
        Assert.True(door.IsDestroyed);
        Assert.False(f.Hero.Object.ActiveSelf);
        // The new map exists, but its nursery is not noted until the hero has been placed there.
        Assert.Null(Trainer.MyTrainer!.lastNurseryMap);

        // Half a second later: placed at the entry, the nursery noted and the game saved.
        f.For(0.4f);
        var entry = f.Map.ListPositions["Entrance"];
        StandsAt(entry.Position, f.Hero);
        Assert.False(f.Hero.Object.ActiveSelf);
        Assert.Equal("House", Trainer.MyTrainer.lastNurseryMap);
        Assert.NotEqual(saved, slot.trainerData);
        Assert.Equal("House", Trainer.MyTrainer.mapName);
        // At 1.0 s the hero is in place and the game saved, yet the hero is hidden and the old
        // music still plays.
        Assert.Equal("MapMusic1", f.Shell.Hub.audioPlayer!.Clip!.Name);

        // A quarter second more: shown, the music of the new map, and control back to the player.
        f.For(0.25f);
        Assert.True(f.Hero.Object.ActiveSelf);
        Assert.Equal("MapMusic5", f.Shell.Hub.audioPlayer.Clip!.Name);
        Assert.Equal(MapState.Gameplay, f.Map.state);
        // An entry without a trigger of that name is noted in the log, and the journey is
        // completed all the same.
        Assert.Contains(log.Lines, l => l.Text == "Trigger Entrance not found in map House");
    }

    [Fact]
    public void AnAutosaveThatFailsShowsTheCauseOverTheMap()
    {
        using var f = new MapFixture(TownAndHouse());
        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path);
        // Replaced before the slot is made and used, so that the saves of this test go to the
        // temporary folder.
        KeyValueStore.Default = store;
        var slot = StartSlot(f);
        f.Start("Town");
        // A folder with the name of the store's temporary file makes the write fail, as a file
        // cannot be created in its place.
        Directory.CreateDirectory(store.FilePath + ".tmp");

        using var log = EngineLog.Capture();
        f.Map.LoadMap("House", "Entrance");
        f.For(1.5f);

        var box = Assert.Single(f.Scene.FindComponents<MessageboxUIController>());
        // The message names the cause and says that the last save was kept; Assert.Single also
        // rules out a second box.
        Assert.Equal(
            (MainScreenController.SaveFailedTitle, MainScreenController.SaveFailedText(new SaveFailure(store.FilePath + ".tmp is a folder, not a file", LastSaveKept: true))),
            (box.TitleText!.Text, box.MessageText!.Text));
        Assert.Equal(slot.LastSaveFailure, store.LastFlushFailure);
        // The failed save does not hold the player up: control returns under the message.
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    [Fact]
    public void AnAutosaveThatHadToMakeTheSaveFilesAgainSaysSoOverTheMap()
    {
        using var f = new MapFixture(TownAndHouse());
        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path);
        KeyValueStore.Default = store;
        StartSlot(f);
        f.Start("Town");
        // The file must have been written once before it can go missing; the delete that follows
        // stands for files lost during play.
        Assert.True(store.Flush());
        File.Delete(store.FilePath!);

        using var log = EngineLog.Capture();
        f.Map.LoadMap("House", "Entrance");
        f.For(1.5f);

        var box = Assert.Single(f.Scene.FindComponents<MessageboxUIController>());
        // The save works here, so the title is that of a success, with the note on the files added
        // to the usual text.
        Assert.Equal(
            (MainScreenController.SavedTitle, MainScreenController.SavedText + " The save files in the data folder " + dir.Path + " had disappeared. They were made again, and every save slot was written to them anew."),
            (box.TitleText!.Text, box.MessageText!.Text));
    }

    [Fact]
    public void TravellingTwiceRemembersTheFirstJourneyAndArrivingAtATriggerObjectRunsItsHook()
    {
        using var f = new MapFixture(TownAndHouse());
        f.Start("Town");

        f.Map.LoadMap("House", "Entrance");
        f.For(1.5f);
        f.Map.FireTrigger(f.Map.GetTrigger("Back")!);
        // At 0.7 s the second journey is still under way and the player has no control; at 1.3 s
        // it is over.
        f.For(0.7f);
        Assert.Equal(MapState.Trigger, f.Map.state);
        f.For(0.6f);

        // The last pair holds where the first journey led, and the next pair where the second led,
        // even though that one has already arrived.
        Assert.Equal(("House", "Entrance"), (f.Map.lastMap, f.Map.lastEntryName));
        Assert.Equal(("Town", "Door"), (f.Map.nextMap, f.Map.nextEntryName));
        StandsAt(f.Object("Door").Position, f.Hero);
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    [Fact]
    public void AnEntryPointTheMapLacksIsLoggedAndTheHeroArrivesAtTheMapsOrigin()
    {
        using var f = new MapFixture(TownAndHouse());
        f.Start("Town");
        using var log = EngineLog.Capture();

        f.Map.LoadMap("House", "Attic");
        f.For(1.5f);

        Assert.Equal("House", f.Map.map!.MapName);
        // An unknown entry gives no position, so the hero is put at zero rather than left where it
        // stood on the old map.
        StandsAt(Vector3.Zero, f.Hero);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Entry point Attic not found in map House", StringComparison.Ordinal));
        Assert.Equal(MapState.Gameplay, f.Map.state);
        Assert.True(f.Hero.Object.ActiveSelf);
    }

    /// <summary>
    /// In the first row the starting map exists and takes the hero in; in the second it is missing
    /// as well, so the hero stays on House.
    /// </summary>
    [Theory]
    [InlineData("Town", "Town")]
    [InlineData("Lemuria", "House")]
    public void AMapTheStoryLacksFallsBackToTheStartingMapOrStays(string startingMap, string endsOn)
    {
        using var f = new MapFixture(TownAndHouse());
        f.Story.StartingMap = startingMap;
        f.Start("House");
        using var log = EngineLog.Capture();

        f.Map.LoadMap("Atlantis", "Door");
        f.For(3f);

        Assert.Equal(endsOn, f.Map.map!.MapName);
        Assert.True(f.Hero.Object.ActiveSelf);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Map Atlantis not found", StringComparison.Ordinal));
        Assert.Equal(MapState.Gameplay, f.Map.state);
        // The fade must end even if no map was loaded, or the player would be left before a black
        // screen.
        Assert.False(BlackScreen.controller!.Object.ActiveSelf);
    }

    /// <summary>
    /// Three potions are given at storyline 3 with none in the bag. At storyline 4 nothing is
    /// given, and a hero who already has one potion keeps just that one.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(4, 0, 0)]
    [InlineData(3, 1, 1)]
    public void TheLossRoadHealsSavesAndGivesPotionsOnlyEarlyAndWithoutAny(int storyline, int potions, int potionsAfter)
    {
        using var f = new MapFixture(TownAndHouse(), new() { ["House"] = [MapController.NurseryEntry] });
        var slot = StartSlot(f);
        var player = Trainer.MyTrainer!;
        player.lastNurseryMap = "House";
        player.setInt("storyline", storyline);
        if (potions > 0)
        {
            player.AddItem(GameData.gameData.AllItems["Potion"], potions);
        }

        var mon = new Monster(GameData.gameData.AllMonsterBase.Values.First(), 5, Gender.Male, false);
        player.MyMonsters.Add(mon);
        f.Start("Town");
        mon.DealHP(-1000);
        string? saved = slot.trainerData;

        // The screen is darkened first because LoadLastNurseryMap changes the map at once, as the
        // next check shows, without waiting for a fade.
        f.UI.FadeIn(null);
        f.For(0.5f);
        f.Map.LoadLastNurseryMap();
        Assert.Equal("House", f.Map.map!.MapName);
        Assert.Equal(mon.HPMax, mon.HP);
        // Input stays off until the hero has been placed and the dialogue read.
        Assert.False(f.UI.InputPanel!.ActiveSelf);

        f.For(0.6f);
        StandsAt(f.Map.ListPositions["Center"].Position, f.Hero);
        Assert.NotEqual(saved, slot.trainerData);
        f.For(0.5f);
        // The line appears about 1.1 s after the call, once the hero is in place and the game has
        // been saved.
        Assert.Equal([MapController.RestoredLine], NPCUIController.npcUIController!.NPCTextLines);
        f.ReadDialogue();

        var panels = f.Shell.Live<ItemObtainedUIController>().ToList();
        // The panel is tied to the gift: it must appear when potions are given and stay away when
        // they are not.
        Assert.Equal(potionsAfter == 3, panels.Count == 1);
        if (panels.Count == 1)
        {
            Assert.Equal(["Potion"], panels[0].Items.Select(p => p.Key.Name));
            f.CloseItemPanel();
        }

        Assert.Equal(potionsAfter, player.getItemCounts("Potion"));
        Assert.Equal(MapState.Gameplay, f.Map.state);
        // The road leaves its destination in the same fields as an ordinary journey.
        Assert.Equal(("Center", "House"), (f.Map.nextEntryName, f.Map.nextMap));
    }

    /// <summary>
    /// With no nursery known the loss road goes nowhere: the hero wakes where it stands, told so as at a nursery,
    /// rather than on the starting map (whose opening would play over the game) under a travel fault.
    /// </summary>
    [Fact]
    public void TheLossRoadWithoutANurseryWakesTheHeroWhereItStands()
    {
        using var f = new MapFixture(TownAndHouse());
        f.Start("House");
        // Kept whole, height included, because the hero must not be moved at all.
        var at = f.Hero.Object.Position;
        using var log = EngineLog.Capture();

        f.Map.LoadLastNurseryMap();
        f.For(1.2f);
        f.ReadDialogue();
        // Closes the gift panel if one is shown, so the map can give control back to the player.
        f.Shell.Live<ItemObtainedUIController>().SingleOrDefault()?.OnOkButton();

        Assert.Equal("House", f.Map.map!.MapName);
        Assert.Equal(at, f.Hero.Object.Position);
        // A missing nursery is a normal case here, so nothing may be logged as an error.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }
}
