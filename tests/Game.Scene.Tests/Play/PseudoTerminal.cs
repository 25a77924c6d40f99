using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace RPGEngine.Tests;

/// <summary>
/// A real terminal for a program of its own, as a terminal window gives one: a pseudo-terminal whose other side is
/// the program's keyboard and screen (and its controlling terminal, so its end hangs the program's session up), its
/// error stream to a file. Closing the terminal's side is the window going away.
/// </summary>
internal sealed partial class PseudoTerminal : IDisposable
{
    // How the game's drawing clears the rows under a drawing shorter than the terminal, its last code.
    private const string DrawingEnd = ";1H\u001b[J";

    private readonly int _master;
    private readonly string _tty;
    private readonly StringBuilder _screen = new();
    private bool _closed;

    /// <summary>
    /// Starts the program's assembly next to the tests with <paramref name="args"/> on a terminal 80 columns wide and
    /// <paramref name="rows"/> high, its error stream to <paramref name="errors"/>; with <paramref name="ignoreHangUp"/>
    /// it ignores SIGHUP, as under nohup.
    /// </summary>
    public PseudoTerminal(string assembly, IEnumerable<string> args, string errors, bool ignoreHangUp, int rows = 24)
        : this([Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, assembly), .. args], errors, ignoreHangUp, rows)
    {
    }

    /// <summary>Starts <paramref name="command"/>, a program and its arguments, on the terminal as above.</summary>
    public PseudoTerminal(IReadOnlyList<string> command, string errors, bool ignoreHangUp, int rows = 24)
    {
        // O_RDWR | O_NOCTTY | O_CLOEXEC: the tests' process takes no terminal of its own, and no program started (this
        // one, or another test's) holds the terminal's side open after it is closed here.
        _master = PosixOpenpt(0x2 | 0x100 | 0x80000);
        Check(_master, "posix_openpt");
        Check(Grantpt(_master), "grantpt");
        Check(Unlockpt(_master), "unlockpt");
        Check(Ioctl(_master, TiocGetPtyNumber, out int number), "ioctl TIOCGPTN");
        var size = new WindowSize { Rows = (ushort)rows, Columns = 80 };
        Check(Ioctl(_master, TiocSetWindowSize, ref size), "ioctl TIOCSWINSZ");

        // A new session, whose leader opens the terminal's other side first and so takes it as its controlling
        // terminal, then becomes the program.
        var start = new ProcessStartInfo("setsid") { UseShellExecute = false };
        foreach (string arg in (string[])["-w", "sh", "-c", (ignoreHangUp ? "trap '' HUP; " : "") + "exec \"$@\" <\"$TTY\" >\"$TTY\" 2>\"$ERRORS\"", "sh", .. command])
        {
            start.ArgumentList.Add(arg);
        }

        _tty = "/dev/pts/" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["TTY"] = _tty;
        start.Environment["ERRORS"] = errors;
        start.Environment["TERM"] = "xterm-256color";
        start.Environment.Remove("NO_COLOR");
        Process = Process.Start(start)!;
    }

    public Process Process { get; }

    /// <summary>Everything the program wrote to the terminal so far, its codes too.</summary>
    public string Written => _screen.ToString();

    /// <summary>What the program drew so far, without the drawing's codes.</summary>
    public string Drawn => Codes().Replace(_screen.ToString(), "");

    /// <summary>
    /// Reads what the program draws until <paramref name="seen"/> holds of all of it, without the drawing's codes;
    /// false when its side of the terminal closed, or <paramref name="patience"/> passed, first.
    /// </summary>
    public bool ReadUntil(Func<string, bool> seen, TimeSpan patience)
    {
        var buffer = new byte[65536];
        var decoder = Encoding.UTF8.GetDecoder();
        var chars = new char[buffer.Length];
        var end = Stopwatch.StartNew();
        while (!seen(Drawn))
        {
            var poll = new PollFd { Fd = _master, Events = PollIn };
            int ready = Poll(ref poll, 1, (int)Math.Max(0, (patience - end.Elapsed).TotalMilliseconds));

            // A signal that lands on this thread (another test's child ending, the runtime stopping threads for a
            // collection) cuts the wait short, and the drawing may still come.
            if (ready < 0 && Marshal.GetLastPInvokeError() == EInterrupted)
            {
                continue;
            }

            if (ready <= 0 || (poll.Revents & PollIn) == 0)
            {
                return false;
            }

            int read = Read(_master, buffer, buffer.Length);
            if (read < 0 && Marshal.GetLastPInvokeError() == EInterrupted)
            {
                continue;
            }

            if (read <= 0)
            {
                return false;
            }

            int n = decoder.GetChars(buffer, 0, read, chars, 0);
            _screen.Append(chars, 0, n);
        }

        return true;
    }

    /// <summary>
    /// Reads on until the last drawing came whole, so that what is read next belongs to the drawings after it: the
    /// program writes a drawing at once, but the terminal may hand it over in parts. A drawing shorter than the
    /// terminal ends by clearing the rows under it; one as tall as the terminal has no end of its own, and is taken as
    /// whole after a second.
    /// </summary>
    public void ReadToTheDrawingsEnd() =>
        ReadUntil(_ => _screen.Length >= DrawingEnd.Length && _screen.ToString(_screen.Length - DrawingEnd.Length, DrawingEnd.Length) == DrawingEnd,
            TimeSpan.FromSeconds(1));

    /// <summary>Types <paramref name="keys"/> on the terminal's keyboard, all in one write.</summary>
    public void Type(string keys)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(keys);
        int written;
        do
        {
            // Cut short by a signal before a byte went, the write is made again.
            written = Write(_master, bytes, bytes.Length);
        }
        while (written < 0 && Marshal.GetLastPInvokeError() == EInterrupted);

        Check(written == bytes.Length ? 0 : -1, "write");
    }

    /// <summary>
    /// Sets the terminal to gather lines and echo them, as a shell does for itself while the program is stopped; false
    /// when it could not be set.
    /// </summary>
    public bool GatherLines()
    {
        // O_RDWR | O_NOCTTY: the tests' process takes no terminal of its own.
        int tty = Open(_tty, 0x2 | 0x100);
        if (tty < 0)
        {
            return false;
        }

        try
        {
            var settings = new byte[64];
            if (TcGetAttr(tty, settings) < 0)
            {
                return false;
            }

            // c_lflag, the fourth word: ICANON | ECHO.
            var local = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(settings.AsSpan(12, 4));
            local[0] |= 0x2 | 0x8;
            return TcSetAttr(tty, 0, settings) == 0;
        }
        finally
        {
            _ = CloseFd(tty);
        }
    }

    /// <summary>Sends <paramref name="signal"/> to the program's process group.</summary>
    public void Signal(int signal) => Check(Kill(-Process.Id, signal), "kill");

    /// <summary>The terminal goes away: its side is closed, and the program's side hangs up.</summary>
    public void Close()
    {
        if (!_closed)
        {
            _closed = true;
            _ = CloseFd(_master);
        }
    }

    public void Dispose()
    {
        Close();
        try
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit(ChildProcess.Patience);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended between the look and the kill.
        }

        Process.Dispose();
    }

    // The drawing's codes: styles, the cursor's moves, clearing, the keypad's mode.
    [System.Text.RegularExpressions.GeneratedRegex(@"\u001b(\[[0-9;?]*[A-Za-z]|[=>])")]
    private static partial System.Text.RegularExpressions.Regex Codes();

    private static void Check(int result, string call)
    {
        if (result < 0)
        {
            throw new IOException($"{call} failed (errno {Marshal.GetLastPInvokeError()})");
        }
    }

    private const uint TiocGetPtyNumber = 0x80045430;
    private const uint TiocSetWindowSize = 0x5414;
    private const short PollIn = 0x1;
    private const int EInterrupted = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct WindowSize
    {
        public ushort Rows;
        public ushort Columns;
        public ushort Width;
        public ushort Height;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", EntryPoint = "posix_openpt", SetLastError = true)]
    private static partial int PosixOpenpt(int flags);

    [LibraryImport("libc", EntryPoint = "grantpt", SetLastError = true)]
    private static partial int Grantpt(int fd);

    [LibraryImport("libc", EntryPoint = "unlockpt", SetLastError = true)]
    private static partial int Unlockpt(int fd);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static partial int Ioctl(int fd, uint request, out int value);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static partial int Ioctl(int fd, uint request, ref WindowSize value);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(ref PollFd fds, uint count, int timeout);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial int Read(int fd, [Out] byte[] buffer, int count);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial int Write(int fd, byte[] buffer, int count);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "tcgetattr", SetLastError = true)]
    private static partial int TcGetAttr(int fd, [Out] byte[] settings);

    [LibraryImport("libc", EntryPoint = "tcsetattr", SetLastError = true)]
    private static partial int TcSetAttr(int fd, int action, byte[] settings);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseFd(int fd);
}
