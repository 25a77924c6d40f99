using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using RPGEngine.Services;
using RPGEngine.Services.Rooms;
using StackExchange.Redis;

namespace RPGEngine.Online.Tests;

/// <summary>Two service instances, each a process of its own, on one Redis server; one of them is killed outright, or stopped long enough to be counted lost.</summary>
public sealed class LostInstanceTests
{
    // Its own version, so rooms left on a reused Redis by an earlier run are never met.
    private readonly string _version = "lost-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));

    // Short, so a loss is seen within seconds; not so short that an instance starved on a loaded machine
    // is counted lost on top of the fault (at 2 s, one paused past it was once counted lost twice).
    private const string ShortLiveness = "--Services:LivenessSeconds=5";

    /// <summary>
    /// Stopped (SIGSTOP) for 10 s, past its liveness, the instance is counted lost by the other, which
    /// tells its players' partners. Once it runs again it drops its own players, whom no one counts any
    /// more, telling them why, registers again under a new name, says so in its log and its health, and seats new players,
    /// across the instances as well.
    /// </summary>
    [RedisFact]
    public async Task AnInstancePausedPastItsLivenessComesBackAsANewOneAndSeatsANewPair()
    {
        string[] settings = ["--Services:Redis=" + RedisFactAttribute.Address, ShortLiveness, "--Services:CountIntervalMs=100"];
        using var paused = await ServiceProcess.StartAsync(settings);
        using var survivor = await ServiceProcess.StartAsync(settings);
        using var http = new HttpClient();
        using var ann = new Device(paused.Hub, _version);
        using var bob = new Device(survivor.Hub, _version);
        ann.Search();
        bob.Search();
        Device.Until(() => ann.Heard[^1] == "entered 2/2", ann, bob);

        var pause = Stopwatch.StartNew();
        paused.WhilePaused(() =>
        {
            bob.Until(() => bob.Heard[^1] == "left 1/2");

            // The fault is a pause of that length, not a wait for anything.
            Thread.Sleep(TimeSpan.FromSeconds(10) - pause.Elapsed is { Ticks: > 0 } rest ? rest : TimeSpan.Zero);
        });

        // Told why before it is dropped, so a game still searching shows the reason, not a fault of its own link.
        ann.Until(() => ann.Heard[^1] == "connection lost");
        Assert.Equal("search refused: " + StoreHealth.RestartRefusal, ann.Heard[^2]);
        string again = paused.WaitForLine(line => line.Contains("Registered again as instance", StringComparison.Ordinal));
        Assert.Contains("counted lost as " + paused.InstanceId, again, StringComparison.Ordinal);
        Assert.Contains(paused.Lines, line => line.Contains("This instance was counted lost by the others: 1 connections dropped", StringComparison.Ordinal));
        // The operator reads that the instance itself was away, not its store.
        Assert.Contains(paused.Lines, line => line.Contains("The renewal rounds made no progress for ", StringComparison.Ordinal));

        // Waited for: on a loaded machine the health was once seen still refusing right after that line.
        (HttpStatusCode Status, StoreHealth.HealthReport Report) health = default;
        await RawClient.UntilAsync(
            async () => (health = await HealthLook.AtAsync(http, paused.Address)).Status == HttpStatusCode.OK,
            () => "the health said " + health.Report?.State + ": " + health.Report?.Cause + "; the instance wrote:\n" + string.Join('\n', paused.Lines.TakeLast(20)));
        var report = health.Report!;
        Assert.Equal(("reachable", 1), (report.State, report.CountedLost));
        Assert.NotEqual(paused.InstanceId, report.Instance);
        Assert.Contains(report.Instance!, again, StringComparison.Ordinal);

        // A new pair, one on each: the one who opens the room hears the other come in through the store, under the new name.
        using var cid = new Device(paused.Hub, _version);
        using var dee = new Device(survivor.Hub, _version);
        cid.Search();
        dee.Search();
        Device.Until(() => cid.Heard[^1] == "entered 2/2", cid, dee);
        Assert.Equal(["connected", "joined 2/2"], dee.Heard);
        Device.Until(() => cid.Client.PlayerCount == 3 && dee.Client.PlayerCount == 3, bob, cid, dee);
        Assert.True(cid.Client.IsConnected);
    }

