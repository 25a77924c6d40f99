using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace RPGEngine.Tests;

/// <summary>
/// A redis-server of the caller's own on a free loopback port, without persistence, that can be stopped,
/// paused and started again on the same port (the shared one, <see cref="SharedAddress"/>, is never touched).
/// </summary>
public sealed class RedisServer : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly FileStream _claim;

    private Process? _process;

    private RedisServer(int port, FileStream claim)
    {
        Port = port;
        _claim = claim;
    }

    public int Port { get; }

    /// <summary>The address for the service's Redis setting.</summary>
    public string Address => "127.0.0.1:" + Port;

    /// <summary>The redis-server program on the PATH, or none.</summary>
    public static string? Program =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "redis-server"))
            .FirstOrDefault(File.Exists);

    /// <summary>What a test that needs a Redis server says when it cannot have one here, in one line.</summary>
    public const string Missing = "no redis-server on the PATH: install it (apt-get install redis-server, or brew install redis) and the tests start their own, or set DUEL_REDIS to a Redis server's address";

    /// <summary>
    /// The Redis server the tests of a run share, never stopped or paused by one: the one DUEL_REDIS names, or
    /// else one of the run's own, started on first use and ended with the process; none without redis-server.
    /// </summary>
    public static string? SharedAddress =>
        Environment.GetEnvironmentVariable("DUEL_REDIS") is { Length: > 0 } named ? named
        : Program is null ? null
        : Shared.Value.Address;

    private static readonly Lazy<RedisServer> Shared = new(() =>
    {
        var server = StartAsync().GetAwaiter().GetResult();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return server;
    });

    public static async Task<RedisServer> StartAsync()
    {
        var server = OnAFreePort();
        await server.StartAgainAsync();
        return server;
    }

    /// <summary>A server on a free port, not started yet: what connects to it finds nothing there until <see cref="StartAgainAsync"/>.</summary>
    public static RedisServer OnAFreePort()
    {
        // Below the kernel's range for ports it hands out itself, never twice in one run, and claimed for
        // the server's life against other test runs on the machine: a port given back by the kernel, or one
        // a stopped server of another test (or another run's) waits to start on again, would let a later
        // server answer where this one is meant to be away, or take the port this one is to start on.
        lock (Handed)
        {
            while (true)
            {
                int port = Random.Shared.Next(LowestPort, HighestPort + 1);
                if (Handed.Add(port) && Claim(port) is { } claim)
                {
                    if (IsFree(port))
                    {
                        return new RedisServer(port, claim);
                    }

                    claim.Dispose();
                }
            }
        }
    }

    private static readonly string ClaimFolder = Path.Combine(Path.GetTempPath(), "rpgengine-test-redis-ports");

    /// <summary>The port's claim file, held open alone (a lock the system drops with the process), or none while another run holds it.</summary>
    private static FileStream? Claim(int port)
    {
        Directory.CreateDirectory(ClaimFolder);
        try
        {
            return new FileStream(Path.Combine(ClaimFolder, port.ToString(System.Globalization.CultureInfo.InvariantCulture)), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private const int LowestPort = 20000;
    private const int HighestPort = 32000;

    private static readonly HashSet<int> Handed = [];

    private static bool IsFree(int port)
    {
        try
        {
            using var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            probe.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>Starts the server (again, empty) and waits until it answers.</summary>
    public async Task StartAgainAsync()
    {
        var start = new ProcessStartInfo(Program ?? throw new InvalidOperationException("redis-server is not on the PATH"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "--bind", "127.0.0.1", "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--save", "", "--appendonly", "no" })
        {
            start.ArgumentList.Add(arg);
        }

        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();

        while (!await AnswersAsync(_process.Id))
        {
            if (clock.Elapsed > Patience || _process.HasExited)
            {
                throw new InvalidOperationException("redis-server did not start on port " + Port);
            }

            await Task.Delay(20);
        }

        Moment("answers");
    }

    /// <summary>Ends the server at once; what it held is lost.</summary>
    public void Stop()
    {
        if (_process is { } process)
        {
            process.Kill();
            process.WaitForExit();
            process.Dispose();
            _process = null;
        }
    }

    /// <summary>What the system says of the server's process (R running, S sleeping, T stopped), for a failure's message.</summary>
    public string ProcessState
    {
        get
        {
            if (_process is not { } process)
            {
                return "not started";
            }

            if (process.HasExited)
            {
                return "ended with exit code " + process.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            try
            {
                return "process " + process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " in state " + Signal.StateOf(process);
            }
            catch (IOException e)
            {
                return "state unknown: " + e.Message;
            }
        }
    }

    /// <summary>Stops or resumes the server's process as SIGSTOP and SIGCONT do: its connections stay open, unanswered, and it keeps what it held.</summary>
    public void Pause(bool paused)
    {
        Signal.Send(_process!, paused ? "STOP" : "CONT");
        Moment(paused ? "paused" : "let go on");
    }

    /// <summary>When the running server's process began, as the system keeps it: a moment before it first answers, whatever the test host took to start it.</summary>
    public DateTimeOffset StartedAt => new(_process!.StartTime.ToUniversalTime());

    private void Moment(string what) => _moments.Enqueue(FailureContext.Moment(DateTimeOffset.Now) + " " + what);

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _moments = new();

    /// <summary>When the server answered first after a start, and when the test paused it and let it go on, on the wall clock, for a failure's message beside the services' stamped lines.</summary>
    public string Moments => string.Join(", ", _moments);

    /// <summary>Ends the server, let go on first if a test left it stopped; it never throws, so it hides no failure it cleans up after.</summary>
    public ValueTask DisposeAsync()
    {
        if (_process is not null)
        {
            _ = Signal.TrySend(_process, "CONT");
        }

        Stop();
        _claim.Dispose();
        return ValueTask.CompletedTask;
    }

    /// <summary>Whether the server on the port answers as the process given: one that had the port first would answer for one that could not bind it.</summary>
    private async Task<bool> AnswersAsync(int processId)
    {
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(IPAddress.Loopback, Port);
            var stream = client.GetStream();
            await stream.WriteAsync("INFO server\r\n"u8.ToArray());
            string said = "";
            var buffer = new byte[4096];
            string own = "process_id:" + processId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\n";
            while (!said.Contains("process_id:", StringComparison.Ordinal) || !said[said.IndexOf("process_id:", StringComparison.Ordinal)..].Contains('\n', StringComparison.Ordinal))
            {
                int read = await stream.ReadAsync(buffer);
                if (read == 0 || said.Length > 65536)
                {
                    return false;
                }

                said += System.Text.Encoding.ASCII.GetString(buffer, 0, read);
            }

            return said.Contains(own, StringComparison.Ordinal);
        }
        catch (SocketException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
