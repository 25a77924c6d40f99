namespace RPGEngine;

/// <summary>What happens in a duel's turn that the time-up rules judge.</summary>
public enum TimeUpEvent
{
    /// <summary>This side's own turn timer runs out.</summary>
    OwnTimerRunsOut,

    /// <summary>The rival says its timer ran out waiting for this side (a PING carrying "timeUp").</summary>
    RivalClaims,

    /// <summary>The rival left the room; judged once this side's duel waits on it.</summary>
    RivalLeaves,

    /// <summary>The rival says it gave the duel up (a PING carrying "gaveUp"); its leaving follows.</summary>
    RivalGivesUp,

    /// <summary>The rival says its own time ran out (a PING carrying "outOfTime").</summary>
    RivalRunsOutOfTime,

    /// <summary>The rival says its own wait for the service's store ran out (a PING carrying "storeLost"); its leaving follows.</summary>
    RivalSaysStoreLost,

    /// <summary>The rival's part of the turn comes.</summary>
    RivalPartComes,

    /// <summary>The service took this side's word that its own time ran out.</summary>
    OwnWordTaken,

    /// <summary>This side's wait for the rival's word, its own time out, has passed with none.</summary>
    RivalWordWaitEnds,

    /// <summary>This side's part of the turn goes to the service.</summary>
    OwnPartSent,

    /// <summary>The service took this side's part of the turn.</summary>
    OwnPartTaken,

    /// <summary>This side's claim has waited its whole answer time.</summary>
    ClaimWaitEnds,

    /// <summary>The time a refused claim left this side for its part has passed.</summary>
    PartDueTimeEnds,

    /// <summary>The player gives the duel up (Run, or the game closes while it can still send).</summary>
    PlayerGivesUp,

    /// <summary>A message of the rival breaks the duel's rules (it cannot be read, or asks for what the rules forbid).</summary>
    RivalBreaksRules,

    /// <summary>This side's own link to the service is gone (lost, or a message could not be sent).</summary>
    OwnLinkLost,

    /// <summary>The check of the service that goes with a move failed: how it failed is this side's link end.</summary>
    MoveCheckFails,

    /// <summary>The service refused a message of this side for another cause than its store, telling why.</summary>
    ServiceRefuses,

    /// <summary>The service drops the duel for a fault of its own, telling why (its instance was stopped past its liveness).</summary>
    ServiceDropsTheDuel,

    /// <summary>The service refused a message of this side for want of its room store: the first held, it waits to go again.</summary>
    MessageHeld,

    /// <summary>The service took the last message held for its store.</summary>
    HeldMessagesTaken,
}
