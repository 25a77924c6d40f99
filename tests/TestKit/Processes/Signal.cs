using System.Diagnostics;
using System.Globalization;

namespace RPGEngine.Tests;

/// <summary>Sends a process a signal by name through the system's kill command.</summary>
public static class Signal
{
    /// <summary>Sends the signal; fails the test with why it could not be sent, and what <paramref name="state"/> says of the process.</summary>
    public static void Send(int processId, string name, Func<string>? state = null)
    {
        if (TrySend(processId, name) is { } failure)
        {
            Assert.Fail(failure + (state is null ? "" : "; " + state()));
        }
    }

    /// <summary>Sends the signal; why it could not be sent (kill's exit code and words), or none. It never throws.</summary>
    public static string? TrySend(int processId, string name)
    {
        try
        {
            var start = new ProcessStartInfo("kill", ["-" + name, processId.ToString(CultureInfo.InvariantCulture)])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var kill = Process.Start(start)!;
            string said = kill.StandardError.ReadToEnd().Trim();
            kill.WaitForExit();
            return kill.ExitCode == 0 ? null : "kill -" + name + " " + processId.ToString(CultureInfo.InvariantCulture) + " failed with " + kill.ExitCode.ToString(CultureInfo.InvariantCulture) + ": " + said;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return "kill -" + name + " could not run: " + e.Message;
        }
    }

    /// <summary>
    /// Stops the process (SIGSTOP), runs the action, and lets the process go on (SIGCONT) however the
    /// action ended. A failure of the action is the one reported, never one of the cleanup after it; a
    /// process that cannot be let go on after an action that passed fails the test, with its state.
    /// </summary>
    public static void WhileStopped(int processId, Action action, Func<string>? state = null)
    {
        Send(processId, "STOP", state);
        try
        {
            action();
        }
        catch
        {
            _ = TrySend(processId, "CONT");
            throw;
        }

        Send(processId, "CONT", state);
    }
}
