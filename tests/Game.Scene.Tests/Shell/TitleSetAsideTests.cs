/*
 * Checks how the title screen offers back save files that were set aside, and how it leaves a
 * newer version's file alone. Helpers first write good saves into a temporary folder; a test then
 * renames, damages or replaces the files, opens a KeyValueStore and builds a TitleFixture over it.
 * The title shows its boxes one at a time, so answering one brings up the next, and the order of
 * taps matters. Many tests open the folder again after closing the first store, because an answer
 * must still hold at the next start. Play times are chosen so that each state of a hero can be
 * told from another.
 */
using System.Globalization;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>The title screen over save files another build wrote, or one that damage set aside.</summary>
[Collection("Statics")]
public sealed class TitleSetAsideTests
{
    private const string Main = "profile.kv";
    private const string Backup = "profile.kv.bak";
    private const string Character = "MainCanvas/TitleScreen/Panel/CharacterPanel/";

    /// <summary>Gary (100 s), Ann (4000 s) and Misty (3725 s) in the three slots, as a game that ended leaves them.</summary>
    private static void ThreeHeroes(TempDataFolder dir)
    {
        TitleFixture.StoreInFolder(dir.Path, _ =>
        {
            TitleFixture.StoreHero("slot0", "Gary", 100);
            TitleFixture.StoreHero("slot1", "Ann", 4000);
            TitleFixture.StoreHero("slot2", "Misty", 3725);
        });
        // With the lock gone, the folder looks as it does after a game that has ended.
        File.Delete(dir.File(Main + ".lock"));
    }

    /// <summary>
    /// Row texts in slot order. An empty slot gives "Start a new game", so one comparison covers
    /// heroes and empty slots alike.
    /// </summary>
    private static string[] Names(TitleFixture f) => [.. Enumerable.Range(0, 3).Select(i => f.Row(i).NameText!.PlainText)];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFileAnEarlierBuildSetAsideAsDamagedIsOfferedBackAndRestoredWithEverySlot(bool restore)
    {
        using var dir = new TempDataFolder();
        ThreeHeroes(dir);

        // The build before read version 1 only: it set this build's pair aside as damaged and started empty.
        string aside = dir.File(Main + ".damaged-20261219T101500Z");
        // Both files are moved, so the store finds neither under its own name and starts empty.
        // The saves can come back through the offer alone.
        File.Move(dir.File(Main), aside);
        File.Move(dir.File(Backup), dir.File(Backup + ".damaged-20261219T101500Z"));
        // Reads the expected dates from the set-aside file itself. It has to be called before Yes
        // is tapped, since restoring removes that file.
        string Saved(string key) => SavedAt(aside, key);

        using (var opened = KeyValueStore.Open(dir.Path))
        using (var f = new TitleFixture(store: opened))
        {
            // Nothing is restored before the player answers.
            Assert.Equal(["Start a new game", "Start a new game", "Start a new game"], Names(f));
            var offer = Assert.Single(f.Boxes);
            // The times follow the rows' rule of counting the minute under way: 100 s is 0h02m,
            // 4000 s is 1h07m and 3725 s is 1h03m.
            Assert.Equal(
                (SetAsideOffers.FoundTitle, $"A save file set aside as {Main}.damaged-20261219T101500Z can be read by this version. "
                    + $"It holds slot 1 (Gary, 0h02m, saved {Saved("slot0")}), slot 2 (Ann, 1h07m, saved {Saved("slot1")}) and slot 3 (Misty, 1h03m, saved {Saved("slot2")}). Restore them? "
                    + "If not, it is offered again at the next start, unless you choose to discard it."),
                (offer.TitleText!.Text, offer.MessageText!.Text));
            f.Tap(restore ? offer.YesButton! : offer.NoButton!);

            // The backup's copy holds the same games, played less: offered while the slots lack them, else told of once.
            if (restore)
            {
                // After a Yes the slots are ahead of the backup's copy, so the next box only
                // reports it. Its No leads to no further question.
                var told = Assert.Single(f.Boxes);
                Assert.Equal(SetAsideOffers.OlderTitle, told.TitleText!.Text);
                f.Tap(told.NoButton!);
            }
            else
            {
                // After a No the discard question comes first; the backup's copy is offered once
                // that is answered.
                Keep(f);
                var older = Assert.Single(f.Boxes);
                Assert.Contains($"set aside as {Backup}.damaged-20261219T101500Z", older.MessageText!.Text, StringComparison.Ordinal);
                // The backup is one save behind the file, so Misty, who was saved last, is there
                // as first written, with less than a minute played.
                Assert.Contains("slot 3 (Misty, 0h01m, saved", older.MessageText.Text, StringComparison.Ordinal);
                f.Tap(older.NoButton!);
                Keep(f);
            }

            Assert.Empty(f.Boxes);
            Assert.Equal(restore ? ["Gary", "Ann", "Misty"] : ["Start a new game", "Start a new game", "Start a new game"], Names(f));
            // A restored file is removed from the folder, and a refused one stays.
            Assert.Equal(!restore, File.Exists(aside));

            if (restore)
            {
                f.StartToSlotPage();
                f.Tap(f.Row(1).Object);
                f.For(1f);
                // Starting a restored game and a FailedFlushes of zero show that the store really
                // took the slots and wrote them.
                Assert.Equal(("Ann", 0), (Trainer.MyTrainer!.Name, opened.FailedFlushes));
            }
        }

        // The first store and fixture are closed by now, so this is a true second start. After a
        // Yes no box may appear, not even the report on the older copy; after a No the first offer
        // returns.
        using var again = KeyValueStore.Open(dir.Path);
        using var next = new TitleFixture(store: again);
        Assert.Equal(restore ? ["Gary", "Ann", "Misty"] : ["Start a new game", "Start a new game", "Start a new game"], Names(next));
        Assert.Equal(restore ? [] : [SetAsideOffers.FoundTitle], next.Boxes.Select(b => b.TitleText!.Text));
    }

