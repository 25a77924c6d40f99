using System.Diagnostics;
using System.Globalization;
using RPGEngine.RoomContract;
using StackExchange.Redis;

namespace RPGEngine.Services.Rooms;

/// <summary>
/// The room registry shared by every service instance on one Redis. Each operation is one script,
/// which Redis runs atomically; names and texts reach the scripts only as keys and arguments. Each
/// instance keeps a liveness record with an expiry and renews it; its players are listed under it, so
/// that once the record has expired (the instance was killed or cut off) another instance takes them out.
/// The record holds the store's time of its last renewal: a room is joined only while its creator's
/// instance renewed within the last <see cref="Fresh"/>, so no one is seated with a player whose
/// instance has stopped but is not yet counted lost. The store client may still be making its first link
/// (the instance listens meanwhile): a call waits for it within the call limit, and is made only then.
/// </summary>
public sealed class RedisRoomRegistry(Task<IConnectionMultiplexer> redis, TimeSpan liveness) : IRoomRegistry
{
    private const string Prefix = "duel:";
    private const string RoomPrefix = Prefix + "room:";
    private const string OpenPrefix = Prefix + "open:";
    private const string EntryPrefix = Prefix + "conn:";
    private const string PlayersPrefix = Prefix + "players:";
    private const string ChangesPrefix = Prefix + "player-changes:";
    private const string AlivePrefix = Prefix + "alive:";
    private const string InstancePlayersPrefix = Prefix + "instance-players:";
    private const string SweptPrefix = Prefix + "swept:";
    private const string ForwardPrefix = Prefix + "forward:";
    private static readonly RedisKey Instances = Prefix + "instances";
    private static readonly RedisKey RoomCounter = Prefix + "rooms";

    // A version's change counter outlives its last player a while, so a count still on its way is not
    // outranked by the stamps of a counter started again; then it goes, as one-off versions would pile up.
    private static readonly TimeSpan IdleVersionKeep = TimeSpan.FromMinutes(10);

    // How long a lost instance's mark stays, so that it learns it was taken out when it reaches the store again.
    private static readonly TimeSpan SweptMarkKeep = TimeSpan.FromDays(1);

    // KEYS: players of the version, their change counter, the player's entry, the instance's players, its lost mark.
    // ARGV: the player, version, instance. False when the instance has been counted lost: a player kept
    // under its name now would belong to no instance the others look after.
    private const string AddPlayerScript = """
        if redis.call('EXISTS', KEYS[5]) == 1 then return false end
        redis.call('SADD', KEYS[1], ARGV[1])
        redis.call('HSET', KEYS[3], 'version', ARGV[2], 'instance', ARGV[3])
        redis.call('SADD', KEYS[4], ARGV[1])
        local stamp = redis.call('INCR', KEYS[2])
        redis.call('PERSIST', KEYS[2])
        return {redis.call('SCARD', KEYS[1]), stamp}
        """;

    // Both the player's own departure and the sweep of a lost instance take a seat and a player out.
    // leave(entry, player, room prefix, open list prefix): false when the player sits in no room
    // (or its room is gone), else {room, master} and, when a partner stays, the partner.
    // remove_player(players, change counter, entry, instance players, player, idle keep in ms): {count, stamp};
    // the version's last player leaving sets its change counter to expire.
    // It ends in a blank line, so the script put after it starts on a line of its own.
    private const string SharedFunctions = """
        local function leave(ek, player, roomPrefix, openPrefix)
          local id = redis.call('HGET', ek, 'room')
          if not id then return false end
          redis.call('HDEL', ek, 'room')
          local rk = roomPrefix .. id
          local a = redis.call('HGET', rk, 'a')
          if not a then return false end
          local b = redis.call('HGET', rk, 'b')
          local master = redis.call('HGET', rk, 'master')
          local partner = b
          if a ~= player then partner = a end
          if partner then
            redis.call('HSET', rk, 'a', partner)
            redis.call('HDEL', rk, 'b')
            return {id, master, partner}
          end
          redis.call('LREM', openPrefix .. redis.call('HGET', rk, 'version'), 0, id)
          redis.call('DEL', rk)
          return {id, master}
        end

        local function remove_player(pk, ck, ek, ik, player, keep)
          redis.call('SREM', pk, player)
          redis.call('DEL', ek)
          redis.call('SREM', ik, player)
          local count, stamp = redis.call('SCARD', pk), redis.call('INCR', ck)
          if count == 0 then redis.call('PEXPIRE', ck, keep) end
          return {count, stamp}
        end

        """;

