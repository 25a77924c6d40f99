/*
 * Checks how KeyValueStore opens, saves and recovers when its folder holds files of another
 * version, damaged files, copies set aside, or a pipe or socket under a name it uses. The tests
 * work in temporary folders: real saves lay down files, the test alters them on disk, and opening
 * the folder again shows what the store loads, reports or refuses. TakeRecovery tells what an
 * opening found wrong, while TakeSetAsideCopies hands out the kept copies, whose values are read
 * through ValueOf on the open store. A store is disposed before its folder is opened again, so
 * that the next opening works from the disk alone.
 */
using System.Text;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>Store files written by other builds, copies set aside by them or by this one, and what stands where a file belongs.</summary>
public class KeyValueStoreOtherBuildTests
{
    /// <summary>
    /// These two names have to equal the ones the store itself uses: the tests alter its files by
    /// name, and under another name their changes would never reach it.
    /// </summary>
    private const string Main = "profile.kv";
    private const string Backup = "profile.kv.bak";

    // A later build's file: its own version, and a member this one does not know.
    private const string Later = "{\"version\": 3, \"format\": \"later\", \"entries\": {\"slot0\": \"from a later build\"}}";

    /// <summary>The text of a store file holding entries, as this version writes it.</summary>
    private static string StoreText(params (string Key, string Value)[] entries)
    {
        // A folder of its own keeps this save away from the caller's files. The text is read
        // before the folder is disposed on return.
        using var folder = new TempDataFolder();
        // The inner block closes the store before the file is read back below.
        using (var store = KeyValueStore.Open(folder.Path))
        {
            foreach (var (key, value) in entries)
            {
                store.SetString(key, value);
            }

            Assert.True(store.Flush());
        }

        return File.ReadAllText(folder.File(Main));
    }

    /// <summary>
    /// The first argument lists the files to overwrite, parted by a space, and the last is what
    /// slot0 then gives. With "older" in the backup and "last" in the file, a later file leaves
    /// "older" to play, or nothing once the backup is gone or is later too; a later backup alone
    /// leaves "last".
    /// </summary>
    [Theory]
    [InlineData(Main, true, "older")]
    [InlineData(Main, false, null)]
    [InlineData(Main + " " + Backup, true, null)]
    [InlineData(Backup, true, "last")]
    public void AFileOfALaterVersionIsLeftAsItIsAndNoSaveWritesOverIt(string later, bool withBackup, string? plays)
    {
        using var dir = new TempDataFolder();
        dir.SaveInTurn("older", "last");
        if (!withBackup)
        {
            File.Delete(dir.File(Backup));
        }

        // One name splits into one part and the pair into two, so the same loop serves each case.
        foreach (string name in later.Split(' '))
        {
            File.WriteAllText(dir.File(name), Later);
        }

        // Taken before the first opening, so that a change made merely by opening would show as
        // well as one made by a save.
        var before = dir.Names().ToDictionary(n => n, n => File.ReadAllBytes(dir.File(n)));
        // With both files of a later version, the report is expected to name the main file, which
        // stands first in the list.
        string kept = dir.File(later.Split(' ')[0]);
        // The second start has to meet the same files and give the same report, which shows that
        // the refusal rests on what is on disk and is not used up by the first start.
        for (int start = 0; start < 2; start++)
        {
            using var cap = EngineLog.Capture();
            using var store = KeyValueStore.Open(dir.Path);
            // HasKey is asked first, so that an absent slot compares as null whatever GetString
            // gives for an unknown key.
            Assert.Equal(plays, store.HasKey("slot0") ? store.GetString("slot0") : null);
            var recovery = store.TakeRecovery()!;
            Assert.Equal((kept, StoreRecoveryKind.Newer, true), (recovery.KeptAs, recovery.Kind, recovery.HeldUnread));
            Assert.Equal("was written by a newer version of the game (file version 3; this version reads up to 2)", recovery.Problem);
            Assert.True(store.ReadOnlyUntilRestart);
            Assert.StartsWith("the " + (kept.EndsWith(Backup, StringComparison.Ordinal) ? "save file's backup " : "save file ") + kept
                + " was written by a newer version of the game (file version 3) and is kept as it is", store.ReadOnlyReason, StringComparison.Ordinal);

            // Entries can still be set on a read-only store; it is the Flush that returns false
            // and gives the reason in LastFlushFailure.
            store.SetString("slot0", "played here");
            store.SetString("slot1", "new here");
            Assert.False(store.Flush());
            Assert.True(store.LastFlushFailure!.UntilRestart);
        }

        // Comparing the names catches a temporary file or a set-aside copy left behind. Only the
        // later listing drops lock files, so this relies on SaveInTurn leaving none in the folder
        // when the first snapshot is taken.
        Assert.Equal(before.Keys, dir.Names().Where(n => !n.EndsWith(".lock", StringComparison.Ordinal)));
        Assert.All(before, b => Assert.Equal(b.Value, File.ReadAllBytes(dir.File(b.Key))));
    }