    [Fact]
    public void WhenOnlyTheFileIsDamagedTheNewestStatesItStillHoldsIntactAreOfferedOverTheBackups()
    {
        using var dir = new TempDataFolder();
        AnnPlayedAgain(dir);
        // Only the file is damaged, and only in Bob's value, so the store opens the backup and
        // sets the file aside with Ann and Cy still intact in it.
        File.WriteAllText(dir.File(Main), Damage.Flip(File.ReadAllText(dir.File(Main)), "slot1"));

        using var opened = KeyValueStore.Open(dir.Path);
        using var f = new TitleFixture(store: opened);
        // The name ends in a stamp made when the file is set aside, so it has to be looked up.
        string kept = Directory.GetFiles(dir.Path, Main + ".damaged-*").Single();
        // The damage notice comes first, and closing it brings up the offer. Meanwhile the
        // backup's Ann at 2 s is in play, shown as "0h01m".
        f.Tap(Assert.Single(f.Boxes).OkButton!);
        Assert.Equal("0h01m", f.Row(0).TimeText!.PlainText);

        // Bob's entry was hit, and Cy's is the backup's: only Ann's last state is ahead of what plays.
        var offer = Assert.Single(f.Boxes);
        // Two states of one hero are compared here, so times are given to the second: 4000 s is
        // 1h06m40s against 0h00m02s. The rows round the same 4000 s up to "1h07m".
        Assert.Equal(
            $"A save file set aside as {Path.GetFileName(kept)} can be read by this version in part: what it holds apart from the damage. "
                + $"It holds slot 1 (Ann, 1h06m40s, saved {SavedAt(kept, "slot0", precise: true)}). That takes the place of slot 1 (Ann, 0h00m02s, saved {SavedAt(dir.File(Backup), "slot0", precise: true)}). Restore it? "
                + "If not, it is offered again at the next start, unless you choose to discard it.",
            offer.MessageText!.Text);
        f.Tap(offer.YesButton!);
        Assert.Empty(f.Boxes);
        Assert.Equal(["Ann", "Bob", "Cy"], Names(f));
        // Yes puts the 4000 s state in slot 1 and removes the set-aside file.
        Assert.Equal(("1h07m", false), (f.Row(0).TimeText!.PlainText, File.Exists(kept)));
    }

