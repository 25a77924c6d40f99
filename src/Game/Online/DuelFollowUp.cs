namespace RPGEngine;

/// <summary>What comes back to the duel's rules after an action of theirs: a word taken by the service, or a clock that ran its wait out.</summary>
public enum DuelFollowUp
{
    /// <summary>The service took this side's claim that the rival's time is up.</summary>
    ClaimTaken,

    /// <summary>The service took this side's word that its own time ran out.</summary>
    OwnWordTaken,

    /// <summary>The service took the PING that ends the claim's wait.</summary>
    SettlingPingTaken,

    /// <summary>The link's time-out for this side's part, on its way past the clock, is over.</summary>
    ServiceWaitOver,

    /// <summary>The wait for the service's room store past this side's clock is over.</summary>
    StoreWaitOver,

    /// <summary>The service took this side's part of the turn (its move).</summary>
    OwnPartTaken,
}