    [Fact]
    public void AFileOfAnEarlierVersionReadsAndTheFirstSaveLeavesTheFileAndItsBackupOfThisVersion()
    {
        using var dir = new TempDataFolder();
        dir.SaveInTurn("older", "earlier build's last");

        // The earlier build's pair: the checksum covers the entries only, so it still holds.
        foreach (string name in (string[])[Main, Backup])
        {
            // The search text must match the writer's spacing to the letter. Replace changes
            // nothing when it finds no match, and the test would then run on files of version 2.
            File.WriteAllText(dir.File(name), File.ReadAllText(dir.File(name)).Replace("\"version\": 2", "\"version\": 1", StringComparison.Ordinal));
        }

        using (var store = KeyValueStore.Open(dir.Path))
        {
            // A null recovery shows that an earlier version counts as an ordinary file, not as one
            // that had to be rescued.
            Assert.Equal(("earlier build's last", null), (store.GetString("slot0"), store.TakeRecovery()));
            store.SetString("slot0", "this build's");
            Assert.True(store.Flush());
            // The save moved the earlier build's state into the backup, so the value from before
            // it can still be had there.
            Assert.Equal("earlier build's last", store.GetBackupString("slot0"));
        }

        // Any build opens both alike: one that reads neither sets both aside, to be offered back here.
        Assert.All((string[])[Main, Backup], n => Assert.Contains("\"version\": 2,", File.ReadAllText(dir.File(n)), StringComparison.Ordinal));
        File.Delete(dir.File(Main + ".lock"));
        // Moving the main file to a set-aside name leaves just the backup in place, so the value
        // read below can only come from there.
        File.Move(dir.File(Main), dir.File(Main + ".damaged-20261219T101500Z"));
        using var again = KeyValueStore.Open(dir.Path);
        Assert.Equal("earlier build's last", again.GetString("slot0"));
    }

