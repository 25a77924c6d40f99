using Microsoft.AspNetCore.SignalR.Client;
using RPGEngine.RoomContract;
using System.Text.RegularExpressions;

namespace RPGEngine.Online.Tests;

/// <summary>The service as a process of its own on a free loopback port, killed when disposed.</summary>
internal sealed partial class ServiceProcess : IDisposable
{
    private readonly TaskCompletionSource<Uri> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<string> _instance = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ChildProcess _process = null!;

    private ServiceProcess()
    {
    }

    public Uri Address { get; private set; } = null!;

    public Uri Hub => new(Address, "/duel");

    /// <summary>The instance's name among those on its Redis server, as it logs it; empty in memory.</summary>
    public string InstanceId { get; private set; } = "";

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();

    /// <summary>A setting that stamps each line of the instance with its moment, as a failure's message writes moments.</summary>
    public const string StampedLines = "--Logging:Console:FormatterOptions:TimestampFormat=" + FailureContext.MomentFormat + " ";

    /// <summary>A setting that logs every failed store call of an outage, not only its first and a reminder each minute.</summary>
    public const string EveryStoreFailure = "--Logging:LogLevel:RPGEngine.Services.StoreHealth=Debug";

    [GeneratedRegex(@"Instance ([0-9a-f]{32}) is live")]
    private static partial Regex Live();

    /// <summary>Starts the service and waits until it listens and, on Redis, until it is live.</summary>
    public static async Task<ServiceProcess> StartAsync(params string[] settings)
    {
        var service = await StartListeningAsync(settings);

        // Only an instance on Redis has a name among others.
        if (settings.Any(s => s.StartsWith("--Services:Redis=", StringComparison.Ordinal)))
        {
            await service.UntilLiveAsync();
        }

        return service;
    }

    /// <summary>Starts the service and waits until it listens, whether it has reached its store or not.</summary>
    public static async Task<ServiceProcess> StartListeningAsync(params string[] settings)
    {
        var service = new ServiceProcess();
        service._process = new ChildProcess(
            "RPGEngine.Services.dll",
            [
                "--urls", "http://127.0.0.1:0",
                "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information",
                "--Logging:LogLevel:RPGEngine.Services.RoomUpkeep=Information", "--Logging:Console:FormatterName=simple",
                "--Logging:Console:FormatterOptions:SingleLine=true", .. settings,
            ],
            (line, error) => service.Heard(line, error),
            keepLines: true);
        service.Address = await service.UntilAsync(service._address.Task);
        return service;
    }

    /// <summary>Waits until the instance says it is live on its Redis server, under the name it says.</summary>
    public async Task UntilLiveAsync() => InstanceId = await UntilAsync(_instance.Task);

    private async Task<T> UntilAsync<T>(Task<T> said)
    {
        try
        {
            using var patience = new CancellationTokenSource(ChildProcess.Patience);
            return await said.WaitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            Kill();
            _process.WaitForLastLines();
            string wrote = string.Join('\n', _process.Lines());
            Dispose();
            Assert.Fail("the service did not start; it wrote:\n" + wrote);
            throw;
        }
    }

    /// <summary>
    /// Both instances reachable as players find them: a new player on each, seated across the two, and a
    /// call each way; the two are left connected, for the caller to dispose.
    /// </summary>
    public static async Task<(RawClient First, RawClient Second)> SeatedAcrossAsync(ServiceProcess first, ServiceProcess second, string version)
    {
        var (host, guest) = await RawClient.SeatedAsync(first.Hub, version, second.Hub);
        await host.Hub.InvokeAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, "across");
        await guest.Hub.InvokeAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, "and back");
        await RawClient.UntilAsync(() => host.Calls == 1 && guest.Calls == 1);
        return (host, guest);
    }

    /// <summary>The lines the service has written so far, both streams in the order heard.</summary>
    public IReadOnlyList<string> Lines => _process.Lines();

    /// <summary>Waits until a line of the log matches, however long the service takes while it goes on writing; fails with the log when it stops first.</summary>
    public string WaitForLine(Func<string, bool> match)
    {
        Assert.True(_process.WaitForLine(match, ChildProcess.Patience), "the service never wrote the line looked for; it wrote:\n" + string.Join('\n', Lines));
        return Lines.First(match);
    }

    /// <summary>Asks the process to end, as an orchestrator does (SIGTERM), and waits for its last lines; its exit code.</summary>
    public int Stop()
    {
        Signal.Send(_process.Process, "TERM");
        Assert.True(_process.WaitForExit(), "the service did not end when asked; it wrote:\n" + string.Join('\n', Lines));
        _process.WaitForLastLines();
        return _process.ExitCode;
    }

    /// <summary>Ends the process at once, as kill -9 does: nothing of it runs to say goodbye.</summary>
    public void Kill() => _process.Kill();

    /// <summary>
    /// Runs the action with the instance stopped where it stands (SIGSTOP): its connections stay open and
    /// nothing answers. It goes on after (SIGCONT) however the action ended; a failure of the action is
    /// the one reported.
    /// </summary>
    public void WhilePaused(Action action) => Signal.WhileStopped(
        _process.Process,
        action,
        () => _process.HasExited ? "the instance ended with exit code " + _process.ExitCode : "the instance still runs");

    public void Dispose() => _process.Dispose();

    private void Heard(string? line, bool error)
    {
        if (line is null)
        {
            // Output that ends before the service said where it listens and that it is live: it is not starting.
            if (!error)
            {
                _address.TrySetCanceled();
                _instance.TrySetCanceled();
            }

            return;
        }

        if (Listening().Match(line) is { Success: true } listening)
        {
            _address.TrySetResult(new Uri(listening.Groups[1].Value));
        }

        if (Live().Match(line) is { Success: true } live)
        {
            _instance.TrySetResult(live.Groups[1].Value);
        }
    }
}
