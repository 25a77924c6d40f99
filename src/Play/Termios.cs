using System.Runtime.InteropServices;

namespace RPGEngine.Play;

/// <summary>A terminal's settings (struct termios) as bytes, and the few of them the game's keyboard changes, on Linux and macOS.</summary>
internal static partial class Termios
{
    /// <summary>Room for the settings: 60 bytes on Linux, 72 on macOS.</summary>
    public const int Size = 80;

    // Read at each use, so no static holds it. Where the flag words and control characters lie, and the flags' bits: Linux's (4-byte words, 32 control
    // characters) or macOS's (8-byte words, 20). Input: CR kept as CR, nothing stripped,
    // no Ctrl+S/Ctrl+Q flow control (ISTRIP, INLCR, IGNCR, ICRNL, IXON). Local: no lines gathered, no echo, no Ctrl+V
    // (ICANON, ECHO, ECHONL, IEXTEN); the signal keys (ISIG) still signal.
    private static (int Input, int Local, int ControlCharacters, int ReadTimeout, int ReadMinimum, int InputCleared, int LocalCleared) Layout =>
        OperatingSystem.IsMacOS()
            ? (0, 24, 32, 17, 16, 0x20 | 0x40 | 0x80 | 0x100 | 0x200, 0x100 | 0x8 | 0x10 | 0x400)
            : (0, 12, 17, 5, 6, 0x20 | 0x40 | 0x80 | 0x100 | 0x400, 0x2 | 0x8 | 0x40 | 0x8000);

    public static int Get(int fd, byte[] settings) => TcGetAttr(fd, settings);

    public static int Set(int fd, byte[] settings) => TcSetAttr(fd, 0 /* TCSANOW */, settings);

    /// <summary>Each byte as it comes, unechoed, one at least a read.</summary>
    public static void MakeRaw(byte[] settings)
    {
        Clear(settings, Layout.Input, Layout.InputCleared);
        Clear(settings, Layout.Local, Layout.LocalCleared);
        settings[Layout.ControlCharacters + Layout.ReadMinimum] = 1;
        settings[Layout.ControlCharacters + Layout.ReadTimeout] = 0;
    }

    // The flags all lie in a word's low 32 bits, which come first in the little-endian words of both.
    private static void Clear(byte[] settings, int at, int flags) => MemoryMarshal.Cast<byte, uint>(settings.AsSpan(at, 4))[0] &= ~(uint)flags;

    [LibraryImport("libc", EntryPoint = "tcgetattr", SetLastError = true)]
    private static partial int TcGetAttr(int fd, [Out] byte[] settings);

    [LibraryImport("libc", EntryPoint = "tcsetattr", SetLastError = true)]
    private static partial int TcSetAttr(int fd, int action, byte[] settings);
}