    [Fact]
    public void SetAsideFilesThisVersionReadsAreHandedOutWithTheTimeEachEntryWasSavedAndOneTakenBackIsRemoved()
    {
        using var dir = new TempDataFolder();
        // The current game differs from the copies in slot0, lacks slot1 and slot2, and alone
        // holds slot5, so a restore can be seen to replace, to add and to leave alone.
        using (var store = KeyValueStore.Open(dir.Path))
        {
            store.SetString("slot0", "now");
            store.SetString("slot5", "kept");
            Assert.True(store.Flush());
        }

        File.Delete(dir.File(Main + ".lock"));
        // Gives each file a fixed time in December 2026, so that a time taken from the file system
        // can be told from the one recorded with the entries.
        void Put(string name, string text, int day)
        {
            File.WriteAllText(dir.File(name), text);
            File.SetLastWriteTimeUtc(dir.File(name), new DateTime(2026, 12, day, 10, 0, 0, DateTimeKind.Utc));
        }

        // The two clock readings bracket the StoreText calls, which do the real saving; SavedAt
        // has to fall between them, with a second's slack on either side.
        var before = DateTime.UtcNow;
        Put(Main + ".damaged-20261219T101500Z", StoreText(("slot0", "a1"), ("slot1", "b1")), 3);
        Put(Main + ".bak.damaged-20261219T101500Z", StoreText(("slot0", "a0")), 1);
        // A copy of version 1 under the other set-aside name has to be offered just as those of
        // version 2 are.
        Put(Main + ".too-large-20261130T000000Z", StoreText(("slot2", "c")).Replace("\"version\": 2", "\"version\": 1", StringComparison.Ordinal), 2);
        var after = DateTime.UtcNow;
        // This and the next two must not be offered: a text that is no store, a copy belonging to
        // another store's name, and a pipe, which has no contents to read as a file.
        Put(Main + ".damaged-20261218T000000Z", "damaged", 4);
        Put("other.kv.damaged-20261219T101500Z", StoreText(("slot0", "another profile's")), 5);
        NonRegularFiles.MakePipe(dir.File(Main + ".damaged-20261217T000000Z"));

        // The order is that of the names, not of the files' times, which run day 1, 3, 2. The
        // indexes used below depend on it: 1 is the main file's copy, 2 the one marked too large.
        string[] expected = [Main + ".bak.damaged-20261219T101500Z", Main + ".damaged-20261219T101500Z", Main + ".too-large-20261130T000000Z"];
        using (var cap = EngineLog.Capture())
        using (var store = KeyValueStore.Open(dir.Path))
        {
            var copies = store.TakeSetAsideCopies();
            Assert.Equal(expected, copies.Select(c => c.Name));
            // Copies are handed out once for each opening, so a caller has to keep the list it
            // gets.
            Assert.Empty(store.TakeSetAsideCopies());
            Assert.All(copies, c => Assert.False(c.Damaged));

            // The time the game was saved, not the file's.
            var first = copies[1];
            Assert.All(first.Entries, e => Assert.InRange(e.SavedAt!.Value, before.AddSeconds(-1), after.AddSeconds(1)));
            Assert.Equal([("slot0", "a1"), ("slot1", "b1")], first.Entries.Select(e => (e.Key, store.ValueOf(first, e.Key))));
            Assert.Null(store.TakeSetAside());

            // Restoring lays the copy's entries over the current ones: slot0 turns from "now" to
            // "a1", slot1 is added and slot5 stays. The copy's file is then gone, and the state
            // from before is in the backup.
            Assert.True(store.Restore(first));
            Assert.Equal(("a1", "b1", "kept"), (store.GetString("slot0"), store.GetString("slot1"), store.GetString("slot5")));
            Assert.False(File.Exists(first.Path));
            Assert.Equal("now", store.GetBackupString("slot0"));

            // Only the entries chosen.
            Assert.True(store.Restore(copies[2], []));
            // An empty choice brings in no entry, so slot2 stays absent, yet the call succeeds.
            Assert.Equal(("a1", false), (store.GetString("slot0"), store.HasKey("slot2")));
        }

        File.Delete(dir.File(Main + ".lock"));
        using var reopened = KeyValueStore.Open(dir.Path);
        Assert.Equal(("a1", "b1", "kept"), (reopened.GetString("slot0"), reopened.GetString("slot1"), reopened.GetString("slot5")));
        // Both copies passed to Restore are gone, even the one from which no entry was chosen.
        // Just the backup's copy, never restored, is offered again.
        Assert.Equal([expected[0]], reopened.TakeSetAsideCopies().Select(c => c.Name));
    }

