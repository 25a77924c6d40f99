using RPGEngine.RoomContract;

namespace RPGEngine.Services.Rooms;

/// <summary>
/// A player of this instance as the instance itself knows it: its version, its room and, if it knows of
/// one, its partner; whether the room is open, one it made that no one has joined yet (a room once full
/// is never reopened); and the latest count stamp of its version sent from here, which the version's
/// stamps must go on from, or clients would take the new counts for old ones.
/// </summary>
public sealed record RestoredPlayer(string Version, string Connection, RoomView? Room, string? Partner, bool Open, long CountStamp);
