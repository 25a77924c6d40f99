/*
 * Checks the options window over a running game: the switches, the save button with its question
 * and result, the links and the way back to the main menu. GameWithOptionsOpen stores a hero,
 * continues it from its slot and opens the window with the sound switched off. The tests tap
 * controls by path and read the outcome from the trainer, the store and the message boxes on
 * screen. Two of them replace the default store with one in a temporary folder, to see how lost or
 * blocked files are reported.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Services;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class OptionsWindowTests
{
    private const string Options = "MainCanvas/OptionsPanel/";

    /// <summary>A stored game continued from slot 1, with the options window open over it.</summary>
    private static TitleFixture GameWithOptionsOpen()
    {
        // The hero is stored from the fixture's callback, so the slot already holds a game when
        // the title screen is used.
        var f = new TitleFixture(_ => TitleFixture.StoreHero("slot1", "Misty", 100));
        f.StartToSlotPage();
        f.Tap(f.Row(1).Object);
        f.For(1f);
        // The map runtime clears the black once its map is loaded.
        EngineUIController.instance!.FadeOut(null);
        f.WaitForFades();
        // Set before the window opens, since the switches take their state from the trainer then.
        // One switch off among three also shows that each reads its own option.
        Trainer.MyTrainer!.op_Sound = false;
        EngineUIController.instance!.ShowOptions();
        f.WaitForFades();
        return f;
    }

    [Fact]
    public void TheSwitchesShowAndSetTheTrainersOptions()
    {
        using var f = GameWithOptionsOpen();
        var options = EngineUIController.instance!.optionsController!;
        var hero = Trainer.MyTrainer!;
        Assert.True(options.Object.ActiveInHierarchy);
        Assert.Equal((true, false, true), (options.followToggle!.IsOn, options.soundToggle!.IsOn, options.musicTaggle!.IsOn));
        Assert.Equal("Offline", options.saveInfo!.Text);

        var music = EngineController.controller!.audioPlayer!;
        // The music is started by hand so that the switch has something to stop.
        music.Clip = EngineController.controller.MapClips[0];
        music.Play();
        f.Tap(Options + "MusicToggle");
        Assert.False(hero.op_Music);
        Assert.False(music.IsPlaying);

        f.Tap(Options + "FollowToggle");
        f.Tap(Options + "SoundToggle");
        // Each tap flips one option: follow from on to off, sound from off to on, while music
        // stays off from the tap before.
        Assert.Equal((false, true, false), (hero.op_Follow, hero.op_Sound, hero.op_Music));

        f.Tap(Options + "BackButton");
        f.WaitForFades();
        Assert.False(options.Object.ActiveSelf);
    }

    /// <summary>
    /// The sound switch is the player's say over the effects: while it is off, the save button, its question
    /// and the question's answer sound nothing; switched on, the next press sounds again. The music plays on.
    /// </summary>
    [Fact]
    public void TheSoundSwitchSilencesTheEffectsAndLeavesTheMusicPlaying()
    {
        using var f = GameWithOptionsOpen();
        var hub = EngineController.controller!;
        var music = hub.audioPlayer!;
        music.Clip = hub.MapClips[0];
        music.Play();
        var effects = hub.fxPlayer!;
        // Returns the effects that started during the press. It compares start times with the
        // clock before the press, so older entries in the history are left out. Clearing the clip
        // lets the test also see that no clip was set.
        List<string> Sounded(Action press)
        {
            double since = f.Scene.Clock.TimeExact;
            effects.Clip = null;
            press();
            return [.. effects.History.Where(h => h.StartedAt > since).Select(h => h.Clip)];
        }

        Assert.Empty(Sounded(() =>
        {
            f.Tap(Options + "SaveButton");
            // Answering No closes the question without saving, so the save button can be pressed
            // again below.
            f.Tap(Assert.Single(f.Boxes).NoButton!);
        }));
        Assert.Null(effects.Clip);

        // This tap is made outside Sounded, so any effect of the switch itself is not counted.
        f.Tap(Options + "SoundToggle");
        Assert.Contains("FXButton", Sounded(() => f.Tap(Options + "SaveButton")));
        Assert.True(Trainer.MyTrainer!.op_Sound);
        // The same clip is still playing after both runs, so the sound option does not reach the
        // music.
        Assert.Equal((true, hub.MapClips[0]), (music.IsPlaying, music.Clip));
    }

    [Fact]
    public void SavingAsksFirstAndWritesTheSlotInPlay()
    {
        using var f = GameWithOptionsOpen();
        // The slot's text before any change; the No answer must leave it exactly so.
        string before = f.Store.GetString("slot1", "");
        Trainer.MyTrainer!.AddMoney(25);

        f.Tap(Options + "SaveButton");
        var ask = Assert.Single(f.Boxes);
        Assert.Equal("Are you sure you want to save now?", ask.MessageText!.Text);
        f.Tap(ask.NoButton!);
        Assert.Equal(before, f.Store.GetString("slot1", ""));

        f.Tap(Options + "SaveButton");
        var yes = Assert.Single(f.Boxes).YesButton!;
        f.Tap(yes);
        // The second tap falls on a question already answered. Only one result box may follow, so
        // a double press does not report two saves.
        f.Tap(yes);
        var saved = Assert.Single(f.Boxes);
        Assert.Equal(("Game saved", "Your game progress has been saved."), (saved.TitleText!.Text, saved.MessageText!.Text));
        Assert.NotEqual(before, f.Store.GetString("slot1", ""));
        // The game came from row 1, which is slot1; a save must not create another slot.
        Assert.False(f.Store.HasKey("slot0"));

        var stored = SaveSlot.Load("slot1");
        // The trainer has to be loaded from the slot's text before it can be read.
        stored.LoadTrainer();
        // The 25 added above are included, so the stored hero began with 10.
        Assert.Equal(35, stored.Trainer!.Money);
        Assert.False(stored.Trainer.op_Sound);
    }

    [Fact]
    public void ASaveThatDoesNotReachTheDiskIsNotReportedAsSaved()
    {
        using var f = GameWithOptionsOpen();
        string folder = Directory.CreateTempSubdirectory("rev-save-").FullName;
        var store = KeyValueStore.Open(folder);
        try
        {
            // A folder where the store writes its temporary file makes every flush fail.
            Directory.CreateDirectory(store.FilePath + ".tmp");
            // Replaced only after the game is running, so the hero is loaded from the fixture's
            // store and just the save goes to this one.
            KeyValueStore.Default = store;
            using var cap = EngineLog.Capture();

            f.Tap(Options + "SaveButton");
            f.Tap(Assert.Single(f.Boxes).YesButton!);

            var box = Assert.Single(f.Boxes);
            // No file was ever written there, so no last save on disk is promised.
            Assert.Equal(
                (OptionsController.SaveFailedTitle, "Your game could not be saved because " + store.FilePath + ".tmp is a folder, not a file. "
                    + "No save of yours is left on disk; keep the game open and save again once this is put right."),
                (box.TitleText!.Text, box.MessageText!.Text));
            // The failure comes while the temporary file is written, so the real save file never
            // appears.
            Assert.False(File.Exists(store.FilePath));
        }
        finally
        {
            // The store is closed before its folder is deleted.
            store.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ADataFolderRemovedDuringPlayIsMadeAgainAtTheNextSaveOrTheBoxSaysItCannotBe()
    {
        using var f = GameWithOptionsOpen();
        using var dir = new TempDataFolder();
        // The store lives in a subfolder, so the test can delete it while the temporary folder
        // around it remains. The using declarations close in reverse order: the store goes before
        // that folder.
        string folder = dir.File("saves");
        using var store = KeyValueStore.Open(folder);
        KeyValueStore.Default = store;
        // This first save creates the folder and its file, so there is something to lose.
        Assert.True(f.Title.saveNow());

        Directory.Delete(folder, recursive: true);
        // The added money makes the next save differ from the last one.
        Trainer.MyTrainer!.AddMoney(1);
        using var cap = EngineLog.Capture();
        f.Tap(Options + "SaveButton");
        f.Tap(Assert.Single(f.Boxes).YesButton!);
        var saved = Assert.Single(f.Boxes);
        Assert.Equal(
            ("Game saved", "Your game progress has been saved. The data folder " + folder + " had disappeared. It was made again, and every save slot was written to it anew."),
            (saved.TitleText!.Text, saved.MessageText!.Text));
        Assert.True(File.Exists(store.FilePath));
        // The box is closed so that the next Assert.Single finds only the new question.
        f.Tap(saved.OkButton!);

        Directory.Delete(folder, recursive: true);
        Trainer.MyTrainer!.AddMoney(1);
        // The fault covers just the question and its answer. The access exception is what turns
        // into "permission is denied" in the message, and unlike the round before, the folder
        // cannot be made again.
        using (StorageFaults.Inject(p => new UnauthorizedAccessException("Access to the path '" + p + "' is denied.")))
        {
            f.Tap(Options + "SaveButton");
            f.Tap(Assert.Single(f.Boxes).YesButton!);
        }

        var failed = Assert.Single(f.Boxes);
        Assert.Equal(
            (OptionsController.SaveFailedTitle, "Your game could not be saved because the data folder " + folder + " no longer exists and cannot be made again: permission is denied. "
                + "No save of yours is left on disk; keep the game open and save again once this is put right."),
            (failed.TitleText!.Text, failed.MessageText!.Text));
    }

    [Fact]
    public void MainMenuReloadsWithoutSavingAndTheLinksOpenTheirAddresses()
    {
        using var f = GameWithOptionsOpen();
        string before = f.Store.GetString("slot1", "");
        f.Tap(Options + "LikeButton");
        f.Tap(Options + "PrivacyButton");
        // The like button opens the web page, the address used when the social app is not
        // installed.
        Assert.Equal([MyAppStart.SocialWebPage, MyAppStart.PrivacyPolicyAddress], PhoneServices.OpenedAddresses);

        f.Tap(Options + "SaveInfoButton");
        var info = Assert.Single(f.Boxes);
        Assert.Equal("Information", info.TitleText!.Text);
        // The information box must be gone before the menu question is looked for as the only box.
        f.Tap(info.OkButton!);

        // Money that is never saved: the slot's text must be the same after the reload.
        Trainer.MyTrainer!.AddMoney(500);
        f.Tap(Options + "MainMenuButton");
        f.Tap(Assert.Single(f.Boxes).YesButton!);
        f.WaitForFades();

        // The controller is read from its static after the reload, so this is the one of the newly
        // loaded title screen.
        Assert.True(MainScreenController.controller!.NewPanel!.ActiveInHierarchy);
        Assert.Equal(before, f.Store.GetString("slot1", ""));
    }
}
