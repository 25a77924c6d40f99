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
        File.Delete(dir.File(Main + ".lock"));
    }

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
        File.Move(dir.File(Main), aside);
        File.Move(dir.File(Backup), dir.File(Backup + ".damaged-20261219T101500Z"));
        string saved = File.GetLastWriteTimeUtc(aside).ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture);

        using (var opened = KeyValueStore.Open(dir.Path))
        using (var f = new TitleFixture(store: opened))
        {
            Assert.Equal(["Start a new game", "Start a new game", "Start a new game"], Names(f));
            var offer = Assert.Single(f.Boxes);
            Assert.Equal(
                (SetAsideOffers.FoundTitle, $"A save file set aside as {Main}.damaged-20261219T101500Z (saved {saved} UTC) can be read by this version. "
                    + "It holds slot 1 (Gary, 0h02m), slot 2 (Ann, 1h07m) and slot 3 (Misty, 1h03m). Restore them? "
                    + "If not, the file stays where it is and is offered again at the next start."),
                (offer.TitleText!.Text, offer.MessageText!.Text));
            f.Tap(restore ? offer.YesButton! : offer.NoButton!);

            // The backup's copy holds the same games, played less: offered only while the slots lack them.
            if (!restore)
            {
                var older = Assert.Single(f.Boxes);
                Assert.Contains($"set aside as {Backup}.damaged-20261219T101500Z", older.MessageText!.Text, StringComparison.Ordinal);
                Assert.Contains("slot 3 (Misty, 0h01m)", older.MessageText.Text, StringComparison.Ordinal);
                f.Tap(older.NoButton!);
            }

            Assert.Empty(f.Boxes);
            Assert.Equal(restore ? ["Gary", "Ann", "Misty"] : ["Start a new game", "Start a new game", "Start a new game"], Names(f));
            Assert.Equal(!restore, File.Exists(aside));

            if (restore)
            {
                f.StartToSlotPage();
                f.Tap(f.Row(1).Object);
                f.For(1f);
                Assert.Equal(("Ann", 0), (Trainer.MyTrainer!.Name, opened.FailedFlushes));
            }
        }

        using var again = KeyValueStore.Open(dir.Path);
        using var next = new TitleFixture(store: again);
        Assert.Equal(restore ? ["Gary", "Ann", "Misty"] : ["Start a new game", "Start a new game", "Start a new game"], Names(next));
        Assert.Equal(restore ? [] : [SetAsideOffers.FoundTitle], next.Boxes.Select(b => b.TitleText!.Text));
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
            File.Delete(dir.File(Backup));
        }

        File.WriteAllText(dir.File(Main), "{\"version\": 3, \"entries\": {\"slot0\": \"a later build's game\"}, \"more\": {}}");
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

            Assert.StartsWith($"Your game could not be saved because the save file {dir.File(Main)} was written by a newer version of the game (file version 3)",
                MainScreenController.SaveFailedText(null), StringComparison.Ordinal);
        }

        Assert.Equal(before.Keys, dir.Names().Where(n => !n.EndsWith(".lock", StringComparison.Ordinal)));
        Assert.All(before, b => Assert.Equal(b.Value, File.ReadAllBytes(dir.File(b.Key))));
    }

    public static TheoryData<string, Func<string, string>, Func<string, string>, string> BothDamaged => new()
    {
        { "a value of each", t => Damage.Flip(t, "slot0"), t => Damage.Flip(t, "slot2"), "does not match its checksum" },
        { "the file's layout, a value of the backup", t => t.Replace("\"version\": 2,", "\"version\": 2;", StringComparison.Ordinal), t => Damage.Flip(t, "slot0"), "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BothDamaged))]
    public void WhenTheFileAndItsBackupAreBothDamagedEachSlotTheyHoldAlikeIsOfferedAndTheOthersNamed(string how, Func<string, string> file, Func<string, string> backup, string problem)
    {
        using var dir = new TempDataFolder();
        ThreeHeroes(dir);
        File.WriteAllText(dir.File(Main), file(File.ReadAllText(dir.File(Main))));
        File.WriteAllText(dir.File(Backup), backup(File.ReadAllText(dir.File(Backup))));

        using var cap = EngineLog.Capture();
        using var opened = KeyValueStore.Open(dir.Path);
        using var f = new TitleFixture(store: opened);
        string kept = Path.GetFileName(Directory.GetFiles(dir.Path, Main + ".damaged-*").Single());
        string keptBackup = Path.GetFileName(Directory.GetFiles(dir.Path, Backup + ".damaged-*").Single());
        var damaged = Assert.Single(f.Boxes);
        Assert.Equal(
            (MainScreenController.DamagedStoreTitle, $"Your save file and its backup are both damaged and could not be read: the file {problem}. "
                + $"They were kept as {kept} and {keptBackup}; starting with empty slots."),
            (damaged.TitleText!.Text, damaged.MessageText!.Text));
        f.Tap(damaged.OkButton!);

        // Misty's last save is in the file alone, so hers differ whatever the damage.
        var offer = Assert.Single(f.Boxes);
        Assert.Equal(
            (SetAsideOffers.RecoveredTitle, "This save is alike in both damaged copies, so the damage did not reach it: slot 2 (Ann, 1h07m). Restore it? "
                + "Slot 1 and slot 3 could not be recovered: their two copies differ or do not read."),
            (offer.TitleText!.Text, offer.MessageText!.Text));
        f.Tap(offer.YesButton!);
        Assert.Empty(f.Boxes);
        Assert.Equal(["Start a new game", "Ann", "Start a new game"], Names(f));
        Assert.Equal(0, opened.FailedFlushes);
        Assert.True(File.Exists(dir.File(kept)) && File.Exists(dir.File(keptBackup)), how);
    }
}
