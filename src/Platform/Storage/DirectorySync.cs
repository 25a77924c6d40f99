using System.Runtime.InteropServices;

namespace RPGEngine.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to the device, so a rename inside it survives a power cut. Only Linux
/// needs and allows it from here: .NET cannot open a folder as a file, so this goes to libc.
/// </summary>
internal static partial class DirectorySync
{
    /// <summary>Flushes the folder; the reason when it could not, null when done or not needed.</summary>
    public static string? Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        // O_RDONLY; a folder opens read-only without O_DIRECTORY, whose value differs between architectures.
        int fd = Open(folder, 0);
        if (fd < 0)
        {
            return "open failed (errno " + Marshal.GetLastPInvokeError() + ")";
        }

        try
        {
            return Fsync(fd) == 0 ? null : "fsync failed (errno " + Marshal.GetLastPInvokeError() + ")";
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
