using System.Runtime.InteropServices;

namespace RPGEngine.Platform.Storage;

/// <summary>
/// A second name for a file that is already on disk, so a copy of it costs no writing of its bytes.
/// .NET has no call for it, so this goes to libc; elsewhere, and on file systems without hard links,
/// the caller copies instead.
/// </summary>
internal static partial class HardLink
{
    /// <summary>Gives <paramref name="existing"/> the new name <paramref name="link"/>; false when the system or the file system cannot.</summary>
    public static bool TryCreate(string existing, string link)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return false;
        }

        try
        {
            return Link(existing, link) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system whose C library is named otherwise or lacks the call: the copy serves.
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string link);
}
