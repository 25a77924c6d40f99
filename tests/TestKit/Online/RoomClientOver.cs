using RPGEngine.Platform.Network;
using RPGEngine.RoomContract;

namespace RPGEngine.Tests;

/// <summary>A room client that passes everything to the one it wraps, for a test double to change the few calls it is about.</summary>
public abstract class RoomClientOver(IRoomClient inner) : IRoomClient
{
    protected IRoomClient Inner => inner;

    /// <summary>The client of type <typeparamref name="T"/> under whichever doubles wrap it, or <paramref name="client"/> itself.</summary>
    public static T Innermost<T>(IRoomClient client)
        where T : class, IRoomClient =>
        client as T ?? (client is RoomClientOver over ? Innermost<T>(over.Inner) : throw new InvalidOperationException("no " + typeof(T).Name + " under " + client));

    public virtual bool IsConnected => inner.IsConnected;

    public int PlayerCount => inner.PlayerCount;

    public RoomView? Room => inner.Room;

    // The listener the wrapped client was given for each of this client's.
    private readonly Dictionary<IRoomListener, IRoomListener> _given = [];

    public void AddListener(IRoomListener listener)
    {
        var given = Hearing(listener);
        _given[listener] = given;
        inner.AddListener(given);
    }

    public void RemoveListener(IRoomListener listener)
    {
        if (_given.Remove(listener, out var given))
        {
            inner.RemoveListener(given);
        }
    }

    public void Connect(string gameVersion) => inner.Connect(gameVersion);

    public virtual void Disconnect() => inner.Disconnect();

    public Task Closed => inner.Closed;

    public void JoinRandomRoom() => inner.JoinRandomRoom();

    public void CreateRoom(int maxPlayers) => inner.CreateRoom(maxPlayers);

    public virtual void LeaveRoom() => inner.LeaveRoom();

    public virtual void RemoteCall(string method, string text) => inner.RemoteCall(method, text);

    public virtual void RemoteCall(string method, string text, Action<bool>? taken) => inner.RemoteCall(method, text, taken);

    public virtual void RemoteCallWithAnswer(string method, string text, Action<CallAnswer>? answered) => inner.RemoteCallWithAnswer(method, text, answered);

    /// <summary>What hears the wrapped client for <paramref name="listener"/>: itself, unless a double reads or holds what comes first.</summary>
    protected virtual IRoomListener Hearing(IRoomListener listener) => listener;
}
