/*
 * Keeps a room's seated clients, beginning with the first, whose version it takes; Info is rebuilt
 * on each read.
 */
using RPGEngine.RoomContract;

namespace RPGEngine.Platform.Network;

/// <summary>A room of the in-memory room service.</summary>
internal sealed class LocalRoom(string name, int master, LocalRoomClient first)
{
    public List<LocalRoomClient> Seats { get; } = [first];

    public string Version { get; } = first.Version!;

    public RoomView Info => new(name, Seats.Count, 2, master);
}
