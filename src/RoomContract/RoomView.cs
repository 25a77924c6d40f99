namespace RPGEngine.RoomContract;

/// <summary>What a player is told of a room: its name, who is in it, its seats and its master-client number.</summary>
public sealed record RoomView(string Name, int PlayerCount, int MaxPlayers, int MasterClientNumber)
{
    public const int Seats = 2;
}