    // KEYS: players of the version, their change counter, the player's entry, the instance's players.
    // ARGV: the player, idle keep in ms, instance players prefix. The player leaves the list of the
    // instance its entry names, which is another name of this one when it registered again meanwhile.
    private const string RemovePlayerScript = SharedFunctions + """
        local instance = redis.call('HGET', KEYS[3], 'instance')
        local ik = KEYS[4]
        if instance then ik = ARGV[3] .. instance end
        return remove_player(KEYS[1], KEYS[2], KEYS[3], ik, ARGV[1], ARGV[2])
        """;

    // KEYS: per version, its players and their change counter. Returns {count, stamp} per version.
    private const string TallyScript = """
        local tallies = {}
        for i = 1, #KEYS, 2 do
          tallies[#tallies + 1] = {redis.call('SCARD', KEYS[i]), tonumber(redis.call('GET', KEYS[i + 1]) or '0')}
        end
        return tallies
        """;

    // KEYS: the instances, this one's liveness record, its lost mark. ARGV: this instance, expiry in ms, '1' on the first call.
    // The record holds the store's time in ms. Returns 0 when the instance was counted lost, 2 when the
    // store held nothing of it (its data lost: registered again), else 1.
    private const string KeepAliveScript = """
        if redis.call('EXISTS', KEYS[3]) == 1 then return 0 end
        local t = redis.call('TIME')
        redis.call('SET', KEYS[2], t[1] * 1000 + math.floor(t[2] / 1000), 'PX', ARGV[2])
        local added = redis.call('SADD', KEYS[1], ARGV[1])
        if added == 1 and ARGV[3] ~= '1' then return 2 end
        return 1
        """;

    // KEYS: open list, the joiner's entry, the instances. ARGV: joiner, room key prefix, entry prefix, liveness prefix, freshness in ms.
    // A room that is gone, full or whose creator's instance was taken out leaves the list. One whose creator's
    // instance has not renewed lately stays, unjoined, until the instance shows itself alive or is taken out:
    // its record run out too, as every record does through a store pause past the liveness, and the instance
    // may renew in its next round (the sweep takes the rooms of those that do not).
    // A joiner alone in the open room it made looks only at the rooms before its own, and moving to one
    // closes its own; a joiner seated otherwise is not seated again, nor one no longer counted in (its
    // instance was taken out while it was paused, and has not dropped it yet).
    private const string JoinRandomScript = """
        if redis.call('HEXISTS', KEYS[2], 'instance') == 0 then return false end
        local mine = redis.call('HGET', KEYS[2], 'room')
        if mine then
          local mk = ARGV[2] .. mine
          if redis.call('HGET', mk, 'a') ~= ARGV[1] or redis.call('HEXISTS', mk, 'b') == 1 or not redis.call('LPOS', KEYS[1], mine) then
            return false
          end
        end
        local t = redis.call('TIME')
        local now = t[1] * 1000 + math.floor(t[2] / 1000)
        for _, id in ipairs(redis.call('LRANGE', KEYS[1], 0, 99)) do
          if id == mine then return false end
          local rk = ARGV[2] .. id
          local first = redis.call('HGET', rk, 'a')
          local instance = first and redis.call('HGET', ARGV[3] .. first, 'instance')
          local renewed = instance and redis.call('GET', ARGV[4] .. instance)
          if not instance or redis.call('SISMEMBER', KEYS[3], instance) == 0 or redis.call('HEXISTS', rk, 'b') == 1 then
            redis.call('LREM', KEYS[1], 1, id)
          elseif renewed and now - tonumber(renewed) <= tonumber(ARGV[5]) then
            redis.call('LREM', KEYS[1], 1, id)
            if mine then
              redis.call('LREM', KEYS[1], 1, mine)
              redis.call('DEL', ARGV[2] .. mine)
            end
            redis.call('HSET', rk, 'b', ARGV[1])
            redis.call('HSET', KEYS[2], 'room', id)
            return {id, redis.call('HGET', rk, 'master'), first}
          end
        end
        return false
        """;

