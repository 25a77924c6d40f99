using System.Runtime.InteropServices;

namespace RPGEngine.Platform.Storage;

/// <summary>
/// Tells a regular file from a named pipe, device or socket without opening it: opening a pipe for
/// reading waits until something writes to it, so a save file that is one would hold the game's start
/// for ever. .NET shows all of them as plain files, so on Linux this asks the kernel (statx, whose
/// layout is the same on every architecture); elsewhere only files and folders are told apart.
/// </summary>
internal static partial class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const uint TypeMask = 0x0001; // STATX_TYPE
    private const int ModeOffset = 28; // stx_mode, after stx_mask, stx_blksize, stx_attributes, stx_nlink, stx_uid, stx_gid
    private const int BufferSize = 256;
    private const int NoEntry = 2; // ENOENT
    private const int NotAFolder = 20; // ENOTDIR: a part of the path is a file

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxKind(path) is { } kind)
        {
            return kind;
        }

        return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The kind in words for a sentence ("a named pipe"); null for a file, a folder or nothing.</summary>
    public static string? Described(FileKind kind) => kind switch
    {
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => null,
    };

    private static FileKind? LinuxKind(string path)
    {
        var buffer = new byte[BufferSize];
        int result;
        try
        {
            result = Statx(AtCurrentFolder, path, 0, TypeMask, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without the call: files and folders are still told apart.
            return null;
        }

        if (result != 0)
        {
            return Marshal.GetLastPInvokeError() is NoEntry or NotAFolder ? FileKind.Missing : null;
        }

        int type = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return type switch
        {
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0x4000 => FileKind.Folder,
            0xC000 => FileKind.Socket,
            _ => FileKind.Regular,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
