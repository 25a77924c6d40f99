/*
 * Checks what the title screen does with save files set aside in the data folder: which copy it
 * offers, where a restored game goes, what each box says and whether the copy is left on disk. The
 * helpers first prepare the folder through short earlier runs, damage or replace files as text,
 * and then a store is opened on the folder and a TitleFixture started on it. Boxes come one at a
 * time and must be answered in order. Tests with a second start dispose the first fixture and
 * store before they open the folder again.
 */
using System.Globalization;
using System.Text.Json;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>Set-aside copies kept by the player, matched to the games in the slots by who they are, and what the boxes say of them.</summary>
[Collection("Statics")]
public sealed class TitleKeptCopyTests
{
    private const string Main = "profile.kv";
    private const string Backup = "profile.kv.bak";
    /// <summary>
    /// Ends the boxes that offer a restore; a box that finds no free slot has its own wording.
    /// </summary>
    private const string Again = " If not, it is offered again at the next start, unless you choose to discard it.";

    private static string[] Names(TitleFixture f) => [.. Enumerable.Range(0, 3).Select(i => f.Row(i).NameText!.PlainText)];

    /// <summary>
    /// Ann (2 s), Bob (100 s) and, with three heroes, Cy (3725 s), then Ann played on to annLast, saved
    /// in that order: Ann's last state is in the file alone, the backup holds her at 2 s. Then the file's
    /// checksum is hit, so the next start sets the file aside with every entry intact and plays the backup.
    /// </summary>
    private static void AnnLastInTheFile(TempDataFolder dir, double annLast, bool cy = true)
    {
        Slots(dir, () =>
        {
            TitleFixture.StoreHero("slot0", "Ann", 2);
            TitleFixture.StoreHero("slot1", "Bob", 100);
            if (cy)
            {
                TitleFixture.StoreHero("slot2", "Cy", 3725);
            }

            // Loads the stored game and saves it again, because StoreHero would start a new game
            // that merely shares the name. This last save also pushes the state with Ann at 2 s
            // into the backup.
            var ann = SaveSlot.Load("slot0");
            ann.LoadTrainer();
            ann.Trainer!.playTime = annLast;
            Assert.True(ann.Save());
        });
        // Only the checksum is changed, so the entries can still be read from the copy that the
        // next start sets aside.
        File.WriteAllText(dir.File(Main), Damage.Checksum(File.ReadAllText(dir.File(Main))));
    }

    /// <summary>The store file a game left that saved as fill does, put at path as a copy set aside (as text gives it, when given).</summary>
    private static void SetAside(string path, Action fill, Func<string, string>? text = null)
    {
        // A folder of its own, so that making the copy touches neither the save nor the backup of
        // the folder under test; only the text of the file is carried over.
        using var earlier = new TempDataFolder();
        TitleFixture.StoreInFolder(earlier.Path, _ => fill());
        File.WriteAllText(path, (text ?? (t => t))(File.ReadAllText(earlier.File(Main))));
    }

    /// <summary>The slots as a game that saved as fill does left them.</summary>
    private static void Slots(TempDataFolder dir, Action fill)
    {
        TitleFixture.StoreInFolder(dir.Path, _ => fill());
        // The run that filled the folder is over, so its lock file is removed and the folder looks
        // like one no game has open.
        File.Delete(dir.File(Main + ".lock"));
    }

    /// <summary>When the game under key was saved, as the store file at path records it and the boxes show it (to the second where states are compared).</summary>
    private static string At(string path, string key, bool precise = true)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // Each game's entry has a check entry beside it, named by the prefix and the same key; its
        // text from the tenth character on is the time of saving.
        string check = doc.RootElement.GetProperty("entries").GetProperty(KeyValueFile.CheckPrefix + key).GetString()!;
        var at = DateTime.Parse(check[9..], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        return at.ToString(precise ? "d MMM yyyy HH:mm:ss" : "d MMM yyyy HH:mm", CultureInfo.InvariantCulture) + " UTC";
    }

    /// <summary>No at the question that follows a No: the file is kept, to be offered again.</summary>
    private static void Keep(TitleFixture f)
    {
        var ask = Assert.Single(f.Boxes);
        Assert.Equal(SetAsideOffers.DiscardTitle, ask.TitleText!.Text);
        f.Tap(ask.NoButton!);
    }

