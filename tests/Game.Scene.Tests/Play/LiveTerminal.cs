using RPGEngine.Play;
using Spectre.Console;

namespace RPGEngine.Tests;

/// <summary>
/// The live terminal loop on an 80x24 console that writes nowhere: frames paced by a wall clock whose
/// sleeps overshoot unevenly, as a real one does, keys handed over when the loop asks between frames,
/// and the frame it drew last in view.
/// </summary>
internal sealed class LiveTerminal(PlayFixture f, IWallClock? clock = null)
{
    private readonly IWallClock _clock = clock ?? new UnevenClock();
    private TerminalFrontEnd? _front;

    /// <summary>The wall clock's seconds.</summary>
    public double Seconds => _clock.Seconds;

    /// <summary>The frame the loop drew last; null before the first.</summary>
    public ScreenFrame? LastFrame => _front?.LastFrame;

    public static ConsoleKeyInfo Digit(int n) => new((char)('0' + n), ConsoleKey.D0 + n, false, false, false);

    public static ConsoleKeyInfo Named(ConsoleKey key, char c = '\0') => new(c, key, false, false, false);

    /// <summary>
    /// Runs the live loop until <paramref name="done"/> holds or <paramref name="limit"/> wall seconds
    /// pass; <paramref name="key"/> is asked for a key between frames.
    /// </summary>
    public void Run(Func<ConsoleKeyInfo?> key, Func<bool> done, double limit)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.No,
            ColorSystem = ColorSystemSupport.NoColors,
            Out = new AnsiConsoleOutput(new StringWriter()),
            Interactive = InteractionSupport.No,
        });
        console.Profile.Width = 80;
        console.Profile.Height = 24;
        using var stop = new CancellationTokenSource();
        double end = _clock.Seconds + limit;
        var keys = new PolledKeys(() =>
        {
            if (done() || _clock.Seconds >= end)
            {
                stop.Cancel();
                return null;
            }

            return key();
        });
        _front = new TerminalFrontEnd(f.Scene, console, null, keys, _clock);
        _front.Run(stop.Token);
    }

    /// <summary>Keys the test hands over when the loop asks between frames; the loop asks every frame.</summary>
    private sealed class PolledKeys(Func<ConsoleKeyInfo?> poll) : ITerminalKeys
    {
        private ConsoleKeyInfo? _ready;

        public bool KeyAvailable => (_ready ??= poll()) is not null;

        public ConsoleKeyInfo ReadKey()
        {
            var key = _ready!.Value;
            _ready = null;
            return key;
        }
    }
}
