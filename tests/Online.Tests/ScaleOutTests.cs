using System.Security.Cryptography;
using Microsoft.Extensions.DependencyInjection;
using RPGEngine.RoomContract;
using RPGEngine.Services.Rooms;
using StackExchange.Redis;

namespace RPGEngine.Online.Tests;

/// <summary>Two service instances sharing rooms and messages through one Redis server.</summary>
public sealed class ScaleOutTests
{
    // Its own version, so rooms left on a reused Redis by an earlier run are never met.
    private readonly string _version = "scale-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));

    [RedisFact]
    public async Task ClientsOnTwoInstancesMeetAndExchangeCallsInOrder()
    {
        string redis = "--Services:Redis=" + RedisFactAttribute.Address;
        await using var first = await ServiceInstance.StartAsync(redis);
        await using var second = await ServiceInstance.StartAsync(redis);
        using var a = new Device(first.Hub, _version);
        using var b = new Device(second.Hub, _version);
        Device.Until(() => a.Client.PlayerCount == 2 && b.Client.PlayerCount == 2, a, b);

        a.Search();
        b.Search();
        Device.Until(() => a.Heard[^1] == "entered 2/2", a, b);
        Assert.Equal(["connected", "joined 2/2"], b.Heard);
        Assert.Equal(a.LastRoom, b.LastRoom);

        var sent = Enumerable.Range(0, 100).Select(i => "call " + i).ToList();
        foreach (var text in sent)
        {
            a.Client.RemoteCall("ReceiveData", text);
            b.Client.RemoteCall("ReceiveData", "reply " + text);
        }

        Device.Until(() => b.Calls.Count == 100 && a.Calls.Count == 100, a, b);
        Device.Settle(a, b);
        Assert.Equal(sent.Select(t => "ReceiveData:" + t), b.Calls);
        Assert.Equal(sent.Select(t => "ReceiveData:reply " + t), a.Calls);

        b.Client.Disconnect();
        a.Until(() => a.Heard[^1] == "left 1/2");
        a.Until(() => a.Client.PlayerCount == 1);
    }

    [RedisFact]
    public async Task AnInstanceCountedLostWhileStillRunningDropsItsPlayers()
    {
        await using var service = await ServiceInstance.StartAsync("--Services:Redis=" + RedisFactAttribute.Address, "--Services:LivenessSeconds=30");
        using var a = new Device(service.Hub, _version);
        a.Search();
        string instance = ((RedisRoomRegistry)service.Services.GetRequiredService<IRoomRegistry>()).InstanceId;

        // Silent past its expiry, as a long pause or a cut link to Redis would leave it: another instance takes
        // its players out (this one, or another test's, whichever sweeps first; again if it renewed in between).
        using var redis = await ConnectionMultiplexer.ConnectAsync(RedisFactAttribute.Address!);
        var db = redis.GetDatabase();
        var sweeper = await LiveRegistryAsync(redis);
        await RawClient.UntilAsync(() =>
        {
            db.KeyDelete("duel:alive:" + instance);
            sweeper.SweepLostInstancesAsync().GetAwaiter().GetResult();
            return !db.SetContains("duel:instances", instance);
        });

        // Its players are gone from the rooms, so their connections go too, rather than wait in rooms no one can join.
        a.Until(() => a.Heard[^1] == "connection lost");
        Assert.False(a.Client.IsConnected);
    }

    /// <summary>
    /// No one is seated with a player whose instance's record ran out, before it is taken out; its room stays
    /// listed, as every record runs out through a store pause past the liveness: once the instance renews,
    /// the room is joined. A room taken off the list then would leave its player waiting where no one can come.
    /// </summary>
    [RedisFact]
    public async Task NoOneIsSeatedWithAPlayerWhoseInstanceIsGoneEvenBeforeItIsTakenOutAndItsRoomIsJoinedOnceItRenews()
    {
        using var redis = await ConnectionMultiplexer.ConnectAsync(RedisFactAttribute.Address!);
        var db = redis.GetDatabase();
        var gone = await LiveRegistryAsync(redis);
        var live = await LiveRegistryAsync(redis);
        string cid = _version + "-cid", eve = _version + "-eve", fay = _version + "-fay";
        await gone.AddPlayerAsync(_version, cid);
        var cidRoom = await gone.CreateAsync(_version, cid, 5);
        await db.KeyDeleteAsync("duel:alive:" + gone.InstanceId);

        await live.AddPlayerAsync(_version, eve);
        Assert.Null(await live.JoinRandomAsync(_version, eve));
        Assert.Equal([cidRoom!.Name], (await db.ListRangeAsync("duel:open:" + _version)).Select(r => (string)r!));
        var eveRoom = await live.CreateAsync(_version, eve, 6);
        Assert.NotNull(eveRoom);

        // Back: the next searcher is seated in the older room, Cid's.
        await gone.KeepAliveAsync();
        await live.AddPlayerAsync(_version, fay);
        var seated = await live.JoinRandomAsync(_version, fay);
        Assert.Equal((cidRoom.Name, cid), (seated?.Room.Name, seated?.Partner));
        Assert.Equal([eveRoom!.Name], (await db.ListRangeAsync("duel:open:" + _version)).Select(r => (string)r!));
    }