    /// <summary>
    /// The layouts differ in white space alone. The last one is reached through the switch's
    /// default arm, so a new layout name needs an arm of its own or it would silently repeat the
    /// eight spaces.
    /// </summary>
    [Theory]
    [InlineData("on one line")]
    [InlineData("indented by tabs")]
    [InlineData("indented by eight spaces, with CRLF line ends")]
    public void ADamagedFileLaidOutAnewGivesBackEveryEntryNoDamageReached(string layout)
    {
        using var dir = new TempDataFolder();
        // The slot number is part of the text, so an entry handed back under the wrong key would
        // not match.
        string Value(int n) => Convert.ToBase64String(Encoding.UTF8.GetBytes($"the game of slot {n}, saved over and over"));
        using (var store = KeyValueStore.Open(dir.Path))
        {
            for (int n = 0; n < 4; n++)
            {
                store.SetString("slot" + n, Value(n));
            }

            Assert.True(store.Flush());
        }

        // Slot 1 hit, then the file opened in an editor and saved in its own layout.
        File.Delete(dir.File(Main + ".lock"));
        // With no backup to turn to, what comes back can only have been found in the damaged file.
        File.Delete(dir.File(Backup));
        // The old text is read and parsed before File.Create empties the same file, so this order
        // matters. The damage must leave valid JSON, or Parse would throw. On leaving, the writer
        // is disposed before the stream, which puts its last bytes into the file.
        using (var doc = System.Text.Json.JsonDocument.Parse(Damage.Flip(File.ReadAllText(dir.File(Main)), "slot1")))
        using (var stream = File.Create(dir.File(Main)))
        using (var writer = new System.Text.Json.Utf8JsonWriter(stream, layout switch
        {
            "on one line" => new System.Text.Json.JsonWriterOptions(),
            "indented by tabs" => new System.Text.Json.JsonWriterOptions { Indented = true, IndentCharacter = '\t', IndentSize = 1 },
            _ => new System.Text.Json.JsonWriterOptions { Indented = true, IndentSize = 8, NewLine = "\r\n" },
        }))
        {
            doc.WriteTo(writer);
        }

        using var opened = KeyValueStore.Open(dir.Path);
        var copy = Assert.Single(opened.TakeSetAsideCopies());
        Assert.True(copy.Damaged);
        Assert.Equal(["slot0", "slot2", "slot3"], copy.Entries.Select(e => e.Key));
        // The number is cut from the key, "slot2"[4..] being "2", and the expected value is built
        // anew from it.
        Assert.All(copy.Entries, e => Assert.Equal(Value(int.Parse(e.Key[4..], null)), opened.ValueOf(copy, e.Key)));
        Assert.All(copy.Entries, e => Assert.NotNull(e.SavedAt));
    }

    /// <summary>
    /// Each row gives a name, the damage done to the backup, whether the entries keep their checks,
    /// and the slots expected from the file and from the backup. In the last row slot0 is hit in
    /// one, slot1 in the other, and slot3 differs by its second save, so slot2 alone agrees in
    /// both.
    /// </summary>
    public static TheoryData<string, Func<string, string>, bool, string[], string[]> BothDamaged => new()
    {
        // The file's damage in slot0, the backup's as given; slot3 was saved again, so its state in the file is the newer.
        { "a value in each", t => Damage.Flip(t, "slot1"), true, ["slot1", "slot2", "slot3"], ["slot0", "slot2", "slot3"] },
        { "a value and the backup's layout", t => t.Replace("\"version\": 2,", "\"version\": 2;", StringComparison.Ordinal), true, ["slot1", "slot2", "slot3"], ["slot0", "slot1", "slot2", "slot3"] },
        { "the same slot in both", t => Damage.Flip(t, "slot0", 30), true, ["slot1", "slot2", "slot3"], ["slot1", "slot2", "slot3"] },
        { "the whole-file checksum of the backup", Damage.Checksum, true, ["slot1", "slot2", "slot3"], ["slot0", "slot1", "slot2", "slot3"] },

        // Files of a build without checks: only what both hold alike is known to be intact.
        { "a value in each, no checks", t => Damage.Flip(t, "slot1"), false, ["slot2"], ["slot2"] },
    };

