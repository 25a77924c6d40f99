namespace RPGEngine;

/// <summary>What the duel does once the turn's rules judged an event, besides keeping the turn's new state.</summary>
public enum DuelEffect
{
    /// <summary>Nothing more: the duel goes on.</summary>
    None,

    /// <summary>Nothing yet: the event is judged again next frame (a turn is being shown, or this side's part is on its way).</summary>
    Later,

    /// <summary>Lost on this side's own time, the rival told so as this side leaves.</summary>
    LoseOnTime,

    /// <summary>Won by forfeit.</summary>
    Win,

    /// <summary>Ended with no winner: the store held the duel up past its clock.</summary>
    EndForTheStore,

    /// <summary>Ended with no winner: neither side played in time, this side's word said as it leaves.</summary>
    EndNeitherPlayed,

    /// <summary>Tells the rival its time is up; once the service took that, the clock counts the claim's wait.</summary>
    Claim,

    /// <summary>The clock counts the link's time-out for this side's part on its way, and the player reads that it chose in time.</summary>
    AwaitService,

    /// <summary>The held message goes again at once, and the clock counts the claim's wait for the store; past it, no winner.</summary>
    AwaitStore,

    /// <summary>This side says its time ran out, takes no part any more, and reads that it waits for the rival's word.</summary>
    AwaitRival,

    /// <summary>The claim's wait is over: one more PING, and the duel is won once the service takes it.</summary>
    SettleClaim,

    /// <summary>No turn plays any more: the rival left with its part in, and this side's own timer decides.</summary>
    RivalGone,

    /// <summary>This side's part, on its way past the clock, is in: the clock's end is judged again.</summary>
    JudgeTheClockAgain,

    /// <summary>Lost as the player gave up, the rival told so as this side leaves.</summary>
    GiveUp,

    /// <summary>Ended as this side's disconnection, the player told to check its network.</summary>
    EndDisconnected,

    /// <summary>Ended as this side's disconnection, told the link was closed.</summary>
    EndLinkClosed,

    /// <summary>Ended as this side's disconnection, told the service stopped answering.</summary>
    EndServiceSilent,

    /// <summary>Ended as this side's disconnection, told the link dropped.</summary>
    EndLinkDropped,

    /// <summary>Ended as this side's disconnection, told what the failed check of the move saw.</summary>
    EndCheckFailed,

    /// <summary>Ended as this side's disconnection, told the service refused a message and why.</summary>
    EndServiceRefused,

    /// <summary>Ended as this side's disconnection, told the service lost the duel.</summary>
    EndServiceDropped,

    /// <summary>The player reads that the service waits for its store.</summary>
    ShowTheStoreWait,

    /// <summary>The player reads that the service waits for its store, and the clock counts the claim's wait for it.</summary>
    CountTheStoreWait,
}
