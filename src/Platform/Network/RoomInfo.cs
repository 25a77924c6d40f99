namespace RPGEngine.Platform.Network;

/// <summary>A room of the realtime service as its players see it: name, players in it, seats and master-client number.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, int MasterClientNumber);
