using System.Globalization;
using System.Text;
using RPGEngine.Platform.Core;

namespace RPGEngine.Platform.Storage;

/// <summary>
/// A key-value store of strings, kept in one file per profile in a data folder, or only in memory.
/// Changes live in memory until <see cref="Flush"/>, which replaces the file atomically and keeps
/// the previous one as "&lt;profile&gt;.kv.bak". While a store is open it holds "&lt;profile&gt;.kv.lock",
/// so a second game on the same folder is refused instead of writing over it.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string DefaultProfile = "profile";

    private const string FileExtension = ".kv";
    private const int MaxProfileLength = 64;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static KeyValueStore? _default;

    private readonly Lock _gate = new();
    private readonly OrderedDictionary<string, string> _entries;
    private readonly FileStream? _lock;
    private bool _dirty;
    private bool _disposed;

    private StoreRecovery? _recovery;

    private KeyValueStore(string? dataFolder, string? filePath, FileStream? lockStream, OrderedDictionary<string, string> entries)
    {
        DataFolder = dataFolder;
        FilePath = filePath;
        _lock = lockStream;
        _entries = entries;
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

    /// <summary>How many flushes failed since the store was opened.</summary>
    public int FailedFlushes { get; private set; }

    /// <summary>Called after the temporary file is written and before it replaces the store's file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    private string BackupPath => FilePath + ".bak";

    private string TempPath => FilePath + ".tmp";

    /// <summary>
    /// The per-user data folder: %APPDATA%\RPGEngine on Windows, $XDG_DATA_HOME/RPGEngine
    /// or ~/.local/share/RPGEngine elsewhere.
    /// </summary>
    public static string UserDataFolder() => DataFolders.UserDataFolder();

    /// <summary>A store that lives only in memory; <see cref="Flush"/> writes nothing.</summary>
    public static KeyValueStore InMemory() => new(null, null, null, new OrderedDictionary<string, string>(StringComparer.Ordinal));

    /// <summary>
    /// Opens the profile's store in dataFolder (the user data folder when null), creating the folder
    /// if needed. A file that cannot be read is moved aside and reported; the store then starts from
    /// the backup if that one reads, else empty.
    /// </summary>
    /// <exception cref="IOException">Another store has the profile open, or a damaged file could not be moved aside.</exception>
    public static KeyValueStore Open(string? dataFolder = null, string profile = DefaultProfile)
    {
        CheckProfile(profile);
        string folder = Path.GetFullPath(dataFolder ?? DataFolders.UserDataFolder());
        Directory.CreateDirectory(folder);
        string filePath = Path.Combine(folder, profile + FileExtension);
        string lockPath = filePath + ".lock";

        FileStream lockStream;
        try
        {
            // FileShare.None is an exclusive lock that the OS drops if the game dies.
            lockStream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            throw new IOException(
                $"Another game is using the data folder {folder} (lock file {lockPath} is held). "
                + "Close the other game or choose another folder with --data.",
                e);
        }

        try
        {
            var (entries, recovery) = Load(filePath, filePath + ".bak");
            return new KeyValueStore(folder, filePath, lockStream, entries) { _recovery = recovery };
        }
        catch
        {
            lockStream.Dispose();
            throw;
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

    public void SetString(string key, string value)
    {
        CheckText(key, nameof(key));
        CheckText(value, nameof(value));
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_entries.TryGetValue(key, out string? old) && old == value)
            {
                return;
            }

            _entries[key] = value;
            _dirty = true;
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
            if (!_entries.Remove(key))
            {
                return false;
            }

            _dirty = true;
            return true;
        }
    }

    /// <summary>
    /// Writes the changes to disk: a temporary file in the same folder, flushed to the device, then
    /// renamed over the store's file (keeping its permissions), whose previous content becomes the
    /// backup, and the folder flushed so the rename itself is durable. On failure the old file is
    /// untouched, the error is logged, the changes stay pending and the result is false.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (FilePath is null || !_dirty)
            {
                return true;
            }

            try
            {
                using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    KeyValueFile.Write(stream, _entries);
                    stream.Flush(flushToDisk: true);
                }

                BeforeReplace?.Invoke(TempPath);
                if (File.Exists(FilePath))
                {
                    // The new file is created with default permissions; a player who locked the save down keeps that.
                    if (!OperatingSystem.IsWindows())
                    {
                        File.SetUnixFileMode(TempPath, File.GetUnixFileMode(FilePath));
                    }

                    File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
                }
                else
                {
                    File.Move(TempPath, FilePath);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"Key-value store: could not write {FilePath} ({e.Message}); the file on disk is unchanged.");
                TryDelete(TempPath);
                FailedFlushes++;
                return false;
            }

            // The new file is in place; until the folder is flushed a power cut could still undo the rename.
            if (DirectorySync.Flush(DataFolder!) is { } problem)
            {
                EngineLog.Error($"Key-value store: wrote {FilePath} but could not flush its folder ({problem}); the save may not survive a power cut.");
                FailedFlushes++;
                return false;
            }

            _dirty = false;
            return true;
        }
    }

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

    private static (OrderedDictionary<string, string> Entries, StoreRecovery? Recovery) Load(string filePath, string backupPath)
    {
        OrderedDictionary<string, string>? entries;
        string? problem = null;
        string? keptAs = null;
        try
        {
            entries = KeyValueFile.Read(filePath);
            if (entries is not null)
            {
                return (entries, null);
            }
        }
        catch (KeyValueFileException e)
        {
            problem = e.Message;
            keptAs = MoveAside(filePath, e.Message);
        }

        try
        {
            entries = KeyValueFile.Read(backupPath);
        }
        catch (KeyValueFileException e)
        {
            string backupKeptAs = MoveAside(backupPath, e.Message);
            EngineLog.Error($"Key-value store: the backup {backupPath} {e.Message}; kept aside as {backupKeptAs}.");
            keptAs ??= backupKeptAs;
            entries = null;
        }

        string outcome = entries is null ? "starting empty" : $"loaded the backup {backupPath} instead";
        if (problem is not null)
        {
            EngineLog.Error($"Key-value store: the file {filePath} {problem}; kept aside as {keptAs}; {outcome}.");
        }
        else if (entries is not null)
        {
            EngineLog.Info($"Key-value store: {filePath} is missing; {outcome}.");
        }

        var recovery = keptAs is null ? null : new StoreRecovery(keptAs, FromBackup: entries is not null);
        return (entries ?? new OrderedDictionary<string, string>(StringComparer.Ordinal), recovery);
    }

    /// <summary>Renames a file that cannot be used to a name no other file has, so nothing overwrites it.</summary>
    private static string MoveAside(string path, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = path + ".damaged-" + stamp;
        for (int n = 1; ; n++)
        {
            string target = n == 1 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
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
                    $"The key-value store file {path} {problem}, and it could not be moved aside to {target}: {e.Message}. "
                    + "It was left as it is; move it away by hand.",
                    e);
            }
        }
    }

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
