namespace RPGEngine;

/// <summary>What the turn clock counts, once the turn's own time is over.</summary>
public enum DuelWait
{
    /// <summary>The link's time-out, for this side's part on its way.</summary>
    ServiceAnswer,

    /// <summary>The claim's wait, for the service's room store to come back.</summary>
    StoreReturn,

    /// <summary>The claim's wait, for the rival's answer.</summary>
    ClaimAnswer,
}
