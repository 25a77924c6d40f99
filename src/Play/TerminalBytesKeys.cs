using System.Runtime.InteropServices;

namespace RPGEngine.Play;

/// <summary>
/// The keyboard of the terminal the game runs in, read as the bytes the terminal sends (<see cref="TerminalKeyParser"/>):
/// the console's own key events cannot tell a '[' typed from the rest of a sequence a read cut after ESC [. While it is
/// open the terminal neither echoes nor gathers lines (the signal keys still signal), and it brackets what is pasted;
/// closed (or the process ending) the terminal is as it was. On Linux and macOS; elsewhere the console's events are read.
/// </summary>
public sealed partial class TerminalBytesKeys : ITerminalKeys, IDisposable
{
    private const string PasteOn = "\u001b[?2004h";
    private const string PasteOff = "\u001b[?2004l";

    private const int StandardInput = 0;

    private readonly TerminalKeyParser _parser = new();
    private readonly IWallClock _clock;
    private readonly byte[] _saved;
    private readonly byte[] _buffer = new byte[4096];
    private readonly Lock _gate = new();
    private readonly PosixSignalRegistration _continued;
    private bool _closed;

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [System.Runtime.Versioning.SupportedOSPlatform("macos")]
    private TerminalBytesKeys(byte[] saved, IWallClock clock)
    {
        _saved = saved;
        _clock = clock;
        Apply();

        // Back from a stop (Ctrl+Z, then fg) the shell has set the terminal its own way; the runtime's own handling
        // of the signal would set it back to how the game found it.
        _continued = PosixSignalRegistration.Create(PosixSignal.SIGCONT, context =>
        {
            context.Cancel = true;
            Apply();
        });
        AppDomain.CurrentDomain.ProcessExit += OnExit;
    }

    /// <summary>The terminal's keys read as its bytes; the console's key events where standard input is no terminal of Linux's or macOS's.</summary>
    public static ITerminalKeys Open(IWallClock? clock = null)
    {
        var saved = new byte[Termios.Size];
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && ConsoleKeys.HasKeyboard && Termios.Get(StandardInput, saved) == 0)
        {
            return new TerminalBytesKeys(saved, clock ?? new StopwatchClock());
        }

        return new ConsoleKeys();
    }

    public bool KeyAvailable => Next(wait: false);

    public bool Ended { get; private set; }

    public bool Pasted { get; private set; }

    private ConsoleKeyInfo _next;
    private bool _hasNext;

    public ConsoleKeyInfo ReadKey()
    {
        while (!Next(wait: true))
        {
            if (Ended)
            {
                // As the console hands over once the terminal's input ended.
                return new ConsoleKeyInfo('\u0004', 0, false, false, false);
            }
        }

        _hasNext = false;
        return _next;
    }

    /// <summary>Whether a key is ready, reading what the terminal sent; with <paramref name="wait"/> until a byte comes or a held ESC is due.</summary>
    private bool Next(bool wait)
    {
        while (!_hasNext)
        {
            if (_parser.TryTake(_clock.Seconds, out _next, out bool pasted))
            {
                Pasted = pasted;
                _hasNext = true;
                break;
            }

            if (Ended)
            {
                return false;
            }

            int timeout = !wait ? 0
                : _parser.HeldUntil is { } until ? (int)Math.Ceiling(Math.Max(0, until - _clock.Seconds) * 1000)
                : -1;
            var poll = new PollFd { Fd = StandardInput, Events = PollIn };
            int ready = Poll(ref poll, 1, timeout);
            if (ready == 0)
            {
                if (!wait || _parser.HeldUntil is null)
                {
                    return false;
                }

                continue;
            }

            if (ready < 0)
            {
                // A signal came in the wait; ask again.
                if (!wait)
                {
                    return false;
                }

                continue;
            }

            int read = (int)Read(StandardInput, _buffer, _buffer.Length);
            if (read > 0)
            {
                _parser.Feed(_buffer.AsSpan(0, read), _clock.Seconds);
            }
            else if (read == 0 || Marshal.GetLastPInvokeError() != EInterrupted)
            {
                // The terminal hung up: no key comes again.
                Ended = true;
            }
        }

        return true;
    }

    private void Apply()
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            var raw = (byte[])_saved.Clone();
            Termios.MakeRaw(raw);
            _ = Termios.Set(StandardInput, raw);
            Say(PasteOn);
        }
    }

    private void OnExit(object? sender, EventArgs e) => Dispose();

    /// <summary>Leaves the terminal as it was found: echoing, gathering lines, pastes unbracketed.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
            Say(PasteOff);
            _ = Termios.Set(StandardInput, _saved);
        }

        _continued.Dispose();
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
    }

    private static void Say(string code)
    {
        try
        {
            Console.Out.Write(code);
            Console.Out.Flush();
        }
        catch (IOException)
        {
            // The terminal is gone; there is nothing left to set.
        }
    }

    private const int EInterrupted = 4;
    private const short PollIn = 0x1;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(ref PollFd fds, uint count, int timeout);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int fd, [Out] byte[] buffer, nint count);
}
