using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using RPGEngine.Services;
using StackExchange.Redis;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Instances, each a process of its own, whose Redis server of the test's own is not there when they
/// start, silent (paused) as they start or stop, or goes before they stop; and one that cannot have its port.
/// </summary>
public sealed class StoreAwayAtTheStartTests
{
    private const string Version = "1.0";

    private const string AwayAtStart = "The room store cannot be reached at the instance's start";

    /// <summary>
    /// Started before their Redis, two instances say so in a line, answer 503 and refuse players; once
    /// Redis is up both serve, across each other too. With Redis silent or gone before them, they stop
    /// without a failure in their log.
    /// </summary>
    [RedisFact(OwnServer = true)]
    public async Task InstancesStartedBeforeTheirRedisServeOnceItIsUpAndStopCleanlyAfterIt()
    {
        await using var redis = RedisServer.OnAFreePort();
        string[] settings = ["--Services:Redis=" + redis.Address, "--Services:LivenessSeconds=2"];
        var instances = await Task.WhenAll(ServiceProcess.StartListeningAsync(settings), ServiceProcess.StartListeningAsync(settings));
        using var first = instances[0];
        using var second = instances[1];
        using var http = new HttpClient();
        foreach (var instance in instances)
        {
            string said = instance.WaitForLine(line => line.Contains(AwayAtStart, StringComparison.Ordinal));
            Assert.EndsWith("it answers 503 on /health, refuses players, and serves once the store answers", said, StringComparison.Ordinal);
            var (status, report) = await HealthLook.AtAsync(http, instance.Address);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.Equal("unreachable", report.State);
            var refused = await Assert.ThrowsAsync<HttpRequestException>(() => RawClient.ConnectAsync(instance.Hub, Version));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        }

        await redis.StartAgainAsync();
        await Task.WhenAll(first.UntilLiveAsync(), second.UntilLiveAsync());
        foreach (var instance in instances)
        {
            await RawClient.UntilAsync(async () => await HealthLook.StatusAsync(http, instance.Address) == HttpStatusCode.OK);
        }

        var (ann, bob) = await ServiceProcess.SeatedAcrossAsync(first, second, Version);
        try
        {
            // Redis goes first, the instances after it, their players still on: silent (paused) under the
            // first, gone under the second.
            redis.Pause(true);
            Assert.Equal(0, first.Stop());
            redis.Stop();
            Assert.Equal(0, second.Stop());
        }
        finally
        {
            await Task.WhenAll(ann.DisposeAsync().AsTask(), bob.DisposeAsync().AsTask());
        }

        foreach (var instance in instances)
        {
            var failures = instance.Lines.Where(line => line.Contains("Unhandled exception", StringComparison.Ordinal)
                || line.StartsWith("crit:", StringComparison.Ordinal)
                || line.StartsWith("      at ", StringComparison.Ordinal)
                || line.StartsWith("   at ", StringComparison.Ordinal));
            Assert.Empty(failures);
        }
    }

    /// <summary>
    /// An instance whose Redis is paused as it starts listens all the same, answering /health with 503 as
    /// soon as an instance without a store, started beside it, does (a few seconds apart at most); it
    /// serves once Redis goes on.
    /// </summary>
    [RedisFact(OwnServer = true)]
    public async Task AnInstanceStartedWithItsRedisPausedAnswersHealthAtOnceAndServesOnceRedisGoesOn()
    {
        await using var redis = await RedisServer.StartAsync();
        redis.Pause(true);
        var starting = ServiceProcess.StartListeningAsync("--Services:Redis=" + redis.Address);
        using var inMemory = await ServiceProcess.StartListeningAsync();
        using var http = new HttpClient();
        await HealthLook.AtAsync(http, inMemory.Address);
        var sinceTheOther = Stopwatch.StartNew();
        using var instance = await starting;
        var (status, report) = await HealthLook.AtAsync(http, instance.Address);
        var late = sinceTheOther.Elapsed;
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Contains(report.State, new[] { "starting", "unreachable" });
        Assert.True(late < TimeSpan.FromSeconds(5), "the instance answered " + late.TotalSeconds + " s after the one without a store; it wrote:\n" + string.Join('\n', instance.Lines));

        redis.Pause(false);
        await instance.UntilLiveAsync();
        await RawClient.UntilAsync(async () => await HealthLook.StatusAsync(http, instance.Address) == HttpStatusCode.OK);
    }

    /// <summary>
    /// Sent SIGTERM while its Redis is paused, a player connected, an instance ends cleanly within the store
    /// wait and a second: the calls that would wait on the silent store for the store client's own time-out
    /// (its goodbye to the store among them) are let go.
    /// </summary>
    [RedisFact(OwnServer = true)]
    public async Task AnInstanceSentSigtermWithItsRedisPausedEndsWithinTheStoreWait()
    {
        await using var redis = await RedisServer.StartAsync();
        using var instance = await ServiceProcess.StartAsync("--Services:Redis=" + redis.Address, ServiceProcess.StampedLines, "--Logging:LogLevel:Microsoft.Extensions.Hosting=Debug");
        using var http = new HttpClient();
        await RawClient.UntilAsync(async () => await HealthLook.StatusAsync(http, instance.Address) == HttpStatusCode.OK);
        await using var player = await RawClient.ConnectAsync(instance.Hub, Version);
        redis.Pause(true);
        await RawClient.UntilAsync(async () => await HealthLook.StatusAsync(http, instance.Address) == HttpStatusCode.ServiceUnavailable);

        var stopping = Stopwatch.StartNew();
        Assert.Equal(0, instance.Stop());
        var took = stopping.Elapsed;
        var storeWait = new ServiceSettings().StoreWait;
        Assert.True(took < storeWait + TimeSpan.FromSeconds(1), "the instance took " + took.TotalSeconds + " s to end; it wrote:\n" + string.Join('\n', instance.Lines));
    }

    /// <summary>
    /// An instance whose port is taken ends saying so in one sentence, nothing else on its output at its
    /// default settings (the stack is logged at debug level), and never stood registered as live on its Redis.
    /// </summary>
    [RedisFact(OwnServer = true)]
    public async Task AnInstanceThatCannotHaveItsPortSaysSoInOneSentenceAndNeverRegistersAsLive()
    {
        await using var redis = await RedisServer.StartAsync();
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        using var instance = new ChildProcess(
            "RPGEngine.Services.dll",
            ["--urls", "http://127.0.0.1:" + port, "--Services:Redis=" + redis.Address],
            keepLines: true);
        Assert.True(instance.WaitForExit(), "the instance went on without its port");
        instance.WaitForLastLines();
        Assert.Equal(1, instance.ExitCode);
        string said = Assert.Single(instance.Lines());
        Assert.StartsWith("The duel service could not start: ", said, StringComparison.Ordinal);
        Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), said, StringComparison.Ordinal);
        Assert.DoesNotContain(instance.Lines(), line => line.Contains(" is live", StringComparison.Ordinal));

        using var store = await ConnectionMultiplexer.ConnectAsync(redis.Address);
        Assert.Empty(await store.GetDatabase().SetMembersAsync("duel:instances"));
        Assert.Empty(store.GetServer(redis.Address).Keys(pattern: "duel:alive:*"));
    }
}
