using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using RPGEngine.RoomContract;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Services;

/// <summary>
/// The players connected to this instance, what the instance knows of their seats (so their duels can
/// go on while the store is away), and every message sent to a connection. A send never waits on the
/// connection's socket: it is queued behind that connection's earlier messages only, and a connection
/// whose messages back up past <see cref="ServiceSettings.MaxPendingSends"/> is dropped at once, so its
/// partner hears it left.
/// </summary>
public sealed partial class LiveConnections(
    IHubContext<DuelHub, IRoomHubClient> hub, IRoomRegistry rooms, StoreHealth store, IOptions<ServiceSettings> settings, ILogger<LiveConnections> log)
{
    private readonly ConcurrentDictionary<string, Player> _open = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Departure> _departures = new();
    private readonly ConcurrentDictionary<string, long> _stamps = new(StringComparer.Ordinal);

    /// <summary>One player of this instance.</summary>
    public sealed class Player(HubCallerContext context, string version)
    {
        private readonly Lock _gate = new();
        private RoomView? _room;
        private string? _partner;
        private bool _waiting;
        private bool _toldGone;
        private int _pending;
        private int _dropped;
        private long _countStamp;

        // Messages held back while the player's own answer to its call is not known yet, in order; none while not held.
        private List<Func<IRoomHubClient, Task>>? _held;

        public HubCallerContext Context { get; } = context;

        public string Version { get; } = version;

        /// <summary>The stamp of the latest count sent to the player; 0 before its welcome.</summary>
        public long CountStamp => Interlocked.Read(ref _countStamp);

        /// <summary>Notes a count sent to the player; an older one sent late leaves the newer noted.</summary>
        public void CountSent(long stamp)
        {
            long known;
            do
            {
                known = Interlocked.Read(ref _countStamp);
            }
            while (stamp > known && Interlocked.CompareExchange(ref _countStamp, stamp, known) != known);
        }

        /// <summary>Messages handed to the connection and not yet written to its socket.</summary>
        public int Pending => Volatile.Read(ref _pending);

        /// <summary>The player was told its partner left the room it sits in.</summary>
        public bool PartnerLeft
        {
            get
            {
                lock (_gate)
                {
                    return _toldGone;
                }
            }
        }

        /// <summary>The player's room, its partner if known, and whether the room is one it opened that no one has joined.</summary>
        public (RoomView? Room, string? Partner, bool Open) Seat
        {
            get
            {
                lock (_gate)
                {
                    return (_room, _partner, _waiting);
                }
            }
        }

        public void Seated(RoomView? room, string? partner, bool open)
        {
            lock (_gate)
            {
                _room = room;
                _partner = partner;
                _waiting = open;
                _toldGone = false;
            }
        }

        /// <summary>
        /// The partner (the one named, or whoever it is) left the room: the seat is the player's alone.
        /// False when the player was told so already, by this instance's own look or the partner's
        /// instance's word, whichever came first, or sits with another now.
        /// </summary>
        internal bool PartnerGone(RoomView alone, string? partner)
        {
            lock (_gate)
            {
                if ((_toldGone && _room?.Name == alone.Name) || (partner is not null && _partner != partner))
                {
                    return false;
                }

                (_room, _partner, _waiting, _toldGone) = (alone, null, false, true);
                return true;
            }
        }

        internal bool TakeSlot(int bound)
        {
            if (Interlocked.Increment(ref _pending) <= bound)
            {
                return true;
            }

            Interlocked.Decrement(ref _pending);
            return false;
        }

        internal void FreeSlot() => Interlocked.Decrement(ref _pending);

        internal bool FirstDrop() => Interlocked.Exchange(ref _dropped, 1) == 0;

        /// <summary>Opened by the player itself, unless a joiner of this instance has noted it full already.</summary>
        internal void Opened(RoomView room)
        {
            lock (_gate)
            {
                if (_room?.Name != room.Name)
                {
                    (_room, _partner, _waiting) = (room, null, true);
                }
            }
        }

        internal void Hold()
        {
            lock (_gate)
            {
                _held ??= [];
            }
        }

        /// <summary>Keeps the message back while held; false when it may go now.</summary>
        internal bool HeldBack(Func<IRoomHubClient, Task> call)
        {
            lock (_gate)
            {
                _held?.Add(call);
                return _held is not null;
            }
        }

        /// <summary>Lets the messages held back go, after the first one given, in order, before any sent from here on.</summary>
        internal void Release(Func<IRoomHubClient, Task>? first, Action<Func<IRoomHubClient, Task>> send)
        {
            lock (_gate)
            {
                var held = _held ?? [];
                _held = null;
                if (first is not null)
                {
                    send(first);
                }

                foreach (var call in held)
                {
                    send(call);
                }
            }
        }
    }

    public void Add(HubCallerContext context, string version) => _open[context.ConnectionId] = new Player(context, version);

    /// <summary>Takes the connection out; what the instance knew of it, if it was here.</summary>
    public Player? Remove(string connection) => _open.TryRemove(connection, out var player) ? player : null;

    public Player? Find(string connection) => _open.GetValueOrDefault(connection);

    public IReadOnlyCollection<Player> All => (IReadOnlyCollection<Player>)_open.Values;

    /// <summary>Notes a count stamp of the version sent from here.</summary>
    public void Stamped(string version, long stamp) => _stamps.AddOrUpdate(version, stamp, (_, known) => Math.Max(known, stamp));

    /// <summary>The latest count stamp of the version sent from here; 0 when none was.</summary>
    public long StampOf(string version) => _stamps.GetValueOrDefault(version);

    /// <summary>Forgets the stamps of a version with no players here: its counter may start again once it expires.</summary>
    public void Forget(string version) => _stamps.TryRemove(version, out _);

    /// <summary>Notes a seat of a player of this instance; a connection of another instance is not noted.</summary>
    public void Seated(string connection, RoomView? room, string? partner, bool open = false) => Find(connection)?.Seated(room, partner, open);

    /// <summary>The partner the instance knows of, when that partner is on this instance too.</summary>
    public string? LocalPartnerOf(string connection) =>
        Find(connection)?.Seat.Partner is { } partner && _open.ContainsKey(partner) ? partner : null;

    /// <summary>
    /// Sends one message to a connection, behind its earlier ones, without waiting for it to be written.
    /// One of another instance gets it through the store, from its own instance, within its bound there.
    /// </summary>
    public void Send(string connection, Func<IRoomHubClient, Task> call)
    {
        if (!_open.TryGetValue(connection, out var player))
        {
            var recorder = new Forwarded.Recorder(connection);
            call(recorder);
            _ = ForwardAsync(recorder.Made!);
            return;
        }

        if (player.HeldBack(call))
        {
            return;
        }

        SendNow(player, call);
    }

    /// <summary>
    /// Holds back every message to the connection until <see cref="Release"/>, so the answer to its own
    /// call goes first: a room it opens is listed before the answer is known, and a joiner may enter it meanwhile.
    /// </summary>
    public void Hold(string connection) => Find(connection)?.Hold();

    /// <summary>Sends the answer (if any), then the messages held back since <see cref="Hold"/>.</summary>
    public void Release(string connection, Func<IRoomHubClient, Task>? answer) =>
        Find(connection)?.Release(answer, call => SendNow(Find(connection)!, call));

    /// <summary>Notes the partner the store named for a seated player of this instance, as one on another instance is not told here.</summary>
    public void Partnered(string connection, string partner)
    {
        if (Find(connection) is { } player && player.Seat is { Room: { } room, Partner: var known } && known != partner)
        {
            player.Seated(room with { PlayerCount = RoomView.Seats }, partner, false);
        }
    }

    /// <summary>Tells a player that its partner left the room: one here once, its seat noted alone; one of another instance through the store.</summary>
    public void PartnerLeft(string partner, RoomView room)
    {
        if (_open.ContainsKey(partner))
        {
            PartnerGone(partner, room, null);
        }
        else
        {
            Send(partner, c => c.PlayerLeft(room));
        }
    }

    /// <summary>Tells a player of this instance that its partner left, once, whichever way the word came.</summary>
    public bool PartnerGone(string connection, RoomView room, string? partner)
    {
        var alone = room with { PlayerCount = 1 };
        if (Find(connection)?.PartnerGone(alone, partner) != true)
        {
            return false;
        }

        Send(connection, c => c.PlayerLeft(alone));
        return true;
    }

    /// <summary>The players of this instance seated with a partner on another instance, as far as it knows.</summary>
    public IEnumerable<(string Connection, RoomView Room, string Partner)> SeatedAcross() =>
        _open.Values.Select(p => (p.Context.ConnectionId, p.Seat))
            .Where(x => x.Seat is { Room: not null, Partner: { } partner } && !_open.ContainsKey(partner))
            .Select(x => (x.ConnectionId, x.Seat.Room!, x.Seat.Partner!))
            .ToList();

    /// <summary>Notes the room a player of this instance opened, unless a joiner here has seated itself with it already.</summary>
    public void Opened(string connection, RoomView room) => Find(connection)?.Opened(room);

    private void SendNow(Player player, Func<IRoomHubClient, Task> call)
    {
        string connection = player.Context.ConnectionId;
        var client = hub.Clients.Client(connection);

        if (!player.TakeSlot(settings.Value.MaxPendingSends))
        {
            Drop(player);
            return;
        }

        Task sent;
        try
        {
            sent = call(client);
        }
        catch (Exception e)
        {
            player.FreeSlot();
            LogSendFailed(log, connection, e.Message);
            return;
        }

        _ = WrittenAsync(player, sent);
    }

    /// <summary>
    /// Sends as <see cref="Send"/> does, but one for another instance has been taken by the store when this
    /// returns, and throws <see cref="StoreUnreachableException"/> when the store could not take it.
    /// </summary>
    public async Task SendPassedOnAsync(string connection, Func<IRoomHubClient, Task> call)
    {
        if (_open.ContainsKey(connection))
        {
            Send(connection, call);
            return;
        }

        var recorder = new Forwarded.Recorder(connection);
        await call(recorder);
        try
        {
            await rooms.ForwardAsync(recorder.Made!);
        }
        catch (StoreUnreachableException e)
        {
            store.Lost(e);
            throw;
        }
    }

    /// <summary>
    /// A player of this instance goes: out of the store and its room, its partner told. While the store
    /// is away the store takes it out once back; a partner here hears it now, one elsewhere then. Does
    /// nothing for a player gone already (dropped, then disconnected).
    /// </summary>
    public async Task DepartAsync(string connection)
    {
        if (Remove(connection) is not { } me)
        {
            return;
        }

        Seating? left = null;
        try
        {
            (_, left) = await rooms.RemovePlayerAsync(me.Version, connection);
        }
        catch (StoreUnreachableException e)
        {
            store.Lost(e);
            var (room, partner, _) = me.Seat;
            bool told = room is not null && partner is not null && Find(partner) is not null;
            if (told)
            {
                left = new Seating(room! with { PlayerCount = 1 }, partner);
            }

            Departed(new Departure(me.Version, connection, told, room, partner));
        }

        if (left?.Partner is { } stays)
        {
            PartnerLeft(stays, left.Room);
        }
    }

    /// <summary>Keeps a departure the store could not take, for when it is back.</summary>
    public void Departed(Departure departure) => _departures.Enqueue(departure);

    /// <summary>The departures kept so far, each once.</summary>
    public List<Departure> TakeDepartures()
    {
        var taken = new List<Departure>();
        while (_departures.TryDequeue(out var departure))
        {
            taken.Add(departure);
        }

        return taken;
    }

    /// <summary>
    /// Drops every connection, each told the reason first as a refused search is (a game searching shows
    /// it, rather than blame the player's own link); returns how many there were. The drop takes
    /// <paramref name="within"/> at most: half for the reason to be written, half for the games to read it
    /// and go themselves, when some do not.
    /// </summary>
    public async Task<int> DropAllAsync(string reason, TimeSpan within)
    {
        var players = _open.Values.ToList();
        var told = Task.WhenAll(players.Select(p => hub.Clients.Client(p.Context.ConnectionId).SearchRefused(reason)));
        try
        {
            await told.WaitAsync(within / 2);
        }
        catch (Exception e)
        {
            LogSendFailed(log, "the connections dropped", e.Message);
        }

        // Written is not read: a connection cut at once is reset, and a game that has not read the reason
        // yet loses it with the link, and blames its own network. A game in a duel leaves on the reason.
        await Task.WhenAny(Task.WhenAll(players.Select(p => Gone(p.Context.ConnectionAborted))), Task.Delay(within / 2));
        foreach (var player in players)
        {
            player.Context.Abort();
        }

        return players.Count;
    }

    /// <summary>Done once the connection has closed.</summary>
    private static Task Gone(CancellationToken closed)
    {
        var gone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        closed.Register(() => gone.TrySetResult());
        return gone.Task;
    }

    private void Drop(Player player)
    {
        if (player.FirstDrop())
        {
            // Gone at once: its socket may take a while to close, and its partner must not wait for that.
            LogBackedUp(log, player.Context.ConnectionId, player.Pending);
            player.Context.Abort();
            _ = DepartAsync(player.Context.ConnectionId);
        }
    }

    private async Task WrittenAsync(Player player, Task sent)
    {
        try
        {
            await sent;
        }
        catch (Exception e)
        {
            LogSendFailed(log, player.Context.ConnectionId, e.Message);
        }
        finally
        {
            player.FreeSlot();
        }
    }

    private async Task ForwardAsync(Forwarded message)
    {
        try
        {
            await rooms.ForwardAsync(message);
        }
        catch (StoreUnreachableException e)
        {
            store.Lost(e);
            LogSendFailed(log, message.To, e.Message);
        }
    }

    /// <summary>A message another instance forwarded for a player here; none for one gone already. One that cannot be replayed is logged as the fault it is.</summary>
    public void Deliver(Forwarded message)
    {
        if (!_open.ContainsKey(message.To))
        {
            return;
        }

        // A partner gone is told once: this instance may have found it gone itself after a store outage.
        if (message is { Call: nameof(IRoomHubClient.PlayerLeft), Room: { } room })
        {
            PartnerGone(message.To, room, null);
            return;
        }

        Send(message.To, client =>
        {
            try
            {
                return message.Replay(client);
            }
            catch (InvalidOperationException e)
            {
                LogUnknownForward(log, e.Message);
                return Task.CompletedTask;
            }
        });
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Connection {Connection} dropped: {Pending} messages to it wait unwritten, it does not read")]
    private static partial void LogBackedUp(ILogger logger, string connection, int pending);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Fault}: this instance cannot pass it on")]
    private static partial void LogUnknownForward(ILogger logger, string fault);

    [LoggerMessage(Level = LogLevel.Information, Message = "A message to {Connection} was not sent: {Cause}")]
    private static partial void LogSendFailed(ILogger logger, string connection, string cause);
}
