using System.Runtime.CompilerServices;

namespace RPGEngine.Online.Tests;

internal static class ThreadPoolHeadroom
{
    /// <summary>
    /// Many of these tests wait on other processes with a blocked thread, side by side; a timer's callback (a web
    /// request's limit, a link's) waits for a free pool thread, and the pool adds them slowly, so a starved pool would
    /// make a limit late. Enough threads from the start keep the limits the games set.
    /// </summary>
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 8 * Environment.ProcessorCount), io);
    }
}
