using System.Globalization;
using RPGEngine.RoomContract;
using StackExchange.Redis;

namespace RPGEngine.Services.Rooms;

/// <summary>
/// The room registry shared by every service instance on one Redis. Each operation is one script,
/// which Redis runs atomically; names and texts reach the scripts only as keys and arguments. Each
/// instance keeps a liveness record with an expiry and renews it; its players are listed under it, so
/// that once the record has expired (the instance was killed or cut off) another instance takes them out.
/// </summary>
public sealed class RedisRoomRegistry(IConnectionMultiplexer redis, TimeSpan liveness) : IRoomRegistry
{
    private const string Prefix = "duel:";
    private const string RoomPrefix = Prefix + "room:";
    private const string OpenPrefix = Prefix + "open:";
    private const string EntryPrefix = Prefix + "conn:";
    private const string PlayersPrefix = Prefix + "players:";
    private const string ChangesPrefix = Prefix + "player-changes:";
    private const string AlivePrefix = Prefix + "alive:";
    private const string InstancePlayersPrefix = Prefix + "instance-players:";
    private static readonly RedisKey Instances = Prefix + "instances";

    // KEYS: players of the version, their change counter, the player's entry, the instance's players. ARGV: the player, version, instance.
    private const string AddPlayerScript = """
        redis.call('SADD', KEYS[1], ARGV[1])
        redis.call('HSET', KEYS[3], 'version', ARGV[2], 'instance', ARGV[3])
        redis.call('SADD', KEYS[4], ARGV[1])
        return {redis.call('SCARD', KEYS[1]), redis.call('INCR', KEYS[2])}
        """;

    // Both the player's own departure and the sweep of a lost instance take a seat and a player out.
    // leave(entry, player, room prefix, open list prefix): false when the player sits in no room
    // (or its room is gone), else {room, master} and, when a partner stays, the partner.
    // remove_player(players, change counter, entry, instance players, player): {count, stamp}.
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

        local function remove_player(pk, ck, ek, ik, player)
          redis.call('SREM', pk, player)
          redis.call('DEL', ek)
          redis.call('SREM', ik, player)
          return {redis.call('SCARD', pk), redis.call('INCR', ck)}
        end

        """;

    // KEYS: players of the version, their change counter, the player's entry, the instance's players. ARGV: the player.
    private const string RemovePlayerScript = SharedFunctions + """
        return remove_player(KEYS[1], KEYS[2], KEYS[3], KEYS[4], ARGV[1])
        """;

    // KEYS: players of the version, their change counter.
    private const string TallyScript = """
        return {redis.call('SCARD', KEYS[1]), tonumber(redis.call('GET', KEYS[2]) or '0')}
        """;

    // KEYS: the instances, this one's liveness record. ARGV: this instance, expiry in ms, '1' on the first call.
    // Returns 0 when a later call finds the instance taken out of the instances (counted lost).
    private const string KeepAliveScript = """
        redis.call('SET', KEYS[2], '1', 'PX', ARGV[2])
        local added = redis.call('SADD', KEYS[1], ARGV[1])
        if added == 1 and ARGV[3] ~= '1' then return 0 end
        return 1
        """;

    // KEYS: open list, the joiner's entry. ARGV: joiner, room key prefix, entry prefix, liveness prefix.
    // A room whose player's instance is gone is dropped from the list, never joined.
    private const string JoinRandomScript = """
        if redis.call('HEXISTS', KEYS[2], 'room') == 1 then return false end
        local id = redis.call('LPOP', KEYS[1])
        while id do
          local rk = ARGV[2] .. id
          local first = redis.call('HGET', rk, 'a')
          local instance = first and redis.call('HGET', ARGV[3] .. first, 'instance')
          if instance and redis.call('EXISTS', ARGV[4] .. instance) == 1 and redis.call('HEXISTS', rk, 'b') == 0 then
            redis.call('HSET', rk, 'b', ARGV[1])
            redis.call('HSET', KEYS[2], 'room', id)
            return {id, redis.call('HGET', rk, 'master'), first}
          end
          id = redis.call('LPOP', KEYS[1])
        end
        return false
        """;

    // KEYS: open list, the creator's entry, room counter. ARGV: creator, room key prefix, master number, version.
    private const string CreateScript = """
        if redis.call('HEXISTS', KEYS[2], 'room') == 1 then return false end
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

