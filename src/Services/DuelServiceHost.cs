using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using RPGEngine.RoomContract;
using RPGEngine.Services.Rooms;
using StackExchange.Redis;

namespace RPGEngine.Services;

/// <summary>Builds the service: the connectivity probe at the root and the duel room hub, in memory or shared through Redis.</summary>
public static partial class DuelServiceHost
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

        // A start that fails (its port taken) is told by the program in its one sentence, the stack at
        // debug level; the host's own word of it, the stack with it, would bury that sentence.
        bool started = false;
        var hostLevel = ConfiguredLevel(builder.Configuration, HostCategory);
        builder.Logging.AddFilter(HostCategory, level => level >= hostLevel && (started || level < LogLevel.Error));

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
            // The first link is made in the background: a silent store holds it for many seconds, and
            // the instance listens, answering 503, meanwhile.
            var options = ConfigurationOptions.Parse(settings.Redis);
            options.BacklogPolicy = BacklogPolicy.FailFast;
            options.AbortOnConnectFail = false;
            options.ReconnectRetryPolicy = new LinearRetry(1000);
            var redis = Task.Run(async () => (IConnectionMultiplexer)await ConnectionMultiplexer.ConnectAsync(options));
            builder.Services.AddSingleton(new StoreLink(redis));
            builder.Services.AddSingleton(sp =>
            {
                var health = new StoreHealth(sp.GetRequiredService<ILogger<StoreHealth>>())
                {
                    Kind = "redis",
                    LinkDown = () => !redis.IsCompletedSuccessfully || !redis.Result.IsConnected ? "calls" : !redis.Result.GetSubscriber().IsConnected() ? "subscriptions" : null,
                    LinkSilent = () => SubscriptionsAnswerAsync(redis, settings.StoreWait / 2),
                };
                _ = WatchLinksAsync(redis, health);
                return health;
            });
            builder.Services.AddSingleton<IRoomRegistry>(sp =>
                new RedisRoomRegistry(redis, TimeSpan.FromSeconds(settings.LivenessSeconds)) { CallLimit = settings.StoreWait });
            signalR.AddStackExchangeRedis(o =>
            {
                o.Configuration.ChannelPrefix = RedisChannel.Literal("duel");
                o.ConnectionFactory = _ => redis;
            });
        }

        // A stop waits for what is under way (a leaving player's call on the store among it) only as long as
        // any wait on the store lasts: a silent store holds no stop past it.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = settings.StoreWait);

        builder.Services.AddSingleton<LiveConnections>();
        builder.Services.AddHostedService<RoomUpkeep>();

        var app = builder.Build();
        app.Lifetime.ApplicationStarted.Register(() => started = true);
        if (app.Services.GetService<StoreLink>() is { } link)
        {
            // The backplane lets its subscriptions go as the host is disposed, in calls that wait on a store
            // gone silent until they fail; let go here first, within what is left of the store wait since
            // the stop began.
            var stopping = Stopwatch.StartNew();
            app.Lifetime.ApplicationStopping.Register(stopping.Restart);
            app.Lifetime.ApplicationStopped.Register(() => link.LetGo(settings.StoreWait - stopping.Elapsed));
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

    private const string HostCategory = "Microsoft.Extensions.Hosting.Internal.Host";

    /// <summary>
    /// Runs the service until it is asked to stop (SIGTERM, Ctrl+C); its exit code. A start that fails for
    /// its address (taken, as a rule) is said in one sentence, the stack at debug level, the instance never
    /// having stood registered. A stop ends the process within the store wait and a second: what is still
    /// under way then (a leaving player's call, the store client's goodbye, each waiting on a silent store for
    /// its own time-out) is not waited for.
    /// </summary>
    public static int Run(string[] args)
    {
        var app = Build(args);
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(DuelServiceHost));
            LogStartFailed(log, e);
            Console.Error.WriteLine("The duel service could not start: " + e.Message);
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return 1;
        }
        catch (OperationCanceledException) when (app.Lifetime.ApplicationStopping.IsCancellationRequested)
        {
            // Asked to stop while it started: it stops as it would once started.
        }

        // Waited for on this thread, not the pool's: calls that block on a silent store may hold those.
        app.Lifetime.ApplicationStopping.WaitHandle.WaitOne();
        var stop = Task.Run(async () =>
        {
            await app.StopAsync();
            await app.DisposeAsync();
        });
        if (Task.WaitAny([stop], app.Services.GetRequiredService<IOptions<ServiceSettings>>().Value.StoreWait) == 0)
        {
            stop.GetAwaiter().GetResult();
        }

        return 0;
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "The service could not start")]
    private static partial void LogStartFailed(ILogger logger, Exception failure);

    /// <summary>The least level the settings log a category at: that of its longest prefix they name, else their default.</summary>
    private static LogLevel ConfiguredLevel(ConfigurationManager settings, string category)
    {
        var levels = settings.GetSection("Logging:LogLevel");
        for (string name = category; name.Length > 0; name = name.LastIndexOf('.') is > 0 and int dot ? name[..dot] : "")
        {
            if (Enum.TryParse(levels[name], ignoreCase: true, out LogLevel level))
            {
                return level;
            }
        }

        return Enum.TryParse(levels["Default"], ignoreCase: true, out LogLevel fallback) ? fallback : LogLevel.Information;
    }

    /// <summary>The store client's link failures and returns, told to the health once its first link is made.</summary>
    private static async Task WatchLinksAsync(Task<IConnectionMultiplexer> connecting, StoreHealth health)
    {
        var redis = await connecting;
        redis.ConnectionFailed += (_, e) => health.LinkFailed(Link(e.ConnectionType), StoreFailure.Of(e.FailureType), e.FailureType + ": " + e.Exception?.Message);
        redis.ConnectionRestored += (_, e) => health.LinkRestored(Link(e.ConnectionType));
    }

    /// <summary>Null once a ping through the link for subscriptions is answered within the wait; "subscriptions" otherwise.</summary>
    private static async Task<string?> SubscriptionsAnswerAsync(Task<IConnectionMultiplexer> connecting, TimeSpan wait)
    {
        try
        {
            var redis = await connecting.WaitAsync(wait);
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
