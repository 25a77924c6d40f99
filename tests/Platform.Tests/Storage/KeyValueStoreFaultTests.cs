/*
 * Drives KeyValueStore through trouble with its files: folders in the place of files, size limits,
 * full or read-only disks, removed files and a second game in the same folder. The tests work in a
 * temporary folder, and many use StorageFaults.Inject, whose function returns an exception for a
 * path that should fail or null to let it through. Most save twice first, because a flush turns
 * the previous file into the backup, so after "first" and "second" the store's file holds "second"
 * and the backup "first". They then check the flush result, LastFlushFailure, the player's
 * messages and the files left on disk.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>What the store says and keeps when its folder or files are not what it needs.</summary>
public class KeyValueStoreFaultTests
{
    /// <summary>
    /// The store's other files add a suffix to this name: ".tmp" and ".bak.tmp" while writing,
    /// ".bak" for the backup and ".lock" for the lock.
    /// </summary>
    private const string Main = "profile.kv";
    private const string Backup = "profile.kv.bak";

    [Fact]
    public void AKeptBackupValueOutlivesLaterFlushesUntilItsKeyIsSetOrDeleted()
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            // Nothing has been saved yet, so there is no backup to answer from.
            Assert.Null(store.GetBackupString("slot1"));
            store.SetString("slot1", "good");
            store.SetString("slot2", "two");
            store.Flush();
            store.SetString("slot1", "damaged");
            // This second flush makes the file with "good" the backup of the one with "damaged".
            store.Flush();
        }

        // Two sessions with two flushes each: without KeepBackupOf the first of them would already
        // replace "good" with "damaged" in the backup.
        for (int session = 0; session < 2; session++)
        {
            using var store = KeyValueStore.Open(dir.Path);
            Assert.Equal(("damaged", "good"), (store.GetString("slot1"), store.GetBackupString("slot1")));
            store.KeepBackupOf("slot1");
            for (int save = 0; save < 2; save++)
            {
                // The text joins session and save number, so the last one written is "save 11",
                // from session 1 and save 1.
                store.SetString("slot0", "save " + session + save);
                Assert.True(store.Flush());
            }

            Assert.Equal("good", store.GetBackupString("slot1"));
        }

        using (var store = KeyValueStore.Open(dir.Path))
        {
            // The other keys of the backup are the file as it was before the last flush.
            Assert.Equal(("save 10", "two"), (store.GetBackupString("slot0"), store.GetBackupString("slot2")));
            // Both keys are marked again, so that setting one and deleting the other is what ends
            // the keeping.
            store.KeepBackupOf("slot1");
            store.KeepBackupOf("slot2");
            store.SetString("slot1", "saved again");
            Assert.True(store.DeleteKey("slot2"));
            store.Flush();
            // The backup lags one flush behind, so a second flush is needed before it shows the
            // new slot1 and the deleted slot2.
            store.SetString("slot0", "later");
            store.Flush();
        }

        using var last = KeyValueStore.Open(dir.Path);
        Assert.Equal(("saved again", null), (last.GetBackupString("slot1"), last.GetBackupString("slot2")));
    }

    [Fact]
    public void ABackupHalfMadeAsASecondNameBeforeAKillIsNeverWrittenThroughIntoTheStoreFile()
    {
        // The case is checked on Linux; elsewhere the test passes without doing anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            // Leaves "last" in the store's file and "older" in the backup.
            foreach (string save in (string[])["older", "last"])
            {
                store.SetString("slot0", save);
                Assert.True(store.Flush());
            }
        }

        // Killed after the store's file got its second name, before that name became the backup.
        Assert.True(HardLink.TryCreate(dir.File(Main), dir.File(Main + ".bak.tmp")));

        using (var store = KeyValueStore.Open(dir.Path))
        {
            // A kept value makes this backup a copy written out, not a second name.
            store.KeepBackupOf("slot0");
            store.SetString("slot1", "more");
            using var cap = EngineLog.Capture();
            // Stops the flush at the backup's own path, after the temporary backup has been dealt
            // with. If that was written through the second name, the store's file has changed by
            // now.
            using (StorageFaults.Inject(p => p == dir.File(Backup) ? new IOException("No space left on device", 28) : null))
            {
                Assert.False(store.Flush());
            }

            // The flush failed, yet the save before it must count as still on disk.
            Assert.True(store.LastFlushFailure!.LastSaveKept);
        }

        using var reopened = KeyValueStore.Open(dir.Path);
        // "last" shows that the store's file was not written through its second name, and "older"
        // that the backup was not replaced.
        Assert.Equal(("last", "older"), (reopened.GetString("slot0"), reopened.GetBackupString("slot0")));
    }

    /// <summary>
    /// These three names are checked when the store opens, and a folder at any of them stops the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(Main, "save file")]
    [InlineData(Backup, "save file's backup")]
    [InlineData("profile.kv.lock", "lock file")]
    public void AStorePathThatIsAFolderIsNamedInOnePlainSentence(string name, string what)
    {
        using var dir = new TempDataFolder();
        Directory.CreateDirectory(dir.File(name));
        var refused = Assert.Throws<IOException>(() => KeyValueStore.Open(dir.Path));
        Assert.Equal($"The {what} {dir.File(name)} is a folder, not a file; move it away or choose another folder with --data.", refused.Message);
        // A refused start leaves no lock or temporary file beside the folder.
        Assert.Equal([name], dir.Names());
    }

    /// <summary>
    /// The same mistake made while the store is open: here Flush returns false and records the
    /// cause, where Open would throw.
    /// </summary>
    [Theory]
    [InlineData(Main)]
    [InlineData(Main + ".tmp")]
    [InlineData(Main + ".bak.tmp")]
    [InlineData(Backup)]
    [InlineData(Main + ".lock")]
    public void AFolderWhereAFileBelongsDuringPlayIsNamedAndTheBackupCountsAsTheLastSaveKept(string name)
    {
        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path);
        // Two saves, so that both the store's file and its backup exist before one of the names is
        // taken.
        foreach (string save in (string[])["first", "second"])
        {
            store.SetString("slot0", save);
            Assert.True(store.Flush());
        }

        // File.Delete does nothing when the file is absent, so this also works for the temporary
        // names.
        File.Delete(dir.File(name));
        Directory.CreateDirectory(dir.File(name));
        store.SetString("slot0", "third");
        using (EngineLog.Capture())
        {
            Assert.False(store.Flush(), name);
        }

        Assert.Equal(new SaveFailure(dir.File(name) + " is a folder, not a file", LastSaveKept: true), store.LastFlushFailure);
        // A failed flush is told through LastFlushFailure; a notice waits for the flush that
        // succeeds.
        Assert.Null(store.TakeNotice());
        var onDisk = (string[])[Main, Backup];
        // The last good save must be in a file other than the one replaced. When that is the
        // store's file, only the backup remains; it held "first" before, so the failing flush must
        // have put "second" there.
        Assert.Contains(onDisk.Where(n => n != name), n => File.ReadAllText(dir.File(n)).Contains("second", StringComparison.Ordinal));

        Directory.Delete(dir.File(name));
        // No value is set again: the change from the failed flush is still pending and goes out
        // now.
        Assert.True(store.Flush(), name);
        Assert.Contains("third", File.ReadAllText(dir.File(Main)), StringComparison.Ordinal);

        // Only the file itself was missing: the backup stood throughout.
        Assert.Equal(
            name == Main ? $"The save file {dir.File(Main)} was gone, though its backup was not. It was made again, and every save slot was written to it anew." : null,
            store.TakeNotice());
    }

    [Fact]
    public void AStartBesideAFolderInTheFilesPlaceOpensTheBackupAndSavesOnceItIsMoved()
    {
        using var dir = new TempDataFolder();
        // Saves slot0 once for each value, leaving "second" in the file and "first" in the backup.
        dir.SaveInTurn("first", "second");
        File.Delete(dir.File(Main));
        Directory.CreateDirectory(dir.File(Main));
        using var cap = EngineLog.Capture();
        using var opened = KeyValueStore.Open(dir.Path);
        // Open goes on with the backup here, while a folder at that path with no backup beside it
        // makes Open throw.
        Assert.Equal(new StoreRecovery(dir.File(Main), FromBackup: true, "is a folder, not a file", StoreRecoveryKind.NotAFile), opened.TakeRecovery());
        Assert.Equal("first", opened.GetString("slot0"));

        opened.SetString("slot1", "played on");
        // The folder still blocks the path, so the new value stays in memory and the backup counts
        // as the last save kept.
        Assert.False(opened.Flush());
        Assert.Equal(new SaveFailure(dir.File(Main) + " is a folder, not a file", LastSaveKept: true), opened.LastFlushFailure);
        Directory.Delete(dir.File(Main));
        Assert.True(opened.Flush());
        opened.Dispose();

        using var reopened = KeyValueStore.Open(dir.Path);
        // The backup still holds "first": no readable store file was there to take its place.
        Assert.Equal(("first", "played on", "first"), (reopened.GetString("slot0"), reopened.GetString("slot1"), reopened.GetBackupString("slot0")));
    }

    [Fact]
    public void ADataFolderThatIsAFileIsNamedInOnePlainSentence()
    {
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File("data"), "");
        // The path given as the data folder leads to a file, so no store can be opened in it.
        var refused = Assert.Throws<IOException>(() => KeyValueStore.Open(dir.File("data")));
        Assert.Equal($"The data folder {dir.File("data")} is a file, not a folder; choose another folder with --data.", refused.Message);
    }

    [Fact]
    public void AFolderAtTheTemporaryPathFailsEachFlushSayingSo()
    {
        using var dir = new TempDataFolder();
        // Unlike a folder at the store's file, backup or lock, one at the temporary name does not
        // stop the start; it shows at the first flush.
        Directory.CreateDirectory(dir.File("profile.kv.tmp"));
        using var store = KeyValueStore.Open(dir.Path);
        store.SetString("slot0", "new");
        using var cap = EngineLog.Capture();
        Assert.False(store.Flush());
        var error = Assert.Single(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(dir.Path, StringComparison.Ordinal));
        Assert.Equal(
            $"Key-value store: could not write {dir.File(Main)} ({dir.File("profile.kv.tmp")} is a folder, not a file); no earlier file is left on disk.",
            error.Text);
        // LastSaveKept is false because this folder has never had a successful save.
        Assert.Equal(new SaveFailure(dir.File("profile.kv.tmp") + " is a folder, not a file", LastSaveKept: false), store.LastFlushFailure);
    }

    [Theory]
    [InlineData(Main, "save file")]
    [InlineData(Backup, "save file's backup")]
    public void AStoreFileAboveTheLimitIsRefusedAndLeftAsItIs(string name, string what)
    {
        using var dir = new TempDataFolder();
        // The value alone is 2000 characters, so the JSON around it takes the file over the limit
        // of 2000 bytes. The text is plain ASCII, so its length is also its size in bytes.
        string content = "{\"version\":1,\"entries\":{\"slot0\":\"" + new string('A', 2000) + "\"}}";
        File.WriteAllText(dir.File(name), content);

        var refused = Assert.Throws<IOException>(() => KeyValueStore.Open(dir.Path, maxFileBytes: 2000));
        // The advice is in whole megabytes, rounded up: a little over 2000 bytes becomes 1.
        Assert.Equal(
            $"The {what} {dir.File(name)} is {content.Length} bytes, above the limit of 2000 bytes; it was left as it is. Start the game with --max-save-mb 1 to open it.",
            refused.Message);
        // The lock file may remain after a refusal; the store's file must not be moved, renamed or
        // joined by others.
        Assert.Equal([name], dir.Names().Where(n => !n.EndsWith(".lock", StringComparison.Ordinal)));
        Assert.Equal(content, File.ReadAllText(dir.File(name)));

        // Under a limit it fits, it opens.
        using var store = KeyValueStore.Open(dir.Path, maxFileBytes: content.Length);
        Assert.Equal(2000, store.GetString("slot0").Length);
    }

    [Fact]
    public void AStoreFileAboveTheLimitBesideAReadableBackupStaysUnreadWhileTheBackupPlaysAndOpensWithTheLimitTheTitleShows()
    {
        using var dir = new TempDataFolder();
        // 1,200,000 bytes become 1,600,000 base64 characters, which is above 1 << 20 (1,048,576)
        // and below 2 << 20 (2,097,152), the two limits used here.
        string newer = Convert.ToBase64String(Enumerable.Range(0, 1_200_000).Select(i => (byte)(i * 7)).ToArray());
        using (var store = KeyValueStore.Open(dir.Path))
        {
            foreach (string save in (string[])["older", newer])
            {
                store.SetString("slot0", save);
                store.SetString("slot1", "other " + save.Length);
                Assert.True(store.Flush());
            }
        }

        // Removed so that the listing further down shows that the store takes the lock even while
        // it cannot save.
        File.Delete(dir.File(Main + ".lock"));
        byte[] file = File.ReadAllBytes(dir.File(Main));
        // Guards the premise: outside this range the file would not lie between the two limits.
        Assert.InRange(file.Length, 1_500_000, 1_700_000);
        using (var store = KeyValueStore.Open(dir.Path, maxFileBytes: 1L << 20))
        {
            // The backup's values: "other 5" carries the length of "older".
            Assert.Equal(("older", "other 5"), (store.GetString("slot0"), store.GetString("slot1")));
            var recovery = store.TakeRecovery()!;
            Assert.Equal(
                new StoreRecovery(dir.File(Main), FromBackup: true, $"is {file.Length} bytes, above the limit of {1 << 20} bytes; start the game with --max-save-mb 2 to open it", StoreRecoveryKind.TooLarge),
                recovery);
            string reason = $"the save file {dir.File(Main)} is above the limit of {1 << 20} bytes and is kept unread so that nothing is written over it; start the game with --max-save-mb 2 to open it and save";
            // ReadOnlyUntilRestart tells this from a full or read-only disk, where a later flush
            // may succeed; the limit is set when the store opens.
            Assert.Equal((reason, true), (store.ReadOnlyReason, store.ReadOnlyUntilRestart));

            // Playing on the backup writes nothing: a save would put the older game in the newer one's place.
            store.SetString("slot1", "played on");
            using (EngineLog.Capture())
            {
                // Flushed twice to show that the refusal lasts and the second attempt does not
                // slip through.
                Assert.False(store.Flush());
                Assert.False(store.Flush());
            }

            Assert.Equal(new SaveFailure(reason, LastSaveKept: true, UntilRestart: true), store.LastFlushFailure);
        }

        Assert.Equal([Main, Backup, Main + ".lock"], dir.Names());
        // Compared byte for byte, since this file holds the newer game.
        Assert.Equal(file, File.ReadAllBytes(dir.File(Main)));

        // Started as the title says, the newer game opens, and saves again.
        using var reopened = KeyValueStore.Open(dir.Path, maxFileBytes: 2L << 20);
        // No recovery and no read-only reason: with the higher limit this is an ordinary start.
        Assert.Equal((newer, null, null), (reopened.GetString("slot0"), reopened.TakeRecovery(), reopened.ReadOnlyReason));
        reopened.SetString("slot1", "saved");
        Assert.True(reopened.Flush());
        // The flush made the large file the backup, so the backup has to be readable under this
        // limit too.
        Assert.Equal(newer, reopened.GetBackupString("slot0"));
    }

    /// <summary>
    /// An earlier version moved a file too large aside as "profile.kv.too-large-&lt;time&gt;" and advised a
    /// higher limit, which opens only the store's own file: such files above this start's limit are named
    /// once, with advice that opens one, and never opened by themselves; another profile's and a damaged
    /// file are not among them.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void SaveFilesAnEarlierVersionSetAsideForTheirSizeAreNamedWithAdviceThatOpensThem(int count)
    {
        using var dir = new TempDataFolder();
        string newer = Convert.ToBase64String(Enumerable.Range(0, 1_200_000).Select(i => (byte)(i * 7)).ToArray());
        using (var earlier = new TempDataFolder())
        {
            // A separate folder produces a real store file, which is then copied under the
            // set-aside name without touching the folder under test.
            earlier.SaveInTurn(newer);
            // The version number is changed from 2 to 1, so that the content looks like an older
            // file.
            string file = File.ReadAllText(earlier.File(Main)).Replace("\"version\": 2", "\"version\": 1", StringComparison.Ordinal);
            File.WriteAllText(dir.File(Main + ".too-large-20261201T101010Z"), file);
        }

        if (count == 2)
        {
            // Ten bytes long, which is the size the expected message gives for the second file.
            File.WriteAllText(dir.File(Main + ".too-large-20261202T101010Z-2"), "never read");
        }

        // Two decoys, one of another profile and one set aside as damaged; neither may appear in
        // the message.
        File.WriteAllText(dir.File("other.kv.too-large-20261201T101010Z"), "another profile's");
        File.WriteAllText(dir.File(Main + ".damaged-20261201T101010Z"), "damaged");
        dir.SaveInTurn("older", "played since");
        // A snapshot of the bytes, to show later that naming the files did not change them.
        var before = dir.Names().ToDictionary(n => n, n => File.ReadAllBytes(dir.File(n)));

        // Below the file's size: one this version can read is offered back instead (see the copies' tests).
        using (var cap = EngineLog.Capture())
        using (var store = KeyValueStore.Open(dir.Path, maxFileBytes: 1L << 20))
        {
            long size = new FileInfo(dir.File(Main + ".too-large-20261201T101010Z")).Length;
            // One file and several files get different wording, and both tell the player to use 2
            // megabytes, enough for the large one.
            string expected = count == 1
                ? $"An earlier version of the game set your save file aside as {Main}.too-large-20261201T101010Z ({size} bytes) because it was above the size limit, "
                    + $"and this version does not open it by itself. To play it: close the game, move {Main} and {Backup} out of the data folder {dir.Path}, "
                    + $"rename {Main}.too-large-20261201T101010Z to {Main} and start the game with --max-save-mb 2."
                : $"An earlier version of the game set your save files aside as {Main}.too-large-20261201T101010Z ({size} bytes) and {Main}.too-large-20261202T101010Z-2 (10 bytes) "
                    + $"because they were above the size limit, and this version does not open them by itself. To play one: close the game, move {Main} and {Backup} "
                    + $"out of the data folder {dir.Path}, rename it to {Main} and start the game with --max-save-mb 2.";
            Assert.Equal(expected, store.TakeSetAside());
            // The message is handed out once; taking it clears it.
            Assert.Null(store.TakeSetAside());
            // The current game opens normally, and the files set aside do not count as a recovery.
            Assert.Equal(("played since", null), (store.GetString("slot0"), store.TakeRecovery()));
            store.SetString("slot1", "saved");
            Assert.True(store.Flush());
        }

        // Opening and saving have left the set-aside files as they were.
        Assert.All(before.Keys.Where(n => n.Contains(".kv.too-large-", StringComparison.Ordinal)), n => Assert.Equal(before[n], File.ReadAllBytes(dir.File(n))));

        // The advice, followed.
        File.Delete(dir.File(Main));
        // Both current files have to go, as the advice says, before the old file takes the store's
        // name.
        File.Delete(dir.File(Backup));
        File.Move(dir.File(Main + ".too-large-20261201T101010Z"), dir.File(Main));
        using var opened = KeyValueStore.Open(dir.Path, maxFileBytes: 2L << 20);
        Assert.Equal((newer, null), (opened.GetString("slot0"), opened.TakeRecovery()));
        // With two files the second is still set aside and is named again; with one, the rename
        // left nothing to name.
        Assert.Equal(count == 2, opened.TakeSetAside() is not null);
    }

    [Fact]
    public void AFlushThatWouldWriteAFileAboveTheLimitIsRefused()
    {
        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path, maxFileBytes: 1000);
        store.SetString("slot0", "small");
        Assert.True(store.Flush());
        // 1000 characters of value plus the JSON around them exceed the limit of 1000 bytes.
        store.SetString("slot0", new string('A', 1000));
        using var cap = EngineLog.Capture();
        Assert.False(store.Flush());
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("above the limit of 1000 bytes", StringComparison.Ordinal));
        // No temporary file and no backup are left, so the refusal comes before the earlier save
        // is touched.
        Assert.Equal([Main, Main + ".lock"], dir.Names());
        Assert.Contains("small", File.ReadAllText(dir.File(Main)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row has a label, a function that makes the exception for a path, and the reason
    /// expected, where {0} stands for the data folder. The rows fail for any path they are asked
    /// about, so every write the faults cover is refused.
    /// </summary>
    public static TheoryData<string, Func<string, Exception>, string> WriteFaults => new()
    {
        { "read-only file system", p => new IOException("Read-only file system : '" + p + "'", 30), "the data folder {0} is on a read-only file system" },
        { "no permission", p => new UnauthorizedAccessException("Access to the path '" + p + "' is denied."), "there is no permission to write in the data folder {0}" },
        { "no free inodes", p => new IOException("No space left on device : '" + p + "'", 28), "the disk holding the data folder {0} is full" },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void AFolderThatCannotBeWrittenStillOpensForPlayAndSaysWhySavesFail(string why, Func<string, Exception> fault, string reason)
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            store.SetString("slot0", "kept");
            store.Flush();
        }

        // Removed so that the comparison of names at the end also shows that no new lock file was
        // made.
        File.Delete(dir.File(Main + ".lock"));
        string[] before = dir.Names();
        using var faults = StorageFaults.Inject(fault);
        using var cap = EngineLog.Capture();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            // Opening succeeds, and the reason is known before any save is tried.
            Assert.Equal(string.Format(null, reason, dir.Path), store.ReadOnlyReason);
            Assert.Equal("kept", store.GetString("slot0"));
            store.SetString("slot0", "changed");
            Assert.False(store.Flush(), why);
            Assert.Equal(1, store.FailedFlushes);
            // LastSaveKept is true because the file with "kept" was written before the faults
            // began.
            Assert.Equal(new SaveFailure(string.Format(null, reason, dir.Path), LastSaveKept: true), store.LastFlushFailure);
        }

        // Exactly one error line names the folder, although both the start and the flush met the
        // fault.
        var error = Assert.Single(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(dir.Path, StringComparison.Ordinal));
        Assert.Equal($"Key-value store: cannot write {dir.File(Main)} because {string.Format(null, reason, dir.Path)}; the changes stay until a save can be written.", error.Text);
        // Failing to make the lock file must not be taken for a lock held by another game.
        Assert.DoesNotContain(cap.Lines, l => l.Text.Contains("Another game", StringComparison.Ordinal));
        // The same names as before: the attempt has created nothing in the folder.
        Assert.Equal(before, dir.Names());
    }

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void AFolderThatCouldNotBeWrittenAtTheStartIsSavedToOnceItCanBeAndTheLockIsTaken(string why, Func<string, Exception> fault, string reason)
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            store.SetString("slot0", "kept");
            Assert.True(store.Flush());
        }

        File.Delete(dir.File(Main + ".lock"));
        // Held without using, because the fault has to end in the middle of the test while the
        // store stays open.
        var faults = StorageFaults.Inject(fault);
        using var cap = EngineLog.Capture();
        using var opened = KeyValueStore.Open(dir.Path);
        opened.SetString("slot0", "changed");
        Assert.False(opened.Flush(), why);
        Assert.Equal(new SaveFailure(string.Format(null, reason, dir.Path), LastSaveKept: true), opened.LastFlushFailure);

        // Put right during play: the next save takes the lock and lands, with the last file as its backup.
        faults.Dispose();
        // The value set during the fault is still pending, so no new SetString is needed.
        Assert.True(opened.Flush(), why);
        Assert.Equal((null, null, false), (opened.ReadOnlyReason, opened.LastFlushFailure, opened.ReadOnlyUntilRestart));
        // A second Open being refused proves that the store, which started without a lock, now
        // holds it.
        Assert.Contains("Another game", Assert.Throws<IOException>(() => KeyValueStore.Open(dir.Path)).Message, StringComparison.Ordinal);
        // Gives the lock back so that the folder can be opened again; the using disposes it once
        // more at the end.
        opened.Dispose();
        using var reopened = KeyValueStore.Open(dir.Path);
        Assert.Equal(("changed", "kept"), (reopened.GetString("slot0"), reopened.GetBackupString("slot0")));
    }

    [Fact]
    public void AReadOnlyStoreWhoseFolderAnotherGameTookMeanwhileDoesNotWriteOverIt()
    {
        using var dir = new TempDataFolder();
        var faults = StorageFaults.Inject(p => new IOException("Read-only file system : '" + p + "'", 30));
        // Opens while writing is refused, so it holds no lock and leaves the folder free for the
        // other store.
        using var readOnly = KeyValueStore.Open(dir.Path);
        faults.Dispose();
        using var other = KeyValueStore.Open(dir.Path);
        other.SetString("slot0", "the other game's");
        Assert.True(other.Flush());

        readOnly.SetString("slot0", "mine");
        using (EngineLog.Capture())
        {
            // The disk can be written again, but the lock is now the other game's, so the flush
            // must still fail.
            Assert.False(readOnly.Flush());
        }

        Assert.Equal($"another game now uses the data folder {dir.Path}", readOnly.LastFlushFailure!.Reason);
        // The reason given at the start, a read-only file system, has been replaced by the current
        // one.
        Assert.Equal(readOnly.LastFlushFailure.Reason, readOnly.ReadOnlyReason);
        Assert.Contains("the other game's", File.ReadAllText(dir.File(Main)), StringComparison.Ordinal);
    }

    /// <summary>
    /// A store that held no lock (it opened a folder that could not be written, or its lock file was
    /// removed) while another game took the folder, saved and went: its next save keeps that game's
    /// saves and puts its own over them, slot by slot; a damaged file it left in place was set aside by
    /// the other game, and the other game's file is not taken for it.
    /// </summary>
    [Theory]
    [InlineData("read-only")]
    [InlineData("damaged file left in place")]
    [InlineData("lock file removed")]
    public void AStoreThatHeldNoLockWhileAnotherGameSavedKeepsThatGamesSavesUnderItsOwn(string how)
    {
        // This row removes a lock file that is held open, which is checked on Linux alone.
        if (how == "lock file removed" && !OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempDataFolder();
        dir.SaveInTurn("older", "newer");
        if (how == "damaged file left in place")
        {
            // Makes Open fall back to the backup, while the injected fault keeps it from moving
            // the damaged file aside.
            File.WriteAllText(dir.File(Main), "damaged");
        }

        using var cap = EngineLog.Capture();
        // With the lock file removed there is no fault: the store opens normally and loses its
        // lock by the deletion below. In the other two cases it has none from the start.
        var faults = how == "lock file removed" ? null : StorageFaults.Inject(p => new IOException("Read-only file system : '" + p + "'", 30));
        using var mine = KeyValueStore.Open(dir.Path);
        faults?.Dispose();
        File.Delete(dir.File(Main + ".lock"));

        // Held without using, because it must be closed between the two flushes of the first
        // store.
        var other = KeyValueStore.Open(dir.Path);
        other.SetString("slot1", "the other game's");
        other.SetString("slot2", "the other game's too");
        Assert.True(other.Flush());
        mine.SetString("slot0", "mine");
        mine.SetString("slot1", "mine, saved later");
        // The other game still holds the lock, so nothing may be written yet.
        Assert.False(mine.Flush(), how);
        other.Dispose();

        // The folder is free now, so this flush takes the lock and merges the changes set here
        // into what the other game saved.
        Assert.True(mine.Flush(), how);
        Assert.StartsWith("Another game saved to the data folder " + dir.Path, mine.TakeNotice(), StringComparison.Ordinal);
        mine.Dispose();
        using var reopened = KeyValueStore.Open(dir.Path);
        // slot1 was saved by both and the later save wins, while slot2 was saved by the other game
        // alone and survives.
        Assert.Equal(
            ("mine", "mine, saved later", "the other game's too"),
            (reopened.GetString("slot0"), reopened.GetString("slot1"), reopened.GetString("slot2")));
        // The other game's file became the backup, so the value that was overridden can still be
        // found.
        Assert.Equal("the other game's", reopened.GetBackupString("slot1"));
        // The other game's save must not end up under a damaged name; where nothing was set aside,
        // the check has nothing to compare.
        Assert.All(Directory.GetFiles(dir.Path, Main + ".damaged-*"), f => Assert.Equal("damaged", File.ReadAllText(f)));
    }

    [Fact]
    public void AFileAboveTheLimitThatAnotherGameSavedWhileThisOneCouldNotWriteHoldsEverySaveBack()
    {
        using var dir = new TempDataFolder();
        dir.SaveInTurn("older", "newer");
        using var cap = EngineLog.Capture();
        var faults = StorageFaults.Inject(p => new IOException("Read-only file system : '" + p + "'", 30));
        // This store accepts 4000 bytes and the other 8000, so the other can save a file that this
        // one may not read.
        using var mine = KeyValueStore.Open(dir.Path, maxFileBytes: 4000);
        faults.Dispose();
        using (var other = KeyValueStore.Open(dir.Path, maxFileBytes: 8000))
        {
            other.SetString("slot1", new string('A', 5000));
            Assert.True(other.Flush());
        }

        byte[] file = File.ReadAllBytes(dir.File(Main));
        mine.SetString("slot0", "mine");
        Assert.False(mine.Flush());
        // The second attempt has to fail as well, since nothing about the limit changes while the
        // store is open.
        Assert.False(mine.Flush());
        string reason = $"the save file {dir.File(Main)} is above the limit of 4000 bytes and is kept unread so that nothing is written over it; start the game with --max-save-mb 1 to open it and save";
        // The reason has moved from the read-only disk to the limit, and UntilRestart tells the
        // player that trying again will not help.
        Assert.Equal((new SaveFailure(reason, LastSaveKept: true, UntilRestart: true), reason), (mine.LastFlushFailure, mine.ReadOnlyReason));
        // The other game's file is untouched, byte for byte.
        Assert.Equal(file, File.ReadAllBytes(dir.File(Main)));
    }

    [Fact]
    public void ADamagedFileLeftInPlaceWhileTheFolderCouldNotBeWrittenIsMovedAsideBeforeTheFirstSave()
    {
        using var dir = new TempDataFolder();
        dir.SaveInTurn("older", "newer");
        File.WriteAllText(dir.File(Main), "damaged");
        var faults = StorageFaults.Inject(p => new IOException("Read-only file system : '" + p + "'", 30));
        using var cap = EngineLog.Capture();
        using var opened = KeyValueStore.Open(dir.Path);
        // KeptAs gives the file's own path, because it could not be moved while writing was
        // refused; the game itself comes from the backup.
        Assert.Equal((dir.File(Main), true), (opened.TakeRecovery()!.KeptAs, opened.GetString("slot0") == "older"));
        faults.Dispose();

        opened.SetString("slot0", "played on");
        // This flush has to move the damaged file away first, or its text would be overwritten or
        // become the backup.
        Assert.True(opened.Flush());
        string aside = Assert.Single(Directory.GetFiles(dir.Path, Main + ".damaged-*"));
        Assert.Equal("damaged", File.ReadAllText(aside));
        // The good backup stays, since the damaged file must not replace it.
        Assert.Equal("older", opened.GetBackupString("slot0"));
    }

    [Fact]
    public void ADamagedFileInAFolderThatCannotBeWrittenIsLeftWhereItIs()
    {
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File(Main), "damaged");
        using var faults = StorageFaults.Inject(p => new IOException("Read-only file system : '" + p + "'", 30));
        using var store = KeyValueStore.Open(dir.Path);
        var recovery = store.TakeRecovery()!;
        // No backup exists here, so the store starts without one and FromBackup is false.
        Assert.Equal((dir.File(Main), false), (recovery.KeptAs, recovery.FromBackup));
        // Neither a lock nor a moved copy appears in the folder.
        Assert.Equal([Main], dir.Names());
    }

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void AMissingDataFolderThatCannotBeMadeSaysWhy(string why, Func<string, Exception> fault, string reason)
    {
        using var dir = new TempDataFolder();
        // This path has not been created, so Open has to make the folder and meets the fault
        // there.
        string folder = dir.File("saves");
        using var faults = StorageFaults.Inject(fault);
        var refused = Assert.Throws<IOException>(() => KeyValueStore.Open(folder));
        // The causes are worded differently from the reasons for a folder that exists, so they are
        // matched by label; the remaining row is the read-only one.
        string cause = why switch { "no permission" => "permission is denied", "no free inodes" => "the disk is full", _ => "the file system is read-only" };
        Assert.Equal($"The data folder {folder} does not exist and cannot be created: {cause}.", refused.Message);
        // The shared rows need the reason parameter, which serves here as the failure message.
        Assert.False(Directory.Exists(folder), reason);
    }

    [Fact]
    public void ADataFolderRemovedDuringPlayIsMadeAgainWithTheWholeStoreAndItsBackup()
    {
        using var dir = new TempDataFolder();
        // A folder inside the temporary one, so that the whole data folder can be deleted while
        // the test's own folder stays.
        string folder = dir.File("saves");
        using var store = KeyValueStore.Open(folder);
        foreach (string save in (string[])["first", "second"])
        {
            store.SetString("slot0", save);
            store.SetString("slot1", "other " + save);
            Assert.True(store.Flush());
        }

        Directory.Delete(folder, recursive: true);
        // Only slot0 changes, so slot1 can return to disk only if the flush writes the whole store
        // from memory.
        store.SetString("slot0", "third");
        using var cap = EngineLog.Capture();
        Assert.True(store.Flush());
        Assert.Null(store.LastFlushFailure);
        // A success that had to rebuild the folder leaves a notice instead of a failure, and it
        // can be taken once.
        Assert.Equal(
            $"The data folder {folder} had disappeared. It was made again, and every save slot was written to it anew.",
            store.TakeNotice());
        Assert.Null(store.TakeNotice());

        // The folder is this game's again: its lock is held, and every slot and the last save's backup are there.
        Assert.Contains("Another game", Assert.Throws<IOException>(() => KeyValueStore.Open(folder)).Message, StringComparison.Ordinal);
        // Releases the lock, without which the next Open would be refused like the one above.
        store.Dispose();
        using var reopened = KeyValueStore.Open(folder);
        Assert.Equal(("third", "other second"), (reopened.GetString("slot0"), reopened.GetString("slot1")));
        // No file was left to turn into a backup, so "second", the last save, must have come from
        // memory.
        Assert.Equal("second", reopened.GetBackupString("slot0"));
    }

    [Fact]
    public void SaveFilesRemovedDuringPlayAreMadeAgainAndTheLockWithThem()
    {
        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path);
        foreach (string save in (string[])["first", "second"])
        {
            store.SetString("slot0", save);
            Assert.True(store.Flush());
        }

        // Removes the store's file, the backup and the lock, but leaves the folder itself.
        foreach (string name in dir.Names())
        {
            File.Delete(dir.File(name));
        }

        store.SetString("slot0", "third");
        using var cap = EngineLog.Capture();
        Assert.True(store.Flush());
        // The wording differs from that for a lost folder, and from that for a lost store file
        // whose backup is still there.
        Assert.Equal(
            $"The save files in the data folder {dir.Path} had disappeared. They were made again, and every save slot was written to them anew.",
            store.TakeNotice());
        // The lock file was deleted too, so the flush must have made it again and taken it.
        Assert.Contains("Another game", Assert.Throws<IOException>(() => KeyValueStore.Open(dir.Path)).Message, StringComparison.Ordinal);
        store.Dispose();

        using var reopened = KeyValueStore.Open(dir.Path);
        // The backup was rebuilt as well, with the save before this one.
        Assert.Equal(("third", "second"), (reopened.GetString("slot0"), reopened.GetBackupString("slot0")));
    }

    [Fact]
    public void AStoreWhoseLockFileWasRemovedAndTakenByAnotherGameDoesNotWriteOverIt()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path);
        store.SetString("slot0", "mine");
        Assert.True(store.Flush());
        // On Linux an open file can lose its name. The first store keeps its handle, while the
        // second makes and locks a new file of the same name, so holding a handle no longer proves
        // that the folder is one's own.
        File.Delete(dir.File(Main + ".lock"));
        using var other = KeyValueStore.Open(dir.Path);

        store.SetString("slot0", "mine again");
        using (EngineLog.Capture())
        {
            // The flush must notice that the lock file at the path is not the one this store
            // holds.
            Assert.False(store.Flush());
        }

        Assert.Equal($"the lock file {dir.File(Main + ".lock")} was removed, and another game now uses the data folder", store.LastFlushFailure!.Reason);
        // The other store has saved nothing yet, so the file may still hold "mine", but not the
        // later value.
        Assert.DoesNotContain("mine again", File.ReadAllText(dir.File(Main)), StringComparison.Ordinal);
    }

    [Fact]
    public void ADataFolderRemovedDuringPlayThatCannotBeMadeAgainSaysSoAndThatNothingIsLeft()
    {
        using var dir = new TempDataFolder();
        string folder = dir.File("saves");
        using var store = KeyValueStore.Open(folder);
        store.SetString("slot0", "x");
        Assert.True(store.Flush());
        Directory.Delete(folder, recursive: true);
        store.SetString("slot0", "y");
        using var cap = EngineLog.Capture();
        // The folder is gone and every path asked about is refused, so it cannot be made again
        // inside this block.
        using (StorageFaults.Inject(p => new UnauthorizedAccessException("Access to the path '" + p + "' is denied.")))
        {
            Assert.False(store.Flush());
        }

        // LastSaveKept is false although a flush succeeded earlier, because the deletion took that
        // save and any backup with it.
        Assert.Equal(
            new SaveFailure($"the data folder {folder} no longer exists and cannot be made again: permission is denied", LastSaveKept: false),
            store.LastFlushFailure);
        Assert.Equal(
            $"Key-value store: could not write {Path.Combine(folder, Main)} (the data folder {folder} no longer exists and cannot be made again: permission is denied); no earlier file is left on disk.",
            Assert.Single(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(dir.Path, StringComparison.Ordinal)).Text);

        // Once it can be made, the next flush writes everything.
        Assert.True(store.Flush());
        // The failure is cleared by the success, not merely left over from the earlier attempt.
        Assert.Null(store.LastFlushFailure);
    }

    /// <summary>
    /// The second column is the suffix added to the store file's name to pick the one path that
    /// fails; ".bak" strikes profile.kv.bak. The disk and quota errors share one reason, while a
    /// refusal limited to the save files is worded apart from one for the whole folder.
    /// </summary>
    public static TheoryData<string, string, Func<string, Exception>, string> FlushFaults => new()
    {
        { "disk full at the new file", ".tmp", p => new IOException("No space left on device : '" + p + "'", 28), "the disk holding the data folder {0} is full" },
        { "disk full at the backup", ".bak.tmp", p => new IOException("No space left on device : '" + p + "'", 28), "the disk holding the data folder {0} is full" },
        { "quota at the backup", ".bak", p => new IOException("Disk quota exceeded : '" + p + "'", 122), "the disk holding the data folder {0} is full" },
        { "immutable save file", "", p => new UnauthorizedAccessException("Access to the path '" + p + "' is denied."), "the save files in the data folder {0} cannot be written (permission is denied)" },
        { "read-only file system", ".tmp", p => new IOException("Read-only file system : '" + p + "'", 30), "the save files in the data folder {0} cannot be written (the file system is read-only)" },
    };

    [Theory]
    [MemberData(nameof(FlushFaults))]
    public void AFlushRefusedByTheFileSystemNamesTheCauseAndKeepsTheLastSave(string why, string at, Func<string, Exception> fault, string reason)
    {
        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path);
        // Leaves "second" in the file and "first" in the backup, so there is a save to keep and a
        // backup to lose.
        foreach (string save in (string[])["first", "second"])
        {
            store.SetString("slot0", save);
            Assert.True(store.Flush());
        }

        store.SetString("slot0", "third");
        string target = dir.File(Main + at);
        // Only the chosen path fails; for the others the function returns null and the write goes
        // on.
        using (StorageFaults.Inject(p => p == target ? fault(p) : null))
        using (EngineLog.Capture())
        {
            Assert.False(store.Flush(), why);
        }

        Assert.Equal(new SaveFailure(string.Format(null, reason, dir.Path), LastSaveKept: true), store.LastFlushFailure);
        // Wherever the flush stops, the store's file still holds the last good save.
        Assert.Contains("second", File.ReadAllText(dir.File(Main)), StringComparison.Ordinal);
        Assert.True(File.Exists(dir.File(Backup)), why);
        // Temporary files made before the failure must be removed again.
        Assert.DoesNotContain(dir.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void AFlushWhoseLastRenameFailsStillAnswersFromTheBackupItWrote()
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            foreach (string save in (string[])["first", "second"])
            {
                store.SetString("slot0", save);
                Assert.True(store.Flush());
            }

            // Asked before the failing flush, so an answer remembered from here would show up
            // below as "first".
            Assert.Equal("first", store.GetBackupString("slot0"));
            store.SetString("slot0", "third");
            string main = dir.File(Main);
            // Fails at the store's own path, the last step, when the new backup is already in
            // place.
            using (StorageFaults.Inject(p => p == main ? new IOException("rename refused") : null))
            using (EngineLog.Capture())
            {
                Assert.False(store.Flush());
            }

            // The backup was replaced before the refused rename; the store's file was not.
            Assert.Equal(("third", "second"), (store.GetString("slot0"), store.GetBackupString("slot0")));
            // Both files now hold "second": the backup was brought up to the last save, and the
            // store's file stayed as it was.
            Assert.Contains("second", File.ReadAllText(dir.File(Backup)));
            Assert.Contains("second", File.ReadAllText(main));
        }

        using var reopened = KeyValueStore.Open(dir.Path);
        // "third" was in memory alone and is lost when the store closes without another successful
        // flush.
        Assert.Equal(("second", "second"), (reopened.GetString("slot0"), reopened.GetBackupString("slot0")));
    }
}
