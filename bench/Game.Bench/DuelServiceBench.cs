using System.Diagnostics;
using System.Net.Http.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Microsoft.AspNetCore.SignalR.Client;
using RPGEngine.RoomContract;
using RPGEngine.Services;
using RPGEngine.Tests;

namespace RPGEngine.Bench;

/// <summary>
/// A thousand players, half on each of two service instances sharing the Redis server named by
/// DUEL_REDIS (all on one instance in memory without it), connect, pair up in rooms and play a duel's worth of messages: both INITs and twenty
/// actions a side, each answered before the next. Columns: the time to connect and pair, the round
/// trip of one relayed message (p50 and p99) and the player counts the clients heard.
/// Two faults under a thousand players: ten of them stop reading while their partners send (the time
/// until every partner of theirs is told, how many others were told, the others' round trips meanwhile);
/// and the store goes away and comes back, on a Redis server of the benchmark's own (the time until
/// a searcher is refused, and until both instances serve again, how many seated players were told
/// their partner left or lost their connection).
/// </summary>
[Config(typeof(Columns))]
public class DuelServiceBench
{
    private const int Players = 1000;
    private const int Turns = 22;

    private const int Stuck = 10;
    private static readonly TimeSpan Outage = TimeSpan.FromSeconds(6);
    private const string Version = "bench-";

    // Long texts and room to send them, so a reader that stops has its socket full within a few calls.
    private static readonly string[] FaultSettings = ["--Services:MaxMessageLength=60000", "--Services:RelayBurst=1000"];

    private static readonly string Long = new('x', 60000);

    private static readonly Dictionary<string, string> Measured = [];

    private ServiceInstance _first = null!;
    private ServiceInstance? _second;
    private RedisServer? _ownRedis;
    private Uri[] _hubs = [];
    private int _round;

    [GlobalSetup(Targets = [nameof(PairAndPlayADuelsWorth), nameof(TenStopReading)])]
    public void Setup()
    {
        string? redis = Environment.GetEnvironmentVariable("DUEL_REDIS");
        string[] settings = string.IsNullOrEmpty(redis) ? FaultSettings : [.. FaultSettings, "--Services:Redis=" + redis];
        StartInstances(settings, twice: !string.IsNullOrEmpty(redis));
    }

    [GlobalSetup(Target = nameof(TheStoreGoesAwayAndComesBack))]
    public void SetupOwnRedis()
    {
        if (RedisServer.Program is null)
        {
            throw new InvalidOperationException("redis-server is not on the PATH: the store outage needs a Redis server of its own to stop");
        }

        _ownRedis = RedisServer.StartAsync().GetAwaiter().GetResult();
        StartInstances(["--Services:Redis=" + _ownRedis.Address, "--Services:LivenessSeconds=2"], twice: true);
    }

