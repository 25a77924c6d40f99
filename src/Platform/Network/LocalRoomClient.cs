using RPGEngine.Platform.Scenes;
using RPGEngine.RoomContract;

namespace RPGEngine.Platform.Network;

/// <summary>A client of the in-memory room service; everything it hears still comes through its scene's main-thread queue.</summary>
public sealed class LocalRoomClient : RoomClientCore
{
    private readonly LocalRoomService _service;
    private LocalRoom? _room;

    internal LocalRoomClient(Scene scene, LocalRoomService service)
        : base(scene) => _service = service;

    internal string? Version { get; private set; }

    public override void JoinRandomRoom()
    {
        if (!Joinable())
        {
            return;
        }

        var room = _service.Open.FirstOrDefault(r => r.Version == Version);
        if (room is null)
        {
            JoinRandomFailed(Session);
            return;
        }

        _service.Open.Remove(room);
        room.Seats.Add(this);
        _room = room;
        JoinedRoom(Session, room.Info);
        room.Seats[0].PlayerEntered(room.Seats[0].Session, room.Info);
    }

    public override void CreateRoom(int maxPlayers)
    {
        if (!Joinable())
        {
            return;
        }

        if (maxPlayers != 2)
        {
            RequestFailed(Session, nameof(CreateRoom), "Rooms have two seats.");
            return;
        }

        _room = _service.NewRoom(this);
        _service.Open.Add(_room);
        JoinedRoom(Session, _room.Info);
    }

    public override void LeaveRoom()
    {
        if (_room is not null && Active)
        {
            Leave();
            LeftRoom(Session);
        }
    }

    public override void RemoteCall(string method, string text, Action<bool>? taken)
    {
        if (!Active || !_service.Connected.Contains(this))
        {
            NotSent(method, taken);
            return;
        }

        if (method != RoomHubWire.RelayedCall || text.Length > _service.MaxMessageLength)
        {
            RequestFailed(Session, method, "refused");
            Taken(Session, taken, false);
            return;
        }

        var partner = _room?.Seats.Find(c => c != this);
        partner?.RemoteCalled(partner.Session, method, text);
        Taken(Session, taken, true);
    }

    protected override void Open(int session, string gameVersion)
    {
        if (!_service.IsUp)
        {
            ConnectionEnded(session, "The service cannot be reached.");
            return;
        }

        Version = gameVersion;
        _service.Connected.Add(this);
        var (count, stamp) = _service.TallyOf(gameVersion);
        Welcomed(session, count, stamp);
        CountToOthers();
    }

    protected override void Close(int session)
    {
        if (_service.Connected.Remove(this))
        {
            Leave();
            CountToOthers();
        }
    }

    internal void Dropped(bool told)
    {
        Close(Session);
        if (told)
        {
            ConnectionEnded(Session, "The service dropped the connection.");
        }
    }

    private bool Joinable()
    {
        if (!Active || _room is not null)
        {
            RequestFailed(Session, "a room", Active ? "Already in a room." : "Not connected.");
            return false;
        }

        if (_service.RefusesSearches is { } reason)
        {
            SearchRefused(Session, reason);
            return false;
        }

        return true;
    }

    private void Leave()
    {
        if (_room is not { } room)
        {
            return;
        }

        _room = null;
        room.Seats.Remove(this);
        _service.Open.Remove(room);
        foreach (var partner in room.Seats)
        {
            partner.PlayerLeft(partner.Session, room.Info);
        }
    }

    private void CountToOthers()
    {
        // One change, one count and one stamp for every other client of the version.
        var (count, stamp) = _service.TallyOf(Version!);
        foreach (var other in _service.Connected.Where(c => c != this && c.Version == Version))
        {
            other.CountChanged(other.Session, count, stamp);
        }
    }
}
