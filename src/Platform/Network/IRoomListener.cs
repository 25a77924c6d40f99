using RPGEngine.RoomContract;

namespace RPGEngine.Platform.Network;

/// <summary>
/// What the realtime room service tells the game, always on the main thread and in the order it happened.
/// Implement only what is needed; the rest does nothing.
/// </summary>
public interface IRoomListener
{
    /// <summary>Connected to the service's master server; no lobby is joined.</summary>
    void OnConnectedToServer() { }

    /// <summary>The connection could not be made.</summary>
    void OnConnectFailed(string cause) { }

    /// <summary>The connection could not be made, and how it failed, as this side saw it. Unless implemented, heard without the how.</summary>
    void OnConnectFailed(string cause, LinkEnd how) => OnConnectFailed(cause);

    /// <summary>
    /// The service answered, and refused the connection for the reason it gave (its store away, the
    /// game version): the player's own link is fine. Unless implemented, heard as a failed connection.
    /// </summary>
    void OnConnectRefused(string reason) => OnConnectFailed(reason);

    /// <summary>An open connection was lost (not after a deliberate disconnect).</summary>
    void OnConnectionLost(string cause) { }

    /// <summary>An open connection was lost, and how, as this side saw it end. Unless implemented, heard without the how.</summary>
    void OnConnectionLost(string cause, LinkEnd how) => OnConnectionLost(cause);

    /// <summary>No room with a free seat for this game version.</summary>
    void OnJoinRandomFailed() { }

    /// <summary>The service refused to search (join or create a room) for the reason given, such as its store being away; the connection stays.</summary>
    void OnSearchRefused(string reason) { }

    /// <summary>This client is in a room, by joining it or creating it.</summary>
    void OnJoinedRoom(RoomView room) { }

    /// <summary>Another player came into this client's room.</summary>
    void OnPlayerEntered(RoomView room) { }

    /// <summary>The other player left this client's room.</summary>
    void OnPlayerLeft(RoomView room) { }

    /// <summary>This client left its room.</summary>
    void OnLeftRoom() { }

    /// <summary>The room partner sent calls faster than they could be handled; the rest of its calls in this session are dropped.</summary>
    void OnPartnerFlooding() { }

    /// <summary>The room partner made a remote call.</summary>
    void OnRemoteCall(string method, string text) { }
}
