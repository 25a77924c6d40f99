using System.Diagnostics;

namespace RPGEngine.Online.Tests;

/// <summary>One game in a process of its own (the duel peer built next to these tests), with its output lines as they come.</summary>
internal sealed class PeerProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly List<string> _incoming = [];
    private bool _ended;

    private PeerProcess(Process process) => _process = process;

    /// <summary>Every line read so far, in order.</summary>
    public List<string> Lines { get; } = [];

    public int ExitCode => _process.ExitCode;

    /// <summary>Starts a peer with its team; an idle peer's player never chooses.</summary>
    public static PeerProcess Start(Uri service, string name, string sessionId, string[] team, bool idle = false)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = [Path.Combine(AppContext.BaseDirectory, "DuelPeer.dll"), service.ToString(), name, sessionId, string.Join(',', team), .. idle ? ["idle"] : Array.Empty<string>()];
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var peer = new PeerProcess(new Process { StartInfo = start });
        peer._process.OutputDataReceived += (_, e) => peer.Heard(e.Data, "");
        peer._process.ErrorDataReceived += (_, e) => peer.Heard(e.Data, "stderr ");
        peer._process.Start();
        peer._process.BeginOutputReadLine();
        peer._process.BeginErrorReadLine();
        return peer;
    }

    /// <summary>Reads lines until one matches; fails with what was read when the output ends or time runs out first.</summary>
    public string WaitFor(Func<string, bool> match)
    {
        var clock = Stopwatch.StartNew();
        lock (_incoming)
        {
            while (clock.Elapsed < Patience)
            {
                while (Lines.Count < _incoming.Count)
                {
                    string line = _incoming[Lines.Count];
                    Lines.Add(line);
                    if (match(line))
                    {
                        return line;
                    }
                }

                if (_ended)
                {
                    break;
                }

                Monitor.Wait(_incoming, TimeSpan.FromMilliseconds(200));
            }
        }

        Assert.Fail("the peer never wrote the line looked for; it wrote:\n" + string.Join('\n', Lines));
        return "";
    }

    /// <summary>Reads up to the result and its text and waits for the exit.</summary>
    public void WaitForTheEnd()
    {
        WaitFor(line => line.StartsWith("result ", StringComparison.Ordinal));
        WaitFor(line => line.StartsWith("text ", StringComparison.Ordinal));
        Assert.True(_process.WaitForExit(Patience), "the peer did not exit");
    }

    public void Tell(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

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

    /// <summary>A line of the output or the error stream; null is the end of the output.</summary>
    private void Heard(string? line, string prefix)
    {
        lock (_incoming)
        {
            if (line is not null)
            {
                _incoming.Add(prefix + line);
            }
            else if (prefix.Length == 0)
            {
                _ended = true;
            }

            Monitor.PulseAll(_incoming);
        }
    }
}
