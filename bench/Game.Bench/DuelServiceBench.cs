using System.Diagnostics;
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
using RPGEngine.Tests;

namespace RPGEngine.Bench;

/// <summary>
/// A thousand players, half on each of two service instances sharing the Redis server named by
/// DUEL_REDIS (all on one instance in memory without it), connect, pair up in rooms and play a duel's worth of messages: both INITs and twenty
/// actions a side, each answered before the next. Columns: the time to connect and pair, the round
/// trip of one relayed message (p50 and p99) and the player counts the clients heard.
/// </summary>
[Config(typeof(Columns))]
public class DuelServiceBench
{
    private const int Players = 1000;
    private const int Turns = 22;

    private static readonly Dictionary<string, string> Measured = [];

    private ServiceInstance _first = null!;
    private ServiceInstance? _second;
    private Uri[] _hubs = [];
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        string? redis = Environment.GetEnvironmentVariable("DUEL_REDIS");
        string[] settings = string.IsNullOrEmpty(redis) ? [] : ["--Services:Redis=" + redis];
        _first = ServiceInstance.StartAsync(settings).GetAwaiter().GetResult();
        if (string.IsNullOrEmpty(redis))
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
    }

    [Benchmark]
    public async Task PairAndPlayADuelsWorth()
    {
        // A version per round, so no room of an earlier round is met.
        string version = "bench-" + Environment.ProcessId + "-" + ++_round;
        var clock = Stopwatch.StartNew();
        var clients = await RawClient.ConnectManyAsync(_hubs, version, Players);
        try
        {
            var hosts = clients.Where((_, i) => i % 2 == 0).ToList();
            var guests = clients.Where((_, i) => i % 2 == 1).ToList();
            await Task.WhenAll(hosts.Select(h => h.Hub.InvokeAsync(nameof(IRoomHub.CreateRoom), RoomView.Seats)));
            await Task.WhenAll(guests.Select(g => g.Hub.InvokeAsync(nameof(IRoomHub.JoinRandomRoom))));
            await RawClient.UntilAsync(() => hosts.All(h => h.Room?.PlayerCount == 2));
            var pairing = clock.Elapsed;

            foreach (var guest in guests)
            {
                var g = guest;
                g.Heard = text => _ = g.Hub.SendAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, text);
            }

            var trips = await Task.WhenAll(hosts.Select(PlayAsync));
            var sorted = trips.SelectMany(t => t).Order().ToList();
            Measured["Pairing"] = pairing.TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " ms";
            Measured["Trip p50"] = Percentile(sorted, 0.50);
            Measured["Trip p99"] = Percentile(sorted, 0.99);
            Measured["Counts heard"] = clients.Sum(c => c.CountMessages).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            await Task.WhenAll(clients.Select(c => c.DisposeAsync().AsTask()));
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
            foreach (string name in new[] { "Pairing", "Trip p50", "Trip p99", "Counts heard" })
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

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => Measured.GetValueOrDefault(name, "-");

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