    /// <summary>
    /// The play time is set only after a second of frames, when the chosen game is loaded and
    /// Trainer.MyTrainer is the hero to be saved.
    /// </summary>
    private static void PlayAndSave(TitleFixture f, int row, double playTime)
    {
        f.StartToSlotPage();
        f.Tap(f.Row(row).Object);
        f.For(1f);
        Trainer.MyTrainer!.playTime = playTime;
        Assert.True(f.Title.saveNow());
    }

    /// <summary>
    /// The two cases differ only in whether Cy fills the third slot: with him the newer Ann has
    /// nowhere to go, without him she is restored beside the older one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKeptNewerStateIsStillOfferedOnceTheOlderStateIsPlayedOnAndSavedAsTheSameGameGoneAnotherWay(bool threeHeroes)
    {
        using var dir = new TempDataFolder();
        AnnLastInTheFile(dir, 60, cy: threeHeroes);
        // Declared outside the blocks because the second and third starts look for the same file
        // by this name.
        string kept;

        // No, then No (keep it); the older Ann is played 100 s and saved.
        using (var opened = KeyValueStore.Open(dir.Path))
        using (var f = new TitleFixture(store: opened))
        {
            kept = Directory.GetFiles(dir.Path, Main + ".damaged-*").Single();
            // The first box only tells of the damage; the offer opens once it is answered.
            f.Tap(Assert.Single(f.Boxes).OkButton!);
            var offer = Assert.Single(f.Boxes);
            Assert.Equal(
                $"A save file set aside as {Path.GetFileName(kept)} can be read by this version in part: what it holds apart from the damage. "
                    + $"It holds slot 1 (Ann, 0h01m00s, saved {At(kept, "slot0")}). That takes the place of slot 1 (Ann, 0h00m02s, saved {At(dir.File(Backup), "slot0")}). Restore it?" + Again,
                offer.MessageText!.Text);
            f.Tap(offer.NoButton!);
            Keep(f);
            PlayAndSave(f, 0, 102);
        }

        using (var opened = KeyValueStore.Open(dir.Path))
        using (var f = new TitleFixture(store: opened))
        {
            var offer = Assert.Single(f.Boxes);
            Assert.Equal(SetAsideOffers.FoundTitle, offer.TitleText!.Text);
            string text = $"A save file set aside as {Path.GetFileName(kept)} can be read by this version in part: what it holds apart from the damage. "
                + $"It holds slot 1 (Ann, 0h01m00s, saved {At(kept, "slot0")}). Slot 1 holds the same game gone another way from an earlier state (Ann, 0h01m42s, saved {At(dir.File(Main), "slot0")})";
            // Saving the older Ann at 102 s does not make the 60 s state obsolete. Both come from
            // the 2 s state and went different ways, so the copy must not replace slot 1 and must
            // not be dropped either.
            Assert.Equal(
                threeHeroes
                    ? text + ". There is no free slot for Ann, 0h02m: delete a game to make room, and it is offered again at the next start. The file is offered again at the next start, unless you choose to discard it."
                    : text + ", so this state goes into the free slot 3 beside it. Restore it?" + Again,
                offer.MessageText!.Text);
            if (threeHeroes)
            {
                // Without a free slot there is nothing to accept, so the box has an OK button, and
                // the question about discarding the file follows it.
                f.Tap(offer.OkButton!);
                Keep(f);
                Assert.Equal(["Ann", "Bob", "Cy"], Names(f));
            }
            else
            {
                f.Tap(offer.YesButton!);
                Assert.Equal(["Ann", "Bob", "Ann"], Names(f));
                // The rows count the minute that has begun: 60 s and 102 s both read 0h02m, so
                // equal texts here do not mean equal play times.
                Assert.Equal(("0h02m", "0h02m"), (f.Row(0).TimeText!.PlainText, f.Row(2).TimeText!.PlainText));
            }
        }

        // Offered until answered; once taken back, no more.
        using var again = KeyValueStore.Open(dir.Path);
        using var next = new TitleFixture(store: again);
        Assert.Equal(threeHeroes, File.Exists(kept));
        // A restored copy is deleted and no box opens; an unanswered one is still on disk and is
        // offered again.
        Assert.Equal(threeHeroes ? [SetAsideOffers.FoundTitle] : [], next.Boxes.Select(b => b.TitleText!.Text));
    }

