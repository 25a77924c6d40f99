using RPGEngine.Platform.Core;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>What the store says and keeps when its folder or files are not what it needs.</summary>
public class KeyValueStoreFaultTests
{
    private const string Main = "profile.kv";
    private const string Backup = "profile.kv.bak";

    [Fact]
    public void AKeptBackupValueOutlivesLaterFlushesUntilItsKeyIsSetOrDeleted()
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            Assert.Null(store.GetBackupString("slot1"));
            store.SetString("slot1", "good");
            store.SetString("slot2", "two");
            store.Flush();
            store.SetString("slot1", "damaged");
            store.Flush();
        }

        for (int session = 0; session < 2; session++)
        {
            using var store = KeyValueStore.Open(dir.Path);
            Assert.Equal(("damaged", "good"), (store.GetString("slot1"), store.GetBackupString("slot1")));
            store.KeepBackupOf("slot1");
            for (int save = 0; save < 2; save++)
            {
                store.SetString("slot0", "save " + session + save);
                Assert.True(store.Flush());
            }

            Assert.Equal("good", store.GetBackupString("slot1"));
        }

        using (var store = KeyValueStore.Open(dir.Path))
        {
            // The other keys of the backup are the file as it was before the last flush.
            Assert.Equal(("save 10", "two"), (store.GetBackupString("slot0"), store.GetBackupString("slot2")));
            store.KeepBackupOf("slot1");
            store.KeepBackupOf("slot2");
            store.SetString("slot1", "saved again");
            Assert.True(store.DeleteKey("slot2"));
            store.Flush();
            store.SetString("slot0", "later");
            store.Flush();
        }

        using var last = KeyValueStore.Open(dir.Path);
        Assert.Equal(("saved again", null), (last.GetBackupString("slot1"), last.GetBackupString("slot2")));
    }

    [Fact]
    public void ABackupHalfMadeAsASecondNameBeforeAKillIsNeverWrittenThroughIntoTheStoreFile()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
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
            using (StorageFaults.Inject(p => p == dir.File(Backup) ? new IOException("No space left on device", 28) : null))
            {
                Assert.False(store.Flush());
            }

            Assert.True(store.LastFlushFailure!.LastSaveKept);
        }

        using var reopened = KeyValueStore.Open(dir.Path);
        Assert.Equal(("last", "older"), (reopened.GetString("slot0"), reopened.GetBackupString("slot0")));
    }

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
        Assert.Equal([name], dir.Names());
    }

    [Fact]
    public void ADataFolderThatIsAFileIsNamedInOnePlainSentence()
    {
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File("data"), "");
        var refused = Assert.Throws<IOException>(() => KeyValueStore.Open(dir.File("data")));
        Assert.Equal($"The data folder {dir.File("data")} is a file, not a folder; choose another folder with --data.", refused.Message);
    }

    [Fact]
    public void AFolderAtTheTemporaryPathFailsEachFlushSayingSo()
    {
        using var dir = new TempDataFolder();
        Directory.CreateDirectory(dir.File("profile.kv.tmp"));
        using var store = KeyValueStore.Open(dir.Path);
        store.SetString("slot0", "new");
        using var cap = EngineLog.Capture();
        Assert.False(store.Flush());
        var error = Assert.Single(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(dir.Path, StringComparison.Ordinal));
        Assert.Equal(
            $"Key-value store: could not write {dir.File(Main)} ({dir.File("profile.kv.tmp")} is a folder, not a file); no earlier file is left on disk.",
            error.Text);
        Assert.Equal(new SaveFailure(dir.File("profile.kv.tmp") + " is a folder, not a file", LastSaveKept: false), store.LastFlushFailure);
    }

    [Theory]
    [InlineData(Main, "save file")]
    [InlineData(Backup, "save file's backup")]
    public void AStoreFileAboveTheLimitIsRefusedAndLeftAsItIs(string name, string what)
    {
        using var dir = new TempDataFolder();
        string content = "{\"version\":1,\"entries\":{\"slot0\":\"" + new string('A', 2000) + "\"}}";
        File.WriteAllText(dir.File(name), content);

        var refused = Assert.Throws<IOException>(() => KeyValueStore.Open(dir.Path, maxFileBytes: 2000));
        Assert.Equal(
            $"The {what} {dir.File(name)} is {content.Length} bytes, above the limit of 2000 bytes; it was left as it is. Start the game with --max-save-mb 1 to open it.",
            refused.Message);
        Assert.Equal([name], dir.Names().Where(n => !n.EndsWith(".lock", StringComparison.Ordinal)));
        Assert.Equal(content, File.ReadAllText(dir.File(name)));

        // Under a limit it fits, it opens.
        using var store = KeyValueStore.Open(dir.Path, maxFileBytes: content.Length);
        Assert.Equal(2000, store.GetString("slot0").Length);
    }

    [Fact]
    public void AStoreFileAboveTheLimitBesideAReadableBackupOpensTheBackupAndKeepsTheFileAside()
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            foreach (string save in (string[])["older", "newer"])
            {
                store.SetString("slot0", save);
                Assert.True(store.Flush());
            }
        }

        File.Delete(dir.File(Main + ".lock"));
        string content = "{\"version\":1,\"entries\":{\"slot0\":\"" + new string('A', 3000) + "\"}}";
        File.WriteAllText(dir.File(Main), content);

        using (var store = KeyValueStore.Open(dir.Path, maxFileBytes: 2000))
        {
            Assert.Equal("older", store.GetString("slot0"));
            var recovery = store.TakeRecovery()!;
            Assert.True(recovery is { FromBackup: true, TooLarge: true });
            Assert.Equal($"is {content.Length} bytes, above the limit of 2000 bytes; start the game with --max-save-mb 1 to open it", recovery.Problem);
            Assert.Equal(content, File.ReadAllText(recovery.KeptAs));
            Assert.StartsWith(Main + ".too-large-", Path.GetFileName(recovery.KeptAs), StringComparison.Ordinal);

            // Saving writes a new file; the long one stays where it was put.
            store.SetString("slot0", "played on");
            Assert.True(store.Flush());
            Assert.Equal(content, File.ReadAllText(recovery.KeptAs));
        }

        using var reopened = KeyValueStore.Open(dir.Path, maxFileBytes: 2000);
        Assert.Equal(("played on", null), (reopened.GetString("slot0"), reopened.TakeRecovery()));
    }

    [Fact]
    public void AFlushThatWouldWriteAFileAboveTheLimitIsRefused()
    {
        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path, maxFileBytes: 1000);
        store.SetString("slot0", "small");
        Assert.True(store.Flush());
        store.SetString("slot0", new string('A', 1000));
        using var cap = EngineLog.Capture();
        Assert.False(store.Flush());
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("above the limit of 1000 bytes", StringComparison.Ordinal));
        Assert.Equal([Main, Main + ".lock"], dir.Names());
        Assert.Contains("small", File.ReadAllText(dir.File(Main)), StringComparison.Ordinal);
    }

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

        File.Delete(dir.File(Main + ".lock"));
        string[] before = dir.Names();
        using var faults = StorageFaults.Inject(fault);
        using var cap = EngineLog.Capture();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            Assert.Equal(string.Format(null, reason, dir.Path), store.ReadOnlyReason);
            Assert.Equal("kept", store.GetString("slot0"));
            store.SetString("slot0", "changed");
            Assert.False(store.Flush(), why);
            Assert.Equal(1, store.FailedFlushes);
            Assert.Equal(new SaveFailure(string.Format(null, reason, dir.Path), LastSaveKept: true), store.LastFlushFailure);
        }

        var error = Assert.Single(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(dir.Path, StringComparison.Ordinal));
        Assert.Equal($"Key-value store: cannot write {dir.File(Main)} because {string.Format(null, reason, dir.Path)}; the changes last only until the game ends.", error.Text);
        Assert.DoesNotContain(cap.Lines, l => l.Text.Contains("Another game", StringComparison.Ordinal));
        Assert.Equal(before, dir.Names());
    }

    [Fact]
    public void ADamagedFileInAFolderThatCannotBeWrittenIsLeftWhereItIs()
    {
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File(Main), "damaged");
        using var faults = StorageFaults.Inject(p => new IOException("Read-only file system : '" + p + "'", 30));
        using var store = KeyValueStore.Open(dir.Path);
        var recovery = store.TakeRecovery()!;
        Assert.Equal((dir.File(Main), false), (recovery.KeptAs, recovery.FromBackup));
        Assert.Equal([Main], dir.Names());
    }

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void AMissingDataFolderThatCannotBeMadeSaysWhy(string why, Func<string, Exception> fault, string reason)
    {
        using var dir = new TempDataFolder();
        string folder = dir.File("saves");
        using var faults = StorageFaults.Inject(fault);
        var refused = Assert.Throws<IOException>(() => KeyValueStore.Open(folder));
        string cause = why switch { "no permission" => "permission is denied", "no free inodes" => "the disk is full", _ => "the file system is read-only" };
        Assert.Equal($"The data folder {folder} does not exist and cannot be created: {cause}.", refused.Message);
        Assert.False(Directory.Exists(folder), reason);
    }

    [Fact]
    public void ADataFolderRemovedDuringPlayIsMadeAgainWithTheWholeStoreAndItsBackup()
    {
        using var dir = new TempDataFolder();
        string folder = dir.File("saves");
        using var store = KeyValueStore.Open(folder);
        foreach (string save in (string[])["first", "second"])
        {
            store.SetString("slot0", save);
            store.SetString("slot1", "other " + save);
            Assert.True(store.Flush());
        }

        Directory.Delete(folder, recursive: true);
        store.SetString("slot0", "third");
        using var cap = EngineLog.Capture();
        Assert.True(store.Flush());
        Assert.Null(store.LastFlushFailure);
        Assert.Equal(
            $"The data folder {folder} had disappeared. It was made again, and every save slot was written to it anew.",
            store.TakeNotice());
        Assert.Null(store.TakeNotice());

        // The folder is this game's again: its lock is held, and every slot and the last save's backup are there.
        Assert.Contains("Another game", Assert.Throws<IOException>(() => KeyValueStore.Open(folder)).Message, StringComparison.Ordinal);
        store.Dispose();
        using var reopened = KeyValueStore.Open(folder);
        Assert.Equal(("third", "other second"), (reopened.GetString("slot0"), reopened.GetString("slot1")));
        Assert.Equal("second", reopened.GetBackupString("slot0"));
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
        using (StorageFaults.Inject(p => new UnauthorizedAccessException("Access to the path '" + p + "' is denied.")))
        {
            Assert.False(store.Flush());
        }

        Assert.Equal(
            new SaveFailure($"the data folder {folder} no longer exists and cannot be made again: permission is denied", LastSaveKept: false),
            store.LastFlushFailure);
        Assert.Equal(
            $"Key-value store: could not write {Path.Combine(folder, Main)} (the data folder {folder} no longer exists and cannot be made again: permission is denied); no earlier file is left on disk.",
            Assert.Single(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(dir.Path, StringComparison.Ordinal)).Text);

        // Once it can be made, the next flush writes everything.
        Assert.True(store.Flush());
        Assert.Null(store.LastFlushFailure);
    }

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
        foreach (string save in (string[])["first", "second"])
        {
            store.SetString("slot0", save);
            Assert.True(store.Flush());
        }

        store.SetString("slot0", "third");
        string target = dir.File(Main + at);
        using (StorageFaults.Inject(p => p == target ? fault(p) : null))
        using (EngineLog.Capture())
        {
            Assert.False(store.Flush(), why);
        }

        Assert.Equal(new SaveFailure(string.Format(null, reason, dir.Path), LastSaveKept: true), store.LastFlushFailure);
        Assert.Contains("second", File.ReadAllText(dir.File(Main)), StringComparison.Ordinal);
        Assert.True(File.Exists(dir.File(Backup)), why);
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

            Assert.Equal("first", store.GetBackupString("slot0"));
            store.SetString("slot0", "third");
            string main = dir.File(Main);
            using (StorageFaults.Inject(p => p == main ? new IOException("rename refused") : null))
            using (EngineLog.Capture())
            {
                Assert.False(store.Flush());
            }

            // The backup was replaced before the refused rename; the store's file was not.
            Assert.Equal(("third", "second"), (store.GetString("slot0"), store.GetBackupString("slot0")));
            Assert.Contains("second", File.ReadAllText(dir.File(Backup)));
            Assert.Contains("second", File.ReadAllText(main));
        }

        using var reopened = KeyValueStore.Open(dir.Path);
        Assert.Equal(("second", "second"), (reopened.GetString("slot0"), reopened.GetBackupString("slot0")));
    }
}
