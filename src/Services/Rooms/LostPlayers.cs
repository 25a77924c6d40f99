using RPGEngine.RoomContract;

namespace RPGEngine.Services.Rooms;

/// <summary>What the loss of service instances took out: the versions whose count changed, and the partners left alone in their rooms.</summary>
public sealed record LostPlayers(IReadOnlyList<string> Versions, IReadOnlyList<Seating> Partners)
{
    public static readonly LostPlayers None = new([], []);
}
