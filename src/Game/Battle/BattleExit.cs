namespace RPGEngine;

/// <summary>How a shown battle hands back to whoever started it.</summary>
public enum BattleExit
{
    /// <summary>Won and the results closed, a creature tamed, or escaped: the waiting script goes on.</summary>
    BattleEnded,

    /// <summary>Lost: the hero wakes at the last nursery.</summary>
    BattleEndedLost,

    /// <summary>An online duel is over, either way.</summary>
    OnlineBattleEnded,
}
