using StackExchange.Redis;

namespace RPGEngine.Services.Rooms;

/// <summary>
/// The kind of a room store failure in one short sentence, for the health answer; the store client's
/// own description (its counters, its version, the commands in flight) goes to the log.
/// </summary>
public static class StoreFailure
{
    public const string Unreachable = "The room store cannot be reached.";
    public const string TooSlow = "The room store did not answer in time.";
    public const string LinkLost = "The link to the room store was lost.";
    public const string Refused = "The room store refused the service's credentials.";
    public const string Loading = "The room store is still loading its data.";
    public const string Unreadable = "The room store's answer could not be read.";

    /// <summary>Every sentence a failure is told by.</summary>
    public static IReadOnlyList<string> Kinds { get; } = [Unreachable, TooSlow, LinkLost, Refused, Loading, Unreadable];

    public static string Of(Exception failure) => failure switch
    {
        RedisTimeoutException or TimeoutException => TooSlow,
        RedisConnectionException connection => Of(connection.FailureType),
        OperationCanceledException or InvalidOperationException or IOException => LinkLost,
        RedisServerException => Loading,
        _ => Unreachable,
    };

    public static string Of(ConnectionFailureType failure) => failure switch
    {
        ConnectionFailureType.SocketFailure or ConnectionFailureType.SocketClosed or ConnectionFailureType.ConnectionDisposed => LinkLost,
        ConnectionFailureType.AuthenticationFailure => Refused,
        ConnectionFailureType.Loading => Loading,
        ConnectionFailureType.ProtocolFailure or ConnectionFailureType.InternalFailure => Unreadable,
        _ => Unreachable,
    };
}
