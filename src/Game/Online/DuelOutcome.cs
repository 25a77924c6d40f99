namespace RPGEngine;

/// <summary>How a duel ends for this side.</summary>
public enum DuelOutcome
{
    Won,

    Lost,

    /// <summary>No winner and no loser: neither side played in time.</summary>
    NoWinner,

    /// <summary>No winner and no loser: the service's room store stayed away past the clock.</summary>
    StoreLost,
}
