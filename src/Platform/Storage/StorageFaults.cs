namespace RPGEngine.Platform.Storage;

/// <summary>
/// Where the store writes to its folder, and what it says when the file system refuses. Tests stand
/// a refusal in for the file system's own (a read-only mount, a folder without permission), which a
/// test running as root could not otherwise meet.
/// </summary>
internal static class StorageFaults
{
    private const int ReadOnlyFileSystem = 30; // EROFS, the same on Linux and macOS
    private const int WriteProtected = unchecked((int)0x80070013);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    private const int NoSpace = 28; // ENOSPC: no free blocks, or no free file entries (inodes)
    private const int QuotaLinux = 122;
    private const int QuotaMac = 69;
    private const int DiskFull = unchecked((int)0x80070070);
    private const int HandleDiskFull = unchecked((int)0x80070027);

    private static readonly AsyncLocal<Func<string, Exception?>?> Injected = new();

    /// <summary>Until disposed, every write of the store's files in this flow of the test fails with fault(path).</summary>
    public static IDisposable Inject(Func<string, Exception?> fault)
    {
        Injected.Value = fault;
        return new Restore();
    }

    /// <summary>Called before each write to path: creating, replacing or moving a file or making the folder.</summary>
    public static void BeforeWrite(string path)
    {
        if (Injected.Value?.Invoke(path) is { } fault)
        {
            throw fault;
        }
    }

    /// <summary>The file system allows no writing there at all (read-only, or no permission).</summary>
    public static bool IsWriteRefused(Exception e) => e is UnauthorizedAccessException || (e is IOException io && IsReadOnly(io));

    /// <summary>Another process holds the lock.</summary>
    public static bool IsLockHeld(IOException e) => e.HResult is WouldBlockLinux or WouldBlockMac or SharingViolation or LockViolation;

    /// <summary>The disk (or the user's quota on it) has no room for data or for one more file.</summary>
    public static bool IsDiskFull(Exception e) => e is IOException { HResult: NoSpace or QuotaLinux or QuotaMac or DiskFull or HandleDiskFull };

    /// <summary>The cause as a clause, ending without a full stop.</summary>
    public static string Why(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission is denied",
        IOException io when IsReadOnly(io) => "the file system is read-only",
        IOException io when IsDiskFull(io) => "the disk is full",
        _ => e.Message.TrimEnd('.', ' '),
    };

    private static bool IsReadOnly(IOException e) => e.HResult is ReadOnlyFileSystem or WriteProtected;

    private sealed class Restore : IDisposable
    {
        public void Dispose() => Injected.Value = null;
    }
}