    // KEYS: the instances. ARGV: entry, room, open list, players, change counter, liveness and instance players prefixes.
    // Returns the versions whose count changed and, per partner left alone, {room, master, partner}.
    private const string SweepScript = SharedFunctions + """
        local versions, partners, changed = {}, {}, {}
        for _, instance in ipairs(redis.call('SMEMBERS', KEYS[1])) do
          if redis.call('EXISTS', ARGV[6] .. instance) == 0 then
            redis.call('SREM', KEYS[1], instance)
            local ik = ARGV[7] .. instance
            for _, c in ipairs(redis.call('SMEMBERS', ik)) do
              local ek = ARGV[1] .. c
              local left = leave(ek, c, ARGV[2], ARGV[3])
              if left and left[3] then partners[#partners + 1] = left end
              local version = redis.call('HGET', ek, 'version')
              if version then
                remove_player(ARGV[4] .. version, ARGV[5] .. version, ek, ik, c)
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

    // KEYS: the caller's entry. ARGV: caller, room key prefix.
    private const string PartnerScript = """
        local id = redis.call('HGET', KEYS[1], 'room')
        if not id then return false end
        local rk = ARGV[2] .. id
        local a = redis.call('HGET', rk, 'a')
        if a ~= ARGV[1] then return a end
        return redis.call('HGET', rk, 'b')
        """;

    /// <summary>This instance's name among the instances on the Redis server.</summary>
    public string InstanceId { get; } = Guid.NewGuid().ToString("N");

    private IDatabase Db => redis.GetDatabase();

    private static RedisKey Players(string version) => PlayersPrefix + version;

    private static RedisKey PlayerChanges(string version) => ChangesPrefix + version;

    private static RedisKey Entry(string connection) => EntryPrefix + connection;

    private static RedisKey Open(string version) => OpenPrefix + version;

    private RedisKey OwnPlayers => InstancePlayersPrefix + InstanceId;

    public async Task<PlayerTally> AddPlayerAsync(string version, string connection) =>
        Tally(await Db.ScriptEvaluateAsync(AddPlayerScript, [Players(version), PlayerChanges(version), Entry(connection), OwnPlayers], [connection, version, InstanceId]));

    public async Task<(PlayerTally Tally, Seating? Left)> RemovePlayerAsync(string version, string connection)
    {
        var left = await LeaveAsync(connection);
        var tally = Tally(await Db.ScriptEvaluateAsync(RemovePlayerScript, [Players(version), PlayerChanges(version), Entry(connection), OwnPlayers], [connection]));
        return (tally, left);
    }

    public async Task<PlayerTally> TallyAsync(string version) =>
        Tally(await Db.ScriptEvaluateAsync(TallyScript, [Players(version), PlayerChanges(version)]));

    private bool _registered;

    public async Task<bool> KeepAliveAsync()
    {
        var kept = await Db.ScriptEvaluateAsync(
            KeepAliveScript, [Instances, AlivePrefix + InstanceId], [InstanceId, (long)liveness.TotalMilliseconds, _registered ? "0" : "1"]);
        _registered = true;
        return (int)kept == 1;
    }

    public async Task<LostPlayers> SweepLostInstancesAsync()
    {
        var result = (RedisResult[])(await Db.ScriptEvaluateAsync(
            SweepScript,
            [Instances],
            [EntryPrefix, RoomPrefix, OpenPrefix, PlayersPrefix, ChangesPrefix, AlivePrefix, InstancePlayersPrefix]))!;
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
        var result = await Db.ScriptEvaluateAsync(JoinRandomScript, [Open(version), Entry(connection)], [connection, RoomPrefix, EntryPrefix, AlivePrefix]);
        if (result.IsNull)
        {
            return null;
        }

        var parts = (RedisResult[])result!;
        return new Seating(View(parts[0], parts[1], 2), (string)parts[2]!);
    }

    public async Task<RoomView?> CreateAsync(string version, string connection, int masterClientNumber)
    {
        var result = await Db.ScriptEvaluateAsync(
            CreateScript,
            [Open(version), Entry(connection), Prefix + "rooms"],
            [connection, RoomPrefix, masterClientNumber, version]);
        return result.IsNull ? null : new RoomView((string)result!, 1, RoomView.Seats, masterClientNumber);
    }

    public async Task<Seating?> LeaveAsync(string connection)
    {
        var result = await Db.ScriptEvaluateAsync(LeaveScript, [Entry(connection)], [connection, RoomPrefix, OpenPrefix]);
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
        var result = await Db.ScriptEvaluateAsync(PartnerScript, [Entry(connection)], [connection, RoomPrefix]);
        return result.IsNull ? null : (string?)result;
    }

    private static RoomView View(RedisResult name, RedisResult master, int players) =>
        new((string)name!, players, RoomView.Seats, int.Parse((string)master!, CultureInfo.InvariantCulture));
}