    /// <summary>
    /// Both instances stopped together past their liveness, as a host that stops all its processes does,
    /// and woken one after the other: the first awake does not take the other out for a silence it shared,
    /// and the pair seated across them stays seated. On a Redis of their own: a third instance, which was
    /// not stopped, would rightly take both out.
    /// </summary>
    [RedisTheory(OwnServer = true)]
    [InlineData(500)]
    public async Task TwoInstancesPausedTogetherDoNotTakeEachOtherOutWhenTheyWake(int wokenApartMs)
    {
        await using var redis = await RedisServer.StartAsync();
        // Their lines stamped, every failure of a store call told: a failure shows when each did what after waking.
        string[] settings =
        [
            "--Services:Redis=" + redis.Address, "--Services:LivenessSeconds=5", "--Services:CountIntervalMs=100",
            ServiceProcess.StampedLines, ServiceProcess.EveryStoreFailure,
        ];
        using var later = await ServiceProcess.StartAsync(settings);
        using var first = await ServiceProcess.StartAsync(settings);
        using var http = new HttpClient();
        using var ann = new Device(later.Hub, _version);
        using var bob = new Device(first.Hub, _version);
        ann.Search();
        bob.Search();
        Device.Until(() => ann.Heard[^1] == "entered 2/2", ann, bob);

        // The fault: a pause past the liveness, then one woken a moment before the other.
        var pause = Stopwatch.StartNew();
        var woken = DateTimeOffset.MinValue;
        later.WhilePaused(() =>
        {
            first.WhilePaused(() => Thread.Sleep(TimeSpan.FromSeconds(8) - pause.Elapsed is { Ticks: > 0 } rest ? rest : TimeSpan.Zero));
            woken = DateTimeOffset.UtcNow;
            Thread.Sleep(wokenApartMs);
        });

        // The first awake has looked for lost instances again since: the other was renewed by then.
        await FailureContext.AddAsync(
            async () =>
            {
                long sweeps = (await HealthOf(first)).Sweeps;
                await RawClient.UntilAsync(async () => (await HealthOf(first)).Sweeps > sweeps);
                Assert.Equal(0, (await HealthOf(later)).CountedLost);
                Device.Settle(ann, bob);
                Assert.Equal("entered 2/2", ann.Heard[^1]);
                Assert.Equal("joined 2/2", bob.Heard[^1]);
            },
            () => "woken at " + FailureContext.Moment(woken) + " and 0.5 s after; the first woken wrote:\n"
                + string.Join('\n', first.Lines.TakeLast(40)) + "\nthe later:\n" + string.Join('\n', later.Lines.TakeLast(40)));

        Task<StoreHealth.HealthReport> HealthOf(ServiceProcess instance) => HealthLook.ReportAsync(http, instance.Address);
    }

    /// <summary>
    /// An instance paused between its round's look at how long it has been back and its sweep sends the sweep
    /// only once it runs again, when a partner instance paused with it has not renewed yet: its own record,
    /// renewed at that round's start, is as old as its pause, and it takes no one out until it has renewed.
    /// </summary>
    [RedisFact(OwnServer = true)]
    public async Task AnInstanceWhoseOwnRecordIsStaleTakesNoOtherOutUntilItHasRenewed()
    {
        await using var redis = await RedisServer.StartAsync();
        using var store = await ConnectionMultiplexer.ConnectAsync(redis.Address);
        var db = store.GetDatabase();
        var sweeper = new RedisRoomRegistry(store, TimeSpan.FromMinutes(1));
        var other = new RedisRoomRegistry(store, TimeSpan.FromMinutes(1));
        await sweeper.KeepAliveAsync();
        await other.KeepAliveAsync();

        // The other's record has run out; the sweeper's own was renewed long ago, though it has not run out yet.
        await db.KeyDeleteAsync("duel:alive:" + other.InstanceId);
        await db.StringSetAsync("duel:alive:" + sweeper.InstanceId, "0", TimeSpan.FromMinutes(1));
        await sweeper.SweepLostInstancesAsync();
        Assert.True(await db.SetContainsAsync("duel:instances", other.InstanceId));

        await sweeper.KeepAliveAsync();
        await sweeper.SweepLostInstancesAsync();
        Assert.False(await db.SetContainsAsync("duel:instances", other.InstanceId));
    }

    /// <summary>
    /// A sweep sent as the store stopped answering runs only once it answers again, past the liveness: every
    /// record has run out by then, the sweeper's own too, and it takes no one out: else an instance whose round
    /// was at its sweep as a store blip began would take out a live partner instance whose renewals waited on
    /// that same blip, and end the duels seated across them.
    /// </summary>
    [RedisFact(OwnServer = true)]
    public async Task ASweepSentAsTheStorePausedTakesNoOneOutWhenTheStoreAnswersAgain()
    {
        await using var redis = await RedisServer.StartAsync();
        // The client waits out the pause rather than time the sweep out.
        using var store = await ConnectionMultiplexer.ConnectAsync(redis.Address + ",asyncTimeout=60000,syncTimeout=60000");
        var liveness = TimeSpan.FromSeconds(2);
        var sweeper = new RedisRoomRegistry(store, liveness) { CallLimit = TimeSpan.FromMinutes(1) };
        var partner = new RedisRoomRegistry(store, liveness) { CallLimit = TimeSpan.FromMinutes(1) };
        await sweeper.KeepAliveAsync();
        await partner.KeepAliveAsync();

        Task<LostPlayers> sweep;
        redis.Pause(true);
        try
        {
            sweep = sweeper.SweepLostInstancesAsync();

            // The fault is a pause of that length, not a wait for anything.
            await Task.Delay(liveness * 2);
        }
        finally
        {
            redis.Pause(false);
        }

        Assert.Empty((await sweep).Versions);
        var db = store.GetDatabase();
        Assert.True(await db.SetContainsAsync("duel:instances", partner.InstanceId));
        Assert.True(await db.SetContainsAsync("duel:instances", sweeper.InstanceId));
    }

