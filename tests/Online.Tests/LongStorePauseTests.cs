using System.Diagnostics;
using System.Net;
using RPGEngine.Services;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Two instances, each a process of its own, on a Redis server of the test's own that stops answering
/// (SIGSTOP) for longer than their store client waits before it gives its link up, and then answers again,
/// with its data or started again without it.
/// </summary>
public sealed class LongStorePauseTests
{
    private const string Version = "1.0";

    // The store client gives a link up once it has read nothing for four of its call time-outs while its
    // calls time out: from 20 s on with its default of 5 s (instances were seen stuck after pauses of 25 s
    // and 40 s). The time-outs of 3 s set here bring that to 12 s; it is seen only at a beat of the client
    // (each second) in which a call timed out, which the rounds' calls do every 3 s or so, so the pause goes
    // 8 s past it. At 1 s, calls answered late on a loaded machine (after 1.0 to 1.3 s) took the store for
    // away again after its return.
    private const string ClientLimits = ",asyncTimeout=3000,syncTimeout=3000";

    private static readonly TimeSpan Liveness = TimeSpan.FromSeconds(5);

    private static readonly TimeSpan Pause = TimeSpan.FromSeconds(20);

    [RedisTheory(OwnServer = true)]
    [InlineData(false)] // resumed: it kept its data, but every liveness record has run out
    [InlineData(true)] // killed while paused, and started again empty
    public async Task TwoInstancesOnARedisPausedPastTheClientsGiveUpAreBothReachableWithinALivenessOfItsReturn(bool startedAgainEmpty)
    {
        await using var redis = await RedisServer.StartAsync();
        // Their lines stamped, so a failure shows when each did what after the store's return.
        string[] settings =
        [
            "--Services:Redis=" + redis.Address + ClientLimits, "--Services:LivenessSeconds=" + Liveness.TotalSeconds,
            ServiceProcess.StampedLines,
        ];
        var starting = new[] { ServiceProcess.StartAsync(settings), ServiceProcess.StartAsync(settings) };
        var instances = await Task.WhenAll(starting);
        using var first = instances[0];
        using var second = instances[1];
        using var http = new HttpClient();
        foreach (var instance in instances)
        {
            await ReachableAsync(http, instance);
        }

        // The fault is a pause of that length, not a wait for anything: past the give-up, and past the
        // liveness, so the store holds no instance as live when it answers again.
        redis.Pause(true);
        await Task.Delay(Pause);
        foreach (var instance in instances)
        {
            string state = (await ReportAsync(http, instance)).State;
            Assert.True(state == "unreachable", "an instance was " + state + " after " + Pause.TotalSeconds + " s of the pause, its Redis " + redis.ProcessState + "; it wrote:\n" + string.Join('\n', instance.Lines.TakeLast(20)));
        }

        // From the moment the store is back (let go on, or its new process begun), to the moment each instance
        // itself says it serves again: neither the test's looks at the health nor its start of a process, late
        // on a loaded machine, are timed.
        DateTimeOffset returned;
        if (startedAgainEmpty)
        {
            redis.Stop();
            await redis.StartAgainAsync();
            returned = redis.StartedAt;
        }
        else
        {
            returned = DateTimeOffset.UtcNow;
            redis.Pause(false);
        }

        var seen = Stopwatch.StartNew();
        var back = new List<StoreHealth.HealthReport>();
        foreach (var instance in instances)
        {
            back.Add(await ReachableAsync(http, instance));
        }

        var took = back.Max(report => report.Since) - returned;
        Assert.True(
            took < Liveness,
            "both reachable only " + Seconds(took) + " s after the store's return at " + FailureContext.Moment(returned)
                + " (each back at " + string.Join(" and ", back.Select(report => FailureContext.Moment(report.Since)))
                + ", seen " + Seconds(seen.Elapsed) + " s after; the store " + redis.Moments + "); they wrote:\n"
                + Written(instances));

        // The pause did pass the give-up: each client had to make its link for calls again.
        Assert.All(instances, instance => Assert.Contains(instance.Lines, line => line.Contains("The store client's link for calls is made again", StringComparison.Ordinal)));

        // Reachable as a player finds it.
        await FailureContext.AddAsync(
            async () =>
            {
                var (ann, bob) = await ServiceProcess.SeatedAcrossAsync(first, second, Version);
                await Task.WhenAll(ann.DisposeAsync().AsTask(), bob.DisposeAsync().AsTask());
            },
            () => "both were back at " + string.Join(" and ", back.Select(report => FailureContext.Moment(report.Since))) + "; they wrote:\n" + Written(instances));
    }

    private static string Written(ServiceProcess[] instances) => string.Join("\n--\n", instances.Select(instance => string.Join('\n', instance.Lines.TakeLast(15))));

    private static async Task<StoreHealth.HealthReport> ReachableAsync(HttpClient http, ServiceProcess instance)
    {
        StoreHealth.HealthReport report = null!;
        await RawClient.UntilAsync(async () => (report = await ReportAsync(http, instance)).State == "reachable");
        return report;
    }

    private static async Task<StoreHealth.HealthReport> ReportAsync(HttpClient http, ServiceProcess instance)
    {
        var (status, report) = await HealthLook.AtAsync(http, instance.Address);
        Assert.Equal(report.State == "reachable" ? HttpStatusCode.OK : HttpStatusCode.ServiceUnavailable, status);
        return report;
    }

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
}
