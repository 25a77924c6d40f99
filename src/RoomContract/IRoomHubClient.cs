namespace RPGEngine.RoomContract;

/// <summary>What the room hub calls on its clients.</summary>
public interface IRoomHubClient
{
    /// <summary>The connection was taken; the version's player count with its stamp.</summary>
    Task Welcome(int count, long stamp);

    /// <summary>The version's player count changed; the stamp orders counts that arrive out of order.</summary>
    Task PlayerCount(int count, long stamp);

    Task JoinRandomFailed();

    /// <summary>A search (joining or creating a room) was refused for the reason given; no room was touched. Sent only to clients that can hear it: older ones ignore it.</summary>
    Task SearchRefused(string reason);

    Task RoomJoined(RoomView room);

    Task PlayerEntered(RoomView room);

    Task PlayerLeft(RoomView room);

    Task RoomLeft();

    /// <summary>The room partner's relayed call.</summary>
    Task RemoteCall(string method, string text);
}
