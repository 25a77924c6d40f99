using System.Diagnostics;

namespace RPGEngine.Tests;

/// <summary>
/// A program built next to the tests, run as a process of its own through the host that runs the
/// tests. With a callback, each line of its output and of its error stream goes to it as it comes
/// (null ends a stream, the flag says the error stream); without one, the test reads
/// <see cref="Output"/> and <see cref="Error"/> itself. Killed when disposed.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;

    /// <summary>Starts the program's assembly (a path, or a file name next to the tests) with the arguments.</summary>
    public ChildProcess(string assembly, IEnumerable<string> args, Action<string?, bool>? heard = null)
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
        if (heard is not null)
        {
            _process.OutputDataReceived += (_, e) => heard(e.Data, false);
            _process.ErrorDataReceived += (_, e) => heard(e.Data, true);
        }

        _process.Start();
        if (heard is not null)
        {
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }
    }

    public int ExitCode => _process.ExitCode;

    public bool HasExited => _process.HasExited;

    public StreamWriter Input => _process.StandardInput;

    /// <summary>The program's output, for a test that started it without a callback.</summary>
    public StreamReader Output => _process.StandardOutput;

    /// <summary>The program's error stream, for a test that started it without a callback.</summary>
    public StreamReader Error => _process.StandardError;

    public bool WaitForExit() => WaitForExit(Patience);

    public bool WaitForExit(TimeSpan patience) => _process.WaitForExit(patience);

    /// <summary>After the process ended: waits until the callback has heard the last of its lines.</summary>
    public void WaitForLastLines() => _process.WaitForExit();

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
