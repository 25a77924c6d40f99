using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;
using Spectre.Console;

namespace RPGEngine.Play;

public static class Program
{
    public static int Main(string[] args) =>
        Run(args, StandardStreams.Open(StandardStreams.Output, Console.Out), StandardStreams.Open(StandardStreams.Errors, Console.Error));

    /// <summary>What the game says, and ends on, when it is to be played live but standard input holds no keys.</summary>
    public const string NoKeyboard =
        "there is no keyboard: standard input is closed, at its end or not a terminal, so the game cannot be played; "
        + "play it in a terminal, or give --script FILE or --frames N to run it without one";

    /// <summary>What the game says, and ends on, when it is to be played live but standard output is no terminal to draw on.</summary>
    public const string NoScreen =
        "there is no screen: standard output is not a terminal (it goes to a file or a pipe), so the game cannot be drawn; "
        + "play it in a terminal, or give --script FILE or --frames N to run it without one";

    /// <summary>What the game says, and ends on, when the terminal it was played in went away.</summary>
    public const string TerminalGone = "the terminal went away (it hung up), so the game ended; the store keeps what was last saved";

    /// <summary>The exit code when standard output or standard error could not be written, or the terminal went away.</summary>
    public const int OutputFailed = 3;

    /// <summary>
    /// The program with its output streams given, so a scripted run can be read back. A write to either that
    /// fails ends nothing at once: the run goes on to its end without them, says so on the error stream when
    /// only the output failed, and ends with <see cref="OutputFailed"/>.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var guardedOutput = new GuardedWriter(output);
        var guardedErrors = new GuardedWriter(errors);
        int code = Dispatch(args, guardedOutput, guardedErrors);
        guardedOutput.Flush();
        if (guardedOutput.Failure is { } failure)
        {
            guardedErrors.WriteLine($"error: standard output could not be written ({failure}), so what was printed there is cut short");
        }

