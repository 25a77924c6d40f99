using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using RPGEngine.RoomContract;
using RPGEngine.Services.Rooms;
using StackExchange.Redis;

namespace RPGEngine.Services;

/// <summary>Builds the service: the connectivity probe at the root and the duel room hub, in memory or shared through Redis.</summary>
public static class DuelServiceHost
{
    /// <summary>Builds the service from its command line; <paramref name="logging"/> adds to where its log goes (a host that keeps it, as a test does).</summary>
    public static WebApplication Build(string[] args, Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        logging?.Invoke(builder.Logging);
        builder.Services.Configure<ServiceSettings>(builder.Configuration.GetSection(ServiceSettings.Section));
        var settings = builder.Configuration.GetSection(ServiceSettings.Section).Get<ServiceSettings>() ?? new ServiceSettings();
        if (settings.Problem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        var signalR = builder.Services.AddSignalR(o =>
        {
            // The hub refuses long texts itself; the transport only stops what could never pass.
            o.MaximumReceiveMessageSize = (settings.MaxMessageLength * 6L) + 1024;
            o.MaximumParallelInvocationsPerClient = 1;

            // Pinged often, a quiet game's link outlives any stall shorter than the time-out by a few seconds.
            o.KeepAliveInterval = RoomHubWire.KeepAliveInterval;
            o.ClientTimeoutInterval = RoomHubWire.LinkTimeout;
            o.AddFilter<RefusedCalls>();
        });

        // The filter writes each failed call once, a refusal by the rules as a short line.
        builder.Logging.AddFilter(RefusedCalls.DispatcherCategory, LogLevel.None);

        if (string.IsNullOrWhiteSpace(settings.Redis))
        {
            builder.Services.AddSingleton<IRoomRegistry, MemoryRoomRegistry>();
            builder.Services.AddSingleton(sp => new StoreHealth(sp.GetRequiredService<ILogger<StoreHealth>>()));
        }
        else
        {
            // A call made while the store is away fails at once rather than wait in a backlog: the hub
            // then answers from what it knows, or refuses, instead of holding a duel's messages. A store
            // away at the start is an outage like any other, and the client tries its links again every
            // second, so the instance is back soon after the store whatever the length of the outage.
            var options = ConfigurationOptions.Parse(settings.Redis);
            options.BacklogPolicy = BacklogPolicy.FailFast;
            options.AbortOnConnectFail = false;
            options.ReconnectRetryPolicy = new LinearRetry(1000);
            var redis = ConnectionMultiplexer.Connect(options);
            builder.Services.AddSingleton<IConnectionMultiplexer>(redis);
            builder.Services.AddSingleton(sp =>
            {
                var health = new StoreHealth(sp.GetRequiredService<ILogger<StoreHealth>>())
                {
                    Kind = "redis",
                    LinkDown = () => !redis.IsConnected ? "calls" : !redis.GetSubscriber().IsConnected() ? "subscriptions" : null,
                    LinkSilent = () => SubscriptionsAnswerAsync(redis, settings.StoreWait / 2),
                };
                redis.ConnectionFailed += (_, e) => health.LinkFailed(Link(e.ConnectionType), StoreFailure.Of(e.FailureType), e.FailureType + ": " + e.Exception?.Message);
                redis.ConnectionRestored += (_, e) => health.LinkRestored(Link(e.ConnectionType));
                return health;
            });
            builder.Services.AddSingleton<IRoomRegistry>(sp =>
                new RedisRoomRegistry(sp.GetRequiredService<IConnectionMultiplexer>(), TimeSpan.FromSeconds(settings.LivenessSeconds)) { CallLimit = settings.StoreWait });
            signalR.AddStackExchangeRedis(o =>
            {
                o.Configuration.ChannelPrefix = RedisChannel.Literal("duel");
                o.ConnectionFactory = _ => Task.FromResult<IConnectionMultiplexer>(redis);
            });
        }

        builder.Services.AddSingleton<LiveConnections>();
        builder.Services.AddHostedService<RoomUpkeep>();

        var app = builder.Build();
        if (app.Services.GetService<IConnectionMultiplexer>() is { } store)
        {
            // The backplane lets its subscriptions go as the host is disposed, in calls that wait on a store
            // gone silent until they fail, out of the host's stop; let go here first, within the store wait.
            app.Lifetime.ApplicationStopped.Register(() => LetSubscriptionsGo(store, settings.StoreWait));
        }

        string hubPath = app.Services.GetRequiredService<IOptions<ServiceSettings>>().Value.HubPath;
        app.UseWebSockets();
        app.MapProbe();
        app.MapHealth();
        app.RefuseConnectionsWithoutStore(hubPath);
        // The hub as MapHub maps it, behind the watch that drops a connection silent for the client time-out from its first moment on.
        var silence = app.Services.GetRequiredService<IOptions<HubOptions>>().Value.ClientTimeoutInterval ?? RoomHubWire.LinkTimeout;
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(SilentConnections));
        app.MapConnections(hubPath, new HttpConnectionDispatcherOptions(), connections => connections.DropSilentConnections(silence, log).UseHub<DuelHub>())
            .WithMetadata(new HubMetadata(typeof(DuelHub)));
        return app;
    }

    private static void LetSubscriptionsGo(IConnectionMultiplexer store, TimeSpan wait)
    {
        try
        {
            // Dropped on this side at once; the store is told if it answers in time.
            _ = store.GetSubscriber().UnsubscribeAllAsync().Wait(wait);
        }
        catch (Exception e) when (e is AggregateException or RedisException or ObjectDisposedException)
        {
            // The store forgets the subscriptions with the link.
        }
    }

    /// <summary>Null once a ping through the link for subscriptions is answered within the wait; "subscriptions" otherwise.</summary>
    private static async Task<string?> SubscriptionsAnswerAsync(ConnectionMultiplexer redis, TimeSpan wait)
    {
        try
        {
            await redis.GetSubscriber().PingAsync().WaitAsync(wait);
            return null;
        }
        catch (Exception e) when (RedisRoomRegistry.IsUnreachable(e))
        {
            return "subscriptions";
        }
    }

    private static string Link(ConnectionType type) => type == ConnectionType.Subscription ? "subscriptions" : "calls";
}
