using RPGEngine.RoomContract;

namespace RPGEngine.Services.Rooms;

/// <summary>A player of this instance as the instance itself knows it: its version, its room and, if it knows of one, its partner.</summary>
public sealed record RestoredPlayer(string Version, string Connection, RoomView? Room, string? Partner);
