using System.Runtime.InteropServices;

namespace RPGEngine.Play;

/// <summary>
/// The terminal's hang-up signal (SIGHUP), taken for the rest of the run once live play starts: it stops the game
/// as the end of the terminal's keys does, so the store is written. Never let go: a signal that comes while the game
/// ends by itself (its keys ended first) would otherwise end the process before the store is written.
/// </summary>
internal static class HangUpSignal
{
    private static readonly Lock Gate = new();
    private static PosixSignalRegistration? _registration;
    private static CancellationTokenSource? _stops;
    private static bool _came;

    /// <summary>Whether the signal came.</summary>
    public static bool Came
    {
        get
        {
            lock (Gate)
            {
                return _came;
            }
        }
    }

    /// <summary>Takes the signal from here on.</summary>
    public static void Take()
    {
        lock (Gate)
        {
            _registration ??= PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
        }
    }

    /// <summary>The play the signal stops (null: none now); stopped at once when the signal already came.</summary>
    public static void Stops(CancellationTokenSource? stop)
    {
        lock (Gate)
        {
            _stops = stop;
            if (_came)
            {
                stop?.Cancel();
            }
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        lock (Gate)
        {
            _came = true;
            _stops?.Cancel();
        }
    }
}
