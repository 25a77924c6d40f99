using RPGEngine.Platform.Scenes;
using RPGEngine.Play;
using Spectre.Console;

namespace RPGEngine.Tests;

/// <summary>
/// The live terminal loop on an 80x24 console (or the size given): frames paced by a wall clock whose sleeps
/// overshoot unevenly, as a real one does (<see cref="UnevenClock"/>), keys handed over when the loop asks between
/// frames, and the frame it drew last in view.
/// </summary>
internal sealed class LiveTerminal(Scene scene, IWallClock? clock = null, int width = 80, int height = 24)
{
    private readonly IWallClock _clock = clock ?? new UnevenClock();
    private TerminalFrontEnd? _front;

    /// <summary>The wall clock's seconds.</summary>
    public double Seconds => _clock.Seconds;

    /// <summary>The frame the loop drew last; null before the first.</summary>
    public ScreenFrame? LastFrame => _front?.LastFrame;

    public static ConsoleKeyInfo Digit(int n) => new((char)('0' + n), ConsoleKey.D0 + n, false, false, false);

    /// <summary>An 80x24 console without escape codes or colours, drawing to <paramref name="drawn"/>.</summary>
    public static IAnsiConsole Console(TextWriter drawn)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.No,
            ColorSystem = ColorSystemSupport.NoColors,
            Out = new AnsiConsoleOutput(drawn),
            Interactive = InteractionSupport.No,
        });
        console.Profile.Width = 80;
        console.Profile.Height = 24;
        return console;
    }

    /// <summary>
    /// Runs the live loop until <paramref name="done"/> holds or <paramref name="limit"/> wall seconds
    /// pass; <paramref name="key"/> is asked for a key between frames. The drawings go to <paramref name="drawn"/>, or nowhere.
    /// </summary>
    public void Run(Func<ConsoleKeyInfo?> key, Func<bool> done, double limit, StringWriter? drawn = null) =>
        Run(stop => new PolledKeys(() => stop() ? null : key()), done, limit, drawn);

    /// <summary>
    /// As <see cref="Run(Func{ConsoleKeyInfo?}, Func{bool}, double, StringWriter?)"/> with the terminal's bytes: <paramref name="bytes"/>
    /// is asked for what the terminal sent between frames, and they are read as the game reads a terminal's.
    /// </summary>
    public void RunBytes(Func<byte[]?> bytes, Func<bool> done, double limit, StringWriter? drawn = null) =>
        Run(stop => new ByteKeys(_clock, () => stop() ? null : bytes()), done, limit, drawn);

    /// <summary>The loop with the keys <paramref name="keys"/> makes of a check whether to stop, which cancels the loop once it holds.</summary>
    private void Run(Func<Func<bool>, ITerminalKeys> keys, Func<bool> done, double limit, StringWriter? drawn)
    {
        var console = Console(drawn ?? new StringWriter());
        console.Profile.Width = width;
        console.Profile.Height = height;
        using var stop = new CancellationTokenSource();
        double end = _clock.Seconds + limit;
        bool Stop()
        {
            if (done() || _clock.Seconds >= end)
            {
                stop.Cancel();
                return true;
            }

            return false;
        }

        _front = new TerminalFrontEnd(scene, console, null, keys(Stop), _clock);
        _front.Run(stop.Token);
    }
}
