using System.Globalization;
using StackExchange.Redis;

namespace RPGEngine.Services.Rooms;

/// <summary>
/// The room registry shared by every service instance on one Redis. Each operation is one script,
/// which Redis runs atomically; names and texts reach the scripts only as keys and arguments.
/// </summary>
public sealed class RedisRoomRegistry(IConnectionMultiplexer redis) : IRoomRegistry
{
    private const string Prefix = "duel:";
    private const string RoomPrefix = Prefix + "room:";
    private const string OpenPrefix = Prefix + "open:";

    // KEYS: players of the version, their change counter. ARGV: the player.
    private const string AddPlayerScript = """
        redis.call('SADD', KEYS[1], ARGV[1])
        return {redis.call('SCARD', KEYS[1]), redis.call('INCR', KEYS[2])}
        """;

    // KEYS: players of the version, their change counter, the player's entry. ARGV: the player.
    private const string RemovePlayerScript = """
        redis.call('SREM', KEYS[1], ARGV[1])
        redis.call('DEL', KEYS[3])
        return {redis.call('SCARD', KEYS[1]), redis.call('INCR', KEYS[2])}
        """;

    // KEYS: open list, the joiner's entry. ARGV: joiner, room key prefix.
    private const string JoinRandomScript = """
        if redis.call('HEXISTS', KEYS[2], 'room') == 1 then return false end
        local id = redis.call('LPOP', KEYS[1])
        while id do
          local rk = ARGV[2] .. id
          local first = redis.call('HGET', rk, 'a')
          if first and redis.call('HEXISTS', rk, 'b') == 0 then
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
    private const string LeaveScript = """
        local id = redis.call('HGET', KEYS[1], 'room')
        if not id then return false end
        redis.call('HDEL', KEYS[1], 'room')
        local rk = ARGV[2] .. id
        local a = redis.call('HGET', rk, 'a')
        if not a then return false end
        local b = redis.call('HGET', rk, 'b')
        local master = redis.call('HGET', rk, 'master')
        local partner = b
        if a ~= ARGV[1] then partner = a end
        if partner then
          redis.call('HSET', rk, 'a', partner)
          redis.call('HDEL', rk, 'b')
          return {id, master, partner}
        end
        redis.call('LREM', ARGV[3] .. redis.call('HGET', rk, 'version'), 0, id)
        redis.call('DEL', rk)
        return {id, master}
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

    private IDatabase Db => redis.GetDatabase();

    private static RedisKey Players(string version) => Prefix + "players:" + version;

    private static RedisKey PlayerChanges(string version) => Prefix + "player-changes:" + version;

    private static RedisKey Entry(string connection) => Prefix + "conn:" + connection;

    private static RedisKey Open(string version) => OpenPrefix + version;

    public async Task<PlayerTally> AddPlayerAsync(string version, string connection) =>
        Tally(await Db.ScriptEvaluateAsync(AddPlayerScript, [Players(version), PlayerChanges(version)], [connection]));

    public async Task<(PlayerTally Tally, Seating? Left)> RemovePlayerAsync(string version, string connection)
    {
        var left = await LeaveAsync(connection);
        var tally = Tally(await Db.ScriptEvaluateAsync(RemovePlayerScript, [Players(version), PlayerChanges(version), Entry(connection)], [connection]));
        return (tally, left);
    }

    private static PlayerTally Tally(RedisResult result)
    {
        var values = (RedisResult[])result!;
        return new PlayerTally((int)values[0], (long)values[1]);
    }

    public async Task<Seating?> JoinRandomAsync(string version, string connection)
    {
        var result = await Db.ScriptEvaluateAsync(JoinRandomScript, [Open(version), Entry(connection)], [connection, RoomPrefix]);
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