    private void StartInstances(string[] settings, bool twice)
    {
        _first = ServiceInstance.StartAsync(settings).GetAwaiter().GetResult();
        if (!twice)
        {
            _hubs = [_first.Hub];
            return;
        }

        _second = ServiceInstance.StartAsync(settings).GetAwaiter().GetResult();
        _hubs = [_first.Hub, _second.Hub];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _first.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _second?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _ownRedis?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark]
    public async Task PairAndPlayADuelsWorth()
    {
        // A version per round, so no room of an earlier round is met.
        string version = NextVersion();
        var clock = Stopwatch.StartNew();
        var clients = await RawClient.ConnectManyAsync(_hubs, version, Players);
        try
        {
            var (hosts, _) = await PairAsync(clients);
            var pairing = clock.Elapsed;
            var trips = await Task.WhenAll(hosts.Select(PlayAsync));
            var sorted = trips.SelectMany(t => t).Order().ToList();
            Measure(nameof(PairAndPlayADuelsWorth), "Pairing", Ms(pairing));
            Measure(nameof(PairAndPlayADuelsWorth), "Trip p50", Percentile(sorted, 0.50));
            Measure(nameof(PairAndPlayADuelsWorth), "Trip p99", Percentile(sorted, 0.99));
            Measure(nameof(PairAndPlayADuelsWorth), "Counts heard", clients.Sum(c => c.CountMessages).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            await Task.WhenAll(clients.Select(c => c.DisposeAsync().AsTask()));
        }
    }

    /// <summary>
    /// Ten players open rooms and stop reading; their partners join them and send long texts until told
    /// their partner left, while the other 980 pair up and play. Columns: the time until the last partner
    /// of a stuck reader is told, how many other players were told a partner left, and the others' round trip (p99).
    /// </summary>
    [Benchmark]
    public async Task TenStopReading()
    {
        string version = NextVersion();
        var stuck = new List<StuckReader>();
        for (int i = 0; i < Stuck; i++)
        {
            stuck.Add(await StuckReader.OpenRoomAsync(_hubs[i % _hubs.Length], version));
        }

        var clients = await RawClient.ConnectManyAsync(_hubs, version, Players - Stuck);
        try
        {
            var partners = clients.Take(Stuck).ToList();
            foreach (var partner in partners)
            {
                await partner.Hub.InvokeAsync(nameof(IRoomHub.JoinRandomRoom));
            }

            await RawClient.UntilAsync(() => partners.All(p => p.Room?.PlayerCount == 2));
            var (hosts, _) = await PairAsync([.. clients.Skip(Stuck)]);

            var clock = Stopwatch.StartNew();
            var flooding = partners.Select(async p =>
            {
                while (p.PartnersLeft == 0)
                {
                    await p.Hub.InvokeAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, Long);
                }

                return clock.Elapsed;
            }).ToList();
            var playing = Task.WhenAll(hosts.Select(PlayAsync));
            var told = await Task.WhenAll(flooding);
            var trips = (await playing).SelectMany(t => t).Order().ToList();

            Measure(nameof(TenStopReading), "Partners told", Ms(told.Max()));
            Measure(nameof(TenStopReading), "Others told", clients.Skip(Stuck).Sum(c => c.PartnersLeft).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Measure(nameof(TenStopReading), "Trip p99", Percentile(trips, 0.99));
        }
        finally
        {
            await Task.WhenAll(clients.Select(c => c.DisposeAsync().AsTask()));
            await Task.WhenAll(stuck.Select(s => s.DisposeAsync().AsTask()));
        }
    }

    /// <summary>
    /// A thousand players seated in pairs across two instances, and ten more connected only; the store is
    /// stopped, the ten search, and after 6 s (three liveness periods) the store is started again (empty). Columns: the time until the last
    /// searcher is refused, the time from the restart until both instances serve again and have looked
    /// for lost instances, and how many seated players were told a partner left or lost their connection.
    /// </summary>
    [Benchmark]
    public async Task TheStoreGoesAwayAndComesBack()
    {
        string version = NextVersion();
        var clients = await RawClient.ConnectManyAsync(_hubs, version, Players);
        var searchers = await RawClient.ConnectManyAsync(_hubs, version, Stuck);
        using var http = new HttpClient();
        try
        {
            await PairAsync(clients);
            _ownRedis!.Stop();
            var clock = Stopwatch.StartNew();
            await UntilHealthAsync(http, System.Net.HttpStatusCode.ServiceUnavailable);
            foreach (var searcher in searchers)
            {
                await searcher.Hub.InvokeAsync(nameof(IRoomHub.JoinRandomRoom));
            }

            await RawClient.UntilAsync(() => searchers.All(s => s.Refusal is not null));
            var refused = clock.Elapsed;

            // Away well past the liveness period, as in an outage of some seconds.
            await Task.Delay(Outage);

            await _ownRedis.StartAgainAsync();
            clock.Restart();
            await UntilHealthAsync(http, System.Net.HttpStatusCode.OK);
            long[] sweeps = [.. await Task.WhenAll(_hubs.Select((_, i) => SweepsAsync(http, i)))];
            await RawClient.UntilAsync(() => _hubs.Select((_, i) => SweepsAsync(http, i).Result).Zip(sweeps).All(x => x.First > x.Second));
            var back = clock.Elapsed;

            Measure(nameof(TheStoreGoesAwayAndComesBack), "Searchers refused", Ms(refused));
            Measure(nameof(TheStoreGoesAwayAndComesBack), "Serving again", Ms(back));
            Measure(nameof(TheStoreGoesAwayAndComesBack), "Others told", clients.Sum(c => c.PartnersLeft + (c.Hub.State == HubConnectionState.Connected ? 0 : 1)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            await Task.WhenAll(clients.Concat(searchers).Select(c => c.DisposeAsync().AsTask()));
        }
    }

    /// <summary>Seats the clients two by two: every other one opens a room, the rest join; each guest answers every call it hears.</summary>
    private static async Task<(List<RawClient> Hosts, List<RawClient> Guests)> PairAsync(List<RawClient> clients)
    {
        var hosts = clients.Where((_, i) => i % 2 == 0).ToList();
        var guests = clients.Where((_, i) => i % 2 == 1).ToList();
        await Task.WhenAll(hosts.Select(h => h.Hub.InvokeAsync(nameof(IRoomHub.CreateRoom), RoomView.Seats)));
        await Task.WhenAll(guests.Select(g => g.Hub.InvokeAsync(nameof(IRoomHub.JoinRandomRoom))));
        await RawClient.UntilAsync(() => hosts.All(h => h.Room?.PlayerCount == 2));
        foreach (var guest in guests)
        {
            var g = guest;
            g.Heard = text => _ = g.Hub.SendAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, text);
        }

        return (hosts, guests);
    }

    private async Task UntilHealthAsync(HttpClient http, System.Net.HttpStatusCode status)
    {
        foreach (var hub in _hubs)
        {
            await RawClient.UntilAsync(() => http.GetAsync(new Uri(hub, "/health")).Result.StatusCode == status);
        }
    }

    private async Task<long> SweepsAsync(HttpClient http, int instance) =>
        (await http.GetFromJsonAsync<StoreHealth.HealthReport>(new Uri(_hubs[instance], "/health")))!.Sweeps;

    private string NextVersion() => Version + Environment.ProcessId + "-" + ++_round;

    private static string Ms(TimeSpan time) => time.TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " ms";

    private static void Measure(string benchmark, string column, string value)
    {
        lock (Measured)
        {
            Measured[benchmark + "/" + column] = value;
        }
    }

    /// <summary>One side's messages, each sent once the partner's answer to the one before is back; the round trips in ms.</summary>
    private static async Task<List<double>> PlayAsync(RawClient host)
    {
        var trips = new List<double>(Turns);
        var answered = new SemaphoreSlim(0);
        host.Heard = _ => answered.Release();
        for (int turn = 0; turn < Turns; turn++)
        {
            long sent = Stopwatch.GetTimestamp();
            await host.Hub.SendAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, "{\"messageType\":\"ACTION\",\"actionType\":\"ATTACK\",\"actionData\":\"Bite\"}");
            if (!await answered.WaitAsync(TimeSpan.FromSeconds(30)))
            {
                throw new TimeoutException("no answer from the partner within 30 s");
            }

            trips.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
        }

        return trips;
    }

    private static string Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? "-" : sorted[(int)Math.Min(sorted.Count - 1, Math.Ceiling(p * sorted.Count) - 1)].ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " ms";

    /// <summary>A few rounds in this process, so the columns can show the figures of the last one.</summary>
    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddJob(Job.Default
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(1)
                .WithIterationCount(5)
                .WithToolchain(InProcessEmitToolchain.Instance));
            foreach (string name in new[] { "Pairing", "Trip p50", "Trip p99", "Counts heard", "Partners told", "Others told", "Searchers refused", "Serving again" })
            {
                AddColumn(new MeasuredColumn(name));
            }
        }
    }

    private sealed class MeasuredColumn(string name) : IColumn
    {
        public string Id => nameof(DuelServiceBench) + "." + name;

        public string ColumnName => name;

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => false;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => name + " of the last round";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            lock (Measured)
            {
                return Measured.GetValueOrDefault(benchmarkCase.Descriptor.WorkloadMethod.Name + "/" + name, "-");
            }
        }

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
