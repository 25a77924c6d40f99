using RPGEngine.RoomContract;

namespace RPGEngine.Services;

/// <summary>
/// A player who left while the store was away, to be taken out of it once it is back; whether its partner
/// has been told already, and the seat this instance knew it in (its room and partner), for when the store,
/// though its call failed, took the player out all the same and so names no partner once back.
/// </summary>
public sealed record Departure(string Version, string Connection, bool PartnerTold, RoomView? Room = null, string? Partner = null);
