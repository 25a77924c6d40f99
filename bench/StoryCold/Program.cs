using System.Diagnostics;
using System.Globalization;

namespace RPGEngine.StoryCold;

/// <summary>
/// The first build of the database and the whole story in a fresh process, as a game's start does
/// it: prints the milliseconds it took and the bytes it allocated, then the same for a second build
/// in the same process (warm).
/// </summary>
public static class Program
{
    public static void Main()
    {
        var (coldMs, coldBytes) = Build();
        var (warmMs, warmBytes) = Build();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cold {coldMs:0.00} ms {coldBytes} B  warm {warmMs:0.00} ms {warmBytes} B  maps {EngineController.story!.Maps.Count}"));
    }

    private static (double Ms, long Bytes) Build()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        new GameData().Init();
        clock.Stop();
        return (clock.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
