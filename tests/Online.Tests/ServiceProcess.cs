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

    [GeneratedRegex(@"Instance ([0-9a-f]{32}) is live")]
    private static partial Regex Live();

    public static async Task<ServiceProcess> StartAsync(params string[] settings)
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
        try
        {
            using var patience = new CancellationTokenSource(ChildProcess.Patience);
            service.Address = await service._address.Task.WaitAsync(patience.Token);

            // Only an instance on Redis has a name among others.
            if (settings.Any(s => s.StartsWith("--Services:Redis=", StringComparison.Ordinal)))
            {
                service.InstanceId = await service._instance.Task.WaitAsync(patience.Token);
            }

            return service;
        }
        catch (OperationCanceledException)
        {
            service.Kill();
            service._process.WaitForLastLines();
            string wrote = string.Join('\n', service._process.Lines());
            service.Dispose();
            Assert.Fail("the service did not start; it wrote:\n" + wrote);
            throw;
        }
    }

    /// <summary>The lines the service has written so far, both streams in the order heard.</summary>
    public IReadOnlyList<string> Lines => _process.Lines();

    /// <summary>Waits until a line of the log matches, however long the service takes while it goes on writing; fails with the log when it stops first.</summary>
    public string WaitForLine(Func<string, bool> match)
    {
        Assert.True(_process.WaitForLine(match, ChildProcess.Patience), "the service never wrote the line looked for; it wrote:\n" + string.Join('\n', Lines));
        return Lines.First(match);
    }

    /// <summary>Ends the process at once, as kill -9 does: nothing of it runs to say goodbye.</summary>
    public void Kill() => _process.Kill();

    /// <summary>
    /// Runs the action with the instance stopped where it stands (SIGSTOP): its connections stay open and
    /// nothing answers. It goes on after (SIGCONT) however the action ended; a failure of the action is
    /// the one reported.
    /// </summary>
    public void WhilePaused(Action action) => Signal.WhileStopped(
        _process.Id,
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
