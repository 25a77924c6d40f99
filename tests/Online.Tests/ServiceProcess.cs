using System.Diagnostics;
using System.Text.RegularExpressions;

namespace RPGEngine.Online.Tests;

/// <summary>The service as a process of its own on a free loopback port, killed when disposed.</summary>
internal sealed partial class ServiceProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly TaskCompletionSource<Uri> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<string> _instance = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> _lines = [];

    private ServiceProcess(Process process) => _process = process;

    public Uri Address { get; private set; } = null!;

    public Uri Hub => new(Address, "/duel");

    /// <summary>The instance's name among those on its Redis server, as it logs it.</summary>
    public string InstanceId { get; private set; } = "";

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();

    [GeneratedRegex(@"Instance ([0-9a-f]{32}) is live")]
    private static partial Regex Live();

    public static async Task<ServiceProcess> StartAsync(params string[] settings)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args =
        [
            Path.Combine(AppContext.BaseDirectory, "RPGEngine.Services.dll"), "--urls", "http://127.0.0.1:0",
            "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information",
            "--Logging:LogLevel:RPGEngine.Services.RoomUpkeep=Information", "--Logging:Console:FormatterName=simple",
            "--Logging:Console:FormatterOptions:SingleLine=true", .. settings,
        ];
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var service = new ServiceProcess(new Process { StartInfo = start });
        service._process.OutputDataReceived += (_, e) => service.Heard(e.Data);
        service._process.ErrorDataReceived += (_, e) => service.Heard(e.Data);
        service._process.Start();
        service._process.BeginOutputReadLine();
        service._process.BeginErrorReadLine();
        try
        {
            using var patience = new CancellationTokenSource(Patience);
            service.Address = await service._address.Task.WaitAsync(patience.Token);
            service.InstanceId = await service._instance.Task.WaitAsync(patience.Token);
            return service;
        }
        catch (OperationCanceledException)
        {
            service.Dispose();
            Assert.Fail("the service did not start; it wrote:\n" + string.Join('\n', service.Output()));
            throw;
        }
    }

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

    private List<string> Output()
    {
        lock (_lines)
        {
            return [.. _lines];
        }
    }

    private void Heard(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add(line);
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
