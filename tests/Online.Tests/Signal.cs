using System.Diagnostics;

namespace RPGEngine.Online.Tests;

/// <summary>Sends a process a signal by name through the system's kill command.</summary>
internal static class Signal
{
    public static void Send(int processId, string name)
    {
        using var kill = Process.Start("kill", ["-" + name, processId.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