    [Fact]
    public void AnotherGameOfTheSameHeroNamePlayedLongerHidesNoCopyItGoesIntoItsOwnFreeSlot()
    {
        using var dir = new TempDataFolder();
        string aside = dir.File(Main + ".damaged-20261219T101500Z");
        // Each StoreHero call starts a new game, so this Ann and the one in slot 1 are different
        // games despite the name. The 4000 s of the other therefore say nothing about this one,
        // and she returns to her own slot 2, which is free.
        SetAside(aside, () => TitleFixture.StoreHero("slot1", "Ann", 100));
        Slots(dir, () => TitleFixture.StoreHero("slot0", "Ann", 4000));

        using var opened = KeyValueStore.Open(dir.Path);
        using var f = new TitleFixture(store: opened);
        var offer = Assert.Single(f.Boxes);
        // The times are to the minute here because the box compares no two states.
        Assert.Equal(
            $"A save file set aside as {Path.GetFileName(aside)} can be read by this version. It holds slot 2 (Ann, 0h02m, saved {At(aside, "slot1", false)}). Restore it?" + Again,
            offer.MessageText!.Text);
        f.Tap(offer.YesButton!);
        Assert.Empty(f.Boxes);
        Assert.Equal(["Ann", "Ann", "Start a new game"], Names(f));
        Assert.Equal(("1h07m", "0h02m"), (f.Row(0).TimeText!.PlainText, f.Row(1).TimeText!.PlainText));
    }

    [Fact]
    public void AGameAnEarlierVersionSavedHasNoIdentityAndTheBoxSaysItIsMatchedByTheHerosName()
    {
        using var dir = new TempDataFolder();
        string aside = dir.File(Main + ".damaged-20261219T101500Z");
        // The copy is rewritten as an older build's file, so the box can give no time of saving
        // for it and has only the name to match by. At 100 s against 50 s it counts as further on
        // and is offered over slot 1.
        SetAside(aside, () => TitleFixture.StoreHero("slot0", "Ann", 100), OlderBuild.Unchecked);
        Slots(dir, () => TitleFixture.StoreHero("slot0", "Ann", 50));

        using var opened = KeyValueStore.Open(dir.Path);
        using var f = new TitleFixture(store: opened);
        var offer = Assert.Single(f.Boxes);
        Assert.Equal(
            $"A save file set aside as {Path.GetFileName(aside)} can be read by this version. It holds slot 1 (Ann, 0h01m40s). "
                + "Ann is matched to the game in slot 1 by the hero's name alone: the file was saved by an earlier version or another build, which keeps no identity of a game. "
                + $"That takes the place of slot 1 (Ann, 0h00m50s, saved {At(dir.File(Main), "slot0")}). Restore it?" + Again,
            offer.MessageText!.Text);
    }

    /// <summary>
    /// Play time and time of saving point opposite ways: the slot has 100 s but was saved first,
    /// the copy has 50 s but was saved later. With no identity to settle it, neither may replace
    /// the other.
    /// </summary>
    [Fact]
    public void AGameKnownByNameOnlyThatWasSavedLaterButPlayedLessIsOfferedBesideTheSlotsNotOverIt()
    {
        // Ann as the build before started her, without an identity: played 100 s, then another Ann of that name saved later at 50 s.
        static string WithoutIdentities(string text)
        {
            using var doc = JsonDocument.Parse(text);
            // Contains, not StartsWith, so that an entry is also dropped when another prefix, such
            // as that of a check, stands before the identity prefix. The remaining check entries
            // keep the times of saving.
            return OlderBuild.Text([.. doc.RootElement.GetProperty("entries").EnumerateObject()
                .Where(e => !e.Name.Contains(KeyValueFile.IdentityPrefix, StringComparison.Ordinal))
                .Select(e => new KeyValuePair<string, string>(e.Name, e.Value.GetString()!))], version: 2);
        }

        using var dir = new TempDataFolder();
        // The slot has to be stored before the copy is made, since the test rests on the copy
        // having the later time of saving.
        Slots(dir, () => TitleFixture.StoreHero("slot0", "Ann", 100));
        File.WriteAllText(dir.File(Main), WithoutIdentities(File.ReadAllText(dir.File(Main))));
        string aside = dir.File(Main + ".damaged-20261219T101500Z");
        SetAside(aside, () => TitleFixture.StoreHero("slot0", "Ann", 50), WithoutIdentities);

        using var opened = KeyValueStore.Open(dir.Path);
        using var f = new TitleFixture(store: opened);
        var offer = Assert.Single(f.Boxes);
        Assert.Equal(
            $"A save file set aside as {Path.GetFileName(aside)} can be read by this version. It holds slot 1 (Ann, 0h00m50s, saved {At(aside, "slot0")}). "
                + "Ann is matched to the game in slot 1 by the hero's name alone: both were saved by an earlier version or another build, which keeps no identity of a game. "
                + $"Slot 1 holds Ann too, played longer but saved before this state (Ann, 0h01m40s, saved {At(dir.File(Main), "slot0")}), so neither is known to be further on: "
                + "this state goes into the free slot 2 beside it. Restore it?" + Again,
            offer.MessageText!.Text);
        f.Tap(offer.YesButton!);
        Assert.Equal(["Ann", "Ann", "Start a new game"], Names(f));
    }

