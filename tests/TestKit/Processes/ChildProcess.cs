using System.Diagnostics;

namespace RPGEngine.Tests;

/// <summary>
/// A program built next to the tests, run as a process of its own through the host that runs the
/// tests. With a callback, each line of its output and of its error stream goes to it as it comes
/// (null ends a stream, the flag says the error stream); asked to keep its lines, it keeps them all in
/// the order heard for <see cref="Lines"/>; with neither, the test reads <see cref="Output"/> and
/// <see cref="Error"/> itself. Killed when disposed.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly List<string>? _lines;

    /// <summary>Starts the program's assembly (a path, or a file name next to the tests) with the arguments.</summary>
    public ChildProcess(string assembly, IEnumerable<string> args, Action<string?, bool>? heard = null, bool keepLines = false)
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
        _lines = keepLines ? [] : null;
        bool listened = heard is not null || keepLines;
        if (listened)
        {
            _process.OutputDataReceived += (_, e) => Heard(e.Data, false, heard);
            _process.ErrorDataReceived += (_, e) => Heard(e.Data, true, heard);
        }

        _process.Start();
        if (listened)
        {
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>The process's id, for signals a test sends it (stop, continue).</summary>
    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public StreamWriter Input => _process.StandardInput;

    /// <summary>The program's output, for a test that started it without a callback.</summary>
    public StreamReader Output => _process.StandardOutput;

    /// <summary>The program's error stream, for a test that started it without a callback.</summary>
    public StreamReader Error => _process.StandardError;

    /// <summary>The lines kept so far, of both streams in the order heard.</summary>
    public IReadOnlyList<string> Lines()
    {
        var lines = _lines ?? throw new InvalidOperationException("the process was started without keeping its lines");
        lock (lines)
        {
            return [.. lines];
        }
    }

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

    private void Heard(string? line, bool error, Action<string?, bool>? heard)
    {
        if (line is not null && _lines is { } lines)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }

        heard?.Invoke(line, error);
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
