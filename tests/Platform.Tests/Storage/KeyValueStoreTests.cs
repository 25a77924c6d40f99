/*
 * Runs KeyValueStore against a temporary folder and checks both what a reopened store returns and
 * which files are left on disk. The usual path is open, set, Flush, dispose, then open the same
 * folder again; the dispose must come first, because an open store holds the profile's lock.
 * Damage is made by writing the main file directly while no store is open, and is then seen
 * through TakeRecovery, the captured log and the files set aside. A few tests touch no disk and
 * cover the in-memory store and the choice of data folder.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

public class KeyValueStoreTests
{
    /// <summary>
    /// The names the store uses when Open gets no profile name. Tests read, damage and list files
    /// by these names, so they must match what the store writes.
    /// </summary>
    private const string Main = "profile.kv";
    private const string Backup = "profile.kv.bak";
    private const string Temp = "profile.kv.tmp";

    [Fact]
    public void ValuesSurviveFlushAndReopenAndKeysNeverBecomePaths()
    {
        using var dir = new TempDataFolder();
        // 600,000 bytes become 800,000 Base64 characters, with no padding because the count
        // divides by three. Since 31 is odd, the cast to byte runs through all 256 values before
        // repeating.
        string bigSlot = Convert.ToBase64String(Enumerable.Range(0, 600_000).Select(i => (byte)(i * 31)).ToArray());
        var values = new Dictionary<string, string>
        {
            ["slot0"] = bigSlot,
            ["data"] = "",
            ["../../escape"] = "a \"quoted\" line\nand a tab\t, a NUL \0 and \u00e9\u4e2d\U0001F600",
            ["C:\\Windows\\x"] = "+/=<>&'",
            [""] = "empty key",
        };

        using (var store = KeyValueStore.Open(dir.Path))
        {
            foreach (var (k, v) in values)
            {
                store.SetString(k, v);
            }

            // Set and deleted before the first flush, so the key must never reach the file.
            // DeleteKey returns whether the key was there, hence true and then false.
            store.SetString("gone", "1");
            Assert.True(store.DeleteKey("gone"));
            Assert.False(store.DeleteKey("gone"));
            Assert.True(store.Flush());
        }

        using (var store = KeyValueStore.Open(dir.Path))
        {
            foreach (var (k, v) in values)
            {
                Assert.True(store.HasKey(k));
                // None of the stored values equals the fallback, so the empty value of "data"
                // can't be confused with a missing key.
                Assert.Equal(v, store.GetString(k, "fallback"));
            }

            Assert.False(store.HasKey("gone"));
            Assert.Equal("0", store.GetString("turnEnd", "0"));
            // Without a fallback argument, a missing key reads as the empty string.
            Assert.Equal("", store.GetString("slot9"));
        }

        // One flush leaves no backup, since there was no earlier file to keep, and no temporary
        // file. The lock file stays behind after the store is disposed.
        Assert.Equal([Main, Main + ".lock"], dir.Names());
    }

    /// <summary>
    /// Disposing a store doesn't flush it: whatever was set after the last Flush is dropped, both a
    /// changed key and a new one.
    /// </summary>
    [Fact]
    public void ChangesWithoutFlushAreNotWritten()
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            store.SetString("slot0", "saved");
            store.Flush();
            store.SetString("slot0", "not saved");
            store.SetString("slot1", "not saved");
        }

        using var again = KeyValueStore.Open(dir.Path);
        Assert.Equal("saved", again.GetString("slot0"));
        Assert.False(again.HasKey("slot1"));
    }

    [Fact]
    public void CrashBetweenWriteAndRenameKeepsTheOldValue()
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            store.SetString("slot0", "old");
            Assert.True(store.Flush());

            store.SetString("slot0", "new");

            // Every write after the temporary file's crashes.
            string temp = dir.File(Temp);
            // The callback gets the path about to be written; null lets the write go on, an
            // exception stops it. Declared after the store, the fault is lifted before the store
            // is disposed.
            using var crash = StorageFaults.Inject(p => p == temp ? null : new SimulatedCrash());
            // The injected exception comes out of Flush as it is, unlike an ordinary write
            // failure, which Flush turns into false.
            Assert.Throws<SimulatedCrash>(() => store.Flush());
        }

        // The new content was fully written to the temporary file, but never renamed.
        Assert.Contains("new", File.ReadAllText(dir.File(Temp)));

        using (var store = KeyValueStore.Open(dir.Path))
        {
            // Opening ignores the leftover temporary file and reads the main one. The next flush
            // has to get past that leftover, and none remains afterwards.
            Assert.Equal("old", store.GetString("slot0"));
            store.SetString("slot0", "newer");
            Assert.True(store.Flush());
        }

        using var reopened = KeyValueStore.Open(dir.Path);
        Assert.Equal("newer", reopened.GetString("slot0"));
        Assert.DoesNotContain(Temp, dir.Names());
    }

    /// <summary>
    /// The second flush turns the file holding "first" into the backup. With the main file gone,
    /// the store loads that backup, so the value goes back one save.
    /// </summary>
    [Fact]
    public void ThePreviousFileIsKeptAsBackupAndLoadedWhenTheFileIsMissing()
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            store.SetString("slot0", "first");
            store.Flush();
            store.SetString("slot0", "second");
            store.Flush();
        }

        File.Delete(dir.File(Main));
        using var cap = EngineLog.Capture();
        using var reopened = KeyValueStore.Open(dir.Path);
        Assert.Equal("first", reopened.GetString("slot0"));
        // A missing main file with a usable backup is logged at Info level, naming the backup,
        // whereas a damaged main file is logged as an error.
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Info && l.Text.Contains(dir.File(Backup), StringComparison.Ordinal));
    }

    [Fact]
    public void FailedFlushReportsFalseKeepsTheFileAndRetriesLater()
    {
        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path);
        store.SetString("slot0", "old");
        store.Flush();

        store.SetString("slot0", "new");
        // A directory with the temporary file's name blocks its creation, so the flush fails
        // before the main file is touched.
        Directory.CreateDirectory(dir.File(Temp)); // the temporary file cannot be created
        using (var cap = EngineLog.Capture())
        {
            Assert.False(store.Flush());
            Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(dir.File(Main), StringComparison.Ordinal));
        }

        Assert.Equal(1, store.FailedFlushes);

        Assert.Contains("old", File.ReadAllText(dir.File(Main)));
        // With the obstacle gone, the flush is repeated without another SetString. It writes "new"
        // only because the failed flush left the change pending in memory.
        Directory.Delete(dir.File(Temp));
        using (var cap = EngineLog.Capture())
        {
            Assert.True(store.Flush());

            // The save that lands puts the failure right, once; a flush with nothing to write says nothing.
            Assert.True(store.Flush());
            Assert.Single(cap.Lines, l => l.Source == KeyValueStore.LogSource && l.Level == LogLevel.Info
                && l.Text.Contains(dir.File(Main), StringComparison.Ordinal));
        }

        Assert.Contains("new", File.ReadAllText(dir.File(Main)));
    }

    /// <summary>
    /// Each row holds a label, shown when the assertion fails, and the file's content. "version
    /// zero" carries the same checksum and entries as a version 2 file accepted further down, so
    /// the version alone makes it damaged. 30000000000 is beyond the 32-bit maximum of 2147483647.
    /// The lone surrogate is a well-formed JSON escape that still gives no valid text.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not json", "{\"version\":1,\"entries\":{\"slot0\":\"x\"" },
        { "empty file", "" },
        { "version zero", "{\"version\":0,\"checksum\":\"crc32c:b71636cd\",\"entries\":{\"slot0\":\"x\"}}" },
        { "version too large to be one", "{\"version\":30000000000,\"entries\":{\"slot0\":\"x\"}}" },
        { "no version", "{\"entries\":{\"slot0\":\"x\"}}" },
        { "not an object", "[\"slot0\",\"x\"]" },
        { "number value", "{\"version\":1,\"entries\":{\"slot0\":5}}" },
        { "key twice", "{\"version\":1,\"entries\":{\"slot0\":\"x\",\"slot0\":\"y\"}}" },
        { "lone surrogate", "{\"version\":1,\"entries\":{\"slot0\":\"\\uD800\"}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsKeptAsideReportedAndNeverOverwritten(string what, string content)
    {
        using var dir = new TempDataFolder();
        // Written before the first open, so there is no backup to fall back on and the store has
        // to start empty.
        File.WriteAllText(dir.File(Main), content);

        using var cap = EngineLog.Capture();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            Assert.False(store.HasKey("slot0"), what);
            var recovery = store.TakeRecovery()!;
            // Single also proves that exactly one file was set aside, and that it is the one the
            // recovery names.
            Assert.Equal((Directory.GetFiles(dir.Path, Main + ".damaged-*").Single(), false), (recovery.KeptAs, recovery.FromBackup));
            // TakeRecovery hands the report over once; a second call returns null.
            Assert.Null(store.TakeRecovery());
            store.SetString("slot0", "fresh");
            Assert.True(store.Flush());
        }

        // Looked up again after the flush: saving "fresh" must neither overwrite the file set
        // aside nor add another.
        string aside = Assert.Single(Directory.GetFiles(dir.Path, Main + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // One damaged file gives one error line, and that line has to name the main file, the file
        // set aside and the outcome.
        var error = Assert.Single(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(dir.Path, StringComparison.Ordinal));
        Assert.Contains(dir.File(Main), error.Text, StringComparison.Ordinal);
        Assert.Contains(aside, error.Text, StringComparison.Ordinal);
        Assert.Contains("starting empty", error.Text, StringComparison.Ordinal);

        using var reopened = KeyValueStore.Open(dir.Path);
        Assert.Equal("fresh", reopened.GetString("slot0"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// Two rows have a colon and a space inside the quoted name, and the expected text keeps them
    /// whole, so a problem cut at the first colon would fail here. In the last row the doubled key
    /// is reported even though a checksum is present too.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"entries\":{\"slot0\":\"x\"", "is not valid JSON")]
    [InlineData("{\"version\":2,\"ent: ries\":{}}", "has a member \"ent: ries\" that a store file does not have")]
    [InlineData("{\"version\":2,\"checksum\":\"crc32c:00000000\",\"entries\":{\"a: b\":\"x\",\"a: b\":\"y\"}}", "has the key \"a: b\" twice")]
    public void TheProblemTheTitleShowsIsTheFilesOwnWithoutTheParsersDetails(string content, string problem)
    {
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File(Main), content);
        using var cap = EngineLog.Capture();
        using var store = KeyValueStore.Open(dir.Path);
        Assert.Equal(problem, store.TakeRecovery()!.Problem);
    }

    [Fact]
    public void DamagedFileWithGoodBackupLoadsTheBackupAndRepeatedDamageGetsNewNames()
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            store.SetString("slot0", "backed up");
            store.Flush();
            store.SetString("slot0", "latest");
            store.Flush();
        }

        // Neither round flushes, so the backup still holds "backed up" in round two. The store is
        // disposed at the end of each round, which frees the lock for the next open.
        for (int round = 1; round <= 2; round++)
        {
            File.WriteAllText(dir.File(Main), "damaged " + round);
            using var cap = EngineLog.Capture();
            using var store = KeyValueStore.Open(dir.Path);
            Assert.Equal("backed up", store.GetString("slot0"));
            Assert.True(store.TakeRecovery()!.FromBackup);
            var error = Assert.Single(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(dir.Path, StringComparison.Ordinal));
            Assert.Contains(dir.File(Backup), error.Text, StringComparison.Ordinal);
        }

        // The two files must have different names, or the second would have replaced the first.
        // They are sorted by content because GetFiles promises no order.
        var asides = Directory.GetFiles(dir.Path, Main + ".damaged-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["damaged 1", "damaged 2"], asides);
    }

    [Fact]
    public void DamageThatStillReadsIsCaughtByTheChecksumAndNeverReplacesTheBackup()
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            // After the two saves the backup holds "AAAA" and the main file "BBBB".
            foreach (string save in (string[])["AAAA", "BBBB"])
            {
                store.SetString("slot0", save);
                store.SetString("slot1", "kept");
                Assert.True(store.Flush());
            }
        }

        // One letter changed: still JSON, still a store, no longer what was written.
        string written = File.ReadAllText(dir.File(Main));
        // Pins the exact spelling in the file, including the space after the colon, and shows that
        // there is a checksum for the next step to contradict.
        Assert.Contains("\"checksum\": \"crc32c:", written, StringComparison.Ordinal);
        File.WriteAllText(dir.File(Main), written.Replace("BBBB", "BBBC", StringComparison.Ordinal));

        using (EngineLog.Capture())
        using (var store = KeyValueStore.Open(dir.Path))
        {
            var recovery = store.TakeRecovery()!;
            // The file still parses, so the mismatch is the problem reported, and the values come
            // from the backup.
            Assert.Equal((true, false, KeyValueFile.ChecksumMismatch), (recovery.FromBackup, recovery.TooLarge, recovery.Problem));
            Assert.Contains("BBBC", File.ReadAllText(recovery.KeptAs), StringComparison.Ordinal);
            Assert.Equal("AAAA", store.GetString("slot0"));

            // This is the first save after the recovery, the moment when an older file would
            // normally become the backup. The changed "BBBC" content must not get there, which the
            // last assertion checks in both files.
            store.SetString("slot1", "played on");
            Assert.True(store.Flush());
        }

        using var reopened = KeyValueStore.Open(dir.Path);
        Assert.Equal(("AAAA", "played on"), (reopened.GetString("slot0"), reopened.GetString("slot1")));
        Assert.DoesNotContain("BBBC", File.ReadAllText(dir.File(Main)) + File.ReadAllText(dir.File(Backup)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Version 1 may lack a checksum, but one that is present has to match; version 2 must have it.
    /// A misspelled member name, a checksum that is too short, a number and another algorithm's
    /// prefix all count as damage.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"entries\":{\"slot0\":\"x\"}}", false)]
    [InlineData("{\"version\":2,\"checksum\":\"crc32c:b71636cd\",\"entries\":{\"slot0\":\"x\"}}", false)]
    [InlineData("{\"version\":2,\"entries\":{\"slot0\":\"x\"}}", true)]
    [InlineData("{\"version\":1,\"chdcksum\":\"crc32c:b71636cd\",\"entries\":{\"slot0\":\"x\"}}", true)]
    [InlineData("{\"version\":1,\"checksum\":\"crc32c:b71636cd\",\"entries\":{\"slot0\":\"x\"}}", false)]
    [InlineData("{\"version\":1,\"checksum\":\"crc32c:00\",\"entries\":{\"slot0\":\"x\"}}", true)]
    [InlineData("{\"version\":1,\"checksum\":5,\"entries\":{\"slot0\":\"x\"}}", true)]
    [InlineData("{\"version\":1,\"checksum\":\"md5:00\",\"entries\":{\"slot0\":\"x\"}}", true)]
    public void AnOlderFileWithoutAChecksumReadsAsBeforeAndABrokenOrMissingChecksumIsDamage(string content, bool damaged)
    {
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File(Main), content);
        using var cap = EngineLog.Capture();
        using var store = KeyValueStore.Open(dir.Path);
        // There is no backup here, so a damaged file leaves the slot empty, and a recovery is
        // reported exactly when the file was refused.
        Assert.Equal((damaged ? "" : "x", damaged), (store.GetString("slot0"), store.TakeRecovery() is not null));
    }

    [Fact]
    public void NoSingleBitOfTheChecksumsNameSwitchesTheCheckOffForAChangedSlot()
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            store.SetString("slot0", "AAAA");
            Assert.True(store.Flush());
        }

        File.Delete(dir.File(Main + ".lock"));
        // The value is changed but the checksum is left alone, so a reader that skipped the check
        // would return "AAAC".
        string written = File.ReadAllText(dir.File(Main)).Replace("AAAA", "AAAC", StringComparison.Ordinal);
        int name = written.IndexOf("checksum", StringComparison.Ordinal);
        using var cap = EngineLog.Capture();
        // Covers ten characters: the opening quote, the eight letters and the closing quote.
        for (int at = name - 1; at <= name + "checksum".Length; at++)
        {
            // Seven bits keep the result within ASCII, which gives 70 damaged files in all. For
            // example, flipping bit 0 of the "e" at offset 2 gives "d" and the name "chdcksum".
            for (int bit = 0; bit < 7; bit++)
            {
                var damaged = written.ToCharArray();
                damaged[at] = (char)(damaged[at] ^ (1 << bit));
                File.WriteAllText(dir.File(Main), new string(damaged));
                using var store = KeyValueStore.Open(dir.Path);
                // Both halves matter: the damage has to be reported and the changed value must not
                // be served. In the message, character -1 is the opening quote and 8 the closing
                // one.
                Assert.True(store.TakeRecovery() is not null && store.GetString("slot0") != "AAAC", $"bit {bit} of character {at - name}");
                foreach (string aside in Directory.GetFiles(dir.Path, Main + ".damaged-*"))
                {
                    File.Delete(aside);
                }
            }
        }
    }

    // A second copy of the member, put in front of the one the store wrote.
    public static TheoryData<string, string> TwiceGiven => new()
    {
        { "checksum", "\"checksum\": \"crc32c:00000000\"," },
        { "entries", "\"entries\": {\"slot9\": \"lost\"}," },
        { "version", "\"version\": 2," },
    };

    /// <summary>
    /// A parser that let the last copy win would read these files as good and return "newer",
    /// silently dropping whatever the first copy held, such as "slot9". The store must refuse them
    /// instead and load "older" from the backup.
    /// </summary>
    [Theory]
    [MemberData(nameof(TwiceGiven))]
    public void AMemberGivenTwiceAtTheTopIsDamageAndTheBackupIsUsed(string member, string copy)
    {
        using var dir = new TempDataFolder();
        dir.SaveInTurn("older", "newer");
        string content = File.ReadAllText(dir.File(Main));
        // Drops the file's opening brace and puts it back in front of the copy, so the copy
        // becomes the first member and the rest stays as the store wrote it.
        content = "{" + copy + content[1..];
        File.WriteAllText(dir.File(Main), content);

        using var cap = EngineLog.Capture();
        using var reopened = KeyValueStore.Open(dir.Path);
        var recovery = reopened.TakeRecovery()!;
        Assert.Equal((true, $"has the member \"{member}\" twice"), (recovery.FromBackup, recovery.Problem));
        Assert.Equal(("older", content), (reopened.GetString("slot0"), File.ReadAllText(recovery.KeptAs)));
        Assert.False(reopened.HasKey("slot9"));
    }

    [Fact]
    public void TheBackupIsTheOldFileItselfUnlessAKeptValueMustGoIntoIt()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path);
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The main file gets the old time after each flush. By the third flush the file holding
        // "second" carries that time, and the backup shows it only if that very file was kept
        // instead of being written anew.
        foreach (string save in (string[])["first", "second", "third"])
        {
            store.SetString("slot0", save);
            Assert.True(store.Flush());
            File.SetLastWriteTimeUtc(dir.File(Main), old);
        }

        // Its bytes were not written again: the backup is the file as it was, down to its time.
        Assert.Equal(old, File.GetLastWriteTimeUtc(dir.File(Backup)));
        Assert.Equal("second", store.GetBackupString("slot0"));

        // A kept value differs from the file's own, so this backup is written out with it.
        store.KeepBackupOf("slot0");
        // The main file now holds "third", which a plain flush would make the backup's value.
        // KeepBackupOf holds "slot0" at "second" there, and the change to "slot1" gives the flush
        // something to write.
        store.SetString("slot1", "more");
        Assert.True(store.Flush());
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(dir.File(Backup)));
        Assert.Contains("\"slot0\": \"second\"", File.ReadAllText(dir.File(Backup)), StringComparison.Ordinal);
        Assert.Equal([Main, Backup, Main + ".lock"], dir.Names());
    }

    [Fact]
    public void ReplacingTheFileKeepsItsPermissions()
    {
        // Unix file modes are not supported on Windows, so there is nothing to compare there.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path);
        store.SetString("slot0", "first");
        Assert.True(store.Flush());
        // A folder without any store file is a normal first start, not a recovery.
        Assert.Null(store.TakeRecovery());
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // Set after the first flush because the file must exist. The next flush puts a new file in
        // its place, which would get default permissions unless the store carried the mode over;
        // the backup must keep it too.
        File.SetUnixFileMode(dir.File(Main), OwnerOnly);

        store.SetString("slot0", "second");
        Assert.True(store.Flush());
        Assert.Equal((OwnerOnly, OwnerOnly), (File.GetUnixFileMode(dir.File(Main)), File.GetUnixFileMode(dir.File(Backup))));
        Assert.Contains("second", File.ReadAllText(dir.File(Main)), StringComparison.Ordinal);
        Assert.Equal(0, store.FailedFlushes);
    }

    [Fact]
    public void SecondOpenOfAProfileIsRefusedUntilTheFirstIsDisposed()
    {
        using var dir = new TempDataFolder();
        // Held without a using, since the test disposes it midway to show that this releases the
        // lock.
        var first = KeyValueStore.Open(dir.Path);
        first.SetString("slot0", "mine");
        first.Flush();

        var refused = Assert.Throws<IOException>(() => KeyValueStore.Open(dir.Path));
        Assert.Contains("Another game is using the data folder " + dir.Path, refused.Message, StringComparison.Ordinal);

        // Another profile in the same folder has its own lock.
        using (var other = KeyValueStore.Open(dir.Path, "second"))
        {
            Assert.False(other.HasKey("slot0"));
        }

        first.Dispose();
        // A disposed store refuses reads as well, instead of answering from the values it had in
        // memory.
        Assert.Throws<ObjectDisposedException>(() => first.GetString("slot0"));
        using var second = KeyValueStore.Open(dir.Path);
        Assert.Equal("mine", second.GetString("slot0"));
    }

    /// <summary>
    /// Besides separators, a drive prefix and the empty name, a name with a dot is refused, even
    /// one that looks like the store's own file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../profile")]
    [InlineData("a/b")]
    [InlineData("C:x")]
    [InlineData("profile.kv")]
    public void ProfileNamesThatCouldBePathsAreRefused(string profile)
    {
        using var dir = new TempDataFolder();
        Assert.Throws<ArgumentException>(() => KeyValueStore.Open(dir.Path, profile));
        // The name is refused before anything is created, the lock file included.
        Assert.Empty(dir.Names());
    }

    /// <summary>
    /// A high surrogate followed by "b" and a low surrogate on its own have no valid UTF-8 form.
    /// Both values and keys are refused when set, so the problem shows at the call and not at a
    /// later flush, and nothing is stored.
    /// </summary>
    [Fact]
    public void TextThatCannotRoundTripIsRefused()
    {
        using var store = KeyValueStore.InMemory();
        Assert.Throws<ArgumentException>(() => store.SetString("slot0", "a\uD800b"));
        Assert.Throws<ArgumentException>(() => store.SetString("\uDC00", "x"));
        Assert.False(store.HasKey("slot0"));
    }

    /// <summary>
    /// The XDG folder counts only when it is an absolute path. Null, empty and relative values all
    /// fall back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData(false, "/xdg", "/home/u", null, "/xdg/RPGEngine")]
    [InlineData(false, null, "/home/u", null, "/home/u/.local/share/RPGEngine")]
    [InlineData(false, "", "/home/u", null, "/home/u/.local/share/RPGEngine")]
    [InlineData(false, "relative/dir", "/home/u", null, "/home/u/.local/share/RPGEngine")]
    public void UserDataFolderFollowsThePlatformRules(bool windows, string? xdg, string? home, string? appData, string expected)
    {
        // Both sides are brought to one separator, because combining paths on Windows inserts
        // backslashes between parts written with slashes.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), DataFolders.Resolve(windows, xdg, home, appData)
            .Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// The XDG and home values are passed as well, to show that they are ignored once the Windows
    /// flag is set.
    /// </summary>
    [Fact]
    public void WindowsUsesTheApplicationDataFolder() => Assert.Equal(Path.Combine("appdata", "RPGEngine"), DataFolders.Resolve(true, "/xdg", "/home/u", "appdata"));

    /// <summary>
    /// Flush returns true although there is no file, so callers can treat this store like one on
    /// disk; FilePath is null to tell them apart.
    /// </summary>
    [Fact]
    public void InMemoryStoreWritesNothing()
    {
        using var store = KeyValueStore.InMemory();
        store.SetString("data", "story");
        Assert.True(store.Flush());
        Assert.Equal("story", store.GetString("data"));
        Assert.Null(store.FilePath);
    }

    /// <summary>
    /// Derives straight from Exception, so a handler for I/O errors doesn't catch it and it can
    /// stand for the process dying in the middle of a flush.
    /// </summary>
    private sealed class SimulatedCrash : Exception;
}