    // KEYS: open list, the creator's entry, room counter. ARGV: creator, room key prefix, master number, version.
    // None for a creator seated already, or no longer counted in.
    private const string CreateScript = """
        if redis.call('HEXISTS', KEYS[2], 'room') == 1 or redis.call('HEXISTS', KEYS[2], 'instance') == 0 then return false end
        local id = tostring(redis.call('INCR', KEYS[3]))
        redis.call('HSET', ARGV[2] .. id, 'a', ARGV[1], 'master', ARGV[3], 'version', ARGV[4])
        redis.call('RPUSH', KEYS[1], id)
        redis.call('HSET', KEYS[2], 'room', id)
        return id
        """;

    // KEYS: the leaver's entry. ARGV: leaver, room key prefix, open list prefix.
    private const string LeaveScript = SharedFunctions + """
        return leave(KEYS[1], ARGV[1], ARGV[2], ARGV[3])
        """;

    // KEYS: the instances. ARGV: entry, room, open list, players, change counter, liveness, instance players
    // and lost mark prefixes, idle keep and mark keep in ms, the sweeper, how old its own record may be in ms.
    // Returns the versions whose count changed and, per partner left alone, {room, master, partner}.
    // A sweeper whose own record is older than that was away itself since its round renewed it (paused
    // between its look at the time and this sweep): the others' records may have run out in that same while.
    private const string SweepScript = SharedFunctions + """
        local own = redis.call('GET', ARGV[6] .. ARGV[11])
        local t = redis.call('TIME')
        if not own or t[1] * 1000 + math.floor(t[2] / 1000) - tonumber(own) > tonumber(ARGV[12]) then return {{}, {}} end
        local versions, partners, changed = {}, {}, {}
        for _, instance in ipairs(redis.call('SMEMBERS', KEYS[1])) do
          if redis.call('EXISTS', ARGV[6] .. instance) == 0 then
            redis.call('SREM', KEYS[1], instance)
            redis.call('SET', ARGV[8] .. instance, '1', 'PX', ARGV[10])
            local ik = ARGV[7] .. instance
            for _, c in ipairs(redis.call('SMEMBERS', ik)) do
              local ek = ARGV[1] .. c
              local left = leave(ek, c, ARGV[2], ARGV[3])
              if left and left[3] then partners[#partners + 1] = left end
              local version = redis.call('HGET', ek, 'version')
              if version then
                remove_player(ARGV[4] .. version, ARGV[5] .. version, ek, ik, c, ARGV[9])
                if not changed[version] then
                  changed[version] = true
                  versions[#versions + 1] = version
                end
              else
                redis.call('DEL', ek)
              end
            end
            redis.call('DEL', ik)
          end
        end
        local told = {}
        for _, p in ipairs(partners) do
          if redis.call('EXISTS', ARGV[1] .. p[3]) == 1 then told[#told + 1] = p end
        end
        return {versions, told}
        """;

    // KEYS: the instance's players, the room counter. ARGV: instance, entry, room, open list, players and
    // change counter prefixes, then per player: connection, version, room or '', master number, partner or '',
    // '1' when the room is open, the version's latest stamp sent.
    // Seats come back from either side: a side that knows its partner puts back the full room, a side
    // alone puts back its room (to the open list if open) unless the other side already did; the room
    // counter moves past them.
    private const string RestoreScript = """
        local bumped = {}
        for i = 7, #ARGV, 7 do
          local c, version, id, master, partner = ARGV[i], ARGV[i + 1], ARGV[i + 2], ARGV[i + 3], ARGV[i + 4]
          local ck = ARGV[6] .. version
          if tonumber(redis.call('GET', ck) or '0') < tonumber(ARGV[i + 6]) then redis.call('SET', ck, ARGV[i + 6]) end
          local ek = ARGV[2] .. c
          redis.call('SADD', ARGV[5] .. version, c)
          redis.call('HSET', ek, 'version', version, 'instance', ARGV[1])
          redis.call('SADD', KEYS[1], c)
          if not bumped[version] then
            bumped[version] = true
            redis.call('INCR', ck)
            redis.call('PERSIST', ck)
          end
          if id ~= '' then
            local rk = ARGV[3] .. id
            if partner ~= '' then
              redis.call('HSET', rk, 'a', c, 'b', partner, 'master', master, 'version', version)
              redis.call('LREM', ARGV[4] .. version, 0, id)
              redis.call('HSET', ek, 'room', id)
              if redis.call('EXISTS', ARGV[2] .. partner) == 1 then redis.call('HSET', ARGV[2] .. partner, 'room', id) end
            elseif not redis.call('HGET', ek, 'room') then
              if redis.call('EXISTS', rk) == 0 then
                redis.call('HSET', rk, 'a', c, 'master', master, 'version', version)
                if ARGV[i + 5] == '1' then redis.call('RPUSH', ARGV[4] .. version, id) end
              end
              redis.call('HSET', ek, 'room', id)
            end
            if tonumber(redis.call('GET', KEYS[2]) or '0') < tonumber(id) then redis.call('SET', KEYS[2], id) end
          end
        end
        return 1
        """;

