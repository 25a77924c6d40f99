namespace RPGEngine;

/// <summary>What the time-up rules make of an event of the turn, for this side's duel.</summary>
public enum TimeUpVerdict
{
    /// <summary>Lost by forfeit.</summary>
    Lose,

    /// <summary>Won by forfeit.</summary>
    Win,

    /// <summary>Won by forfeit once the service takes one more message of this side, which proves its own link alive.</summary>
    WinIfOwnLinkHolds,

    /// <summary>Tells the rival its time is up and waits for its part, or its leaving.</summary>
    Claim,

    /// <summary>A claim refused: the duel goes on.</summary>
    Refuse,

    /// <summary>A claim refused: the duel goes on, and this side's part is due within a move's time and a grace.</summary>
    RefuseWithPartDue,

    /// <summary>The duel goes on: the turn plays once both parts are in.</summary>
    GoOn,

    /// <summary>
    /// This side's part, sent before its time ran out, is in time once the service takes it: the duel
    /// waits for the service's answer, at most the link's own time-out, and its clock shows that wait.
    /// </summary>
    AwaitService,

    /// <summary>
    /// This side's message waits for the service's store: the clock counts the claim's wait for it, and
    /// the turn is judged once it is taken; past the wait, the duel ends with no winner.
    /// </summary>
    AwaitStore,

    /// <summary>The store held both sides up: the duel ends with no winner, and no loser.</summary>
    NoWinner,

    /// <summary>
    /// This side's time ran out and the rival's part may still come: it says its time ran out and waits
    /// for the rival's word. The rival's part, given in time, wins; the rival's own time out too, no one does.
    /// </summary>
    AwaitRival,

    /// <summary>Neither side's part came in time: the duel ends with no winner, this side's word said, so that the rival ends the same.</summary>
    NeitherPlayed,

    /// <summary>This side's part, on its way as its clock ran out, is in: the clock's end is judged now.</summary>
    ClockEndsNow,

    /// <summary>Judged again next frame: a turn is being shown, or this side's part is on its way.</summary>
    Later,

    /// <summary>No turn plays any more: this side wins once its part is taken, and loses if its timer runs out first.</summary>
    OwnTimerDecides,

    /// <summary>Lost by forfeit, given up: the rival is told so as this side leaves.</summary>
    GiveUp,

    /// <summary>Lost as disconnected, the player told to check its own network: it failed, or the game itself was away.</summary>
    Disconnected,

    /// <summary>Lost as disconnected: the link was closed or reset, by whoever did it.</summary>
    LinkClosed,

    /// <summary>Lost as disconnected: nothing came from the service within the link's time-out.</summary>
    ServiceSilent,

    /// <summary>Lost as disconnected: the link went for a cause this side cannot place.</summary>
    LinkDropped,

    /// <summary>Lost as disconnected: the check that went with a move failed, the player told what it saw.</summary>
    CheckFailed,

    /// <summary>Lost as disconnected: the service refused a message of this duel, the player told its reason.</summary>
    ServiceRefused,

    /// <summary>Lost as disconnected: the service dropped the duel, the player told it was the service's fault.</summary>
    ServiceDropped,

    /// <summary>The message waits for the service's store: the player reads so, and the duel goes on.</summary>
    Hold,

    /// <summary>
    /// The message waits for the service's store past this side's clock: the player reads so, and the
    /// clock counts the claim's wait for the store; past it, the duel ends with no winner.
    /// </summary>
    HoldPastTheClock,
}
