using RPGEngine.Platform.Scenes;
using RPGEngine.RoomContract;

namespace RPGEngine.Platform.Network;

/// <summary>
/// What every room client shares: the listeners, the state the game reads, and the delivery of events
/// through the scene's main-thread queue, where an event of an ended session is dropped.
/// </summary>
public abstract class RoomClientCore(Scene scene) : IRoomClient
{
    private readonly List<IRoomListener> _listeners = [];

    /// <summary>Counts sessions; only events of the current one are delivered. Changed on the main thread only.</summary>
    protected int Session { get; private set; }

    /// <summary>A session is connecting or connected.</summary>
    protected bool Active { get; private set; }

    public bool IsConnected { get; private set; }

    public int PlayerCount { get; private set; }

    // The stamp of the count shown: counts come from other players' connections, on other service
    // instances, in no fixed order, so an older one arriving late must not replace a newer one.
    private long _countStamp;

    public RoomView? Room { get; private set; }

    /// <summary>
    /// How many of the partner's calls may wait for the main thread; past that the partner floods, and
    /// the rest of its calls in this session are dropped unread (the listeners hear it once).
    /// </summary>
    public int MaxPendingCalls { get; init; } = 256;

    /// <summary>The partner's calls that have come and wait for the main thread.</summary>
    public int PendingCalls => Volatile.Read(ref _pendingCalls);

    private int _pendingCalls;

    // The session whose partner flooded it; its calls are dropped as they come.
    private int _floodedSession;

    public void AddListener(IRoomListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(IRoomListener listener) => _listeners.Remove(listener);

    public void Connect(string gameVersion)
    {
        if (Active)
        {
            Core.EngineLog.Info("Room client: already connected or connecting");
            return;
        }

        Active = true;
        Open(++Session, gameVersion);
    }

    public void Disconnect()
    {
        if (!Active)
        {
            return;
        }

        int ended = Session++;
        Reset();
        Close(ended);
    }

    /// <summary>Done at once unless the client's link still has requests to let go as it closes.</summary>
    public virtual Task Closed => Task.CompletedTask;

    public abstract void JoinRandomRoom();

    public abstract void CreateRoom(int maxPlayers);

    public abstract void LeaveRoom();

    public void RemoteCall(string method, string text) => RemoteCallWithAnswer(method, text, null);

    public void RemoteCall(string method, string text, Action<bool>? taken) =>
        RemoteCallWithAnswer(method, text, taken is null ? null : answer => taken(answer.Taken));

    public abstract void RemoteCallWithAnswer(string method, string text, Action<CallAnswer>? answered);

    /// <summary>Starts connecting for the session.</summary>
    protected abstract void Open(int session, string gameVersion);

    /// <summary>Drops the session's connection; whatever it still reports is not delivered.</summary>
    protected abstract void Close(int session);

    // ---- events of a session, from any thread ----

    /// <summary>The service took the connection; <paramref name="stamp"/> orders the count among the version's changes.</summary>
    protected void Welcomed(int session, int count, long stamp) => Deliver(session, () =>
    {
        IsConnected = true;
        TakeCount(count, stamp);
        Each(l => l.OnConnectedToServer());
    });

    protected void CountChanged(int session, int count, long stamp) => Deliver(session, () => TakeCount(count, stamp));

    /// <summary>
    /// The connection closed or could not be made: a failure to connect, or a lost connection once
    /// welcomed. A connection the service refused before its welcome, with a reason of its own, is told as refused.
    /// </summary>
    protected void ConnectionEnded(int session, string cause, string? refusal = null, LinkEnd how = LinkEnd.Dropped) => Deliver(session, () =>
    {
        bool wasConnected = IsConnected;
        Disconnect(); // delivered, so the session is the current one and active: it ends it
        Each(wasConnected ? l => l.OnConnectionLost(cause, how) : refusal is not null ? l => l.OnConnectRefused(refusal) : l => l.OnConnectFailed(cause, how));
    });

    protected void JoinRandomFailed(int session) => Deliver(session, () => Each(l => l.OnJoinRandomFailed()));

    protected void SearchRefused(int session, string reason) => Deliver(session, () => Each(l => l.OnSearchRefused(reason)));

    protected void JoinedRoom(int session, RoomView room) => Deliver(session, () =>
    {
        Room = room;
        Each(l => l.OnJoinedRoom(room));
    });

    protected void PlayerEntered(int session, RoomView room) => Deliver(session, () =>
    {
        Room = room;
        Each(l => l.OnPlayerEntered(room));
    });

    protected void PlayerLeft(int session, RoomView room) => Deliver(session, () =>
    {
        Room = room;
        Each(l => l.OnPlayerLeft(room));
    });

    protected void LeftRoom(int session) => Deliver(session, () =>
    {
        Room = null;
        Each(l => l.OnLeftRoom());
    });

    /// <summary>A call of the partner: queued for the main thread, unless the session's queue is full and the partner flooding.</summary>
    protected void RemoteCalled(int session, string method, string text)
    {
        if (Volatile.Read(ref _floodedSession) == session)
        {
            return;
        }

        if (Interlocked.Increment(ref _pendingCalls) > MaxPendingCalls)
        {
            Interlocked.Decrement(ref _pendingCalls);
            Volatile.Write(ref _floodedSession, session);
            Deliver(session, () => Each(l => l.OnPartnerFlooding()));
            return;
        }

        scene.Post(() =>
        {
            Interlocked.Decrement(ref _pendingCalls);
            if (session == Session && Active && _floodedSession != session)
            {
                Each(l => l.OnRemoteCall(method, text));
            }
        });
    }

    /// <summary>Tells how the service answered a call of the session.</summary>
    protected void Answered(int session, Action<CallAnswer>? answered, CallAnswer answer)
    {
        if (answered is not null)
        {
            Deliver(session, () => answered(answer));
        }
    }

    /// <summary>A call made with no session to carry it: it could not be sent, whatever session comes next.</summary>
    protected void NotSent(string method, Action<CallAnswer>? answered)
    {
        Core.EngineLog.Error("Room client: " + method + " while not connected");
        if (answered is not null)
        {
            scene.Post(() => answered(CallAnswer.NotSent));
        }
    }

    protected void RequestFailed(int session, string what, string cause) =>
        Deliver(session, () => Core.EngineLog.Error("Room service refused " + what + ": " + cause));

    private void Deliver(int session, Action onMainThread) => scene.Post(() =>
    {
        if (session == Session && Active)
        {
            onMainThread();
        }
    });

    private void TakeCount(int count, long stamp)
    {
        if (stamp > _countStamp)
        {
            _countStamp = stamp;
            PlayerCount = count;
        }
    }

    private void Each(Action<IRoomListener> call)
    {
        foreach (var l in _listeners.ToArray())
        {
            call(l);
        }
    }

    private void Reset()
    {
        Active = false;
        IsConnected = false;
        PlayerCount = 0;
        _countStamp = 0;
        Room = null;
    }
}
