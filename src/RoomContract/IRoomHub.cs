namespace RPGEngine.RoomContract;

/// <summary>What a client may call on the room hub.</summary>
public interface IRoomHub
{
    /// <summary>
    /// A seat in the oldest room of the caller's version with one free; answered by RoomJoined or
    /// JoinRandomFailed. A caller waiting alone in the room it made moves to an older open room when
    /// there is one (its own is gone), and stays where it is otherwise.
    /// </summary>
    Task JoinRandomRoom();

    /// <summary>A new room of the given seats (two is the only size); answered by RoomJoined.</summary>
    Task CreateRoom(int maxPlayers);

    /// <summary>Out of the caller's room; answered by RoomLeft.</summary>
    Task LeaveRoom();

    /// <summary>Relays <see cref="RoomHubWire.RelayedCall"/> with one text to the caller's room partner.</summary>
    Task RemoteCall(string method, string text);
}
