using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests.RoomRuleTable;

/// <summary>
/// Names rooms R1, R2 ... in the order they are first heard of, as their real names differ between
/// implementations; a room heard of again with another master-client number, none, or other than two
/// seats is marked, as every view of one room must agree.
/// </summary>
internal sealed class RoomLabels
{
    private readonly Dictionary<string, (string Label, int Master)> _known = new(StringComparer.Ordinal);

    public string Of(RoomView room)
    {
        if (!_known.TryGetValue(room.Name, out var known))
        {
            _known[room.Name] = known = ("R" + (_known.Count + 1), room.MasterClientNumber);
        }

        string label = known.Label;
        if (room.MasterClientNumber != known.Master || room.MasterClientNumber <= 0)
        {
            label += " (master " + room.MasterClientNumber + ")";
        }

        return room.MaxPlayers == RoomView.Seats ? label : label + " (seats " + room.MaxPlayers + ")";
    }
}