    [Theory]
    [MemberData(nameof(BothDamaged))]
    public void WhenTheFileAndItsBackupAreBothDamagedEveryEntryNoDamageReachedInEitherIsFound(string how, Func<string, string> damageBackup, bool checks, string[] inFile, string[] inBackup)
    {
        using var dir = new TempDataFolder();
        // The save count is part of the text, so the two states of slot3 can be told apart.
        string Value(int n, int save) => Convert.ToBase64String(Encoding.UTF8.GetBytes($"the game of slot {n}, saved {save} times over and over"));
        using (var store = KeyValueStore.Open(dir.Path))
        {
            for (int n = 0; n < 4; n++)
            {
                store.SetString("slot" + n, Value(n, 1));
            }

            Assert.True(store.Flush());
            // The second save pushes the first into the backup: the file then holds slot3 as saved
            // twice, the backup as saved once, and the other slots are alike in both.
            store.SetString("slot3", Value(3, 2));
            Assert.True(store.Flush());
        }

        File.Delete(dir.File(Main + ".lock"));
        foreach (string name in (string[])[Main, Backup])
        {
            string text = File.ReadAllText(dir.File(name));
            // The checks are taken out before any damage is done, so the conversion works on
            // intact text.
            File.WriteAllText(dir.File(name), checks ? text : OlderBuild.Unchecked(text));
        }

        File.WriteAllText(dir.File(Main), Damage.Flip(File.ReadAllText(dir.File(Main)), "slot0"));
        File.WriteAllText(dir.File(Backup), damageBackup(File.ReadAllText(dir.File(Backup))));

        using var cap = EngineLog.Capture();
        using var opened = KeyValueStore.Open(dir.Path);
        var recovery = opened.TakeRecovery()!;
        // In some rows the backup still holds slot0 intact, but the store does not load it by
        // itself; it is to be had only through the set-aside copies.
        Assert.False(opened.HasKey("slot0"), how);
        // Single throws unless exactly one file matches. The main file's pattern does not take in
        // the backup's copy, whose name goes on with ".bak" where the pattern wants ".damaged-".
        Assert.Equal((Directory.GetFiles(dir.Path, Main + ".damaged-*").Single(), Directory.GetFiles(dir.Path, Backup + ".damaged-*").Single(), false),
            (recovery.KeptAs, recovery.BackupKeptAs, recovery.FromBackup));

        var copies = opened.TakeSetAsideCopies().ToDictionary(c => c.Path);
        var file = copies[recovery.KeptAs];
        var backup = copies[recovery.BackupKeptAs!];
        Assert.True(file.Damaged && backup.Damaged);
        Assert.Equal(inFile.Select(k => (k, (string?)Value(int.Parse(k[4..], null), k == "slot3" ? 2 : 1))), file.Entries.Select(e => (e.Key, opened.ValueOf(file, e.Key))));
        Assert.Equal(inBackup.Select(k => (k, (string?)Value(int.Parse(k[4..], null), 1))), backup.Entries.Select(e => (e.Key, opened.ValueOf(backup, e.Key))));
        // The time of saving comes with an entry's check, so entries without checks have to give
        // null rather than a guessed time.
        Assert.All(file.Entries.Concat(backup.Entries), e => Assert.Equal(checks, e.SavedAt is not null));
    }

    [Fact]
    public void ACopySeenAtAnEarlierStartIsTakenFromWhatWasNotedOfItAndNotReadAgainUntilItsBytesChange()
    {
        using var dir = new TempDataFolder();
        string copyPath = dir.File(Main + ".damaged-20261219T101500Z");
        File.WriteAllText(copyPath, StoreText(("slot0", "a1"), ("slot1", "b1")));
        var written = File.GetLastWriteTimeUtc(copyPath);
        // Counts the calls of Note, which shows whether a start looked at the copy's entries again
        // or used what it had noted before.
        int notes = 0;
        string Note(string key, string value)
        {
            notes++;
            return "noted " + value;
        }

        // One start of the game. The callback runs while the store is open, since values are read
        // through it. The store is disposed by hand so that the lock file is deleted after it
        // closes; the using then disposes it a second time, which Dispose has to bear.
        IReadOnlyList<SetAsideCopy> Start(Action<KeyValueStore, SetAsideCopy>? then = null)
        {
            using var store = KeyValueStore.Open(dir.Path);
            var copies = store.TakeSetAsideCopies(Note);
            then?.Invoke(store, Assert.Single(copies));
            store.Dispose();
            File.Delete(dir.File(Main + ".lock"));
            return copies;
        }

        Assert.Equal(["noted a1", "noted b1"], Assert.Single(Start()).Entries.Select(e => e.Note));
        // One call for each of the two entries.
        Assert.Equal(2, notes);

        // Unchanged: what was noted stands, and the file is not read for its entries.
        Assert.Equal(["noted a1", "noted b1"], Assert.Single(Start()).Entries.Select(e => e.Note));
        Assert.Equal(2, notes);

        // Other bytes of the same length, the file's time put back: its bytes' sum tells, and it is looked at anew.
        string changed = StoreText(("slot0", "a2"), ("slot1", "b2"));
        // Guards the test's own premise: were the lengths to differ, the length alone could give
        // the change away and the bytes would go untested.
        Assert.Equal(new FileInfo(copyPath).Length, changed.Length);
        File.WriteAllText(copyPath, changed);
        File.SetLastWriteTimeUtc(copyPath, written);
        Start((store, copy) =>
        {
            Assert.Equal(["noted a2", "noted b2"], copy.Entries.Select(e => e.Note));
            Assert.Equal("a2", store.ValueOf(copy, "slot0"));
        });
        // Two entries noted afresh on top of the first two.
        Assert.Equal(4, notes);

        // Its time changed as well: looked at anew again.
        File.SetLastWriteTimeUtc(copyPath, written.AddMinutes(1));
        // The bytes are the same as at the last start, so the new time alone is enough to have
        // both entries noted again, from 4 to 6.
        Assert.Equal(["noted a2", "noted b2"], Assert.Single(Start()).Entries.Select(e => e.Note));
        Assert.Equal(6, notes);
    }