    /// <summary>
    /// Slot 1 holds Dan, so Ann needs another place. Slot 2 is Bob's own and he still waits in the
    /// older file, which leaves slot 3, unless Cy waits for that one too.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGameWhoseOwnSlotHoldsAnotherGoesIntoAFreeSlotNoWaitingGameOwns(bool cyWaits)
    {
        using var dir = new TempDataFolder();

        // Bob (and Cy) in a file set aside first; Ann, saved later, in another.
        string older = dir.File(Main + ".damaged-20261219T100000Z"), newer = dir.File(Main + ".damaged-20261219T110000Z");
        SetAside(older, () =>
        {
            TitleFixture.StoreHero("slot1", "Bob", 200);
            if (cyWaits)
            {
                TitleFixture.StoreHero("slot2", "Cy", 300);
            }
        });
        SetAside(newer, () => TitleFixture.StoreHero("slot0", "Ann", 100));
        Slots(dir, () => TitleFixture.StoreHero("slot0", "Dan", 400));

        using var opened = KeyValueStore.Open(dir.Path);
        using var f = new TitleFixture(store: opened);
        // The newer file is offered first, so Ann's box has to reckon with games in a file the
        // player has not been asked about yet.
        var ann = Assert.Single(f.Boxes);
        string holds = $"A save file set aside as {Path.GetFileName(newer)} can be read by this version. It holds slot 1 (Ann, 0h02m, saved {At(newer, "slot0", false)}).";
        if (cyWaits)
        {
            Assert.Equal(
                holds + " There is no free slot for Ann, 0h02m: Slot 2 and slot 3 are kept for the games of their own still to be offered. "
                    + "Delete a game to make room, and it is offered again at the next start. The file is offered again at the next start, unless you choose to discard it.",
                ann.MessageText!.Text);
            // Ann's file is kept and not discarded, which is why it is still on disk at the end of
            // this case.
            f.Tap(ann.OkButton!);
            Keep(f);
        }
        else
        {
            Assert.Equal(holds + " Slot 1 holds another game (Dan, 0h07m), so Ann, 0h02m goes into the free slot 3. Restore it?" + Again, ann.MessageText!.Text);
            f.Tap(ann.YesButton!);
        }

        var bob = Assert.Single(f.Boxes);
        Assert.Contains(Path.GetFileName(older), bob.MessageText!.Text, StringComparison.Ordinal);
        // Bob goes back to his own slot, so his box has no reason to speak of a free one.
        Assert.DoesNotContain("free", bob.MessageText.Text, StringComparison.Ordinal);
        f.Tap(bob.YesButton!);
        Assert.Empty(f.Boxes);
        Assert.Equal(cyWaits ? ["Dan", "Bob", "Cy"] : ["Dan", "Bob", "Ann"], Names(f));
        // The older file goes once its games are restored; the newer one stays only where Ann
        // found no slot.
        Assert.Equal((cyWaits, false), (File.Exists(newer), File.Exists(older)));
    }

    [Fact]
    public void ASaveThatMeetsANewerFileCopiedInNamesTheBackupThatStillHoldsAnEarlierSave()
    {
        using var dir = new TempDataFolder();
        Slots(dir, () => TitleFixture.StoreHero("slot0", "Gary", 100));

        using var opened = KeyValueStore.Open(dir.Path);
        using var f = new TitleFixture(store: opened);
        f.StartToSlotPage();
        f.Tap(f.Row(0).Object);
        f.For(1f);
        // Written while the store is open and the game already loaded, so it is the save, not the
        // start, that meets the newer version. The save must fail and leave this file as it is.
        File.WriteAllText(dir.File(Main), "{\"version\": 3, \"entries\": {}}");
        Assert.False(f.Title.saveNow());
        Assert.Equal(
            $"Your game could not be saved because the save file {dir.File(Main)} was written by a newer version of the game (file version 3) and is kept as it is so that nothing is written over it; "
                + "play it with that version, or move it out of the data folder to save here. "
                + $"Your last save is not left on disk, but an earlier one is kept in the backup {Backup}; keep the game open and save again once this is put right.",
            MainScreenController.SaveFailedText(null));
    }

