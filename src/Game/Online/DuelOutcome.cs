namespace RPGEngine;

/// <summary>How a duel ends for this side.</summary>
public enum DuelOutcome
{
    Won,

    Lost,

    /// <summary>Lost as this side's own link went: the link is left at once, with no last word.</summary>
    Disconnected,

    /// <summary>No winner and no loser: neither side played in time.</summary>
    NoWinner,

    /// <summary>No winner and no loser: the service's room store stayed away past the clock.</summary>
    StoreLost,
}