    [RedisFact]
    public async Task AKilledInstanceLeavesNothingBehindAndThePartnersOfItsPlayersAreTold()
    {
        string[] settings = ["--Services:Redis=" + RedisFactAttribute.Address, ShortLiveness, "--Services:CountIntervalMs=100", ServiceProcess.StampedLines, ServiceProcess.EveryStoreFailure];
        using var doomed = await ServiceProcess.StartAsync(settings);
        using var survivor = await ServiceProcess.StartAsync(settings);

        // Ann (doomed) sits with Bob (survivor); Cid (doomed) waits alone in an open room; Dee (survivor) is connected only.
        using var ann = new Device(doomed.Hub, _version);
        using var bob = new Device(survivor.Hub, _version);
        ann.Search();
        bob.Search();
        Device.Until(() => ann.Heard[^1] == "entered 2/2", ann, bob);
        using var cid = new Device(doomed.Hub, _version);
        cid.Search();
        Assert.Equal(["connected", "join random failed", "joined 1/2"], cid.Heard);
        using var dee = new Device(survivor.Hub, _version);
        Device.Until(() => bob.Client.PlayerCount == 4 && dee.Client.PlayerCount == 4, ann, bob, cid, dee);

        doomed.Kill();
        Device.Until(() => bob.Heard[^1] == "left 1/2", bob, dee);
        Assert.Equal(1, bob.Client.Room!.PlayerCount);
        Device.Until(() => bob.Client.PlayerCount == 2 && dee.Client.PlayerCount == 2, bob, dee);

        // Cid's room is gone with its instance: a newcomer opens its own, and the next one to search joins it.
        using var eve = new Device(survivor.Hub, _version);
        eve.Search();
        Assert.Equal(["connected", "join random failed", "joined 1/2"], eve.Heard);
        dee.Search();
        Device.Until(() => eve.Heard[^1] == "entered 2/2", eve, dee);
        Assert.Equal(eve.LastRoom, dee.LastRoom);
        Device.Until(() => eve.Client.PlayerCount == 3, bob, dee, eve);

        using var redis = await ConnectionMultiplexer.ConnectAsync(RedisFactAttribute.Address!);
        var db = redis.GetDatabase();
        Assert.False(await db.SetContainsAsync("duel:instances", doomed.InstanceId));
        Assert.True(
            await db.SetContainsAsync("duel:instances", survivor.InstanceId),
            "the survivor, " + survivor.InstanceId + ", is no longer among the instances at " + FailureContext.Moment(DateTimeOffset.Now) + "; it wrote:\n" + string.Join('\n', survivor.Lines.TakeLast(20)));
        Assert.False(await db.KeyExistsAsync("duel:alive:" + doomed.InstanceId));
        Assert.False(await db.KeyExistsAsync("duel:instance-players:" + doomed.InstanceId));
        var players = (await db.SetMembersAsync("duel:players:" + _version)).Select(p => (string)p!).ToHashSet();
        Pinned.Count("players of the version left in the store", 3, players);
        Assert.Empty(await db.ListRangeAsync("duel:open:" + _version));

        // Every player entry and room of the version belongs to the living.
        var server = redis.GetServer(redis.GetEndPoints()[0]);
        foreach (var key in server.Keys(pattern: "duel:conn:*"))
        {
            Assert.NotEqual(doomed.InstanceId, (string?)await db.HashGetAsync(key, "instance"));
        }

        var rooms = new List<RedisKey>();
        foreach (var key in server.Keys(pattern: "duel:room:*"))
        {
            if ((string?)await db.HashGetAsync(key, "version") == _version)
            {
                rooms.Add(key);
            }
        }

        Pinned.Count("rooms of the version left in the store", 2, rooms); // Bob's, now his alone, and Eve's with Dee
        foreach (var room in rooms)
        {
            foreach (var seat in new[] { "a", "b" })
            {
                if ((string?)await db.HashGetAsync(room, seat) is { } player)
                {
                    Assert.Contains(player, players);
                }
            }
        }
    }
}