    [Fact]
    public void AfterTheBuildBeforePlayedAGameAndAnotherEntryWasDamagedTheTitleNamesEachSlotTheBackupStandsIn()
    {
        using var dir = new TempDataFolder();
        Slots(dir, () =>
        {
            TitleFixture.StoreHero("slot0", "Ann", 100);
            TitleFixture.StoreHero("slot1", "Bob", 200);
        });
        // Ann's later state is made in a second folder, so that its text can be put into the first
        // file without a matching check entry.
        string annLater;
        using (var other = new TempDataFolder())
        {
            TitleFixture.StoreInFolder(other.Path, _ => TitleFixture.StoreHero("slot0", "Ann", 300));
            using var store = KeyValueStore.Open(other.Path);
            annLater = store.GetString("slot0");
        }

        // The build before plays Ann on: its backup is the file it read, its file every entry as read but Ann's, whose check it leaves stale.
        File.Copy(dir.File(Main), dir.File(Backup), overwrite: true);
        using (var doc = JsonDocument.Parse(File.ReadAllText(dir.File(Main))))
        {
            // Only the value under slot0 changes. Its check entry still belongs to the 100 s
            // state, so Ann's 300 s cannot be proven intact.
            var entries = doc.RootElement.GetProperty("entries").EnumerateObject()
                .Select(e => new KeyValuePair<string, string>(e.Name, e.Name == "slot0" ? annLater : e.Value.GetString()!)).ToList();
            File.WriteAllText(dir.File(Main), OlderBuild.Text(entries, version: 2));
        }

        // Then Bob's entry is damaged.
        File.WriteAllText(dir.File(Main), Damage.Flip(File.ReadAllText(dir.File(Main)), "slot1"));

        using var opened = KeyValueStore.Open(dir.Path);
        using var f = new TitleFixture(store: opened);
        string kept = Path.GetFileName(Directory.GetFiles(dir.Path, Main + ".damaged-*").Single());
        var box = Assert.Single(f.Boxes);
        Assert.Equal(
            (MainScreenController.DamagedStoreTitle, $"Your save file is damaged and could not be read: it does not match its checksum. It was kept as {kept}; the backup was used. "
                + $"The backup's state is in play for slot 1 (Ann, 0h01m40s, saved {At(dir.File(Backup), "slot0")}) and slot 2 (Bob, 0h03m20s, saved {At(dir.File(Backup), "slot1")}): "
                + "the file holds no state of them that can be proven intact."),
            (box.TitleText!.Text, box.MessageText!.Text));
        f.Tap(box.OkButton!);
        // No restore is offered, because the copy set aside holds no provable state of either
        // game.
        Assert.Empty(f.Boxes);
    }

    [Fact]
    public void ACopyReplacedByOtherBytesOfTheSameLengthAndTimeIsReadAgainAndNoSaveIsSaidToHaveFailed()
    {
        using var dir = new TempDataFolder();
        AnnLastInTheFile(dir, 60);
        string kept;
        using (var opened = KeyValueStore.Open(dir.Path))
        using (var f = new TitleFixture(store: opened))
        {
            // The first start reads the copy and offers Ann from it; the player refuses and keeps
            // it, so the next start meets a file it has seen before.
            kept = Directory.GetFiles(dir.Path, Main + ".damaged-*").Single();
            f.Tap(Assert.Single(f.Boxes).OkButton!);
            f.Tap(Assert.Single(f.Boxes).NoButton!);
            Keep(f);
        }

        // Ann's entry in the copy hit since: the same length, the same time.
        var written = File.GetLastWriteTimeUtc(kept);
        File.WriteAllText(kept, Damage.Flip(File.ReadAllText(kept), "slot0"));
        File.SetLastWriteTimeUtc(kept, written);

        using (var opened = KeyValueStore.Open(dir.Path))
        using (var f = new TitleFixture(store: opened))
        {
            // What is left in it is what the slots hold: told of, and no save failed.
            var box = Assert.Single(f.Boxes);
            // With Ann's entry unusable, the copy is left with Bob and Cy as the slots already
            // hold them, so the box changes from an offer to the notice that nothing in it is
            // ahead.
            Assert.Equal(SetAsideOffers.OlderTitle, box.TitleText!.Text);
            Assert.DoesNotContain("Ann", box.MessageText!.Text, StringComparison.Ordinal);
            f.Tap(box.NoButton!);
            Assert.Empty(f.Boxes);
            Assert.Equal(0, opened.FailedFlushes);
        }
    }