    [RedisFact]
    public async Task TheSweepTakesOutEveryPlayerOfALostInstanceEvenOneWhoseRoomIsGone()
    {
        using var redis = await ConnectionMultiplexer.ConnectAsync(RedisFactAttribute.Address!);
        var db = redis.GetDatabase();
        var gone = await LiveRegistryAsync(redis);
        var live = await LiveRegistryAsync(redis);
        string cid = _version + "-cid", dan = _version + "-dan", eve = _version + "-eve";
        await gone.AddPlayerAsync(_version, dan);
        await gone.AddPlayerAsync(_version, cid);
        await live.AddPlayerAsync(_version, eve);
        Assert.NotNull(await gone.CreateAsync(_version, dan, 5));
        Assert.Equal(dan, (await live.JoinRandomAsync(_version, eve))!.Partner);
        var cidRoom = await gone.CreateAsync(_version, cid, 6);
        await db.KeyDeleteAsync("duel:room:" + cidRoom!.Name);
        await db.KeyDeleteAsync("duel:alive:" + gone.InstanceId);

        // Whichever instance sweeps first (another test's may), the lost one's players all go.
        await live.SweepLostInstancesAsync();
        Assert.Equal([eve], (await db.SetMembersAsync("duel:players:" + _version)).Select(p => (string)p!));
        Assert.False(await db.KeyExistsAsync("duel:conn:" + cid));
        Assert.False(await db.KeyExistsAsync("duel:conn:" + dan));
        Assert.False(await db.KeyExistsAsync("duel:instance-players:" + gone.InstanceId));
        Assert.Null(await live.PartnerOfAsync(eve));
    }

    /// <summary>
    /// Paused past its liveness, an instance is taken out; a call its player made before the pause is
    /// served as it runs again, before it learns it was counted lost: that player is seated with no one.
    /// </summary>
    [RedisFact]
    public async Task APlayerOfAnInstanceTakenOutIsSeatedWithNoOneBeforeItsInstanceDropsIt()
    {
        using var redis = await ConnectionMultiplexer.ConnectAsync(RedisFactAttribute.Address!);
        var db = redis.GetDatabase();
        var paused = await LiveRegistryAsync(redis);
        var live = await LiveRegistryAsync(redis);
        string cid = _version + "-cid", eve = _version + "-eve";
        await paused.AddPlayerAsync(_version, cid);
        await db.KeyDeleteAsync("duel:alive:" + paused.InstanceId);
        await live.SweepLostInstancesAsync();
        await live.AddPlayerAsync(_version, eve);
        var room = await live.CreateAsync(_version, eve, 5);

        Assert.Null(await paused.JoinRandomAsync(_version, cid));
        Assert.Null(await paused.CreateAsync(_version, cid, 6));
        Assert.Equal([room!.Name], (await db.ListRangeAsync("duel:open:" + _version)).Select(r => (string)r!));
        Assert.False(await db.KeyExistsAsync("duel:conn:" + cid));
        Assert.Null(await live.PartnerOfAsync(eve));
    }

    [RedisFact]
    public async Task AJoinPassesOverARoomWhoseCreatorsInstanceHasNotRenewedLatelyUntilItDoes()
    {
        using var redis = await ConnectionMultiplexer.ConnectAsync(RedisFactAttribute.Address!);
        var db = redis.GetDatabase();
        var stalled = await LiveRegistryAsync(redis);
        var live = await LiveRegistryAsync(redis);
        string cid = _version + "-cid", eve = _version + "-eve";
        await stalled.AddPlayerAsync(_version, cid);
        var room = await stalled.CreateAsync(_version, cid, 5);
        await live.AddPlayerAsync(_version, eve);

        // Its record has not run out, but its last renewal is older than a join trusts: it may be dead already.
        var now = await db.ExecuteAsync("TIME");
        long ms = (long.Parse((string)now[0]!, System.Globalization.CultureInfo.InvariantCulture) * 1000) - (long)stalled.Fresh.TotalMilliseconds - 1000;
        await db.StringSetAsync("duel:alive:" + stalled.InstanceId, ms, keepTtl: true);
        Assert.Null(await live.JoinRandomAsync(_version, eve));
        Assert.Equal([room!.Name], (await db.ListRangeAsync("duel:open:" + _version)).Select(r => (string)r!));

        // Renewed, it has shown itself alive: its room is joined.
        Assert.Equal(Renewal.Renewed, await stalled.KeepAliveAsync());
        var seated = await live.JoinRandomAsync(_version, eve);
        Assert.Equal(new Seating(room with { PlayerCount = 2 }, cid), seated);
    }

