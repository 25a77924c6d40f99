using RPGEngine.RoomContract;

namespace RPGEngine.Platform.Network;

/// <summary>
/// A client of the realtime room service. Requests go out in the order made; everything that comes back
/// reaches the listeners on the scene's main thread, in arrival order. A deliberate disconnect ends the
/// session: nothing of it is delivered afterwards, and it reports no failure.
/// </summary>
public interface IRoomClient
{
    /// <summary>Connected to the master server (the service has welcomed this client).</summary>
    bool IsConnected { get; }

    /// <summary>Players connected with this game version, this client included; 0 when not connected.</summary>
    int PlayerCount { get; }

    /// <summary>The room this client is in, or none.</summary>
    RoomView? Room { get; }

    void AddListener(IRoomListener listener);

    void RemoveListener(IRoomListener listener);

    /// <summary>Connects with a game version; players of other versions never meet this one. Does nothing while connected or connecting.</summary>
    void Connect(string gameVersion);

    void Disconnect();

    /// <summary>
    /// The last disconnect's close: done once the requests made before it went out (within the client's own
    /// bound) and the link is shut. A process that ends right after a disconnect waits for it, or its last
    /// words may never leave; a client that wraps another passes the other's on.
    /// </summary>
    Task Closed { get; }

    void JoinRandomRoom();

    /// <summary>Creates an unnamed room with the given seats (the service has two-seat rooms only) and joins it.</summary>
    void CreateRoom(int maxPlayers);

    void LeaveRoom();

    /// <summary>Calls method with one text on the room partner's side.</summary>
    void RemoteCall(string method, string text);

    /// <summary>
    /// Calls method on the partner's side and tells, on the main thread, whether the service took the
    /// call (true) or it could not be sent or was refused (false). Nothing is told once the session has
    /// ended by a disconnect; a link lost on the way is also reported to the listeners.
    /// </summary>
    void RemoteCall(string method, string text, Action<bool>? taken);

    /// <summary>
    /// As <see cref="RemoteCall(string, string, Action{bool}?)"/>, told how the service answered: taken,
    /// refused with the reason it gave (the link stays), or not sent.
    /// </summary>
    void RemoteCallWithAnswer(string method, string text, Action<CallAnswer>? answered);
}
