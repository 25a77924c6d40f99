using System.Globalization;

namespace RPGEngine.RoomContract;

/// <summary>
/// Who is connected, by game version, and who sits in which two-seat room, for one process: counts
/// stamped on every change, rooms of a version filled oldest first, a full room never opened again,
/// one room per player, and a player waiting alone in its room moved to an older one when it looks again. It takes no lock: its owner holds one, or calls it from one thread only.
/// </summary>
public sealed class RoomBook
{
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

    /// <summary>Counts a player in with its version; the version's count, stamped as a new change.</summary>
    public PlayerTally Add(string version, string player)
    {
        if (!_players.TryGetValue(version, out var set))
        {
            _players[version] = set = new HashSet<string>(StringComparer.Ordinal);
        }

        set.Add(player);
        return new PlayerTally(set.Count, ++_lastCountChange);
    }

    /// <summary>Takes a player out, leaving its room first; the version's count, stamped as a new change, and the departure if it sat in a room. A version left with no one is dropped.</summary>
    public (PlayerTally Tally, Seating? Left) Remove(string version, string player)
    {
        var left = Leave(player);
        int count = 0;
        if (_players.TryGetValue(version, out var set))
        {
            set.Remove(player);
            count = set.Count;
            if (count == 0)
            {
                _players.Remove(version);
            }
        }

        return (new PlayerTally(count, ++_lastCountChange), left);
    }

    /// <summary>Whether the player is counted in with the version.</summary>
    public bool Holds(string version, string player) => _players.TryGetValue(version, out var set) && set.Contains(player);

    /// <summary>The players of the version now.</summary>
    public IReadOnlyList<string> PlayersOf(string version) => _players.TryGetValue(version, out var set) ? [.. set] : [];

    /// <summary>The version's count now, stamped with the latest change; reading it changes nothing.</summary>
    public PlayerTally TallyOf(string version) => new(_players.TryGetValue(version, out var set) ? set.Count : 0, _lastCountChange);

    /// <summary>
    /// Seats the player in the oldest open room of its version; none when there is none. A player alone
    /// in the open room it made, who searches again, moves to an older open room and its own is gone (so
    /// two who opened rooms at the same moment meet); it stays where it is when there is none. A player
    /// seated otherwise is not seated again, nor is one not counted in (gone already).
    /// </summary>
    public Seating? JoinRandom(string version, string player)
    {
        if (!Holds(version, player) || !_open.TryGetValue(version, out var open) || open.First is null)
        {
            return null;
        }

        if (_seatOf.TryGetValue(player, out var own))
        {
            if (own.Version != version || own.Seats.Count != 1 || open.Find(own) is not { } mine || mine == open.First)
            {
                return null;
            }

            open.Remove(mine);
            _seatOf.Remove(player);
        }

        // A room leaves the open list once full and never comes back to it.
        var room = open.First!.Value;
        open.RemoveFirst();
        if (open.Count == 0)
        {
            _open.Remove(version);
        }

        string partner = room.Seats[0];
        room.Seats.Add(player);
        _seatOf[player] = room;
        return new Seating(room.View, partner);
    }

    /// <summary>Opens a room of the version for the player with the given master-client number; none when it already sits in one, or is not counted in.</summary>
    public RoomView? Create(string version, string player, int masterClientNumber)
    {
        if (_seatOf.ContainsKey(player) || !Holds(version, player))
        {
            return null;
        }

        var room = new Room((++_lastRoom).ToString(CultureInfo.InvariantCulture), version, masterClientNumber, player);
        if (!_open.TryGetValue(version, out var open))
        {
            _open[version] = open = new LinkedList<Room>();
        }

        open.AddLast(room);
        _seatOf[player] = room;
        return room.View;
    }

    /// <summary>Takes the player out of its room: the room as the partner now sees it, and the partner; none when it sat in none.</summary>
    public Seating? Leave(string player)
    {
        if (!_seatOf.Remove(player, out var room))
        {
            return null;
        }

        room.Seats.Remove(player);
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

    /// <summary>The other player in the player's room, if any.</summary>
    public string? PartnerOf(string player) => _seatOf.TryGetValue(player, out var room) ? room.Seats.Find(s => s != player) : null;
}