    [RedisTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AVersionKeepsNoKeyOnceItsLastPlayerIsGoneWhetherLeftOrSwept(bool swept)
    {
        using var redis = await ConnectionMultiplexer.ConnectAsync(RedisFactAttribute.Address!);
        var db = redis.GetDatabase();
        var players = await LiveRegistryAsync(redis);
        string ann = _version + "-ann", bob = _version + "-bob";
        await players.AddPlayerAsync(_version, ann);
        await players.AddPlayerAsync(_version, bob);
        await players.CreateAsync(_version, ann, 5);
        await players.JoinRandomAsync(_version, bob);
        string changes = "duel:player-changes:" + _version;
        Assert.Null(await db.KeyTimeToLiveAsync(changes));

        if (swept)
        {
            await db.KeyDeleteAsync("duel:alive:" + players.InstanceId);
            await (await LiveRegistryAsync(redis)).SweepLostInstancesAsync();
        }
        else
        {
            await players.RemovePlayerAsync(_version, ann);
            await players.RemovePlayerAsync(_version, bob);
        }

        Assert.False(await db.KeyExistsAsync("duel:players:" + _version));
        Assert.False(await db.KeyExistsAsync("duel:open:" + _version));
        Assert.InRange(await db.KeyTimeToLiveAsync(changes) ?? TimeSpan.MaxValue, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(10));

        // A player of the version again: the counter stays while it has players, and its stamps go on.
        var back = await LiveRegistryAsync(redis);
        var tally = await back.AddPlayerAsync(_version, _version + "-cid");
        Assert.Null(await db.KeyTimeToLiveAsync(changes));
        Assert.True(tally!.Value.Stamp > 4);
    }

    [RedisFact]
    public async Task TwoInstancesTellEachPlayerAtMostOneCountAnInterval()
    {
        const int Interval = 250;
        string[] settings = ["--Services:Redis=" + RedisFactAttribute.Address, "--Services:CountIntervalMs=" + Interval];
        await using var first = await ServiceInstance.StartAsync(settings);
        await using var second = await ServiceInstance.StartAsync(settings);
        var watchers = await RawClient.ConnectManyAsync([first.Hub, second.Hub], _version, 4);
        try
        {
            await RawClient.UntilAsync(() => watchers.All(w => w.Count == 4));
            long before = watchers.Max(w => w.CountMessages);
            var clock = System.Diagnostics.Stopwatch.StartNew();

            // Players come and go on both instances at once, so both have changes to tell in every interval,
            // until every watcher has heard ten counts.
            using var enough = new CancellationTokenSource();
            var churn = new[] { first.Hub, second.Hub }.Select(hub => Task.Run(async () =>
            {
                while (!enough.IsCancellationRequested)
                {
                    await using var passing = await RawClient.ConnectAsync(hub, _version);
                }
            })).ToList();
            await RawClient.UntilAsync(() => watchers.All(w => w.CountMessages - before >= 10));
            double intervals = clock.Elapsed.TotalMilliseconds / Interval;
            var heard = watchers.Select(w => w.CountMessages - before).ToList();
            await enough.CancelAsync();
            await Task.WhenAll(churn);

            Assert.All(heard, h => Assert.True(h <= intervals + 2, h + " counts in " + intervals.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " intervals"));
            await RawClient.UntilAsync(() => watchers.All(w => w.Count == 4));
        }
        finally
        {
            await Task.WhenAll(watchers.Select(w => w.DisposeAsync().AsTask()));
        }
    }

    private static async Task<RedisRoomRegistry> LiveRegistryAsync(IConnectionMultiplexer redis)
    {
        var registry = new RedisRoomRegistry(redis, TimeSpan.FromMinutes(1));
        await registry.KeepAliveAsync();
        return registry;
    }

    [RedisFact]
    public async Task OneFreeSeatGoesToOneOfManyRacingForIt()
    {
        using var redis = await ConnectionMultiplexer.ConnectAsync(RedisFactAttribute.Address!);
        await using var live = await RenewedRegistry.StartAsync(redis);
        await RoomRaces.OneSeatAsync(live.Rooms, _version);
    }

    [RedisFact]
    public async Task ManyLookingAgainAtOnceAreSeatedOnceEachInOlderRooms()
    {
        using var redis = await ConnectionMultiplexer.ConnectAsync(RedisFactAttribute.Address!);
        await using var live = await RenewedRegistry.StartAsync(redis);
        var made = await RoomRaces.ManyLookingAgainAsync(live.Rooms, _version);

        // A room its maker moved out of is gone with the move, not left behind in the store.
        Assert.All(made, room => Assert.False(redis.GetDatabase().KeyExists("duel:room:" + room), "room " + room + " kept"));
        Assert.Empty(await redis.GetDatabase().ListRangeAsync("duel:open:" + _version));
    }

    [RedisFact]
    public async Task PlayersComingAndGoingAtOnceGetStampedCounts()
    {
        using var redis = await ConnectionMultiplexer.ConnectAsync(RedisFactAttribute.Address!);
        await using var live = await RenewedRegistry.StartAsync(redis);
        await RoomRaces.CountsAsync(live.Rooms, _version);
    }
}
