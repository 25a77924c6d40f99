using RPGEngine.Platform.Scenes;
using RPGEngine.RoomContract;

namespace RPGEngine.Platform.Network;

/// <summary>
/// A client of the in-memory room service: it asks the service's room book as the hub asks its registry,
/// and is told what the hub would tell it; everything it hears still comes through its scene's main-thread queue.
/// </summary>
public sealed class LocalRoomClient : RoomClientCore
{
    private readonly LocalRoomService _service;

    internal LocalRoomClient(Scene scene, LocalRoomService service, string id)
        : base(scene)
    {
        _service = service;
        Id = id;
    }

    /// <summary>The client's name in the room book, as a connection's id is in the service.</summary>
    internal string Id { get; }

    internal LocalRoomService Service => _service;

    /// <summary>Set: this client's calls to its partner are refused with this reason, as the service does to a player whose instance cannot reach its store while its partner is on another.</summary>
    public string? RefusesRelays { get; set; }

    internal string? Version { get; private set; }

    /// <summary>Counted in by the service: connected, and neither disconnected nor dropped since.</summary>
    internal bool IsCounted => Version is not null && _service.Book.Holds(Version, Id);

    private RoomBook Book => _service.Book;

    public override void JoinRandomRoom()
    {
        if (Searchable(nameof(JoinRandomRoom)))
        {
            if (Book.JoinRandom(Version!, Id) is not { } seating)
            {
                JoinRandomFailed(Session);
                return;
            }

            // The joiner hears first, as from the hub.
            JoinedRoom(Session, seating.Room);
            var partner = _service.ClientOf(seating.Partner!);
            partner.PlayerEntered(partner.Session, seating.Room);
        }
    }

    public override void CreateRoom(int maxPlayers)
    {
        if (RoomRules.SeatsRefusal(maxPlayers) is { } refusal)
        {
            RequestFailed(Session, nameof(CreateRoom), refusal);
            return;
        }

        if (Searchable(nameof(CreateRoom)))
        {
            if (Book.Create(Version!, Id, _service.NextMasterNumber()) is not { } room)
            {
                RequestFailed(Session, nameof(CreateRoom), RoomRules.SeatedRefusal);
                return;
            }

            JoinedRoom(Session, room);
        }
    }

    public override void LeaveRoom()
    {
        if (Active && Book.Leave(Id) is { } left)
        {
            LeftRoom(Session);
            TellPartner(left);
        }
    }

    public override void RemoteCallWithAnswer(string method, string text, Action<CallAnswer>? answered)
    {
        if (!Active || !IsCounted)
        {
            NotSent(method, answered);
            return;
        }

        string? partnerId = Book.PartnerOf(Id);
        if ((RoomRules.RelayRefusal(method, text, _service.MaxMessageLength) ?? (partnerId is null ? null : RefusesRelays) ?? _service.RelayRefusalFor(Id, partnerId is not null)) is { } refusal)
        {
            RequestFailed(Session, method, refusal);
            Answered(Session, answered, CallAnswer.Refused(refusal));
            return;
        }

        if (partnerId is { } id)
        {
            var partner = _service.ClientOf(id);
            partner.RemoteCalled(partner.Session, method, text);
        }

        Answered(Session, answered, CallAnswer.Took);
    }

    protected override void Open(int session, string gameVersion)
    {
        if (!_service.IsUp)
        {
            ConnectionEnded(session, "The service cannot be reached.");
            return;
        }

        if (!RoomRules.IsVersion(gameVersion))
        {
            ConnectionEnded(session, RoomRules.VersionRefusal, RoomRules.VersionRefusal);
            return;
        }

        if (_service.RefusesConnections is { } reason)
        {
            ConnectionEnded(session, reason, reason);
            return;
        }

        Version = gameVersion;
        var tally = _service.CountIn(this, gameVersion);
        Welcomed(session, tally.Count, tally.Stamp);
        CountToOthers(tally);
    }

    protected override void Close(int session)
    {
        if (IsCounted)
        {
            var (tally, left) = _service.CountOut(this, Version!);
            TellPartner(left);
            CountToOthers(tally);
        }
    }

    internal void Dropped(bool told, string? reason)
    {
        if (reason is not null)
        {
            SearchRefused(Session, reason);
        }

        Close(Session);
        if (told)
        {
            ConnectionEnded(Session, "The service dropped the connection.", how: LinkEnd.Closed);
        }
    }

    /// <summary>Whether a search may go to the book; one that may not is answered as the service answers it.</summary>
    private bool Searchable(string what)
    {
        if (!Active || !IsCounted)
        {
            NotSent(what, null);
            return false;
        }

        if (_service.RefusesSearches is { } reason)
        {
            SearchRefused(Session, reason);
            return false;
        }

        return true;
    }

    private void TellPartner(Seating? left)
    {
        if (left?.Partner is { } id)
        {
            var partner = _service.ClientOf(id);
            _service.TellLeft(id, () => partner.PlayerLeft(partner.Session, left.Room));
        }
    }

    private void CountToOthers(PlayerTally tally)
    {
        // One change, one count and one stamp for every other client of the version.
        foreach (string id in Book.PlayersOf(Version!))
        {
            if (id != Id)
            {
                var other = _service.ClientOf(id);
                other.CountChanged(other.Session, tally.Count, tally.Stamp);
            }
        }
    }
}
