using RPGEngine.Platform.Network;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A room client whose link can stall, as a link under the service's time-out does: while it stalls, no
/// call of this game, nor its leaving the room or the link, reaches the service, and nothing the service
/// sends reaches this game; once it flows again, both go on in the order they were held, this game's
/// first, and what came for a game that left the link meanwhile is lost with it.
/// </summary>
internal sealed class StallingLink : RoomClientOver
{
    private readonly List<Action> _outgoing = [];
    private readonly List<Action> _incoming = [];
    private bool _stalled;

    // This game left the link while it stalled: its own side is closed at once, the service hears it once the link flows.
    private bool _closedHere;

    public StallingLink(IRoomClient inner)
        : base(inner)
    {
    }

    /// <summary>The link stalls, or flows again and lets go of what it held.</summary>
    public bool Stalled
    {
        get => _stalled;
        set
        {
            _stalled = value;
            if (!value)
            {
                var held = _closedHere ? [.. _outgoing] : _outgoing.Concat(_incoming).ToList();
                _closedHere = false;
                _outgoing.Clear();
                _incoming.Clear();
                foreach (var go in held)
                {
                    go();
                }
            }
        }
    }

    protected override IRoomListener Hearing(IRoomListener listener) => new Held(listener, this);

    public override bool IsConnected => !_closedHere && Inner.IsConnected;

    public override void Disconnect()
    {
        _closedHere = _stalled;
        Out(Inner.Disconnect);
    }

    public override void LeaveRoom() => Out(Inner.LeaveRoom);

    public override void RemoteCall(string method, string text) => Out(() => Inner.RemoteCall(method, text));

    public override void RemoteCall(string method, string text, Action<bool>? taken) => Out(() => Inner.RemoteCall(method, text, taken is null ? null : ok => In(() => taken(ok))));

    public override void RemoteCallWithAnswer(string method, string text, Action<CallAnswer>? answered) =>
        Out(() => Inner.RemoteCallWithAnswer(method, text, answered is null ? null : answer => In(() => answered(answer))));

    private void Out(Action call)
    {
        if (_stalled)
        {
            _outgoing.Add(call);
        }
        else
        {
            call();
        }
    }

    private void In(Action tell)
    {
        if (_stalled)
        {
            _incoming.Add(tell);
        }
        else
        {
            tell();
        }
    }

    /// <summary>A listener whose news waits while the link stalls.</summary>
    private sealed class Held(IRoomListener listener, StallingLink link) : IRoomListener
    {
        public void OnConnectedToServer() => link.In(listener.OnConnectedToServer);

        public void OnConnectFailed(string cause) => link.In(() => listener.OnConnectFailed(cause));

        public void OnConnectFailed(string cause, LinkEnd how) => link.In(() => listener.OnConnectFailed(cause, how));

        public void OnConnectRefused(string reason) => link.In(() => listener.OnConnectRefused(reason));

        public void OnConnectionLost(string cause) => link.In(() => listener.OnConnectionLost(cause));

        public void OnConnectionLost(string cause, LinkEnd how) => link.In(() => listener.OnConnectionLost(cause, how));

        public void OnJoinRandomFailed() => link.In(listener.OnJoinRandomFailed);

        public void OnSearchRefused(string reason) => link.In(() => listener.OnSearchRefused(reason));

        public void OnJoinedRoom(RoomView room) => link.In(() => listener.OnJoinedRoom(room));

        public void OnPlayerEntered(RoomView room) => link.In(() => listener.OnPlayerEntered(room));

        public void OnPlayerLeft(RoomView room) => link.In(() => listener.OnPlayerLeft(room));

        public void OnLeftRoom() => link.In(listener.OnLeftRoom);

        public void OnPartnerFlooding() => link.In(listener.OnPartnerFlooding);

        public void OnRemoteCall(string method, string text) => link.In(() => listener.OnRemoteCall(method, text));
    }
}
