namespace RPGEngine;

/// <summary>A word this side sends its rival outside the turn's moves (each a PING, which a game of the plain rules ignores).</summary>
public enum DuelWord
{
    /// <summary>The rival's time is up: this side's part is in, its own is not.</summary>
    TimeUp,

    /// <summary>This side's own time ran out.</summary>
    OutOfTime,

    /// <summary>This side gave the duel up.</summary>
    GaveUp,

    /// <summary>This side's wait for the service's room store ran out.</summary>
    StoreLost,

    /// <summary>Nothing but that this side's link holds.</summary>
    Ping,
}
