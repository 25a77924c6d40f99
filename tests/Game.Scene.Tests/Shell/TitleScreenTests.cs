/*
 * Drives the title screen with scripted taps, typing and frames, then checks what the player sees,
 * what the store holds and which hero is in play. A TitleFixture builds the scene over a store
 * that a callback fills beforehand, or over one the test has already opened from a temporary
 * folder. Page changes and the start of play take time, so tests let frames run with For or
 * WaitForFades before looking. The folder tests write good saves first, then spoil the files or
 * inject write faults, and open the store after that. The remaining tests call the name and time
 * formatting directly.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Services;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tests read static state such as
/// Trainer.MyTrainer and SocialSdk.AppEvents, which a test running at the same time could change
/// under them.
/// </summary>
[Collection("Statics")]
public sealed class TitleScreenTests
{
    /// <summary>
    /// Both prefixes end in a slash because a child's path is appended to them as it is.
    /// </summary>
    private const string Saves = "MainCanvas/TitleScreen/Panel/SavesPanel/";
    private const string Character = "MainCanvas/TitleScreen/Panel/CharacterPanel/";

    [Fact]
    public void StartPageThenSlotPageThenEditorCreatesANamedHeroSavedOnce()
    {
        using var f = new TitleFixture();
        var title = f.Title;
        Assert.True(title.NewPanel!.ActiveInHierarchy);
        Assert.False(title.SavesPanel!.ActiveSelf);

        f.Tap("MainCanvas/TitleScreen/Panel/NewPanel/StartButton");
        // At 0.3 s the fade is still under way and the slot page must not be active yet; it
        // replaces the start page once the fades have ended.
        f.For(0.3f);
        Assert.False(title.SavesPanel.ActiveSelf);
        f.WaitForFades();
        Assert.True(title.SavesPanel.ActiveInHierarchy);
        Assert.False(title.NewPanel.ActiveSelf);

        // An empty slot opens the new-hero pages at once, first sub-page shown.
        f.Tap(Saves + "SaveSlot1");
        Assert.True(title.CharacterPanel!.ActiveInHierarchy);
        Assert.True(title.Panel1!.ActiveSelf);
        Assert.False(title.Panel2!.ActiveSelf);
        Assert.False(title.SavesPanel.ActiveSelf);

        f.Tap(Character + "Panel1/BodyPage/FemaleButton");
        f.Tap(Character + "Panel1/NextButton");
        f.Tap(Character + "Panel1/HairPage/HairStyles/Style2");
        f.Tap(Character + "Panel1/NameButton");
        // The two spaces on each side check trimming: the hero and the stored slot must both read
        // "Alice".
        UserInput.Type(f.Scene, Character + "Panel2/InputName", "  Alice  ");
        f.For(0.1f);
        var confirm = f.Find(Character + "Panel2/ConfirmButton");
        f.Tap(confirm);
        // The second tap comes with no wait after the first. The single Character_Created event
        // and the single StoryController below show that a double tap creates one hero.
        f.Tap(confirm);

        Assert.Equal(["Character_Created"], SocialSdk.AppEvents);
        // Checked before any more time passes: the slot is written by the confirmation itself and
        // does not wait for play to start.
        Assert.True(f.Store.HasKey("slot1"));
        f.For(1f);

        var hero = Trainer.MyTrainer!;
        Assert.Equal(("Alice", "MapZero", 10), (hero.Name, hero.mapName, hero.Money));
        Assert.True(hero.isBoolOn("TRUE"));
        Assert.Equal("Hair_f_2", hero.customPlayer!.hair);
        Assert.False(title.Panel!.ActiveSelf);
        Assert.Single(f.Scene.FindComponents<StoryController>());

        // Reads the slot back from the store, so the name and hair are proven saved and not merely
        // set on the live hero. The name is there straight after Load, while the Trainer is read
        // after LoadTrainer.
        var stored = SaveSlot.Load("slot1");
        Assert.Equal("Alice", stored.playerName);
        stored.LoadTrainer();
        Assert.Equal("Hair_f_2", stored.Trainer!.customPlayer!.hair);
    }

    /// <summary>From the start page into an empty slot's naming page; types the name and confirms.</summary>
    private static void ConfirmNewHero(TitleFixture f, string slot, string typed)
    {
        // The slot must be empty, because a used one would not open the new-hero pages. Body and
        // hair are left at their defaults.
        f.StartToSlotPage();
        f.Tap(Saves + slot);
        f.Tap(Character + "Panel1/NameButton");
        UserInput.Type(f.Scene, Character + "Panel2/InputName", typed);
        f.Tap(Character + "Panel2/ConfirmButton");
        // One second is enough for play to start after an accepted name, so a refused name is
        // checked after the same wait.
        f.For(1f);
    }

    /// <summary>
    /// Three ways to end with no name: nothing typed, spaces that are trimmed away, and angle
    /// brackets that are stripped as markup.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("    ")]
    [InlineData("<>")]
    public void ANameThatIsMissingIsRefusedAndThePagesStay(string typed)
    {
        using var f = new TitleFixture();
        ConfirmNewHero(f, "SaveSlot0", typed);

        var box = Assert.Single(f.Boxes);
        Assert.Equal("Name is missing", box.TitleText!.Text);
        Assert.Equal("Please enter your character's name.", box.MessageText!.Text);
        Assert.True(f.Title.CharacterPanel!.ActiveInHierarchy);
        // Neither a stored slot nor a live hero may exist, so the refusal has to come before the
        // save.
        Assert.False(f.Store.HasKey("slot0"));
        Assert.Null(Trainer.MyTrainer);
    }

    /// <summary>
    /// Angle brackets are dropped but the text between them stays, so "&lt;b&gt;Bob&lt;/b&gt;"
    /// gives "bBob/b". Tabs and line breaks vanish, while direction marks, line separators and
    /// zero-width characters each become a visible ␦. The cap is 16 characters as a reader counts
    /// them, not UTF-16 units: "Fifteen chars a" is 15, so one emoji still fits, even the thumb
    /// with its skin tone, which takes four units. The "!" after it would be the 17th and is cut.
    /// Null gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("  Alice  ", "Alice")]
    [InlineData("<b>Bob</b>", "bBob/b")]
    [InlineData("Tab\tName\n", "TabName")]
    [InlineData("\u202eecilA\u2066", "␦ecilA␦")]
    [InlineData("R\u2028S\u2029T\u200e\u200b", "R␦S␦T␦␦")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmnop")]
    [InlineData("Fifteen chars a😀", "Fifteen chars a😀")]
    [InlineData("Fifteen chars a👍🏽!", "Fifteen chars a👍🏽")]
    [InlineData(null, "")]
    public void TheNameIsTrimmedCappedAndFreeOfMarkup(string? typed, string saved) =>
        Assert.Equal(saved, HeroName.Clean(typed));

    /// <summary>
    /// A lone surrogate cannot be passed through InlineData, since attribute strings are stored as
    /// UTF-8, so this string is built in the body. The half pair is removed without a replacement
    /// sign.
    /// </summary>
    [Fact]
    public void HalfACharacterPairIsDroppedFromTheName() =>
        Assert.Equal("Fifteen chars a", HeroName.Clean("Fifteen chars a" + '\uD83D'));

    /// <summary>
    /// Here the text goes through the input field before it is cleaned. A field that counted UTF-16
    /// units would cut the last emoji in half, so the stored name and the live one are both
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("Fifteen chars a😀 and more", "Fifteen chars a😀")]
    [InlineData("Fifteen chars a👍🏽!", "Fifteen chars a👍🏽")]
    public void ANameTypedToTheLimitKeepsItsLastCharacterWhole(string typed, string saved)
    {
        using var f = new TitleFixture();
        ConfirmNewHero(f, "SaveSlot1", typed);

        Assert.Equal(saved, SaveSlot.Load("slot1").playerName);
        Assert.Equal(saved, Trainer.MyTrainer!.Name);
    }

    [Fact]
    public void AStoredSlotShowsItsHeroAndContinues()
    {
        // The hero is stored before the title reads its rows. 3725.5 s is one hour, two full
        // minutes and 5.5 s; the minute under way is counted too, hence "1h03m".
        using var f = new TitleFixture(_ => TitleFixture.StoreHero("slot2", "Misty", 3725.5));
        var row = f.Row(2);
        Assert.Equal("Misty", row.NameText!.PlainText);
        Assert.Equal("1h03m", row.TimeText!.Text);
        Assert.Equal(SaveSlotUIController.UsedColor, row.BackImage!.Colour);
        Assert.True(row.removeBtn!.ActiveSelf);
        Assert.Equal("Start a new game", f.Row(0).NameText!.Text);
        Assert.False(f.Row(0).removeBtn!.ActiveSelf);

        f.StartToSlotPage();
        f.Tap(row.Object);
        // Taps twice in a row: no hero may be in play yet, and the later check for a single
        // StoryController shows that the second tap started nothing more.
        f.Tap(row.Object);
        Assert.Null(Trainer.MyTrainer);
        f.For(0.5f);

        Assert.Equal("Misty", Trainer.MyTrainer!.Name);
        // The upper bound leaves room for the play clock, which may run on during the half second
        // since the tap.
        Assert.InRange(Trainer.MyTrainer.playTime, 3725.5, 3726.5);
        // The title must hold the row's own slot object, because later saves go through
        // currentSaveSlot.
        Assert.Same(row.slot, f.Title.currentSaveSlot);
        Assert.False(f.Title.Panel!.ActiveSelf);
        Assert.Single(f.Scene.FindComponents<StoryController>());
        // Continuing a game is not creating a character, so no event is sent.
        Assert.Empty(SocialSdk.AppEvents);
    }

    [Fact]
    public void DeletingAsksFirstAndEmptiesTheRowAtOnce()
    {
        using var f = new TitleFixture(_ => TitleFixture.StoreHero("slot0", "Brock", 10));
        f.StartToSlotPage();
        var row = f.Row(0);

        f.Tap(row.removeBtn!);
        var box = Assert.Single(f.Boxes);
        Assert.Equal("Confirmation", box.TitleText!.Text);
        Assert.Equal("Are you sure you want to delete this save?", box.MessageText!.Text);
        // No must leave both the stored key and the row as they were.
        f.Tap(box.NoButton!);
        Assert.True(f.Store.HasKey("slot0"));
        Assert.Equal("Brock", row.NameText!.PlainText);

        f.Tap(row.removeBtn!);
        f.Tap(Assert.Single(f.Boxes).YesButton!);
        Assert.False(f.Store.HasKey("slot0"));
        // The same row object is read again with no reload in between, so the deletion itself has
        // to refresh the texts, the button and the slot's isEmpty.
        Assert.Equal("Start a new game", row.NameText!.Text);
        Assert.False(row.removeBtn!.ActiveSelf);
        Assert.False(row.TimeText!.Object.ActiveSelf);
        Assert.True(row.slot!.isEmpty);
    }

    /// <summary>
    /// Hours are whole hours, and the minutes are the whole minutes left over plus one, so they run
    /// from 01 to 60 and never show 00. 3599.9 s is 59 full minutes and gives "0h60m"; 3600 s gives
    /// "1h01m"; 363540 s is 100 hours and 59 minutes and gives "100h60m". Negative time and NaN
    /// count as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0h01m")]
    [InlineData(59.9, "0h01m")]
    [InlineData(60, "0h02m")]
    [InlineData(3599.9, "0h60m")]
    [InlineData(3600, "1h01m")]
    [InlineData(36000, "10h01m")]
    [InlineData(360000 + 3540, "100h60m")]
    [InlineData(-5, "0h01m")]
    [InlineData(double.NaN, "0h01m")]
    public void TheSlotTimeText(double playTime, string text) =>
        Assert.Equal(text, SaveSlotUIController.TimeTextOf(playTime));

    [Fact]
    public void AnUnreadableSlotIsShownAsSuchKeptAndOnlyDeletedByThePlayer()
    {
        // Plain text stands in the slot, so the key exists but no hero can be read from it. The
        // row must treat it as used, with a remove button, and not as empty.
        using var f = new TitleFixture(store => store.SetString("slot1", "this is not a save"));
        var row = f.Row(1);
        Assert.Equal("Unreadable save", row.NameText!.PlainText);
        Assert.True(row.removeBtn!.ActiveSelf);

        f.StartToSlotPage();
        f.Tap(row.Object);
        // Waits as long as a start of play would take, to prove that the tap led neither to the
        // new-hero pages nor into the story.
        f.For(1f);
        var box = Assert.Single(f.Boxes);
        Assert.Equal(MainScreenController.UnreadableTitle, box.TitleText!.Text);
        Assert.False(f.Title.CharacterPanel!.ActiveSelf);
        Assert.Null(Trainer.MyTrainer);
        Assert.Empty(f.Scene.FindComponents<StoryController>());
        Assert.Equal("this is not a save", f.Store.GetString("slot1", ""));

        // Nothing writes over it: a save of this slot is refused.
        row.slot!.Save();
        Assert.Equal("this is not a save", f.Store.GetString("slot1", ""));

        // The notice has to be closed first; otherwise the confirmation would not be the only open
        // box.
        f.Tap(box.OkButton!);
        f.Tap(row.removeBtn);
        f.Tap(Assert.Single(f.Boxes).YesButton!);
        Assert.False(f.Store.HasKey("slot1"));
        Assert.Equal("Start a new game", row.NameText.Text);
    }

    [Fact]
    public void AnUnreadableSlotWithAnOlderCopyIsTakenBackFromTheTitleScreen()
    {
        using var dir = new TempDataFolder();
        string folder = dir.Path;
        // Leaves three kinds of slot: slot0 is cut short after a good save, slot1 is intact, and
        // slot2 never held a save at all.
        TitleFixture.StoreInFolder(folder, store =>
        {
            TitleFixture.StoreHero("slot0", "Gary", 100);
            TitleFixture.StoreHero("slot1", "Ann", 4000);
            // The first 200 characters alone cannot be read as a save, but the whole text written
            // a moment earlier survives as the older copy.
            store.SetString("slot0", store.GetString("slot0")[..200]);
            store.SetString("slot2", "never a save");
        });

        using var opened = KeyValueStore.Open(folder);
        using var f = new TitleFixture(store: opened);
        var (gary, ann, never) = (f.Row(0), f.Row(1), f.Row(2));
        Assert.Equal(("Unreadable save", SaveSlotUIController.OlderCopyText), (gary.NameText!.PlainText, gary.TimeText!.PlainText));
        Assert.True(gary.TimeText.Object.ActiveSelf);
        // With no older copy to fall back on, the row hides its time text, where Gary's row uses
        // it to tell of the copy.
        Assert.Equal(("Unreadable save", false), (never.NameText!.PlainText, never.TimeText!.Object.ActiveSelf));

        f.StartToSlotPage();
        f.Tap(never.Object);
        // Without a copy the box just informs and has an OK; with one, the box below asks a
        // question with Yes and No.
        Assert.Equal(MainScreenController.UnreadableText, Assert.Single(f.Boxes).MessageText!.Text);
        f.Tap(Assert.Single(f.Boxes).OkButton!);

        f.Tap(gary.Object);
        var ask = Assert.Single(f.Boxes);
        Assert.Equal((MainScreenController.UnreadableTitle, MainScreenController.OlderCopyText), (ask.TitleText!.Text, ask.MessageText!.Text));
        f.Tap(ask.NoButton!);
        Assert.True(gary.slot!.isUnreadable);

        f.Tap(gary.Object);
        f.Tap(Assert.Single(f.Boxes).YesButton!);
        Assert.Empty(f.Boxes);
        // The copy is Gary at 100 s, one full minute plus the one under way, so "0h02m". The other
        // two rows must stay as they were.
        Assert.Equal(("Gary", "0h02m"), (gary.NameText.PlainText, gary.TimeText.PlainText));
        Assert.Equal(("Ann", "Unreadable save"), (ann.NameText!.PlainText, never.NameText.PlainText));

        f.Tap(gary.Object);
        f.For(1f);
        Assert.Equal("Gary", Trainer.MyTrainer!.Name);
    }

    /// <summary>
    /// The errno becomes the HResult of the injected IOException, and {0} in the reason is filled
    /// with the folder path. Both causes must reach the player in words.
    /// </summary>
    [Theory]
    [InlineData(30, "Read-only file system", "the data folder {0} is on a read-only file system")]
    [InlineData(28, "No space left on device", "the disk holding the data folder {0} is full")]
    public void OnAFolderThatCannotBeWrittenTheSavesStillPlayAndEachSaveTriesAgainAsTheNoticeSays(int errno, string error, string reason)
    {
        using var dir = new TempDataFolder();
        string folder = dir.Path;
        TitleFixture.StoreInFolder(folder, _ =>
        {
            TitleFixture.StoreHero("slot0", "Gary", 100);
            TitleFixture.StoreHero("slot1", "Ann", 200);
        });

        File.Delete(Path.Combine(folder, "profile.kv.lock"));
        // Kept to prove later that a failed save leaves the file's text as it was.
        string saved = File.ReadAllText(Path.Combine(folder, "profile.kv"));
        Func<string, Exception> fault = p => new IOException(error + " : '" + p + "'", errno);
        // In force before Open, so that opening the store already meets the fault and the title
        // can show its notice.
        _ = StorageFaults.Inject(fault);
        using var opened = KeyValueStore.Open(folder);
        using var f = new TitleFixture(store: opened);

        // The fixture starts the game's state afresh; the folder stays unwritable until the test says.
        var readOnly = StorageFaults.Inject(fault);

        var notice = Assert.Single(f.Boxes);
        Assert.Equal(MainScreenController.ReadOnlyTitle, notice.TitleText!.Text);
        Assert.Equal(
            "Your saves cannot be written because " + string.Format(null, reason, folder) + ". You can load and play; each save tries again, so save once this is put right.",
            notice.MessageText!.Text);
        f.Tap(notice.OkButton!);
        Assert.Equal(("Gary", "Ann"), (f.Row(0).NameText!.PlainText, f.Row(1).NameText!.PlainText));

        f.StartToSlotPage();
        f.Tap(f.Row(1).Object);
        f.For(2f);
        Assert.Equal("Ann", Trainer.MyTrainer!.Name);
        Assert.Single(f.Scene.FindComponents<StoryController>());
        // The save reports failure, the file stays the same, and the slot's LastSaveFailure
        // carries the reason that SaveFailedText puts into words.
        Assert.False(f.Title.saveNow());
        Assert.Equal(saved, File.ReadAllText(Path.Combine(folder, "profile.kv")));
        Assert.Equal(
            "Your game could not be saved because " + string.Format(null, reason, folder) + ". Your last save on disk is kept as it was; save again once this is put right.",
            MainScreenController.SaveFailedText(f.Title.currentSaveSlot!.LastSaveFailure));

        // Ends the fault while the same store stays open. The next save tries the disk again,
        // succeeds and clears ReadOnlyReason, with no restart needed.
        readOnly.Dispose();
        Trainer.MyTrainer.AddMoney(7);
        Assert.True(f.Title.saveNow());
        Assert.NotEqual(saved, File.ReadAllText(Path.Combine(folder, "profile.kv")));
        Assert.Null(opened.ReadOnlyReason);
    }

    [Theory]
    [InlineData(StoreRecoveryKind.Damaged)]
    [InlineData(StoreRecoveryKind.TooLarge)]
    [InlineData(StoreRecoveryKind.NotAFile)]
    public void AStoreFileThatIsDamagedTooLongOrAFolderBesideAGoodBackupOpensTheBackupAndTheTitleSaysWhy(StoreRecoveryKind kind)
    {
        using var dir = new TempDataFolder();
        string folder = dir.Path;
        TitleFixture.StoreInFolder(folder, _ => TitleFixture.StoreHero("slot0", "Gary", 100));
        // The second run saves over the first, which leaves a backup beside the file for the title
        // to fall back on.
        TitleFixture.StoreInFolder(folder, _ => TitleFixture.StoreHero("slot0", "Gary", 200));
        File.Delete(Path.Combine(folder, "profile.kv.lock"));
        string main = Path.Combine(folder, "profile.kv");
        // The margin of 100 bytes parts two of the cases: one added "A" keeps the file within the
        // limit, while 2000 of them put it 1900 bytes over.
        long limit = new FileInfo(main).Length + 100;
        string text = File.ReadAllText(main);
        File.Delete(main);
        if (kind == StoreRecoveryKind.NotAFile)
        {
            Directory.CreateDirectory(main);
        }
        else
        {
            // The letters go inside the value of slot0, so the file remains valid JSON and it is
            // the checksum that no longer matches.
            File.WriteAllText(main, text.Replace("\"slot0\": \"", "\"slot0\": \"" + (kind == StoreRecoveryKind.TooLarge ? new string('A', 2000) : "A"), StringComparison.Ordinal));
        }

        long size = kind == StoreRecoveryKind.NotAFile ? 0 : new FileInfo(main).Length;

        using var cap = EngineLog.Capture();
        using var opened = KeyValueStore.Open(folder, maxFileBytes: limit);
        using var f = new TitleFixture(store: opened);

        var notice = Assert.Single(f.Boxes);
        // The pattern finds a file set aside under a name with a dash after the store's own name.
        // A damaged file alone is renamed like that; one that is too large, or a folder, stays in
        // its place.
        string? kept = Directory.GetFiles(folder, "profile.kv.*-*").Select(Path.GetFileName).SingleOrDefault();
        Assert.Equal(kind == StoreRecoveryKind.Damaged, kept is not null);
        Assert.Equal(
            kind switch
            {
                StoreRecoveryKind.TooLarge => (MainScreenController.TooLargeStoreTitle, $"Your save file is {size} bytes, above the limit of {limit} bytes; start the game with --max-save-mb 1 to open it. "
                    + "Until then it is left as it is, unread: the backup was opened, and nothing is saved in this game, so that nothing is written over it."),
                StoreRecoveryKind.NotAFile => (MainScreenController.DamagedStoreTitle, "Your save file profile.kv is a folder, not a file, so the backup was opened. Saves fail until that folder is moved away."),
                _ => (MainScreenController.DamagedStoreTitle, $"Your save file is damaged and could not be read: it does not match its checksum. It was kept as {kept}; the backup was used. "
                    + $"The backup's state is in play for slot 1 (Gary, 0h00m00s, saved {opened.SavedAtOf("slot0"):d MMM yyyy HH:mm:ss} UTC): the file holds no state of it that can be proven intact."),
            },
            (notice.TitleText!.Text, notice.MessageText!.Text));
        // The backup is the new game as first written, before the file's 200 s.
        Assert.Equal(("Gary", "0h01m"), (f.Row(0).NameText!.PlainText, f.Row(0).TimeText!.PlainText));
    }

    [Fact]
    public void ASaveFileAnEarlierVersionSetAsideForItsSizeIsNamedOnTheTitleOnce()
    {
        using var dir = new TempDataFolder();
        TitleFixture.StoreInFolder(dir.Path, _ => TitleFixture.StoreHero("slot0", "Gary", 100));
        File.Delete(dir.File("profile.kv.lock"));
        // The notice gives the name and the size, and the text is 14 ASCII characters, hence "14
        // bytes".
        File.WriteAllText(dir.File("profile.kv.too-large-20261201T101010Z"), "the newer game");

        using var opened = KeyValueStore.Open(dir.Path);
        using var f = new TitleFixture(store: opened);
        var notice = Assert.Single(f.Boxes);
        Assert.Equal(MainScreenController.SetAsideTitle, notice.TitleText!.Text);
        Assert.StartsWith("An earlier version of the game set your save file aside as profile.kv.too-large-20261201T101010Z (14 bytes)", notice.MessageText!.Text, StringComparison.Ordinal);
        f.Tap(notice.OkButton!);
        Assert.Equal("Gary", f.Row(0).NameText!.PlainText);
        // The title has already taken the record, so a second request gives null and the notice is
        // not repeated.
        Assert.Null(opened.TakeSetAside());
    }

    [Fact]
    public void ASlotWhoseTrainerFailsWhenPlayStartsLeadsBackToTheSlotPage()
    {
        using var f = new TitleFixture(_ => TitleFixture.StoreHero("slot0", "Gary", 0));
        f.StartToSlotPage();
        var row = f.Row(0);
        // Spoils the slot in memory after its row was read as good, so the failure first shows
        // when play starts. The title must then undo the start and mark the row unreadable.
        row.slot!.trainerData = "broken";
        f.Tap(row.Object);
        f.For(1f);

        Assert.Null(Trainer.MyTrainer);
        Assert.Empty(f.Scene.FindComponents<StoryController>());
        Assert.True(f.Title.SavesPanel!.ActiveInHierarchy);
        Assert.Equal(MainScreenController.UnreadableTitle, Assert.Single(f.Boxes).TitleText!.Text);
        Assert.Equal("Unreadable save", row.NameText!.PlainText);
    }

    [Fact]
    public void TheBackKeyQuitsOnTheTitleScreen()
    {
        using var f = new TitleFixture();
        Assert.False(f.Scene.IsQuitting);
        UserInput.KeyTap(f.Scene, Key.Escape);
        // The key press is queued input; a frame has to run before the scene acts on it.
        f.Scene.RunFrame(f.Scene.Clock.FrameStep);
        Assert.True(f.Scene.IsQuitting);
    }

    [Fact]
    public void BackFromTheSlotPageReloadsTheTitleWithRowsReadAgain()
    {
        using var f = new TitleFixture();
        f.StartToSlotPage();
        // Stored while the slot page is open, so "Later" can appear in the row only if going back
        // reads the store again.
        TitleFixture.StoreHero("slot0", "Later", 0);
        f.Tap(Saves + "BackButton");
        f.For(1f);

        Assert.True(f.Title.NewPanel!.ActiveInHierarchy);
        Assert.Equal("Later", f.Row(0).NameText!.PlainText);
        // The reload must replace the old title and not add a second one beside it.
        Assert.Single(f.Scene.FindComponents<MyAppStart>());
    }
}
