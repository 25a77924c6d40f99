using RPGEngine.RoomContract;

namespace RPGEngine.Services.Rooms;

/// <summary>The room registry of a single service instance, in memory: it is never lost while it runs.</summary>
public sealed class MemoryRoomRegistry : IRoomRegistry
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, HashSet<string>> _players = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Room> _seatOf = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LinkedList<Room>> _open = new(StringComparer.Ordinal);
    private long _lastRoom;
    private long _lastCountChange;

    private sealed class Room(string name, string version, int master, string first)
    {
        public string Name { get; } = name;

        public string Version { get; } = version;

        public int Master { get; } = master;

        public List<string> Seats { get; } = [first];

        public RoomView View => new(Name, Seats.Count, RoomView.Seats, Master);
    }

    public Task<PlayerTally> AddPlayerAsync(string version, string connection)
    {
        lock (_gate)
        {
            if (!_players.TryGetValue(version, out var set))
            {
                _players[version] = set = new HashSet<string>(StringComparer.Ordinal);
            }

            set.Add(connection);
            return Task.FromResult(new PlayerTally(set.Count, ++_lastCountChange));
        }
    }

    public Task<(PlayerTally Tally, Seating? Left)> RemovePlayerAsync(string version, string connection)
    {
        lock (_gate)
        {
            var left = Leave(connection);
            int count = 0;
            if (_players.TryGetValue(version, out var set))
            {
                set.Remove(connection);
                count = set.Count;
                if (count == 0)
                {
                    _players.Remove(version);
                }
            }

            return Task.FromResult((new PlayerTally(count, ++_lastCountChange), left));
        }
    }

    public Task<Seating?> JoinRandomAsync(string version, string connection)
    {
        lock (_gate)
        {
            if (_seatOf.ContainsKey(connection) || !_open.TryGetValue(version, out var open) || open.First is null)
            {
                return Task.FromResult<Seating?>(null);
            }

            // A room leaves the open list once full and never comes back to it.
            var room = open.First.Value;
            open.RemoveFirst();
            if (open.Count == 0)
            {
                _open.Remove(version);
            }

            string partner = room.Seats[0];
            room.Seats.Add(connection);
            _seatOf[connection] = room;
            return Task.FromResult<Seating?>(new Seating(room.View, partner));
        }
    }

    public Task<RoomView?> CreateAsync(string version, string connection, int masterClientNumber)
    {
        lock (_gate)
        {
            if (_seatOf.ContainsKey(connection))
            {
                return Task.FromResult<RoomView?>(null);
            }

            var room = new Room((++_lastRoom).ToString(System.Globalization.CultureInfo.InvariantCulture), version, masterClientNumber, connection);
            if (!_open.TryGetValue(version, out var open))
            {
                _open[version] = open = new LinkedList<Room>();
            }

            open.AddLast(room);
            _seatOf[connection] = room;
            return Task.FromResult<RoomView?>(room.View);
        }
    }

    public Task<Seating?> LeaveAsync(string connection)
    {
        lock (_gate)
        {
            return Task.FromResult(Leave(connection));
        }
    }

    public Task<string?> PartnerOfAsync(string connection)
    {
        lock (_gate)
        {
            return Task.FromResult(_seatOf.TryGetValue(connection, out var room) ? room.Seats.Find(s => s != connection) : null);
        }
    }

    public Task<PlayerTally> TallyAsync(string version)
    {
        lock (_gate)
        {
            return Task.FromResult(new PlayerTally(_players.TryGetValue(version, out var set) ? set.Count : 0, _lastCountChange));
        }
    }

    public Task<IReadOnlyList<PlayerTally>> TalliesAsync(IReadOnlyList<string> versions)
    {
        lock (_gate)
        {
            return Task.FromResult<IReadOnlyList<PlayerTally>>(
                [.. versions.Select(v => new PlayerTally(_players.TryGetValue(v, out var set) ? set.Count : 0, _lastCountChange))]);
        }
    }

    public Task<Renewal> KeepAliveAsync() => Task.FromResult(Renewal.Renewed);

    public Task RestoreAsync(IReadOnlyList<RestoredPlayer> players) => Task.CompletedTask;

    // One instance: a player not connected to it is gone.
    public Task ForwardAsync(Forwarded message) => Task.CompletedTask;

    public Task ListenForwardsAsync(Action<Forwarded> deliver) => Task.CompletedTask;

    public Task<LostPlayers> SweepLostInstancesAsync() => Task.FromResult(LostPlayers.None);

    private Seating? Leave(string connection)
    {
        if (!_seatOf.Remove(connection, out var room))
        {
            return null;
        }

        room.Seats.Remove(connection);
        if (room.Seats.Count == 0)
        {
            if (_open.TryGetValue(room.Version, out var open) && open.Remove(room) && open.Count == 0)
            {
                _open.Remove(room.Version);
            }

            return new Seating(room.View, null);
        }

        return new Seating(room.View, room.Seats[0]);
    }
}
