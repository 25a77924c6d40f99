using System.Diagnostics;

namespace RPGEngine.Tests;

/// <summary>
/// A program run to its end as a process of its own, with nothing on its standard input, and what it wrote on its
/// output and error streams read whole; killed, and the test failed, if it has not ended within <see cref="ChildProcess.Patience"/>.
/// </summary>
public static class ProgramRun
{
    /// <summary>
    /// The game's terminal program from the shell: <paramref name="command"/> runs under /bin/sh with "$0" the .NET host,
    /// "$1" the built program and the rest of <paramref name="more"/> from "$2" on.
    /// </summary>
    public static Task<(int Code, string Output, string Errors)> PlayFromShell(string command, string stall, params string[] more) =>
        ToEnd("/bin/sh", ["-c", command, Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "RPGEngine.Play.dll"), .. more], stall);

    /// <summary>Runs <paramref name="program"/> to its end; <paramref name="stall"/> says what a program that did not end went on doing.</summary>
    public static async Task<(int Code, string Output, string Errors)> ToEnd(string program, IEnumerable<string> args, string stall, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        bool ended = process.WaitForExit(ChildProcess.Patience);
        if (!ended)
        {
            process.Kill(entireProcessTree: true);
        }

        Assert.True(ended, stall);
        return (process.ExitCode, await output, await errors);
    }
}
