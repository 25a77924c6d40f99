namespace RPGEngine.RoomContract;

/// <summary>A player seated in a room; Partner is the connection already there, if any.</summary>
public sealed record Seating(RoomView Room, string? Partner);
