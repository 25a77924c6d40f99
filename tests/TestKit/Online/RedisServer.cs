using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace RPGEngine.Tests;

/// <summary>
/// A redis-server of the caller's own on a free loopback port, without persistence, that can be stopped,
/// paused and started again on the same port (the shared one DUEL_REDIS names is never touched).
/// </summary>
public sealed class RedisServer : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private Process? _process;

    private RedisServer(int port) => Port = port;

    public int Port { get; }

    /// <summary>The address for the service's Redis setting.</summary>
    public string Address => "127.0.0.1:" + Port;

    /// <summary>The redis-server program on the PATH, or none.</summary>
    public static string? Program =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "redis-server"))
            .FirstOrDefault(File.Exists);

    public static async Task<RedisServer> StartAsync()
    {
        var server = OnAFreePort();
        await server.StartAgainAsync();
        return server;
    }

    /// <summary>A server on a free port, not started yet: what connects to it finds nothing there until <see cref="StartAgainAsync"/>.</summary>
    public static RedisServer OnAFreePort()
    {
        // Below the kernel's range for ports it hands out itself, and never twice in one run: a port given
        // back by the kernel, or one a stopped server of another test waits to start on again, would let a
        // later server (or someone else's) answer where this one is meant to be away.
        lock (Handed)
        {
            while (true)
            {
                int port = Random.Shared.Next(LowestPort, HighestPort + 1);
                if (Handed.Add(port) && IsFree(port))
                {
                    return new RedisServer(port);
                }
            }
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
        while (!await AnswersAsync())
        {
            if (clock.Elapsed > Patience || _process.HasExited)
            {
                throw new InvalidOperationException("redis-server did not start on port " + Port);
            }

            await Task.Delay(20);
        }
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

    /// <summary>Stops or resumes the server's process as SIGSTOP and SIGCONT do: its connections stay open, unanswered, and it keeps what it held.</summary>
    public void Pause(bool paused) => Signal.Send(_process!.Id, paused ? "STOP" : "CONT");

    /// <summary>Ends the server, let go on first if a test left it stopped; it never throws, so it hides no failure it cleans up after.</summary>
    public ValueTask DisposeAsync()
    {
        if (_process is not null)
        {
            _ = Signal.TrySend(_process.Id, "CONT");
        }

        Stop();
        return ValueTask.CompletedTask;
    }

    private async Task<bool> AnswersAsync()
    {
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(IPAddress.Loopback, Port);
            var stream = client.GetStream();
            await stream.WriteAsync("PING\r\n"u8.ToArray());
            var buffer = new byte[16];
            int read = await stream.ReadAsync(buffer);
            return read > 0 && buffer[0] == (byte)'+';
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
