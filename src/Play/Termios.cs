using System.Runtime.InteropServices;

namespace RPGEngine.Play;

/// <summary>A Linux terminal's settings (struct termios) as bytes, and the few of them the game's keyboard changes.</summary>
internal static partial class Termios
{
    /// <summary>Room for the settings: 4 flag words, the line discipline, 32 control characters and 2 speeds (60 bytes).</summary>
    public const int Size = 64;

    private const int InputFlags = 0;
    private const int LocalFlags = 12;
    private const int ControlCharacters = 17;
    private const int ReadTimeout = 5;
    private const int ReadMinimum = 6;

    // Input: CR kept as CR, nothing stripped, no Ctrl+S/Ctrl+Q flow control.
    private const uint InputCleared = 0x20 /* ISTRIP */ | 0x40 /* INLCR */ | 0x80 /* IGNCR */ | 0x100 /* ICRNL */ | 0x400 /* IXON */;

    // Local: no lines gathered, no echo, no Ctrl+V; the signal keys (ISIG) still signal.
    private const uint LocalCleared = 0x2 /* ICANON */ | 0x8 /* ECHO */ | 0x40 /* ECHONL */ | 0x8000 /* IEXTEN */;

    public static int Get(int fd, byte[] settings) => TcGetAttr(fd, settings);

    public static int Set(int fd, byte[] settings) => TcSetAttr(fd, 0 /* TCSANOW */, settings);

    /// <summary>Each byte as it comes, unechoed, one at least a read.</summary>
    public static void MakeRaw(byte[] settings)
    {
        Clear(settings, InputFlags, InputCleared);
        Clear(settings, LocalFlags, LocalCleared);
        settings[ControlCharacters + ReadMinimum] = 1;
        settings[ControlCharacters + ReadTimeout] = 0;
    }

    private static void Clear(byte[] settings, int at, uint flags) => MemoryMarshal.Cast<byte, uint>(settings.AsSpan(at, 4))[0] &= ~flags;

    [LibraryImport("libc", EntryPoint = "tcgetattr", SetLastError = true)]
    private static partial int TcGetAttr(int fd, [Out] byte[] settings);

    [LibraryImport("libc", EntryPoint = "tcsetattr", SetLastError = true)]
    private static partial int TcSetAttr(int fd, int action, byte[] settings);
}