    [Fact]
    public void TheDiscardChoiceRemovesTheFileItIsAskedOfAndNothingElse()
    {
        using var dir = new TempDataFolder();
        ThreeHeroes(dir);
        string aside = dir.File(Main + ".damaged-20261219T101500Z");
        string asideBackup = dir.File(Backup + ".damaged-20261219T101500Z");
        File.Move(dir.File(Main), aside);
        File.Move(dir.File(Backup), asideBackup);
        // Taken before the store opens, to show at the end that discarding one file did not touch
        // a byte of the other.
        var backupBytes = File.ReadAllBytes(asideBackup);

        using (var opened = KeyValueStore.Open(dir.Path))
        using (var f = new TitleFixture(store: opened))
        {
            // No to the offer leads to the discard question, and it is the Yes to that second
            // question that deletes the file.
            f.Tap(Assert.Single(f.Boxes).NoButton!);
            var ask = Assert.Single(f.Boxes);
            Assert.Equal(
                (SetAsideOffers.DiscardTitle, $"Discard the save file set aside as {Path.GetFileName(aside)} for good, with slot 1 (Gary, 0h02m, saved {SavedAt(aside, "slot0")}), "
                    + $"slot 2 (Ann, 1h07m, saved {SavedAt(aside, "slot1")}) and slot 3 (Misty, 1h03m, saved {SavedAt(aside, "slot2")})? "
                    + "Yes removes it, and that cannot be undone. No keeps it, to be offered again at the next start."),
                (ask.TitleText!.Text, ask.MessageText!.Text));
            f.Tap(ask.YesButton!);
            Assert.False(File.Exists(aside));

            // The backup's copy is asked of in its turn, and kept.
            var next = Assert.Single(f.Boxes);
            Assert.Contains(Path.GetFileName(asideBackup), next.MessageText!.Text, StringComparison.Ordinal);
            f.Tap(next.NoButton!);
            Keep(f);
            Assert.Empty(f.Boxes);
        }

        Assert.Equal(backupBytes, File.ReadAllBytes(asideBackup));
        // With nothing restored, no store file may have been created in place of those moved away.
        Assert.DoesNotContain(dir.Names(), n => n == Main || n == Backup);
        using var again = KeyValueStore.Open(dir.Path);
        using var later = new TitleFixture(store: again);
        // The file that was kept is offered again at the next start, and the discarded one is not
        // mentioned.
        Assert.Contains(Path.GetFileName(asideBackup), Assert.Single(later.Boxes).MessageText!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AfterARoundTripThroughABuildOfVersion1TheNewestGameIsOfferedFirstAndGoesIntoAFreeSlot()
    {
        using var dir = new TempDataFolder();

        // Ann at 0h02m, as the version 1 build saved her.
        using (var first = new TempDataFolder())
        {
            TitleFixture.StoreInFolder(first.Path, _ => TitleFixture.StoreHero("slot0", "Ann", 100));
            // Only the converted file is copied over, so the folder starts without a backup, and
            // the next save has a version 1 file to replace.
            File.WriteAllText(dir.File(Main), OlderBuild.Unchecked(File.ReadAllText(first.File(Main))));
        }

        // Played on to 0h12m here. The first save over a version 1 file writes the backup after the file.
        TitleFixture.StoreInFolder(dir.Path, _ =>
        {
            // No StoreHero call comes before this in the run, so the game data is set up here
            // before the trainer is loaded.
            new GameData().Init();
            var ann = SaveSlot.Load("slot0");
            ann.LoadTrainer();
            // 700 s is 11 minutes and 40 s, shown as "0h12m", or as "0h11m40s" where two states
            // are compared.
            ann.Trainer!.playTime = 700;
            Assert.True(ann.Save());
        });
        File.Delete(dir.File(Main + ".lock"));
        // Makes the backup look newer on disk although its state of Ann is the older one. The
        // file's 700 s must still be offered first, so the order cannot rest on file times.
        File.SetLastWriteTimeUtc(dir.File(Backup), File.GetLastWriteTimeUtc(dir.File(Main)).AddMinutes(1));

        // The version 1 build reads neither: it sets them aside and starts Cy in slot 1.
        string cy;
        using (var other = new TempDataFolder())
        {
            TitleFixture.StoreInFolder(other.Path, _ => TitleFixture.StoreHero("slot0", "Cy", 300));
            using var store = KeyValueStore.Open(other.Path);
            // Cy's save is made in a folder of its own and taken out as plain text, so that it can
            // be handed over as the game the version 1 build plays.
            cy = store.GetString("slot0");
        }

        var (file, backup) = OlderBuild.Plays(dir.Path, ("slot0", cy));

        using var opened = KeyValueStore.Open(dir.Path);
        using var f = new TitleFixture(store: opened);
        Assert.Equal(["Cy", "Start a new game", "Start a new game"], Names(f));
        var offer = Assert.Single(f.Boxes);
        // Slot 1 is taken by Cy at 300 s (0h06m), so Ann may not go back to where she was; the box
        // names the free slot she will get.
        Assert.Equal(
            $"A save file set aside as {Path.GetFileName(file)} can be read by this version. It holds slot 1 (Ann, 0h12m, saved {SavedAt(file, "slot0")}). "
                + "Slot 1 holds another game (Cy, 0h06m), so Ann, 0h12m goes into the free slot 2. Restore it? "
                + "If not, it is offered again at the next start, unless you choose to discard it.",
            offer.MessageText!.Text);
        f.Tap(offer.YesButton!);

        // Ann's older state, in the backup, is behind the one taken: told of once.
        var told = Assert.Single(f.Boxes);
        Assert.Equal(SetAsideOffers.OlderTitle, told.TitleText!.Text);
        // The backup's Ann at 100 s is compared with the one just restored to slot 2, not with Cy,
        // who holds the slot she came from.
        Assert.StartsWith($"A save file set aside as {Path.GetFileName(backup)} holds nothing ahead of your slots: slot 1 (Ann, 0h01m40s) is behind slot 2 (Ann, 0h11m40s, saved ",
            told.MessageText!.Text, StringComparison.Ordinal);
        // The box admits that the match rests on the name alone, since two heroes may share a
        // name.
        Assert.Contains("Ann is matched to the game in slot 2 by the hero's name alone", told.MessageText.Text, StringComparison.Ordinal);
        f.Tap(told.NoButton!);
        Assert.Empty(f.Boxes);
        Assert.Equal(["Cy", "Ann", "Start a new game"], Names(f));
        Assert.Equal(("0h06m", "0h12m"), (f.Row(0).TimeText!.PlainText, f.Row(1).TimeText!.PlainText));
        // The restored file is gone, while the one merely told of stays on disk.
        Assert.Equal((false, true), (File.Exists(file), File.Exists(backup)));

        f.StartToSlotPage();
        f.Tap(f.Row(1).Object);
        f.For(1f);
        // The play clock may have run on since the start, so the time is checked as at least 700
        // s.
        Assert.Equal(("Ann", true, 0), (Trainer.MyTrainer!.Name, Trainer.MyTrainer.playTime >= 700, opened.FailedFlushes));
    }

    [Fact]
    public void OfTwoGamesInACopyOneGoesToItsOwnFreeSlotAndTheOtherWhoseSlotHoldsAnotherGameToTheNextFreeOne()
    {
        using var dir = new TempDataFolder();
        using (var earlier = new TempDataFolder())
        {
            TitleFixture.StoreInFolder(earlier.Path, _ =>
            {
                TitleFixture.StoreHero("slot0", "Ann", 100);
                TitleFixture.StoreHero("slot1", "Dee", 200);
            });
            // Only the file is copied, not its backup, so there is a single offer and no report
            // after it.
            File.Copy(earlier.File(Main), dir.File(Main + ".damaged-20261219T101500Z"));
        }

        TitleFixture.StoreInFolder(dir.Path, _ => TitleFixture.StoreHero("slot0", "Cy", 300));
        File.Delete(dir.File(Main + ".lock"));

        using var opened = KeyValueStore.Open(dir.Path);
        using var f = new TitleFixture(store: opened);
        var offer = Assert.Single(f.Boxes);
        // Dee's own slot 2 is free and goes to her. Ann's slot 1 holds Cy, so she is sent past
        // slot 2 to slot 3; filling free slots in order of reading would have put her in Dee's
        // place.
        Assert.Contains("Slot 1 holds another game (Cy, 0h06m), so Ann, 0h02m goes into the free slot 3. Restore them?", offer.MessageText!.Text, StringComparison.Ordinal);
        f.Tap(offer.YesButton!);
        Assert.Empty(f.Boxes);
        Assert.Equal(["Cy", "Dee", "Ann"], Names(f));
    }

    /// <summary>When the game under key was saved, as the store file at path records it and the boxes show it (to the second where two states are compared).</summary>
    private static string SavedAt(string path, string key, bool precise = false)
    {
        // Each game has a second entry, its key behind CheckPrefix. The first nine characters of
        // that value are skipped and the rest is read as the time of the save, taken as UTC. The
        // invariant culture keeps month names the same on every machine.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        string check = doc.RootElement.GetProperty("entries").GetProperty(KeyValueFile.CheckPrefix + key).GetString()!;
        var at = DateTime.Parse(check[9..], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        return at.ToString(precise ? "d MMM yyyy HH:mm:ss" : "d MMM yyyy HH:mm", CultureInfo.InvariantCulture) + " UTC";
    }

    /// <summary>No at the question that follows a No: the file is kept, to be offered again.</summary>
    private static void Keep(TitleFixture f)
    {
        // Exactly one box may be open, and it must be the discard question; this fails if the
        // offer itself is still showing.
        var ask = Assert.Single(f.Boxes);
        Assert.Equal(SetAsideOffers.DiscardTitle, ask.TitleText!.Text);
        Assert.EndsWith("Yes removes it, and that cannot be undone. No keeps it, to be offered again at the next start.", ask.MessageText!.Text, StringComparison.Ordinal);
        f.Tap(ask.NoButton!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASaveFileOfANewerVersionIsKeptUntouchedTheTitleSaysWhyAndNoSaveWritesOverIt(bool withBackup)
    {
        using var dir = new TempDataFolder();
        ThreeHeroes(dir);
        if (!withBackup)
        {
            // Without a backup the title must start with empty slots and say so in the notice.
            File.Delete(dir.File(Backup));
        }

        // The version is one above the highest that can be read, and there is a member "more"
        // besides. The file is valid JSON, so it must be refused for its version and not as
        // damaged.
        File.WriteAllText(dir.File(Main), "{\"version\": 3, \"entries\": {\"slot0\": \"a later build's game\"}, \"more\": {}}");
        // Names and bytes are recorded before the store opens, to be compared once it has closed.
        var before = dir.Names().ToDictionary(n => n, n => File.ReadAllBytes(dir.File(n)));

        using (var cap = EngineLog.Capture())
        using (var opened = KeyValueStore.Open(dir.Path))
        using (var f = new TitleFixture(store: opened))
        {
            var notice = Assert.Single(f.Boxes);
            Assert.Equal(
                (MainScreenController.NewerStoreTitle, $"Your save file {Main} was written by a newer version of the game (file version 3; this version reads up to 2). "
                    + "It is left as it is, unread" + (withBackup ? ": the backup was opened" : ", starting with empty slots")
                    + ", and nothing is saved in this game, so that nothing is written over it. Play it with that version, or move it out of the data folder to save here."),
                (notice.TitleText!.Text, notice.MessageText!.Text));
            f.Tap(notice.OkButton!);
            Assert.Empty(f.Boxes);

            // The backup is the games before Misty's last save.
            Assert.Equal(withBackup ? ["Gary", "Ann", "Misty"] : ["Start a new game", "Start a new game", "Start a new game"], Names(f));
            f.StartToSlotPage();
            f.Tap(f.Row(0).Object);
            if (withBackup)
            {
                f.For(1f);
                // The backup's games can be played, but a save has to fail, or it would replace
                // the newer file.
                Assert.False(f.Title.saveNow());
            }
            else
            {
                // A new hero is refused its start: it could not be saved.
                f.Tap(Character + "Panel1/NameButton");
                UserInput.Type(f.Scene, Character + "Panel2/InputName", "Brock");
                f.Tap(Character + "Panel2/ConfirmButton");
                Assert.Equal(MainScreenController.SaveFailedTitle, Assert.Single(f.Boxes).TitleText!.Text);
            }

            // Even with null for the slot's failure, the text gives the reason, naming the file
            // and its version.
            Assert.StartsWith($"Your game could not be saved because the save file {dir.File(Main)} was written by a newer version of the game (file version 3)",
                MainScreenController.SaveFailedText(null), StringComparison.Ordinal);
        }

        // The lock file is left out because opening the store may add it. No other file may be
        // added, removed or changed.
        Assert.Equal(before.Keys, dir.Names().Where(n => !n.EndsWith(".lock", StringComparison.Ordinal)));
        Assert.All(before, b => Assert.Equal(b.Value, File.ReadAllBytes(dir.File(b.Key))));
    }

    /// <summary>
    /// Ann (2 s, then played on to 4000 s, so her last state is in the file alone), Bob (100 s) and Cy
    /// (3725 s), saved in that order, as a game that ended leaves them.
    /// </summary>
    private static void AnnPlayedAgain(TempDataFolder dir)
    {
        TitleFixture.StoreInFolder(dir.Path, _ =>
        {
            TitleFixture.StoreHero("slot0", "Ann", 2);
            TitleFixture.StoreHero("slot1", "Bob", 100);
            TitleFixture.StoreHero("slot2", "Cy", 3725);
            // Ann is saved last, so the backup is one save behind: it has her at 2 s, while the
            // file has her at 4000 s. Bob and Cy are the same in both.
            var ann = SaveSlot.Load("slot0");
            ann.LoadTrainer();
            ann.Trainer!.playTime = 4000;
            Assert.True(ann.Save());
        });
        File.Delete(dir.File(Main + ".lock"));
    }

    /// <summary>
    /// Each row gives a label, the damage done to the file, the words the notice uses for it, and
    /// the time Ann must come back with. A flipped value in slot0 spoils her 4000 s state, which
    /// leaves the backup's 2 s, "0h01m". A semicolon in place of the comma breaks the JSON, and a
    /// wrong checksum spoils the file as a whole, but in both the entries are intact, so she
    /// returns at 4000 s, "1h07m".
    /// </summary>
    public static TheoryData<string, Func<string, string>, string, string> BothDamaged => new()
    {
        // Ann's newest state is damaged: her state before it, in the backup, is the newest intact one.
        { "a value of each", t => Damage.Flip(t, "slot0"), "does not match its checksum", "0h01m" },

        // The file's entries all came through its damage.
        { "the file's layout", t => t.Replace("\"version\": 2,", "\"version\": 2;", StringComparison.Ordinal), "is not valid JSON", "1h07m" },
        { "the file's checksum", Damage.Checksum, "does not match its checksum", "1h07m" },
    };

    [Theory]
    [MemberData(nameof(BothDamaged))]
    public void WhenTheFileAndItsBackupAreBothDamagedEveryGameIntactInEitherComesBackInItsNewestStateAtEveryStartUntilAnswered(
        string how, Func<string, string> file, string problem, string ann)
    {
        using var dir = new TempDataFolder();
        AnnPlayedAgain(dir);
        File.WriteAllText(dir.File(Main), file(File.ReadAllText(dir.File(Main))));
        // Cy is damaged in the backup every time, so he can come back from the file alone. Ann's
        // value is intact in the backup and Bob's in both.
        File.WriteAllText(dir.File(Backup), Damage.Flip(File.ReadAllText(dir.File(Backup)), "slot2"));

        using var cap = EngineLog.Capture();
        // Filled at the first start and used at the very end, where the names of the files on disk
        // are compared.
        string[] kept;

        // The first start: the player quits at the offer.
        using (var opened = KeyValueStore.Open(dir.Path))
        using (var f = new TitleFixture(store: opened))
        {
            kept = [Path.GetFileName(Directory.GetFiles(dir.Path, Main + ".damaged-*").Single()), Path.GetFileName(Directory.GetFiles(dir.Path, Backup + ".damaged-*").Single())];
            var damaged = Assert.Single(f.Boxes);
            Assert.Equal(
                (MainScreenController.DamagedStoreTitle, $"Your save file and its backup are both damaged and could not be read: the file {problem}. "
                    + $"They were kept as {kept[0]} and {kept[1]}; starting with empty slots."),
                (damaged.TitleText!.Text, damaged.MessageText!.Text));
            f.Tap(damaged.OkButton!);
            // The offer is left open when the block ends, so nothing has been answered and the
            // next start must offer it again.
            Assert.Contains(kept[0], Assert.Single(f.Boxes).MessageText!.Text, StringComparison.Ordinal);
        }

        // The second: No to each, and each kept.
        for (int start = 0; start < 2; start++)
        {
            using var opened = KeyValueStore.Open(dir.Path);
            using var f = new TitleFixture(store: opened);
            // The pattern matches exactly one open box, so the loop goes on while an answer brings
            // up another box and ends when none is left.
            while (f.Boxes is [var offer])
            {
                // Once the newest states are back, the backup's copy holds nothing ahead of them: told of once, and kept.
                if (start == 1 && offer.TitleText!.Text == SetAsideOffers.OlderTitle)
                {
                    f.Tap(offer.NoButton!);
                    continue;
                }

                Assert.Equal(SetAsideOffers.FoundTitle, offer.TitleText!.Text);
                if (start == 0)
                {
                    f.Tap(offer.NoButton!);
                    Keep(f);
                }
                else
                {
                    f.Tap(offer.YesButton!);
                }
            }

            Assert.Equal(start == 0 ? ["Start a new game", "Start a new game", "Start a new game"] : ["Ann", "Bob", "Cy"], Names(f));
            // The label is passed as the failure message, so that a failing case can be told from
            // the others.
            Assert.True(opened.FailedFlushes == 0, how);
            if (start == 1)
            {
                // Bob at 100 s and Cy at 3725 s come back the same in all cases; only Ann depends
                // on which copy of her was intact.
                Assert.Equal((ann, "0h02m", "1h03m"), (f.Row(0).TimeText!.PlainText, f.Row(1).TimeText!.PlainText, f.Row(2).TimeText!.PlainText));
            }
        }

        using var again = KeyValueStore.Open(dir.Path);
        using var last = new TitleFixture(store: again);
        // Everything was answered at the start before, so neither an offer nor the report on the
        // older copy may come back.
        Assert.Empty(last.Boxes);
        Assert.Equal(["Ann", "Bob", "Cy"], Names(last));
        Assert.Equal((ann, "1h03m"), (last.Row(0).TimeText!.PlainText, last.Row(2).TimeText!.PlainText));

        // The file taken back; the backup's copy too where it held a game taken, and what was noted of them with them.
        bool backupTaken = ann == "0h01m";
        Assert.Equal(backupTaken ? [Main, Backup, Main + ".lock"] : [Main, kept[1], Main + ".lock", Main + ".seen"], dir.Names());
    }
}
