using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Play;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = PlayOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(PlayOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(PlayOptions.Usage);
            return 0;
        }

        KeyValueStore store;
        try
        {
            store = KeyValueStore.Open(options.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }

        void PrintLog(LogLine line)
        {
            if (line.Level == LogLevel.Error)
            {
                Console.Error.WriteLine(line.Text);
            }
        }

        EngineLog.Written += PrintLog;
        var previous = KeyValueStore.Default;
        KeyValueStore.Default = store;
        try
        {
            var scene = new Scene();
            scene.Load(HubStandIn.Build);
            var host = new GameHost(scene);
            if (options.Frames is int frames)
            {
                host.RunHeadless(frames);
            }
            else
            {
                using var stop = new CancellationTokenSource();
                Console.CancelKeyPress += (_, e) =>
                {
                    e.Cancel = true;
                    stop.Cancel();
                };
                host.RunRealTime(stop.Token);
            }

            scene.Quit();
            store.Flush();
            return 0;
        }
        finally
        {
            KeyValueStore.Default = previous;
            EngineLog.Written -= PrintLog;
            store.Dispose();
        }
    }
}
