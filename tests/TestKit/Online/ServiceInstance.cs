using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using RPGEngine.Services;

namespace RPGEngine.Tests;

/// <summary>The service started in this process on a free loopback port.</summary>
public sealed class ServiceInstance : IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _stopped;

    private ServiceInstance(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    public Uri Address { get; }

    public Uri Hub => new(Address, "/duel");

    public IServiceProvider Services => _app.Services;

    public static async Task<ServiceInstance> StartAsync(params string[] settings)
    {
        string[] args = ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", .. settings];
        var app = DuelServiceHost.Build(args);
        await app.StartAsync();
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new ServiceInstance(app, new Uri(bound + "/"));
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
