namespace RPGEngine.Services;

/// <summary>A player who left while the store was away, to be taken out of it once it is back; whether its partner has been told already.</summary>
public sealed record Departure(string Version, string Connection, bool PartnerTold);
