namespace RPGEngine.RoomContract;

/// <summary>
/// What the room service refuses, and why, the same for the service's hub and the in-memory stand-in:
/// a game version it cannot take, a room of other than two seats, any relayed call but the one or with
/// a text over the cap (checked before any room is looked at), and a second room for a seated player
/// (the room book's answer). Each check answers with the reason, or none.
/// </summary>
public static class RoomRules
{
    /// <summary>Why a game version is refused at connection.</summary>
    public const string VersionRefusal = "A game version of up to 32 letters, digits, '.', '_' or '-' is needed.";

    /// <summary>Why a player already seated is not given a room of its own.</summary>
    public const string SeatedRefusal = "Already in a room.";

    /// <summary>Whether a game version may connect: up to 32 letters, digits, '.', '_' or '-', and nothing else.</summary>
    public static bool IsVersion(string? version) =>
        version is { Length: >= 1 and <= 32 } && version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    /// <summary>Why a room of the given seats is not made, or none: two is the only size.</summary>
    public static string? SeatsRefusal(int maxPlayers) => maxPlayers == RoomView.Seats ? null : "Rooms have two seats.";

    /// <summary>Why a call is not relayed to the partner, or none: only <see cref="RoomHubWire.RelayedCall"/>, with a text of at most <paramref name="maxLength"/> characters.</summary>
    public static string? RelayRefusal(string? method, string? text, int maxLength) =>
        method != RoomHubWire.RelayedCall ? "Only " + RoomHubWire.RelayedCall + " is relayed."
        : text is null || text.Length > maxLength ? "The message is longer than " + maxLength + " characters."
        : null;
}
