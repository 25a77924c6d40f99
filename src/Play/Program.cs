using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;
using Spectre.Console;

namespace RPGEngine.Play;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The program with its output streams given, so a scripted run can be read back.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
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

        IReadOnlyList<ScriptStep>? steps = null;
        if (options.ScriptFile is { } file)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                errors.WriteLine($"error: cannot read the script {file}: {e.Message}");
                return 2;
            }

            (steps, error) = PlayScript.Parse(text);
            if (steps is null)
            {
                errors.WriteLine($"error: {file}: {error}");
                return 2;
            }
        }

        KeyValueStore store;
        try
        {
            store = KeyValueStore.Open(options.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"error: {e.Message}");
            return 1;
        }

        // The live screen shows the latest error inside its frame; lines printed beside it would
        // garble the drawing. Scripted and headless runs print them.
        bool live = steps is null && options.Frames is null;
        void PrintLog(LogLine line)
        {
            if (line.Level == LogLevel.Error && !live)
            {
                errors.WriteLine(line.Text);
            }
        }

        EngineLog.Written += PrintLog;
        var previous = KeyValueStore.Default;
        KeyValueStore.Default = store;
        try
        {
            var scene = new Scene();
            GameScene.Build(scene);
            int result = 0;
            if (steps is not null)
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
                if (failed is not null)
                {
                    errors.WriteLine($"error: {options.ScriptFile}: {failed}");
                    result = 1;
                }
            }
            else if (options.Frames is int frames)
            {
                new GameHost(scene).RunHeadless(frames);
            }
            else
            {
                using var stop = new CancellationTokenSource();
                void OnCancel(object? sender, ConsoleCancelEventArgs e)
                {
                    e.Cancel = true;
                    stop.Cancel();
                }

                Console.CancelKeyPress += OnCancel;
                using var latestError = new LatestError();
                try
                {
                    new TerminalFrontEnd(scene, AnsiConsole.Console, latestError).Run(stop.Token);
                }
                finally
                {
                    Console.CancelKeyPress -= OnCancel;
                }
            }

            scene.Quit();
            store.Flush();
            return result;
        }
        finally
        {
            KeyValueStore.Default = previous;
            EngineLog.Written -= PrintLog;
            store.Dispose();
        }
    }
}