    // KEYS: the player's entry. ARGV: the message, the forward channel prefix. Published to the player's instance.
    private const string ForwardScript = """
        local instance = redis.call('HGET', KEYS[1], 'instance')
        if not instance then return 0 end
        return redis.call('PUBLISH', ARGV[2] .. instance, ARGV[1])
        """;

    // KEYS: the caller's entry. ARGV: caller, room key prefix, entry prefix. A partner no longer counted in
    // is none: a store that lost its data may hold the room again, put back by this side, with a partner
    // whose instance took it out meanwhile.
    private const string PartnerScript = """
        local id = redis.call('HGET', KEYS[1], 'room')
        if not id then return false end
        local rk = ARGV[2] .. id
        local partner = redis.call('HGET', rk, 'a')
        if partner == ARGV[1] then partner = redis.call('HGET', rk, 'b') end
        if partner and redis.call('EXISTS', ARGV[3] .. partner) == 1 then return partner end
        return false
        """;

    private string _instanceId = NewName();

    // The queue of forwards to this instance's players, under its name now, and who takes them.
    private ChannelMessageQueue? _forwards;
    private Action<Forwarded>? _deliver;

    /// <summary>This instance's name among the instances on the Redis server; a new one once it has registered again.</summary>
    public string InstanceId => Volatile.Read(ref _instanceId);