    [Fact]
    public void ACopyChangedBetweenTheOfferAndTheYesIsSaidToHaveChangedNotThatTheSaveFailed()
    {
        using var dir = new TempDataFolder();
        AnnLastInTheFile(dir, 60);
        using var opened = KeyValueStore.Open(dir.Path);
        using var f = new TitleFixture(store: opened);
        string kept = Directory.GetFiles(dir.Path, Main + ".damaged-*").Single();
        f.Tap(Assert.Single(f.Boxes).OkButton!);
        var offer = Assert.Single(f.Boxes);
        // Changed while the offer is on the screen, so the answer refers to a state the file no
        // longer holds.
        File.WriteAllText(kept, Damage.Flip(File.ReadAllText(kept), "slot0"));
        f.Tap(offer.YesButton!);

        var box = Assert.Single(f.Boxes);
        Assert.Equal(
            (SetAsideOffers.FoundTitle, $"The save file {Path.GetFileName(kept)} changed since it was read: what it no longer holds as it was found was not taken back. "
                + "It is read again, and offered again, at the next start."),
            (box.TitleText!.Text, box.MessageText!.Text));
        // The row shows Ann still at 2 s, which reads 0h01m; the 60 s state would read 0h02m. The
        // refusal is no failed flush, and the file is left for the next start.
        Assert.Equal(("0h01m", 0, true), (f.Row(0).TimeText!.PlainText, opened.FailedFlushes, File.Exists(kept)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACopyHoldingNothingAheadOfTheSlotsIsToldOfOnceAndRemovedOnlyOnThePlayersWord(bool remove)
    {
        using var dir = new TempDataFolder();
        AnnLastInTheFile(dir, 4000);
        // The backup's checksum is hit as well, so this start sets two files aside: the save with
        // Ann at 4000 s and the backup with her at 2 s.
        File.WriteAllText(dir.File(Backup), Damage.Checksum(File.ReadAllText(dir.File(Backup))));
        string older;
        using (var opened = KeyValueStore.Open(dir.Path))
        using (var f = new TitleFixture(store: opened))
        {
            // The pattern starts with the backup's name, so it does not match the copy of the main
            // file.
            older = Directory.GetFiles(dir.Path, Backup + ".damaged-*").Single();
            f.Tap(Assert.Single(f.Boxes).OkButton!);
            // Yes restores from the newer copy first. Only then is the backup's copy compared with
            // the slots, and nothing in it is ahead of them.
            f.Tap(Assert.Single(f.Boxes).YesButton!);
            Assert.Equal(["Ann", "Bob", "Cy"], Names(f));

            // The backup's copy: Ann before her last save, Bob and Cy as they are.
            var told = Assert.Single(f.Boxes);
            // One comparison for each game: Ann at 2 s is behind her 4000 s (1h06m40s), while Bob
            // and Cy are the same on both sides, so removing the file would lose no later state.
            Assert.Equal(
                (SetAsideOffers.OlderTitle, $"A save file set aside as {Path.GetFileName(older)} holds nothing ahead of your slots: "
                    + $"slot 1 (Ann, 0h00m02s, saved {At(older, "slot0")}) is behind slot 1 (Ann, 1h06m40s, saved {At(dir.File(Main), "slot0")}), "
                    + $"slot 2 (Bob, 0h01m40s, saved {At(older, "slot1")}) is as slot 2 holds it and slot 3 (Cy, 1h02m05s, saved {At(older, "slot2")}) is as slot 3 holds it. "
                    + "Remove the file? Yes removes it, and that cannot be undone. No keeps it, and it is not spoken of again."),
                (told.TitleText!.Text, told.MessageText!.Text));
            f.Tap(remove ? told.YesButton! : told.NoButton!);
            Assert.Empty(f.Boxes);
            Assert.Equal(!remove, File.Exists(older));
        }

        using var again = KeyValueStore.Open(dir.Path);
        using var next = new TitleFixture(store: again);
        // Neither answer brings the box back: after Yes the file is gone, after No it stays on
        // disk and is passed over.
        Assert.Empty(next.Boxes);
        Assert.Equal(!remove, File.Exists(older));
    }
}