    /// <summary>
    /// A save replaces the backup as well as the file, so a later version's file in either place
    /// has to stop it.
    /// </summary>
    [Theory]
    [InlineData(Main)]
    [InlineData(Backup)]
    public void AFileOfALaterVersionWrittenDuringPlayIsLeftUntouchedAndTheSaveSaysWhy(string later)
    {
        using var dir = new TempDataFolder();
        using var cap = EngineLog.Capture();
        using var store = KeyValueStore.Open(dir.Path);
        store.SetString("slot0", "older");
        Assert.True(store.Flush());
        // This second save brings the backup into being, so both names exist before one of them is
        // overwritten.
        store.SetString("slot0", "last");
        Assert.True(store.Flush());

        // Another build, in its own folder or with the lock file gone, copies its game in.
        File.WriteAllText(dir.File(later), Later);
        var before = dir.Names().Where(n => !n.EndsWith(".lock", StringComparison.Ordinal)).ToDictionary(n => n, n => File.ReadAllBytes(dir.File(n)));
        // Trying twice shows that a refused save does not clear the way for the next one.
        for (int save = 0; save < 2; save++)
        {
            store.SetString("slot0", "played on " + save);
            Assert.False(store.Flush());
            Assert.StartsWith($"the {(later == Main ? "save file" : "save file's backup")} {dir.File(later)} was written by a newer version of the game (file version 3) and is kept as it is",
                store.LastFlushFailure!.Reason, StringComparison.Ordinal);
            // Unlike a later file found at the opening, one that turns up during play blocks
            // saving only while it is there.
            Assert.False(store.LastFlushFailure.UntilRestart);
            Assert.All(before, b => Assert.Equal(b.Value, File.ReadAllBytes(dir.File(b.Key))));
        }

        // Moved out of the folder, as the reason tells: the next save lands.
        File.Move(dir.File(later), dir.File("elsewhere.kv"));
        // Nothing is set anew before this save, so the refused change must have stayed pending:
        // "played on 1", from the loop's last round, is what lands.
        Assert.True(store.Flush());
        Assert.Contains("played on 1", File.ReadAllText(dir.File(Main)), StringComparison.Ordinal);
        Assert.Equal(Later, File.ReadAllText(dir.File("elsewhere.kv")));
    }

