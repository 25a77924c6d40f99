using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using RPGEngine.Services;

namespace RPGEngine.Tests;

/// <summary>The service started in this process on a free loopback port.</summary>
public sealed class ServiceInstance : IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _stopped;

    private ServiceInstance(WebApplication app, Uri address, KeptLog log)
    {
        _app = app;
        Address = address;
        Log = log;
    }

    public Uri Address { get; }

    public Uri Hub => new(Address, "/duel");

    public IServiceProvider Services => _app.Services;

    /// <summary>What the service's own parts logged (information and up), for a failure's message.</summary>
    public KeptLog Log { get; }

    /// <summary>Runs a step of the test; a failure of it says what the service logged too.</summary>
    public void LoggedOnFailure(Action step) => FailureContext.Add(step, () => "the service wrote:\n" + Log.Latest());

    public static async Task<ServiceInstance> StartAsync(params string[] settings)
    {
        string[] args = ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", .. settings];
        var log = new KeptLog();
        var app = DuelServiceHost.Build(args, logging =>
        {
            logging.AddProvider(log);
            logging.AddFilter<KeptLog>("RPGEngine", LogLevel.Information);
        });
        await app.StartAsync();
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new ServiceInstance(app, new Uri(bound + "/"), log);
    }

    public async ValueTask DisposeAsync()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await _app.StopAsync(stopping.Token);
        await _app.DisposeAsync();
    }
}