        guardedErrors.Flush();
        return guardedOutput.Failure is null && guardedErrors.Failure is null ? code : OutputFailed;
    }

    private static int Dispatch(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var (options, error) = PlayOptions.Parse(args);
        if (options is null)
        {
            errors.WriteLine($"error: {error}");
            errors.WriteLine(PlayOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(PlayOptions.Usage);
            output.WriteLine(PlayScript.Format);
            return 0;
        }

        options.AimServices();
        if (options.DataFolder is { } data && DataFolderCheck.Problem(data) is { } wrong)
        {
            // Like any folder the store cannot use.
            errors.WriteLine($"error: {wrong}");
            return 1;
        }

        if (options.ScriptFile is not { } file)
        {
            if (options.Frames is int frames)
            {
                return RunFrames(options, frames, errors);
            }

            // Without keys the title would be drawn and wait for ever; without a screen the keys would act unseen.
            if (!ConsoleKeys.HasKeyboard)
            {
                errors.WriteLine($"error: {NoKeyboard}");
                return 2;
            }

            if (Console.IsOutputRedirected)
            {
                errors.WriteLine($"error: {NoScreen}");
                return 2;
            }

            return RunLive(options, errors);
        }

        var (text, readError) = ScriptFile.Read(file);
        if (text is null)
        {
            errors.WriteLine($"error: {readError}");
            return 2;
        }

        var (steps, parseError) = PlayScript.Parse(text);
        if (steps is null)
        {
            errors.WriteLine($"error: {UserText.Quote(file)}: {parseError}");
            return 2;
        }

        return RunScript(options, steps, output, errors);
    }

    /// <summary>Plays the steps on the game's clock and prints the final screen; 1 when a step or a save failed.</summary>
    private static int RunScript(PlayOptions options, IReadOnlyList<ScriptStep> steps, TextWriter output, TextWriter errors) =>
        Headless(options, errors, scene =>
        {
            var input = new ScreenInput(scene);
            string? failed = new ScriptRunner(input).Run(steps);
            var console = AnsiConsole.Create(new AnsiConsoleSettings
            {
                Ansi = AnsiSupport.No,
                ColorSystem = ColorSystemSupport.NoColors,
                Out = new AnsiConsoleOutput(output),
                Interactive = InteractionSupport.No,
            });
            console.Write(ScreenRenderer.Render(input.Screen, input.Selected));
            if (failed is null)
            {
                return 0;
            }

            // The reason may quote what the screen shows, which may come from a save.
            errors.WriteLine($"error: {UserText.Quote(options.ScriptFile!)}: {UserText.Escape(failed)}");
            return 1;
        });

    private static int RunFrames(PlayOptions options, int frames, TextWriter errors) =>
        Headless(options, errors, scene =>
        {
            new GameHost(scene).RunHeadless(frames);
            return 0;
        });

    /// <summary>
    /// A run without the live screen: the log's errors go to <paramref name="errors"/>, and a save that
    /// did not reach the disk fails the run.
    /// </summary>
    private static int Headless(PlayOptions options, TextWriter errors, Func<Scene, int> play)
    {
        var printLog = ErrorPrinter(errors);
        EngineLog.Written += printLog;
        try
        {
            return WithGame(options, errors, (scene, store) =>
            {
                int result = play(scene);
                if (store.FailedFlushes > 0)
                {
                    errors.WriteLine($"error: {store.FailedFlushes} save(s) could not be written to {UserText.Quote(store.FilePath!)}");
                    return 1;
                }

                return result;
            });
        }
        finally
        {
            EngineLog.Written -= printLog;
        }
    }

    /// <summary>Writes the log's error lines to <paramref name="errors"/>.</summary>
    private static Action<LogLine> ErrorPrinter(TextWriter errors) => line =>
    {
        if (line.Level == LogLevel.Error)
        {
            // Paths from the command line appear in the lines; nothing in them may steer the terminal.
            errors.WriteLine(UserText.Escape(line.Text, keepLineBreaks: true));
        }
    };

    /// <summary>
    /// The game in the terminal until quit; the latest fault the player is told of is shown inside the
    /// frame, and the log's errors go to stderr when it is not the terminal.
    /// </summary>
    private static int RunLive(PlayOptions options, TextWriter errors)
    {
        // Before the store is opened: a terminal that hangs up from here on ends the game with the store written.
        HangUpSignal.Take();
        // Lines printed beside the live screen would garble the drawing, so the screen keeps only the latest fault.
        using var latestError = new LatestError();
        var printLog = ErrorPrinter(errors);
        if (Console.IsErrorRedirected)
        {
            EngineLog.Written += printLog;
        }

        try
        {
            // From here on no key echoes over the drawing, and a paste is text.
            var keys = TerminalBytesKeys.Open();
            using (keys as IDisposable)
            {
                return RunLiveGame(options, errors, latestError, keys);
            }
        }
        finally
        {
            EngineLog.Written -= printLog;
        }
    }

    private static int RunLiveGame(PlayOptions options, TextWriter errors, LatestError latestError, ITerminalKeys keys)
    {
        // The drawing code is made ready, and the terminal asked what it can show, on other cores
        // while the scene is built.
        _ = Task.Run(TerminalFrameWriter.WarmUp);
        var console = Task.Run(LiveConsole);
        return WithGame(options, errors, (scene, _) =>
        {
            using var stop = new CancellationTokenSource();
            void OnCancel(object? sender, ConsoleCancelEventArgs e)
            {
                e.Cancel = true;
                stop.Cancel();
            }

            Console.CancelKeyPress += OnCancel;
            HangUpSignal.Stops(stop);
            var front = new TerminalFrontEnd(scene, console.Result, latestError, keys, size: () => WindowSize(console.Result));
            try
            {
                front.Run(stop.Token);
            }
            finally
            {
                Console.CancelKeyPress -= OnCancel;
                HangUpSignal.Stops(null);
            }

            if (front.TerminalGone || HangUpSignal.Came)
            {
                errors.WriteLine($"error: {TerminalGone}");
                return OutputFailed;
            }

            if (front.DrawFailure is { } failure)
            {
                errors.WriteLine($"error: the screen could not be drawn ({failure}), so the game ended; the store keeps what was last saved");
                return OutputFailed;
            }

            return 0;
        });
    }

    /// <summary>
    /// The terminal's window as it is, 0x0 too: the drawing library takes 0 for "not known" and says 80x24, so a
    /// window that shrank to nothing and came back at 80x24 would not be drawn again. Output that is no terminal
    /// has no window, and keeps the library's size.
    /// </summary>
    private static (int Width, int Height) WindowSize(IAnsiConsole console)
    {
        if (!Console.IsOutputRedirected)
        {
            try
            {
                return (Console.WindowWidth, Console.WindowHeight);
            }
            catch (IOException)
            {
            }
        }

        return (console.Profile.Width, console.Profile.Height);
    }

    /// <summary>The terminal's console, without colours when NO_COLOR is set to anything.</summary>
    private static IAnsiConsole LiveConsole() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"))
            ? AnsiConsole.Console
            : AnsiConsole.Create(new AnsiConsoleSettings { ColorSystem = ColorSystemSupport.NoColors });

    /// <summary>
    /// Opens the store (after the caller listens to the log, so what opening it reports is seen), builds
    /// the game's scene on it, plays, and writes what is left when the game ends.
    /// </summary>
    private static int WithGame(PlayOptions options, TextWriter errors, Func<Scene, KeyValueStore, int> play)
    {
        KeyValueStore store;
        try
        {
            store = KeyValueStore.Open(
                options.DataFolder,
                maxFileBytes: options.MaxSaveMegabytes is int megabytes ? megabytes * (1L << 20) : KeyValueStore.DefaultMaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"error: {UserText.Escape(e.Message)}");
            return 1;
        }

        var previous = KeyValueStore.Default;
        KeyValueStore.Default = store;
        try
        {
            var scene = new Scene();
            if (options.OpenEditor)
            {
                EditorScene.Build(scene);
            }
            else
            {
                GameScene.Build(scene, options.WithCheats ? DevTools.AddCheatPanel : null);
            }

            int result = play(scene, store);
            var network = scene.FindComponents<NetworkManager>(includeInactive: true).FirstOrDefault();
            scene.Quit();
            bool written = store.Flush();
            // A duel's last word (its time-up, its last move) leaves before the process ends, the saves first.
            network?.LetTheLastWordsGo();
            return written ? result : Math.Max(result, 1);
        }
        finally
        {
            KeyValueStore.Default = previous;
            store.Dispose();
        }
    }
}
