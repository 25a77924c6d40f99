using System.Diagnostics;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A program built next to these tests, run as a process of its own: each line of its output and of
/// its error stream goes to the callback as it comes (null ends a stream); killed when disposed.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;

    public ChildProcess(string assembly, IEnumerable<string> args, Action<string?, bool> heard)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => heard(e.Data, false);
        _process.ErrorDataReceived += (_, e) => heard(e.Data, true);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int ExitCode => _process.ExitCode;

    public StreamWriter Input => _process.StandardInput;

    public bool WaitForExit() => _process.WaitForExit(Patience);

    /// <summary>Ends the process at once, as kill -9 does: nothing of it runs to say goodbye.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(Patience);
        }
    }

    public void Dispose()
    {
        try
        {
            Kill();
        }
        finally
        {
            _process.Dispose();
        }
    }
}