    /// <summary>
    /// The longest any store call is waited for: a call the store does not answer in this time (it is
    /// paused, or the call was lost on the way) counts as the store unreachable, however long the store
    /// client itself would wait.
    /// </summary>
    public TimeSpan CallLimit { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How lately the creator's instance must have renewed its record for its room to be joined.</summary>
    public TimeSpan Fresh { get; init; } = liveness < TimeSpan.FromSeconds(2) ? liveness : TimeSpan.FromSeconds(2);

    public RedisRoomRegistry(IConnectionMultiplexer redis, TimeSpan liveness)
        : this(Task.FromResult(redis), liveness)
    {
    }

    private static long IdleKeepMs => (long)IdleVersionKeep.TotalMilliseconds;

    /// <summary>Runs one script; a store that cannot be reached (down, cut off, too slow) is told as such.</summary>
    private async Task<RedisResult> RunAsync(string script, RedisKey[] keys, RedisValue[]? values = null)
    {
        try
        {
            return await CallAsync(store => store.GetDatabase().ScriptEvaluateAsync(script, keys, values));
        }
        catch (Exception e) when (IsUnreachable(e))
        {
            throw Unreachable(e);
        }
    }

    /// <summary>
    /// Whether a failed call failed for want of the store, not by the store's answer: besides its own
    /// failures, the client fails or cancels the calls in flight on a link it gives up, with the reader's
    /// or the task's own exception.
    /// </summary>
    internal static bool IsUnreachable(Exception e) =>
        e is RedisConnectionException or RedisTimeoutException or TimeoutException or OperationCanceledException or InvalidOperationException or IOException
        || (e is RedisServerException && e.Message.StartsWith("LOADING", StringComparison.Ordinal));

    /// <summary>
    /// A call on the store, waited for within the call limit, the wait for the store client's first link
    /// included: a call whose limit ran out before the link was made is not made at all.
    /// </summary>
    private async Task<T> CallAsync<T>(Func<IConnectionMultiplexer, Task<T>> call)
    {
        long start = Stopwatch.GetTimestamp();
        var store = await redis.WaitAsync(CallLimit);
        var left = CallLimit - Stopwatch.GetElapsedTime(start);
        if (left <= TimeSpan.Zero)
        {
            throw new TimeoutException("The store client made its first link only as the call's time ran out.");
        }

        return await call(store).WaitAsync(left);
    }

    private static StoreUnreachableException Unreachable(Exception e) =>
        new("The room store cannot be reached: " + e.Message, e) { Cause = StoreFailure.Of(e) };

    private static RedisKey Players(string version) => PlayersPrefix + version;

    private static RedisKey PlayerChanges(string version) => ChangesPrefix + version;

    private static RedisKey Entry(string connection) => EntryPrefix + connection;

    private static RedisKey Open(string version) => OpenPrefix + version;

    private RedisKey OwnPlayers => InstancePlayersPrefix + InstanceId;

    public async Task<PlayerTally?> AddPlayerAsync(string version, string connection)
    {
        string instance = InstanceId;
        var result = await RunAsync(
            AddPlayerScript,
            [Players(version), PlayerChanges(version), Entry(connection), InstancePlayersPrefix + instance, SweptPrefix + instance],
            [connection, version, instance]);
        return result.IsNull ? null : Tally(result);
    }

    public async Task<(PlayerTally Tally, Seating? Left)> RemovePlayerAsync(string version, string connection)
    {
        var left = await LeaveAsync(connection);
        var tally = Tally(await RunAsync(
            RemovePlayerScript, [Players(version), PlayerChanges(version), Entry(connection), OwnPlayers], [connection, IdleKeepMs, InstancePlayersPrefix]));
        return (tally, left);
    }

    public async Task<PlayerTally> TallyAsync(string version) => (await TalliesAsync([version]))[0];

    public async Task<IReadOnlyList<PlayerTally>> TalliesAsync(IReadOnlyList<string> versions)
    {
        if (versions.Count == 0)
        {
            return [];
        }

        var result = (RedisResult[])(await RunAsync(TallyScript, [.. versions.SelectMany(v => new[] { Players(v), PlayerChanges(v) })]))!;
        return [.. result.Select(Tally)];
    }

    private bool _registered;

    public async Task<Renewal> KeepAliveAsync()
    {
        var kept = (int)await RunAsync(
            KeepAliveScript,
            [Instances, AlivePrefix + InstanceId, SweptPrefix + InstanceId],
            [InstanceId, (long)liveness.TotalMilliseconds, _registered ? "0" : "1"]);
        _registered = true;
        return kept switch
        {
            0 => Renewal.CountedLost,
            2 => Renewal.Registered,
            _ => Renewal.Renewed,
        };
    }

    public async Task RestoreAsync(IReadOnlyList<RestoredPlayer> players)
    {
        // In slices, so that one script never holds the store long.
        foreach (var slice in players.Chunk(200))
        {
            RedisValue[] values =
            [
                InstanceId, EntryPrefix, RoomPrefix, OpenPrefix, PlayersPrefix, ChangesPrefix,
                .. slice.SelectMany(p => new RedisValue[]
                {
                    p.Connection, p.Version, p.Room?.Name ?? "", p.Room?.MasterClientNumber ?? 0, p.Partner ?? "", p.Open ? "1" : "0", p.CountStamp,
                }),
            ];
            await RunAsync(RestoreScript, [OwnPlayers, RoomCounter], values);
        }
    }

    public async Task ForwardAsync(Forwarded message) =>
        await RunAsync(ForwardScript, [Entry(message.To)], [System.Text.Json.JsonSerializer.Serialize(message), ForwardPrefix]);

    public async Task ListenForwardsAsync(Action<Forwarded> deliver)
    {
        _deliver = deliver;
        if (_forwards is null)
        {
            _forwards = await SubscribeAsync(InstanceId, deliver);
        }
    }

    public async Task RegisterAgainAsync()
    {
        // Heard under the new name before any player is counted in under it.
        string name = NewName();
        var heard = _deliver is { } deliver ? await SubscribeAsync(name, deliver) : null;
        var old = _forwards;
        _forwards = heard;
        Volatile.Write(ref _instanceId, name);
        _registered = false;
        if (old is not null)
        {
            try
            {
                await old.UnsubscribeAsync().WaitAsync(CallLimit);
            }
            catch (Exception e) when (IsUnreachable(e))
            {
                // Nothing is forwarded to the old name any more: its queue only goes unheard.
            }
        }

        await KeepAliveAsync();
    }

    private static string NewName() => Guid.NewGuid().ToString("N");

    private async Task<ChannelMessageQueue> SubscribeAsync(string instance, Action<Forwarded> deliver)
    {
        ChannelMessageQueue queue;
        var channel = RedisChannel.Literal(ForwardPrefix + instance);
        try
        {
            // One queue, handled in order, so a player's forwarded messages arrive as they were sent.
            queue = await CallAsync(store => store.GetSubscriber().SubscribeAsync(channel));
        }
        catch (Exception e) when (IsUnreachable(e))
        {
            // The client keeps a subscription it could not make, to make it once its link is back: a queue
            // no one reads. Dropped here, so the try of the next round leaves one queue, not two.
            try
            {
                if (redis.IsCompletedSuccessfully)
                {
                    await redis.Result.GetSubscriber().UnsubscribeAsync(channel).WaitAsync(CallLimit);
                }
            }
            catch (Exception again) when (IsUnreachable(again))
            {
                // Dropped on this side all the same; the store forgets the subscription with the link.
            }

            throw Unreachable(e);
        }

        queue.OnMessage(m =>
        {
            if (System.Text.Json.JsonSerializer.Deserialize<Forwarded>((string)m.Message!) is { } message)
            {
                deliver(message);
            }
        });
        return queue;
    }

    public async Task<LostPlayers> SweepLostInstancesAsync()
    {
        var result = (RedisResult[])(await RunAsync(
            SweepScript,
            [Instances],
            [
                EntryPrefix, RoomPrefix, OpenPrefix, PlayersPrefix, ChangesPrefix, AlivePrefix, InstancePlayersPrefix, SweptPrefix,
                IdleKeepMs, (long)SweptMarkKeep.TotalMilliseconds, InstanceId, (long)(liveness.TotalMilliseconds / 2),
            ]))!;
        var versions = ((RedisResult[])result[0]!).Select(v => (string)v!).ToList();
        var partners = ((RedisResult[])result[1]!)
            .Select(p => (RedisResult[])p!)
            .Select(p => new Seating(View(p[0], p[1], 1), (string)p[2]!))
            .ToList();
        return versions.Count == 0 && partners.Count == 0 ? LostPlayers.None : new LostPlayers(versions, partners);
    }

    private static PlayerTally Tally(RedisResult result)
    {
        var values = (RedisResult[])result!;
        return new PlayerTally((int)values[0], (long)values[1]);
    }

    public async Task<Seating?> JoinRandomAsync(string version, string connection)
    {
        var result = await RunAsync(
            JoinRandomScript, [Open(version), Entry(connection), Instances], [connection, RoomPrefix, EntryPrefix, AlivePrefix, (long)Fresh.TotalMilliseconds]);
        if (result.IsNull)
        {
            return null;
        }

        var parts = (RedisResult[])result!;
        return new Seating(View(parts[0], parts[1], 2), (string)parts[2]!);
    }

    public async Task<RoomView?> CreateAsync(string version, string connection, int masterClientNumber)
    {
        var result = await RunAsync(
            CreateScript,
            [Open(version), Entry(connection), RoomCounter],
            [connection, RoomPrefix, masterClientNumber, version]);
        return result.IsNull ? null : new RoomView((string)result!, 1, RoomView.Seats, masterClientNumber);
    }

    public async Task<Seating?> LeaveAsync(string connection)
    {
        var result = await RunAsync(LeaveScript, [Entry(connection)], [connection, RoomPrefix, OpenPrefix]);
        if (result.IsNull)
        {
            return null;
        }

        var parts = (RedisResult[])result!;
        return parts.Length == 3
            ? new Seating(View(parts[0], parts[1], 1), (string)parts[2]!)
            : new Seating(View(parts[0], parts[1], 0), null);
    }

    public async Task<string?> PartnerOfAsync(string connection)
    {
        var result = await RunAsync(PartnerScript, [Entry(connection)], [connection, RoomPrefix, EntryPrefix]);
        return result.IsNull ? null : (string?)result;
    }

    private static RoomView View(RedisResult name, RedisResult master, int players) =>
        new((string)name!, players, RoomView.Seats, int.Parse((string)master!, CultureInfo.InvariantCulture));
}
