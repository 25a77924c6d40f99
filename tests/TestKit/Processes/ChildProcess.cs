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

    // When the program last said something: its progress, for the waits that hold while it goes on.
    private long _lastHeard = Stopwatch.GetTimestamp();
    private int _keptWhileRunning;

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

    /// <summary>The process, for signals a test sends it (stop, continue), which are sent only while it runs.</summary>
    public Process Process => _process;

    public bool HasExited => _process.HasExited;

    public StreamWriter Input => _process.StandardInput;

    /// <summary>The program's output, for a test that started it without a callback.</summary>
    public StreamReader Output => _process.StandardOutput;

    /// <summary>The program's error stream, for a test that started it without a callback.</summary>
    public StreamReader Error => _process.StandardError;

    /// <summary>How many of the kept lines were heard while the program still ran (the rest came after its end).</summary>
    public int KeptWhileRunning => Volatile.Read(ref _keptWhileRunning);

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

    /// <summary>
    /// Waits for the end however long the program takes, as long as it keeps saying something: false once
    /// it has said nothing for <paramref name="stall"/> (it is then still running). It must have been
    /// started listening to its lines.
    /// </summary>
    public bool WaitWhileHeard(TimeSpan stall) => WaitWhileHeard(() => false, stall) || _process.HasExited;

    /// <summary>
    /// Waits, as <see cref="WaitWhileHeard(TimeSpan)"/> does, until a line kept so far matches: true when one
    /// does, false when the program ended or stalled first.
    /// </summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan stall) => WaitUntil(lines => lines.Any(match), stall);

    /// <summary>As <see cref="WaitForLine"/>, until the lines kept so far tell that the program has come far enough.</summary>
    public bool WaitUntil(Func<IReadOnlyList<string>, bool> done, TimeSpan stall) => WaitWhileHeard(() => done(Lines()), stall);

    private bool WaitWhileHeard(Func<bool> done, TimeSpan stall)
    {
        // The poll only paces the look at the program's last line; no wait ends on it.
        var poll = TimeSpan.FromMilliseconds(200);
        while (!done())
        {
            if (_process.WaitForExit(poll))
            {
                // Its last lines may still be on their way to the callback.
                _process.WaitForExit();
                return done();
            }

            if (Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastHeard)) > stall)
            {
                return false;
            }
        }

        return true;
    }

    public bool WaitForExit(TimeSpan patience) => _process.WaitForExit(patience);

    /// <summary>After the process ended: waits until the callback has heard the last of its lines.</summary>
    public void WaitForLastLines() => _process.WaitForExit();

    /// <summary>Ends the process at once, as kill -9 does: nothing of it runs to say goodbye.</summary>
    public void Kill()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(Patience);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended between the look and the kill: nothing is left to end.
        }
    }

    private void Heard(string? line, bool error, Action<string?, bool>? heard)
    {
        Interlocked.Exchange(ref _lastHeard, Stopwatch.GetTimestamp());
        if (line is not null && _lines is { } lines)
        {
            bool running = IsRunning();
            lock (lines)
            {
                lines.Add(line);
                if (running)
                {
                    Volatile.Write(ref _keptWhileRunning, lines.Count);
                }
            }
        }

        heard?.Invoke(line, error);
    }

    // Asked on the reader's thread, which may still hear a last line after the process was disposed.
    private bool IsRunning()
    {
        try
        {
            return !_process.HasExited;
        }
        catch (InvalidOperationException)
        {
            return false;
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
