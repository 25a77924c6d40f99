using System.Globalization;
using System.Text;
using RPGEngine.Platform.Core;

namespace RPGEngine.Platform.Storage;

/// <summary>
/// A key-value store of strings, kept in one file per profile in a data folder, or only in memory.
/// Changes live in memory until <see cref="Flush"/>, which replaces the file atomically and keeps
/// the previous one as "&lt;profile&gt;.kv.bak". While a store is open it holds "&lt;profile&gt;.kv.lock",
/// so a second game on the same folder is refused instead of writing over it; a flush that finds the
/// lock file gone makes it again. In a folder that cannot be written the store still opens, for
/// reading only (<see cref="ReadOnlyReason"/>), and each flush tries again whether it can write.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string DefaultProfile = "profile";

    /// <summary>
    /// The longest store file that is read. A whole story's store is far below 1 MB; this leaves room
    /// for sixty times that and more, while a file this long still opens in a fraction of a second.
    /// </summary>
    public const long DefaultMaxFileBytes = 64L << 20;

    private const string FileExtension = ".kv";
    private const int MaxProfileLength = 64;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static KeyValueStore? _default;

    private readonly Lock _gate = new();
    private readonly OrderedDictionary<string, string> _entries;
    private FileStream? _lock;

    // Keys whose value in the backup is written into every new backup until the key is set or deleted.
    private readonly HashSet<string> _keptBackups = new(StringComparer.Ordinal);

    // Keys set or deleted since the last save that landed: what this game put over the file it knew.
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _disposed;

    private StoreRecovery? _recovery;

    // What a flush did that the player should hear of (the data folder made again, another game's saves kept), until taken.
    private string? _notice;

    // What the player should hear of files an earlier version set aside for their size, until taken.
    private string? _setAside;

    // Files set aside in the folder, as found when the store opened: looked into when first asked for.
    private List<FileInfo>? _candidates = [];

    // What the store found in the set-aside copies at earlier starts, by file name.
    private Dictionary<string, SetAsideCopy> _seen = [];

    // The copies handed out at this start that are still on disk, neither taken back whole nor discarded.
    private readonly List<SetAsideCopy> _kept = [];

    // When each value of the entries on disk and in play was saved.
    private SaveTimes _times = new();

    // The version the store's file on disk was written in: a file of an earlier one is backed up by a
    // copy in this one, so the file and its backup are of one version for any build that opens them.
    private int _onDiskVersion;

    // Why the folder could not be written when the store last tried; null while it holds the lock.
    private string? _unwritable;

    // Why nothing may be written in this game: a file above the limit stands where a save would go.
    private string? _heldUnread;

    // Files the store could not use, left where they were because the folder could not be written:
    // moved aside before the first write, so no save lands on them.
    private readonly List<(string Path, string Problem, string Why)> _leftInPlace = [];

    // The backup written from the last save, while the store's file is not yet replaced.
    private OrderedDictionary<string, string>? _lastSaveBackup;

    // The entries of the store's file as it is on disk (null while there is no file): the next backup.
    private OrderedDictionary<string, string>? _onDisk;

    // The backup's entries, read when first asked for (null when there is none or it does not read).
    private OrderedDictionary<string, string>? _backup;
    private bool _backupKnown;

    private KeyValueStore(string? dataFolder, string? filePath, FileStream? lockStream, OrderedDictionary<string, string> entries, long maxFileBytes)
    {
        DataFolder = dataFolder;
        FilePath = filePath;
        _lock = lockStream;
        _entries = entries;
        MaxFileBytes = maxFileBytes;
    }

    /// <summary>
    /// The store the game reads and writes. Until the front end or a test sets it, an empty
    /// in-memory store, so nothing touches the user's folder by accident. Setting it does not
    /// dispose the previous store.
    /// </summary>
    public static KeyValueStore Default
    {
        get => Volatile.Read(ref _default) ?? LazyInitializer.EnsureInitialized(ref _default, InMemory);
        set => Volatile.Write(ref _default, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The folder of the store's file; null for an in-memory store.</summary>
    public string? DataFolder { get; }

    /// <summary>The store's file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The longest file this store reads or writes.</summary>
    public long MaxFileBytes { get; }

    /// <summary>
    /// Why the store cannot write its file (a clause, such as "the data folder ... is on a read-only
    /// file system"); null when it can. Each flush tries again, and clears it once it can write,
    /// unless <see cref="ReadOnlyUntilRestart"/>.
    /// </summary>
    public string? ReadOnlyReason
    {
        get
        {
            lock (_gate)
            {
                return _heldUnread ?? _unwritable;
            }
        }
    }

    /// <summary>Nothing is written until the game starts again (as <see cref="ReadOnlyReason"/> says how): a save would land on a file kept unread.</summary>
    public bool ReadOnlyUntilRestart
    {
        get
        {
            lock (_gate)
            {
                return _heldUnread is not null;
            }
        }
    }

    /// <summary>The source of the store's log lines about writing: a failed write is a fault, the next write that lands puts it right.</summary>
    public const string LogSource = "key-value store";

    /// <summary>How many flushes failed since the store was opened.</summary>
    public int FailedFlushes { get; private set; }

    /// <summary>Why the last flush failed, and whether the file on disk still holds the last save; null after a flush that succeeded.</summary>
    public SaveFailure? LastFlushFailure { get; private set; }

    private string BackupPath => FilePath + ".bak";

    private string TempPath => FilePath + ".tmp";

    private string BackupTempPath => FilePath + ".bak.tmp";

    private string LockPath => FilePath + ".lock";

    private string SeenPath => FilePath + ".seen";

    /// <summary>
    /// The per-user data folder: %APPDATA%\RPGEngine on Windows, $XDG_DATA_HOME/RPGEngine
    /// or ~/.local/share/RPGEngine elsewhere.
    /// </summary>
    public static string UserDataFolder() => DataFolders.UserDataFolder();

    /// <summary>A store that lives only in memory; <see cref="Flush"/> writes nothing.</summary>
    public static KeyValueStore InMemory() => new(null, null, null, new OrderedDictionary<string, string>(StringComparer.Ordinal), DefaultMaxFileBytes);

    /// <summary>
    /// Opens the profile's store in dataFolder (the user data folder when null), creating the folder
    /// if needed. A file that cannot be read is moved aside and reported; the store then starts from
    /// the backup if that one reads, else empty. A file longer than maxFileBytes, or a folder where
    /// the file belongs, is left as it is and the backup opened in its place, when it reads; else the
    /// store is refused. A folder that cannot be written opens for reading only.
    /// </summary>
    /// <exception cref="IOException">
    /// Another store has the profile open, the folder cannot be made, the backup or lock path is a
    /// folder, a file is too long or a folder and no backup reads, or a damaged file could not be moved aside.
    /// </exception>
    public static KeyValueStore Open(string? dataFolder = null, string profile = DefaultProfile, long maxFileBytes = DefaultMaxFileBytes)
    {
        CheckProfile(profile);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        string folder = Path.GetFullPath(dataFolder ?? DataFolders.UserDataFolder());
        MakeFolder(folder);
        string filePath = Path.Combine(folder, profile + FileExtension);
        RefuseOthers(filePath);
        string lockPath = filePath + ".lock";

        FileStream? lockStream = null;
        string? readOnly = null;
        bool lockMade = !File.Exists(lockPath);
        try
        {
            lockStream = TakeLock(lockPath);
        }
        catch (IOException e) when (StorageFaults.IsLockHeld(e))
        {
            throw new IOException(
                $"Another game is using the data folder {folder} (lock file {lockPath} is held). "
                + "Close the other game or choose another folder with --data.",
                e);
        }
        catch (Exception e) when (StorageFaults.IsWriteRefused(e) || StorageFaults.IsDiskFull(e))
        {
            // Nothing can be written here, so nothing needs the lock: the saves can still be played.
            readOnly = Unwritable(e, folder);
            EngineLog.Info($"Key-value store: {readOnly}; opening {filePath} for reading only.");
        }
        catch (IOException e)
        {
            throw new IOException($"The lock file {lockPath} cannot be opened: {StorageFaults.Why(e)}.", e);
        }

        try
        {
            var loaded = Load(filePath, maxFileBytes, readOnly is not null);
            var (candidates, tooLarge) = SetAside(folder, profile, maxFileBytes);
            var store = new KeyValueStore(folder, filePath, lockStream, loaded.Entries, maxFileBytes)
            {
                _unwritable = readOnly,
                _heldUnread = loaded.HeldUnread,
                _recovery = loaded.Recovery,
                _onDisk = loaded.FromFile ? Copy(loaded.Entries) : null,
                _onDiskVersion = loaded.FromFile ? loaded.Version : 0,
                _backup = loaded.Backup,
                _backupKnown = !loaded.FromFile,
                _setAside = tooLarge,
                _candidates = candidates,
                _seen = candidates.Count == 0 ? [] : SeenCopies.Read(filePath + ".seen", folder, maxFileBytes),
                _times = loaded.Times,
            };
            store._leftInPlace.AddRange(loaded.LeftInPlace);
            return store;
        }
        catch
        {
            // A store refused at the start leaves the folder as it found it.
            lockStream?.Dispose();
            if (lockStream is not null && lockMade)
            {
                TryDelete(lockPath);
            }

            throw;
        }
    }

    // What the player is told of a folder in which not even the lock file can be made.
    private static string Unwritable(Exception e, string folder) =>
        e is UnauthorizedAccessException ? $"there is no permission to write in the data folder {folder}"
        : StorageFaults.IsDiskFull(e) ? $"the disk holding the data folder {folder} is full"
        : $"the data folder {folder} is on a read-only file system";

    private static OrderedDictionary<string, string> Copy(OrderedDictionary<string, string> entries) => new(entries, StringComparer.Ordinal);

    /// <summary>
    /// What a flush did that the player should be told of (the data folder, gone, was made again and
    /// everything written to it; another game's saves were kept), handed out once; null when there is nothing.
    /// </summary>
    public string? TakeNotice()
    {
        lock (_gate)
        {
            var notice = _notice;
            _notice = null;
            return notice;
        }
    }

    /// <summary>
    /// What the player should be told of save files an earlier version of the game set aside for their
    /// size ("&lt;profile&gt;.kv.too-large-&lt;time&gt;"), with how to open one: this version leaves a file
    /// too large where it is, and never opens those by itself. Handed out once; null when there are none.
    /// </summary>
    public string? TakeSetAside()
    {
        lock (_gate)
        {
            var setAside = _setAside;
            _setAside = null;
            return setAside;
        }
    }

    /// <summary>
    /// What opening the store did about a file it could not read, handed out once so the player is
    /// told once; null when there was nothing, or when it was handed out already.
    /// </summary>
    public StoreRecovery? TakeRecovery()
    {
        lock (_gate)
        {
            var recovery = _recovery;
            _recovery = null;
            return recovery;
        }
    }

    /// <summary>
    /// The store files set aside in the data folder (as damaged, or for their size, by this version or an
    /// earlier one) that hold entries this version can take back, as found when the store opened, in the
    /// order of their names; handed out once, so the player is asked once a start. A copy not seen at an
    /// earlier start is read now, and note (given each entry's key and value) says what the player is to
    /// be shown of each entry: that is kept beside the copies, so a later start need not read them again.
    /// Empty when there are none.
    /// </summary>
    public IReadOnlyList<SetAsideCopy> TakeSetAsideCopies(Func<string, string, string>? note = null)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            var candidates = _candidates ?? [];
            _candidates = null;
            // Each copy looked at, those with nothing to take back too, so that none is read again.
            var looked = new List<SetAsideCopy>();
            bool found = false;
            foreach (var file in candidates)
            {
                // Length and time can stay as they were over other bytes: the bytes' own sum tells.
                if (_seen.TryGetValue(file.Name, out var known) && known.Length == file.Length && known.Written == file.LastWriteTimeUtc
                    && known.FileSum is { } sum && KeyValueFile.FileSum(file.FullName) == sum)
                {
                    looked.Add(known);
                }
                else
                {
                    var copy = Look(file, note ?? ((_, _) => ""));
                    looked.Add(copy);

                    // Without the game's notes there is nothing to spare a later start.
                    if (note is not null)
                    {
                        _seen[file.Name] = copy;
                        found = true;
                    }
                }
            }

            var copies = looked.Where(c => c.Entries.Count > 0).ToList();
            _kept.AddRange(copies);
            if (copies.Count > 0)
            {
                EngineLog.Info($"Key-value store: set aside and readable, offered back: {string.Join(", ", copies.Select(c => c.Name + (c.Damaged ? " (in part)" : "")))} in {DataFolder}.");
            }

            // A store that may not write keeps nothing beside its files either; with no copies left, nothing at all.
            if (found && _lock is not null && _heldUnread is null)
            {
                SeenCopies.Write(SeenPath, looked);
            }
            else if (looked.Count == 0 && FilePath is not null && _lock is not null && _heldUnread is null && File.Exists(SeenPath))
            {
                TryDelete(SeenPath);
            }

            return copies;
        }
    }

    /// <summary>What a set-aside file holds that can be taken back (no entries when nothing).</summary>
    private SetAsideCopy Look(FileInfo file, Func<string, string, string> note)
    {
        var times = new SaveTimes();
        OrderedDictionary<string, string>? entries;
        bool damaged = false;
        try
        {
            entries = KeyValueFile.Read(file.FullName, MaxFileBytes, out _, times);
        }
        catch (KeyValueFileException)
        {
            entries = IntactEntries.Of(file.FullName, Partner(file.FullName), MaxFileBytes, times);
            damaged = true;
        }
        catch (Exception e) when (e is KeyValueFileTooLargeException or KeyValueFileNewerException)
        {
            // Not this version's to take back.
            entries = null;
        }

        entries ??= [];

        var found = entries.Select(e => new SetAsideEntry(e.Key, times.Of(e.Key, e.Value), note(e.Key, e.Value))
        {
            Sum = KeyValueFile.EntrySum(e.Key, e.Value),
            Identity = times.IdentityOf(e.Key, e.Value),
        });
        return new SetAsideCopy(file.FullName, damaged, file.Length, file.LastWriteTimeUtc, [.. found]) { FileSum = KeyValueFile.FileSum(file.FullName) };
    }

    // A file and its backup set aside together: each is the other's witness for the lines they hold alike.
    private static string? Partner(string path)
    {
        string name = Path.GetFileName(path);
        int at = name.IndexOf(FileExtension + ".bak.damaged-", StringComparison.Ordinal);
        if (at >= 0)
        {
            return Path.Combine(Path.GetDirectoryName(path)!, name.Remove(at + FileExtension.Length, 4));
        }

        at = name.IndexOf(FileExtension + ".damaged-", StringComparison.Ordinal);
        return at < 0 ? null : Path.Combine(Path.GetDirectoryName(path)!, name.Insert(at + FileExtension.Length, ".bak"));
    }

    /// <summary>
    /// The value of key in a set-aside copy, read from its file now: null when the copy has no such entry,
    /// or the file no longer holds the very value that was found in it (damage since, or another file).
    /// </summary>
    public string? ValueOf(SetAsideCopy copy, string key)
    {
        ArgumentNullException.ThrowIfNull(copy);
        lock (_gate)
        {
            return ValueOfLocked(copy, key);
        }
    }

    private string? ValueOfLocked(SetAsideCopy copy, string key)
    {
        if (copy.Entry(key) is not { } entry)
        {
            return null;
        }

        if (copy.Values is null)
        {
            try
            {
                copy.Values = KeyValueFile.Read(copy.Path, MaxFileBytes);
            }
            catch (KeyValueFileException)
            {
                // Which lines are intact was found before; their sums tell them now.
                copy.Values = IntactEntries.Unproven(copy.Path, MaxFileBytes);
            }
            catch (Exception e) when (e is KeyValueFileTooLargeException or KeyValueFileNewerException)
            {
                copy.Values = null;
            }

            copy.Values ??= new Dictionary<string, string>();
        }

        return copy.Values.TryGetValue(key, out string? value) && KeyValueFile.EntrySum(key, value) == entry.Sum ? value : null;
    }

    /// <summary>
    /// Takes a set-aside copy back: every entry of the copy is set to the copy's value, over the store's
    /// own, and the store flushed; once that landed, the copy's file is removed. False when the flush
    /// failed: the entries are in play all the same, the next flush writes them, and the copy's file stays.
    /// </summary>
    public bool Restore(SetAsideCopy copy, IEnumerable<string>? keys = null) =>
        Restore(copy, (keys ?? copy.Entries.Select(e => e.Key)).Select(k => (k, k)), removeCopy: true);

    /// <summary>
    /// Takes entries of a set-aside copy back, each from its key in the copy to a key of the store (its own,
    /// or another, such as a free slot), with the time it was saved, and flushes. Once that landed and
    /// removeCopy holds, the copy's file is removed; it stays when an entry no longer reads as it was found.
    /// False when the flush failed (the entries are in play all the same, and the copy's file stays) or an
    /// entry could not be taken.
    /// </summary>
    public bool Restore(SetAsideCopy copy, IEnumerable<(string From, string To)> moves, bool removeCopy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        ArgumentNullException.ThrowIfNull(moves);
        bool all = true;
        lock (_gate)
        {
            foreach (var (from, to) in moves)
            {
                if (ValueOfLocked(copy, from) is not { } value)
                {
                    EngineLog.Error($"Key-value store: {copy.Path} no longer holds the entry {from} as it was found; it is not taken back.");
                    all = false;
                    continue;
                }

                SetString(to, value);
                if (copy.Entry(from)?.SavedAt is { } saved)
                {
                    _times.Set(to, value, saved);
                }

                // The game it was, not the one that held the key before.
                _times.SetIdentity(to, value, copy.Entry(from)?.Identity);
            }

            copy.Values = null;
        }

        if (!Flush())
        {
            return false;
        }

        if (removeCopy && all)
        {
            EngineLog.Info($"Key-value store: {copy.Path} was taken back into {FilePath}; it is removed.");
            TryDelete(copy.Path);
            lock (_gate)
            {
                _kept.Remove(copy);
            }
        }

        return all;
    }

    /// <summary>Removes a set-aside copy's file for good; false when it could not be removed.</summary>
    public bool Discard(SetAsideCopy copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        lock (_gate)
        {
            ThrowIfDisposed();
            _seen.Remove(copy.Name);
            _kept.Remove(copy);
        }

        try
        {
            StorageFaults.BeforeWrite(copy.Path);
            File.Delete(copy.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Key-value store: {copy.Path} was to be discarded but could not be removed ({StorageFaults.Why(e)}).");
            return false;
        }

        EngineLog.Info($"Key-value store: {copy.Path} was discarded.");
        return true;
    }

    public void SetString(string key, string value)
    {
        CheckText(key, nameof(key));
        if (KeyValueFile.IsStoresOwn(key))
        {
            throw new ArgumentException($"A key may not start with \"{KeyValueFile.CheckPrefix}\" or \"{KeyValueFile.IdentityPrefix}\": the store keeps its checks and identities there.", nameof(key));
        }

        CheckText(value, nameof(value));
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_entries.TryGetValue(key, out string? old) && old == value)
            {
                return;
            }

            _entries[key] = value;

            // A value saved over another is the same game played on, unless it was that of a game already.
            if (old is not null && _times.IdentityOf(key, old) is { } identity && _times.IdentityOf(key, value) is null)
            {
                _times.SetIdentity(key, value, identity);
            }

            _keptBackups.Remove(key);
            _changed.Add(key);
            _dirty = true;
        }
    }

    /// <summary>The identity of the game stored under key (kept beside its value, so the next save of it keeps it too); null when it has none.</summary>
    public string? IdentityOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _entries.TryGetValue(key, out string? value) ? _times.IdentityOf(key, value) : null;
        }
    }

    /// <summary>When the value stored under key was saved, as its check records it (or now, once flushed); null when that is not known.</summary>
    public DateTime? SavedAtOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _entries.TryGetValue(key, out string? value) ? _times.Of(key, value) : null;
        }
    }

    /// <summary>Gives the value stored under key an identity, written beside it at the next flush; nothing when there is no such key.</summary>
    /// <exception cref="ArgumentException">The identity is empty, longer than 64 characters, or holds a space or a character that does not print.</exception>
    public void SetIdentity(string key, string identity)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(identity);
        if (!KeyValueFile.IsIdentity(identity))
        {
            throw new ArgumentException("An identity is 1 to 64 printable characters without spaces.", nameof(identity));
        }

        lock (_gate)
        {
            ThrowIfDisposed();
            if (_entries.TryGetValue(key, out string? value) && _times.IdentityOf(key, value) != identity)
            {
                _times.SetIdentity(key, value, identity);
                _changed.Add(key);
                _dirty = true;
            }
        }
    }

    /// <summary>
    /// Whether a set-aside copy handed out at this start, still kept, holds a state of the game under key
    /// (the same identity) saved after the one stored: playing on from this one goes another way than that.
    /// </summary>
    public bool LaterStateKept(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_entries.TryGetValue(key, out string? value) || _times.IdentityOf(key, value) is not { } identity || _times.Of(key, value) is not { } saved)
            {
                return false;
            }

            return _kept.Exists(c => c.Entries.Any(e => e.Identity == identity && e.SavedAt > saved));
        }
    }

    /// <summary>Notes that the player was told of a copy holding nothing ahead of the slots, so a later start says it no more.</summary>
    public void NoteTold(SetAsideCopy copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        lock (_gate)
        {
            ThrowIfDisposed();
            copy.Told = true;
            _seen[copy.Name] = copy;
            if (_lock is not null && _heldUnread is null && copy.Entries.All(e => e.Note is not null))
            {
                SeenCopies.Write(SeenPath, _seen.Values.Where(c => File.Exists(c.Path)));
            }
        }
    }

    /// <summary>The value stored under key, or fallback when there is none.</summary>
    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _entries.TryGetValue(key, out string? value) ? value : fallback;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _entries.ContainsKey(key);
        }
    }

    /// <summary>Removes key; false when it was not there.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _keptBackups.Remove(key);
            if (!_entries.Remove(key))
            {
                return false;
            }

            _changed.Add(key);
            _dirty = true;
            return true;
        }
    }

    /// <summary>
    /// The value key has in the backup file, or null when the backup has none, does not exist or
    /// cannot be read. The backup is read when first asked for.
    /// </summary>
    public string? GetBackupString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return Backup()?.TryGetValue(key, out string? value) == true ? value : null;
        }
    }

    /// <summary>
    /// Keeps the backup's value of key (when it has one) in every backup written from now on, until
    /// key is set or deleted: the copy to fall back on when the file's own value is of no use.
    /// </summary>
    public void KeepBackupOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (Backup()?.ContainsKey(key) == true)
            {
                _keptBackups.Add(key);
            }
        }
    }

    /// <summary>
    /// Writes the changes to disk. The new file is written in full and flushed to the device first;
    /// then the file on disk becomes the new backup (a second name for it where the file system allows,
    /// else a copy with any kept backup values, written and flushed), renamed over the old one; then the
    /// new file is renamed over the store's file (keeping its permissions) and the folder flushed so the
    /// renames are durable. At every step the folder holds the store's file and a backup, each complete.
    /// Before writing, the store holds its lock: a store opened for reading only takes it once the folder
    /// can be written, and a lock file that is gone is made again; what another game saved meanwhile is
    /// kept, with this store's changes over it. A data folder that was removed, or whose save files were,
    /// gets them all again (<see cref="TakeNotice"/>). On failure the store's file is unchanged, the
    /// error is logged and kept in <see cref="LastFlushFailure"/>, the changes stay pending and the
    /// result is false.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            return FlushLocked();
        }
    }

    private bool FlushLocked()
    {
        ThrowIfDisposed();
        if (FilePath is null || !_dirty)
        {
            return true;
        }

        if (_heldUnread is not null)
        {
            return HeldBack();
        }

        // A later version's file that came while this game ran is its to save: looked for before every write.
        if (NewerOnDisk() is { } newer)
        {
            EngineLog.Fault(LogSource, $"Key-value store: cannot write {FilePath} because {newer}.");
            return Failed(newer);
        }

        string? notice = null;
        bool folderMade = !Directory.Exists(DataFolder);
        if (folderMade)
        {
            if (MakeFolderAgain() is { } gone)
            {
                EngineLog.Fault(LogSource, $"Key-value store: could not write {FilePath} ({gone}); no earlier file is left on disk.");
                return Failed(gone, kept: false);
            }

            notice = $"The data folder {DataFolder} had disappeared. It was made again, and every save slot was written to it anew.";
        }
        else if (_onDisk is not null && !File.Exists(FilePath) && !Directory.Exists(FilePath))
        {
            notice = File.Exists(BackupPath)
                ? $"The save file {FilePath} was gone, though its backup was not. It was made again, and every save slot was written to it anew."
                : $"The save files in the data folder {DataFolder} had disappeared. They were made again, and every save slot was written to them anew.";
        }

        if (Relock(folderMade) is { } refused)
        {
            if (_heldUnread is not null)
            {
                return HeldBack();
            }

            EngineLog.Fault(LogSource, $"Key-value store: cannot write {FilePath} because {refused}; the changes stay until a save can be written.");
            return Failed(refused);
        }

        if (SetAsideLeftInPlace() is { } stuck)
        {
            EngineLog.Fault(LogSource, $"Key-value store: cannot write {FilePath} because {stuck}.");
            return Failed(stuck);
        }

        try
        {
            // New files get default permissions; a player who locked the save down keeps that.
            bool replacing = File.Exists(FilePath);
            UnixFileMode? mode = replacing && !OperatingSystem.IsWindows() ? File.GetUnixFileMode(FilePath!) : null;
            var now = DateTime.UtcNow;
            foreach (string key in _changed)
            {
                if (_entries.TryGetValue(key, out string? value))
                {
                    _times.SetIfNew(key, value, now);
                }
            }

            WriteFile(TempPath, _entries, mode);
            if (_onDisk is not null)
            {
                var backup = WithKeptBackups(_onDisk, out bool sameAsFile);

                // A backup half made before a kill may be a second name of the store's file, and
                // writing a copy into that name would write into the store's file: it goes first.
                StorageFaults.BeforeWrite(BackupTempPath);
                File.Delete(BackupTempPath);
                if (!(replacing && sameAsFile && _onDiskVersion == KeyValueFile.Version && LinkBackup()))
                {
                    WriteFile(BackupTempPath, backup, mode);
                }

                Rename(BackupTempPath, BackupPath);

                // The new backup is on disk, even if the store's file is not replaced below.
                _backup = backup;
                _backupKnown = true;
                _lastSaveBackup = backup;
            }

            Rename(TempPath, FilePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or KeyValueFileTooLargeException)
        {
            string why = WhyFlushFailed(e);
            bool kept = LastSaveStands();
            EngineLog.Fault(LogSource, $"Key-value store: could not write {FilePath} ({why}); "
                + (kept ? "the last save on disk is unchanged." : "no earlier file is left on disk."));
            TryDelete(TempPath);
            TryDelete(BackupTempPath);
            return Failed(why, kept);
        }

        _onDisk = Copy(_entries);
        _onDiskVersion = KeyValueFile.Version;
        _times = _times.Of(_onDisk, _backup);
        _lastSaveBackup = null;
        _changed.Clear();
        _notice = notice ?? _notice;

        // The new file is in place; until the folder is flushed a power cut could still undo the rename.
        if (DirectorySync.Flush(DataFolder!) is { } problem)
        {
            EngineLog.Fault(LogSource, $"Key-value store: wrote {FilePath} but could not flush its folder ({problem}); the save may not survive a power cut.");
            return Failed($"the save was written, but the data folder {DataFolder} could not be flushed ({problem}), so a power cut could undo it", kept: true);
        }

        _dirty = false;
        if (LastFlushFailure is not null)
        {
            // The fault told before is put right.
            EngineLog.Works(LogSource, $"Key-value store: wrote {FilePath}");
        }

        LastFlushFailure = null;
        return true;
    }

    /// <summary>Why nothing may be written now: the store's file or its backup is of a later version; null when neither is.</summary>
    private string? NewerOnDisk()
    {
        if (KeyValueFile.LaterVersionOf(FilePath!) is { } file)
        {
            return NewerHeldReason("save file", FilePath!, file);
        }

        return KeyValueFile.LaterVersionOf(BackupPath) is { } backup ? NewerHeldReason("save file's backup", BackupPath, backup) : null;
    }

    private bool HeldBack()
    {
        EngineLog.Fault(LogSource, $"Key-value store: cannot write {FilePath} because {_heldUnread}; the changes last only until the game ends.");
        return Failed(_heldUnread!, untilRestart: true);
    }

    private bool Failed(string reason, bool? kept = null, bool untilRestart = false)
    {
        FailedFlushes++;
        bool stands = kept ?? LastSaveStands();
        string? earlier = !stands && FilePath is not null && ReadOrNull(BackupPath) is not null ? BackupPath : null;
        LastFlushFailure = new SaveFailure(reason, stands, untilRestart, earlier);
        return false;
    }

    /// <summary>Whether a readable copy of the last save stands on disk: the store's file, or its backup.</summary>
    private bool LastSaveStands()
    {
        // The file's entries, or the backup's while the store runs on them (no file was read at the start).
        var lastSave = _onDisk ?? _backup;
        if (lastSave is null)
        {
            return false;
        }

        bool Holds(string path, OrderedDictionary<string, string>? entries) =>
            entries is not null && ReadOrNull(path) is { } read && read.SequenceEqual(entries);

        return Holds(FilePath!, lastSave) || Holds(BackupPath, lastSave) || Holds(BackupPath, _lastSaveBackup);
    }

    /// <summary>Makes the removed data folder again; the reason when it cannot. The flush that follows takes its lock and writes every entry.</summary>
    private string? MakeFolderAgain()
    {
        try
        {
            StorageFaults.BeforeWrite(DataFolder!);
            Directory.CreateDirectory(DataFolder!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {DataFolder} no longer exists and cannot be made again: {StorageFaults.Why(e)}";
        }

        EngineLog.Info($"Key-value store: the data folder {DataFolder} was gone; it was made again and the whole store is written to it.");
        return null;
    }

    /// <summary>
    /// Makes sure the store holds its lock before it writes: a store opened for reading only takes it
    /// now if it can, and a lock file removed during play is made again. The reason when the store may
    /// not write: the folder still cannot be written, or another game took the folder meanwhile.
    /// </summary>
    private string? Relock(bool folderMade)
    {
        if (_lock is not null && LockStands())
        {
            return null;
        }

        bool readOnly = _lock is null;

        // A store still without its lock says why on the title as well, as the save box does.
        string Refused(string reason) => readOnly ? _unwritable = reason : reason;
        FileStream relock;
        try
        {
            relock = TakeLock(LockPath);
        }
        catch (IOException e) when (StorageFaults.IsLockHeld(e))
        {
            return Refused(folderMade ? $"the data folder {DataFolder} was removed, and another game now uses the one made in its place"
                : readOnly ? $"another game now uses the data folder {DataFolder}"
                : $"the lock file {LockPath} was removed, and another game now uses the data folder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Directory.Exists(LockPath))
            {
                return Refused($"{LockPath} is a folder, not a file");
            }

            if (readOnly)
            {
                return Refused(StorageFaults.IsWriteRefused(e) || StorageFaults.IsDiskFull(e) ? Unwritable(e, DataFolder!) : StorageFaults.Why(e));
            }

            // The old lock still holds this game's place; the saves matter more than a second lock.
            EngineLog.Info($"Key-value store: the lock file {LockPath} cannot be made again ({StorageFaults.Why(e)}).");
            return null;
        }

        _lock?.Dispose();
        _lock = relock;
        if (readOnly)
        {
            EngineLog.Info($"Key-value store: the data folder {DataFolder} can be written again; {FilePath} is saved from now on.");
            _unwritable = null;
        }
        else
        {
            EngineLog.Info($"Key-value store: the lock file {LockPath} was gone; it was made again.");
        }

        return CatchUpWithDisk();
    }

    /// <summary>
    /// While this store held no lock, another game may have saved to the folder and gone: the file it
    /// left is the last save, and this store's own changes since its last save are put over it, so
    /// neither game's saves are lost. A file that no longer reads is kept aside before the write; one
    /// above the limit holds every save back, as at the start. The reason when nothing may be written.
    /// </summary>
    private string? CatchUpWithDisk()
    {
        OrderedDictionary<string, string>? disk;
        int version = 0;
        try
        {
            disk = Directory.Exists(FilePath) ? null : KeyValueFile.Read(FilePath!, MaxFileBytes, out version, _times);
        }
        catch (KeyValueFileException e)
        {
            if (!_leftInPlace.Exists(f => f.Path == FilePath))
            {
                _leftInPlace.Add((FilePath!, e.Message, "damaged"));
            }

            return null;
        }
        catch (KeyValueFileTooLargeException e)
        {
            _heldUnread = HeldUnreadReason(FilePath!, MaxFileBytes, e.Size);
            return _heldUnread;
        }
        catch (KeyValueFileNewerException e)
        {
            _heldUnread = NewerHeldReason("save file", FilePath!, e.FileVersion);
            return _heldUnread;
        }

        if (disk is null || (_onDisk is not null && disk.SequenceEqual(_onDisk)))
        {
            return null;
        }

        var merged = Copy(disk);
        foreach (string key in _changed)
        {
            if (_entries.TryGetValue(key, out string? value))
            {
                merged[key] = value;
            }
            else
            {
                merged.Remove(key);
            }
        }

        _entries.Clear();
        foreach (var (key, value) in merged)
        {
            _entries.Add(key, value);
        }

        _onDisk = disk;
        _onDiskVersion = version;
        EngineLog.Info($"Key-value store: another game saved to {FilePath} meanwhile; its entries are kept, with this game's {_changed.Count} changed ones over them.");
        _notice = $"Another game saved to the data folder {DataFolder} while this one could not write to it. Its saves are kept; where both games saved the same slot, this game's later save took its place.";
        return null;
    }

    /// <summary>
    /// Whether the lock file this store holds is still the one at its path. On Linux a lock file removed
    /// (and perhaps made again by another game) is seen through the store's own handle to it.
    /// </summary>
    private bool LockStands()
    {
        if (!File.Exists(LockPath))
        {
            return false;
        }

        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            string own = "/proc/self/fd/" + _lock!.SafeFileHandle.DangerousGetHandle().ToString(CultureInfo.InvariantCulture);
            return new FileInfo(own).LinkTarget is not { } target || !target.EndsWith(" (deleted)", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Moves aside the files that could not be used at the start, before anything is written; the reason when one cannot be.</summary>
    private string? SetAsideLeftInPlace()
    {
        while (_leftInPlace.Count > 0)
        {
            var (path, problem, why) = _leftInPlace[0];

            // A file that reads now is another game's save, made while this one could not write.
            if (File.Exists(path) && IsDamaged(path))
            {
                try
                {
                    string keptAs = MoveAside(path, problem, why);
                    EngineLog.Info($"Key-value store: the file {path} {problem}; now that the folder can be written it is kept aside as {keptAs}.");
                }
                catch (IOException e)
                {
                    return $"the damaged file {path} could not be moved aside ({StorageFaults.Why(e.InnerException ?? e)}), and a save would write over it";
                }
            }

            _leftInPlace.RemoveAt(0);
        }

        return null;
    }

    /// <summary>The entries of the store file at path; null when there is none or it does not read.</summary>
    private OrderedDictionary<string, string>? ReadOrNull(string path)
    {
        try
        {
            return KeyValueFile.Read(path, MaxFileBytes);
        }
        catch (Exception e) when (e is KeyValueFileException or KeyValueFileTooLargeException or KeyValueFileNewerException)
        {
            return null;
        }
    }

    /// <summary>Whether the file at path is damaged: it is there but does not read, and is of no later version nor too large.</summary>
    private bool IsDamaged(string path)
    {
        try
        {
            KeyValueFile.Read(path, MaxFileBytes);
            return false;
        }
        catch (KeyValueFileException)
        {
            return true;
        }
        catch (Exception e) when (e is KeyValueFileTooLargeException or KeyValueFileNewerException)
        {
            return false;
        }
    }

    // FileShare.None is an exclusive lock that the OS drops if the game dies.
    private static FileStream TakeLock(string lockPath)
    {
        StorageFaults.BeforeWrite(lockPath);
        return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>
    /// Gives the store's file a second name as the backup to be, so the backup costs no writing; false
    /// when the file system cannot (the caller writes a copy). A store file that is a symbolic link
    /// would give the backup a second name of the link, not of its file.
    /// </summary>
    private bool LinkBackup() => new FileInfo(FilePath!).LinkTarget is null && HardLink.TryCreate(FilePath!, BackupTempPath);

    /// <summary>Releases the lock. Changes not flushed are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _lock?.Dispose();
        }
    }

    /// <summary>What opening found: the entries to start from and what became of the files that could not be used.</summary>
    private sealed record Loaded(
        OrderedDictionary<string, string> Entries,
        bool FromFile,
        OrderedDictionary<string, string>? Backup,
        StoreRecovery? Recovery,
        string? HeldUnread,
        List<(string Path, string Problem, string Why)> LeftInPlace,
        int Version,
        SaveTimes Times);

    /// <summary>
    /// The entries to start from: the file's, or the backup's when the file is missing or damaged (a
    /// damaged file is moved aside, or left where it is when the folder cannot be written), else none.
    /// A file above the size limit, or a folder in the file's place, is left as it is when the backup
    /// reads, else refused; a file of a later version is left as it is, and the backup read when it is
    /// not one too. A file left unread holds every save back until the game starts again. When both
    /// the file and the backup are damaged, the entries they hold alike are found for the player.
    /// FromFile tells whether they came from the file; Backup holds the backup's entries when it was read.
    /// </summary>
    private static Loaded Load(string filePath, long maxBytes, bool readOnly)
    {
        string backupPath = filePath + ".bak";
        var leftInPlace = new List<(string Path, string Problem, string Why)>();
        var times = new SaveTimes();

        // A file and its backup kept aside together carry one time, so each is known as the other's partner.
        string stamp = Stamp();
        string KeepAside(string path, string problem)
        {
            if (!readOnly)
            {
                return MoveAside(path, problem, stamp: stamp);
            }

            leftInPlace.Add((path, problem, "damaged"));
            return path;
        }

        // The problem as logged, and as the player is shown it (without the parser's details).
        string? problem = null;
        string? shown = null;
        string? keptAs = null;
        var kind = StoreRecoveryKind.Damaged;
        KeyValueFileTooLargeException? tooLarge = null;
        KeyValueFileNewerException? newer = null;
        if (Directory.Exists(filePath))
        {
            (problem, keptAs, kind) = ("is a folder, not a file", filePath, StoreRecoveryKind.NotAFile);
            shown = problem;
        }
        else
        {
            try
            {
                if (KeyValueFile.Read(filePath, maxBytes, out int version, times) is { } entries)
                {
                    // A later version's backup beside a file of this one is kept from the next save's turn-over.
                    if (KeyValueFile.LaterVersionOf(backupPath) is { } later)
                    {
                        string held = NewerHeldReason("save file's backup", backupPath, later);
                        EngineLog.Error($"Key-value store: the backup {backupPath} has version {later}, later than {KeyValueFile.Version}; it is left where it is and nothing is saved.");
                        var kept = new StoreRecovery(backupPath, FromBackup: false, NewerProblem(later), StoreRecoveryKind.Newer);
                        return new Loaded(entries, true, null, kept, held, leftInPlace, version, times);
                    }

                    return new Loaded(entries, true, null, null, null, leftInPlace, version, times);
                }
            }
            catch (KeyValueFileException e)
            {
                (problem, shown) = (e.Message, e.Problem);
                keptAs = KeepAside(filePath, e.Message);
            }
            catch (KeyValueFileTooLargeException e)
            {
                tooLarge = e;
                kind = StoreRecoveryKind.TooLarge;
            }
            catch (KeyValueFileNewerException e)
            {
                newer = e;
                (problem, shown, keptAs, kind) = (e.Message, NewerProblem(e.FileVersion), filePath, StoreRecoveryKind.Newer);
            }
        }

        OrderedDictionary<string, string>? backup;
        int backupVersion = 0;
        string? backupKeptAs = null;
        KeyValueFileNewerException? newerBackup = null;
        try
        {
            backup = ReadLimited(backupPath, maxBytes, "save file's backup", out backupVersion, times);
        }
        catch (KeyValueFileException e)
        {
            backupKeptAs = KeepAside(backupPath, e.Message);
            EngineLog.Error($"Key-value store: the backup {backupPath} {e.Message}; kept aside as {backupKeptAs}.");
            keptAs ??= backupKeptAs;
            problem ??= e.Message;
            shown ??= e.Problem;
            backup = null;
        }
        catch (KeyValueFileNewerException e)
        {
            // Left where it is, as the file would be.
            EngineLog.Error($"Key-value store: the backup {backupPath} {e.Message}; it is left where it is.");
            newerBackup = e;
            backup = null;
        }
        catch (IOException) when (tooLarge is not null || kind == StoreRecoveryKind.NotAFile)
        {
            backup = null;
        }

        string? heldUnread = null;
        if (kind == StoreRecoveryKind.NotAFile && backup is null)
        {
            // Nothing to play from: refused as a folder in the backup's place is.
            throw new IOException($"The save file {filePath} is a folder, not a file; move it away or choose another folder with --data.");
        }

        if (tooLarge is not null)
        {
            if (backup is null)
            {
                throw new IOException(TooLargeSentence("save file", filePath, tooLarge.Size, maxBytes), tooLarge);
            }

            // The file stays where it is, unread, so that starting with the limit shown opens it; nothing
            // may be written until then, or a save would replace it with the older backup's game.
            problem = $"is {tooLarge.Size} bytes, above the limit of {maxBytes} bytes; start the game with --max-save-mb {MegabytesFor(tooLarge.Size)} to open it";
            shown = problem;
            keptAs = filePath;
            heldUnread = HeldUnreadReason(filePath, maxBytes, tooLarge.Size);
        }

        if (newer is not null || newerBackup is not null)
        {
            // The later version's game is its to save: this one plays what it can read, and writes nothing.
            var (path, version) = newer is not null ? (filePath, newer.FileVersion) : (backupPath, newerBackup!.FileVersion);
            heldUnread = NewerHeldReason(newer is not null ? "save file" : "save file's backup", path, version);
            if (newer is null && keptAs is null)
            {
                (problem, shown, keptAs, kind) = (newerBackup!.Message, NewerProblem(version), backupPath, StoreRecoveryKind.Newer);
            }
        }

        // Both copies damaged: what no damage reached in them is offered back from where they were kept.
        if (!(kind == StoreRecoveryKind.Damaged && backupKeptAs is not null && keptAs != backupKeptAs))
        {
            backupKeptAs = null;
        }

        string outcome = backup is null ? "starting empty" : $"loaded the backup {backupPath} instead";
        if (problem is not null)
        {
            string where = keptAs == filePath ? "left where it is" : "kept aside as " + keptAs;
            EngineLog.Error($"Key-value store: the file {filePath} {problem}; {where}; {outcome}.");
        }
        else if (backup is not null)
        {
            EngineLog.Info($"Key-value store: {filePath} is missing; {outcome}.");
        }

        var recovery = keptAs is null ? null : new StoreRecovery(keptAs, FromBackup: backup is not null, shown!, kind, backupKeptAs);
        var start = backup is null ? new OrderedDictionary<string, string>(StringComparer.Ordinal) : Copy(backup);
        return new Loaded(start, false, backup, recovery, heldUnread, leftInPlace, backupVersion, times);
    }

    // What the player is told of a file of a later version, completing "The save file ...".
    private static string NewerProblem(int version) =>
        $"was written by a newer version of the game (file version {version}; this version reads up to {KeyValueFile.Version})";

    private static string NewerHeldReason(string what, string path, int version) =>
        $"the {what} {path} was written by a newer version of the game (file version {version}) and is kept as it is so that nothing is written over it; "
        + "play it with that version, or move it out of the data folder to save here";

    /// <summary>
    /// The store files set aside in the folder (as damaged, or for their size), to be looked into when
    /// the title asks, and the sentence about those an earlier version moved aside for their size that
    /// this one cannot read (it advised a start with a higher limit, which opens only the store's own
    /// file); null when there are none. Files just kept aside are among them: what no damage reached in
    /// them is offered back.
    /// </summary>
    private static (List<FileInfo> Candidates, string? Sentence) SetAside(string folder, string profile, long maxBytes)
    {
        string store = profile + FileExtension;
        List<FileInfo> files;
        try
        {
            var dir = new DirectoryInfo(folder);
            files = [.. dir.EnumerateFiles(store + ".damaged-*"), .. dir.EnumerateFiles(store + ".bak.damaged-*"), .. dir.EnumerateFiles(store + ".too-large-*")];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ([], null);
        }

        var candidates = new List<FileInfo>();
        var tooLarge = new List<(string Name, long Bytes)>();
        foreach (var file in files.OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            if (FileKinds.Of(file.FullName) != FileKind.Regular)
            {
                continue;
            }

            // One an earlier version set aside for its size that does not even begin as a store file does is only named.
            if (file.Name.StartsWith(store + ".too-large-", StringComparison.Ordinal) && (file.Length > maxBytes || KeyValueFile.VersionOf(file.FullName) is null))
            {
                tooLarge.Add((file.Name, file.Length));
            }
            else if (file.Length <= maxBytes)
            {
                candidates.Add(file);
            }
        }

        if (tooLarge.Count == 0)
        {
            return (candidates, null);
        }

        string names = string.Join(" and ", tooLarge.Select(f => $"{f.Name} ({f.Bytes} bytes)"));
        long megabytes = MegabytesFor(tooLarge.Max(f => f.Bytes));
        EngineLog.Info($"Key-value store: set aside for its size by an earlier version, and not opened: {names} in {folder}.");
        return (candidates, tooLarge.Count == 1
            ? $"An earlier version of the game set your save file aside as {names} because it was above the size limit, and this version does not open it by itself. "
                + $"To play it: close the game, move {store} and {store}.bak out of the data folder {folder}, rename {tooLarge[0].Name} to {store} and start the game with --max-save-mb {megabytes}."
            : $"An earlier version of the game set your save files aside as {names} because they were above the size limit, and this version does not open them by itself. "
                + $"To play one: close the game, move {store} and {store}.bak out of the data folder {folder}, rename it to {store} and start the game with --max-save-mb {megabytes}.");
    }

    /// <exception cref="IOException">The file is longer than maxBytes; it is left as it is.</exception>
    private static OrderedDictionary<string, string>? ReadLimited(string path, long maxBytes, string what, out int version, SaveTimes times)
    {
        try
        {
            return KeyValueFile.Read(path, maxBytes, out version, times);
        }
        catch (KeyValueFileTooLargeException e)
        {
            throw new IOException(TooLargeSentence(what, path, e.Size, maxBytes), e);
        }
    }

    private static string TooLargeSentence(string what, string path, long size, long maxBytes) =>
        $"The {what} {path} is {size} bytes, above the limit of {maxBytes} bytes; it was left as it is. "
        + $"Start the game with --max-save-mb {MegabytesFor(size)} to open it.";

    private static string HeldUnreadReason(string filePath, long maxBytes, long size) =>
        $"the save file {filePath} is above the limit of {maxBytes} bytes and is kept unread so that nothing is written over it; "
        + $"start the game with --max-save-mb {MegabytesFor(size)} to open it and save";

    // The smallest whole number of MiB that holds size bytes.
    private static long MegabytesFor(long size) => (size + (1L << 20) - 1) >> 20;

    /// <summary>The backup's entries, read once; null when there is none or it cannot be used.</summary>
    private OrderedDictionary<string, string>? Backup()
    {
        if (!_backupKnown && FilePath is not null)
        {
            _backupKnown = true;
            try
            {
                _backup = KeyValueFile.Read(BackupPath, MaxFileBytes, out _, _times);
            }
            catch (Exception e) when (e is KeyValueFileException or KeyValueFileTooLargeException or KeyValueFileNewerException)
            {
                EngineLog.Info($"Key-value store: the backup {BackupPath} {e.Message}; it offers nothing to fall back on.");
            }
        }

        return _backup;
    }

    /// <summary>The entries of the file on disk, with the kept backup values in place of its own; sameAsFile when none differs.</summary>
    private OrderedDictionary<string, string> WithKeptBackups(OrderedDictionary<string, string> onDisk, out bool sameAsFile)
    {
        sameAsFile = true;
        var backup = new OrderedDictionary<string, string>(onDisk, StringComparer.Ordinal);
        foreach (string key in _keptBackups)
        {
            if (_backup?.TryGetValue(key, out string? value) == true && !(onDisk.TryGetValue(key, out string? own) && own == value))
            {
                backup[key] = value;
                sameAsFile = false;
            }
        }

        return backup;
    }

    /// <summary>Writes a whole store file at path and flushes it to the device; a file above the limit is refused.</summary>
    private void WriteFile(string path, OrderedDictionary<string, string> entries, UnixFileMode? mode = null)
    {
        StorageFaults.BeforeWrite(path);

        // A pipe at a temporary file's name would hold the write until something read it.
        if (FileKinds.Described(FileKinds.Of(path)) is not null)
        {
            File.Delete(path);
        }

        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        KeyValueFile.Write(stream, entries, _times);
        if (stream.Length > MaxFileBytes)
        {
            throw new KeyValueFileTooLargeException(stream.Length);
        }

        stream.Flush(flushToDisk: true);
        if (mode is { } m && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(stream.SafeFileHandle, m);
        }
    }

    // A rename within one folder replaces the target in one step: no moment without either file.
    private static void Rename(string from, string to)
    {
        StorageFaults.BeforeWrite(to);
        File.Move(from, to, overwrite: true);
    }

    private string WhyFlushFailed(Exception e)
    {
        if (e is KeyValueFileTooLargeException large)
        {
            return $"the save file would be {large.Size} bytes, above the limit of {MaxFileBytes} bytes that --max-save-mb sets";
        }

        if (!Directory.Exists(DataFolder))
        {
            return $"the data folder {DataFolder} no longer exists";
        }

        foreach (string path in (string[])[FilePath!, TempPath, BackupTempPath, BackupPath, LockPath])
        {
            if (Directory.Exists(path))
            {
                return $"{path} is a folder, not a file";
            }
        }

        if (StorageFaults.IsDiskFull(e))
        {
            return $"the disk holding the data folder {DataFolder} is full";
        }

        return StorageFaults.IsWriteRefused(e)
            ? $"the save files in the data folder {DataFolder} cannot be written ({StorageFaults.Why(e)})"
            : StorageFaults.Why(e);
    }

    private static void MakeFolder(string folder)
    {
        if (File.Exists(folder))
        {
            throw new IOException($"The data folder {folder} is a file, not a folder; choose another folder with --data.");
        }

        if (Directory.Exists(folder))
        {
            return;
        }

        try
        {
            StorageFaults.BeforeWrite(folder);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder {folder} does not exist and cannot be created: {StorageFaults.Why(e)}.", e);
        }
    }

    // A folder in the store's own file's place opens its backup instead (see Load), and a folder in the
    // place of a temporary file fails each save, saying so. A pipe, device or socket in the place of
    // any of the three is refused before it is opened: opening a pipe waits for a writer.
    private static void RefuseOthers(string filePath)
    {
        foreach (var (path, what) in (ReadOnlySpan<(string, string)>)[
            (filePath, "save file"), (filePath + ".bak", "save file's backup"), (filePath + ".lock", "lock file")])
        {
            var kind = FileKinds.Of(path);
            if (kind == FileKind.Folder && path != filePath)
            {
                throw new IOException($"The {what} {path} is a folder, not a file; move it away or choose another folder with --data.");
            }

            if (FileKinds.Described(kind) is { } other)
            {
                throw new IOException($"The {what} {path} is {other}, not a file; move it away or choose another folder with --data.");
            }
        }
    }

    /// <summary>Renames a file that cannot be used to a name no other file has, so nothing overwrites it.</summary>
    private static string MoveAside(string path, string problem, string why = "damaged", string? stamp = null)
    {
        string baseName = path + "." + why + "-" + (stamp ?? Stamp());
        for (int n = 1; ; n++)
        {
            string target = n == 1 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                StorageFaults.BeforeWrite(target);
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(target))
                {
                    continue;
                }

                throw new IOException(
                    $"The save file {path} {problem.TrimEnd('.', ' ')}, and it could not be moved aside to {target} ({StorageFaults.Why(e)}); "
                    + "it was left as it is, so move it away by hand.",
                    e);
            }
        }
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next flush writes over it.
        }
    }

    private static void CheckProfile(string profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Length == 0 || profile.Length > MaxProfileLength
            || !profile.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            throw new ArgumentException(
                $"A profile name is 1 to {MaxProfileLength} ASCII letters, digits, '-' or '_': \"{profile}\".", nameof(profile));
        }
    }

    // The file holds UTF-8, so text with an unpaired surrogate could not come back as it went in.
    private static void CheckText(string text, string paramName)
    {
        ArgumentNullException.ThrowIfNull(text, paramName);
        // A slot is a long ASCII text; that check is a fraction of the full UTF-16 scan.
        if (Ascii.IsValid(text))
        {
            return;
        }

        try
        {
            StrictUtf8.GetByteCount(text);
        }
        catch (EncoderFallbackException e)
        {
            throw new ArgumentException("The text holds an unpaired surrogate and cannot be stored.", paramName, e);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
