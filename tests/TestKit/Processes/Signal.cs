using System.Diagnostics;
using System.Globalization;

namespace RPGEngine.Tests;

/// <summary>
/// Sends a process of the test's own a signal by name: on Linux at once, by the system call, elsewhere
/// through the system's kill command. A process that has ended is sent nothing: its id may belong to
/// another process by now (ids wrap soon on a machine that starts many), which the signal would stop, go
/// on or end instead.
/// </summary>
public static class Signal
{
    // Linux's numbers. Sent by the call, not by starting a kill process: a loaded test host may take
    // seconds to start one, so two processes "stopped together" would be stopped seconds apart.
    private static readonly Dictionary<string, int> LinuxNumbers = new(StringComparer.Ordinal)
    {
        ["HUP"] = 1,
        ["INT"] = 2,
        ["KILL"] = 9,
        ["TERM"] = 15,
        ["CONT"] = 18,
        ["STOP"] = 19,
    };

    /// <summary>Sends the signal; fails the test with why it could not be sent, and what <paramref name="state"/> says of the process.</summary>
    public static void Send(Process process, string name, Func<string>? state = null)
    {
        if (TrySend(process, name) is { } failure)
        {
            Assert.Fail(failure + (state is null ? "" : "; " + state()));
        }
    }

    /// <summary>Sends the signal; why it could not be sent (the process ended, or kill's exit code and words), or none. It never throws.</summary>
    public static string? TrySend(Process process, string name)
    {
        string command = "kill -" + name;
        try
        {
            if (process.HasExited)
            {
                return command + " not sent: the process has ended, and its id may be another's now";
            }

            string id = process.Id.ToString(CultureInfo.InvariantCulture);
            if (OperatingSystem.IsLinux() && LinuxNumbers.TryGetValue(name, out int number))
            {
                return SendSignal(process.Id, number) == 0 ? null : command + " " + id + " failed: " + System.Runtime.InteropServices.Marshal.GetLastPInvokeErrorMessage();
            }

            var start = new ProcessStartInfo("kill", ["-" + name, id])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var kill = Process.Start(start)!;
            string said = kill.StandardError.ReadToEnd().Trim();
            kill.WaitForExit();
            return kill.ExitCode == 0 ? null : command + " " + id + " failed with " + kill.ExitCode.ToString(CultureInfo.InvariantCulture) + ": " + said;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return command + " could not run: " + e.Message;
        }
    }

    /// <summary>The process's state letter as the system shows it (R running, S sleeping, T stopped); a signal takes effect once the process is next scheduled.</summary>
    public static char StateOf(Process process)
    {
        string stat = File.ReadAllText("/proc/" + process.Id.ToString(CultureInfo.InvariantCulture) + "/stat");
        return stat[stat.LastIndexOf(')') + 2];
    }

    /// <summary>
    /// Stops the process (SIGSTOP), runs the action, and lets the process go on (SIGCONT) however the
    /// action ended. A failure of the action is the one reported, never one of the cleanup after it; a
    /// process that cannot be let go on after an action that passed fails the test, with its state.
    /// </summary>
    public static void WhileStopped(Process process, Action action, Func<string>? state = null)
    {
        Send(process, "STOP", state);
        try
        {
            action();
        }
        catch
        {
            _ = TrySend(process, "CONT");
            throw;
        }

        Send(process, "CONT", state);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