    [Fact]
    public void TheBuildBeforeReadsThisOnesFileAsItsOwnAndWhatItWritesBackReadsHereWithItsChangedEntryUnchecked()
    {
        using var dir = new TempDataFolder();
        dir.SaveInTurn("older", "last");

        // What the build before checks: the three members, string values, and the checksum of every entry in file order.
        string text = File.ReadAllText(dir.File(Main));
        using (var doc = System.Text.Json.JsonDocument.Parse(text))
        {
            Assert.Equal(["version", "checksum", "entries"], doc.RootElement.EnumerateObject().Select(m => m.Name));
            Assert.Equal(2, doc.RootElement.GetProperty("version").GetInt32());
            var entries = doc.RootElement.GetProperty("entries").EnumerateObject().Select(e => new KeyValuePair<string, string>(e.Name, e.Value.GetString()!)).ToList();
            // An entry's check is stored as an entry of its own, right after it, under the
            // prefixed key. That keeps the file to plain string entries, which the build before
            // can carry along without knowing what they are.
            Assert.Equal(["slot0", KeyValueFile.CheckPrefix + "slot0"], entries.Select(e => e.Key));
            Assert.Equal(KeyValueFile.Checksum(entries), doc.RootElement.GetProperty("checksum").GetString());

            // It plays on and writes every entry back as it read it, the check of the one it changed now stale.
            entries[0] = new("slot0", "the build before's");
            entries.Add(new("slot1", "new there"));
            File.WriteAllText(dir.File(Main), OlderBuild.Text(entries, version: 2));
        }

        using (var store = KeyValueStore.Open(dir.Path))
        {
            // The stale check of slot0 and the lack of one for slot1 count as no damage here: both
            // values load and no recovery is reported.
            Assert.Equal(("the build before's", "new there", null), (store.GetString("slot0"), store.GetString("slot1"), store.TakeRecovery()));
            store.SetString("slot1", "saved here");
            Assert.True(store.Flush());
        }

        // Once written here, the damage of either entry costs only that entry.
        File.Delete(dir.File(Main + ".lock"));
        File.Delete(dir.File(Backup));
        File.WriteAllText(dir.File(Main), Damage.Flip(File.ReadAllText(dir.File(Main)), "slot1", 8));
        using var opened = KeyValueStore.Open(dir.Path);
        var copy = Assert.Single(opened.TakeSetAsideCopies());
        // Only slot1 was set before the save, yet slot0 is vouched for now, so the save must have
        // renewed its stale check too.
        Assert.Equal([("slot0", "the build before's")], copy.Entries.Select(e => (e.Key, opened.ValueOf(copy, e.Key)!)));
    }

    /// <summary>
    /// The limit is one minute, in milliseconds. xUnit applies Timeout to asynchronous tests only,
    /// so the method has to stay async.
    /// </summary>
    [Theory(Timeout = 60_000)]
    [InlineData("pipe", Main, "save file")]
    [InlineData("pipe", Backup, "save file's backup")]
    [InlineData("pipe", Main + ".lock", "lock file")]
    [InlineData("socket", Main, "save file")]
    public async Task APipeOrSocketWhereASaveFileBelongsIsRefusedInOneSentence(string kind, string name, string what)
    {
        using var dir = new TempDataFolder();
        dir.SaveInTurn("older", "last");
        // The name must be free before a pipe or socket can be made there; File.Delete passes
        // quietly over a file that does not exist.
        File.Delete(dir.File(name));
        using var made = NonRegularFiles.Make(kind, dir.File(name));

        // Off the test's thread, so a start that waited on the pipe would fail by the time-out, not hold the run.
        var refused = await Assert.ThrowsAsync<IOException>(() => Task.Run(() => KeyValueStore.Open(dir.Path)));
        Assert.Equal($"The {what} {dir.File(name)} is {(kind == "pipe" ? "a named pipe" : "a socket")}, not a file; move it away or choose another folder with --data.", refused.Message);
        // Refusing must not remove what stands there; the message leaves moving it to the player.
        Assert.True(File.Exists(dir.File(name)));
    }

    [Fact(Timeout = 60_000)]
    public async Task APipeAtTheTemporaryFilesNameHoldsNoSave()
    {
        using var dir = new TempDataFolder();
        NonRegularFiles.MakePipe(dir.File(Main + ".tmp"));
        // Run off the test's thread, as opening a pipe can wait for its other end without limit,
        // and the time-out could not then end the test.
        await Task.Run(() =>
        {
            using var store = KeyValueStore.Open(dir.Path);
            store.SetString("slot0", "saved");
            Assert.True(store.Flush());
        });

        // Read after the store is disposed, this shows that the save reached the real file and did
        // not go into the pipe.
        Assert.Contains("saved", File.ReadAllText(dir.File(Main)), StringComparison.Ordinal);
    }
}
