namespace RPGEngine;

/// <summary>
/// This side's duel as one value: where its turn stands, what it knows of its rival, how the service's
/// store stands, what it sends, whether the game itself ran, and the battle's parts and clock as last
/// read. Replaced whole as the duel goes; a new duel starts from <see cref="Begun"/>. What the rules
/// read of it at one moment is <see cref="SideAt"/>.
/// </summary>
public sealed record DuelPlay
{
    /// <summary>No duel played yet.</summary>
    public static DuelPlay None { get; } = new();

    /// <summary>Where this side is on the way to and through a duel: idle, searching, playing.</summary>
    public OnlineState Phase { get; init; } = OnlineState.IDLE;

    /// <summary>Why the running duel may end early: its clock counting or over, who left.</summary>
    public DuelState Standing { get; init; } = DuelState.DEFAULT;

    /// <summary>Where the turn stands: claims, waits, a part due.</summary>
    public DuelTurn Turn { get; init; } = DuelTurn.None;

    /// <summary>What this side knows of its rival.</summary>
    public DuelRival Rival { get; init; } = DuelRival.Unknown;

    /// <summary>How the service's room store stands for this duel.</summary>
    public DuelStore Store { get; init; } = DuelStore.Reached;

    /// <summary>What this side sends: messages held for the store, its last word, its ACTIONs' numbers.</summary>
    public DuelOutbox Outbox { get; init; } = DuelOutbox.Empty;

    /// <summary>Whether this game itself ran lately.</summary>
    public DuelPresence Presence { get; init; } = DuelPresence.Unseen;

    /// <summary>The row of the time-up rules the duel applied last; a verdict of later, judged again each frame, is told once.</summary>
    public TimeUpRule? LastRule { get; init; }

    /// <summary>The battle's parts and clock as read for the event being judged, or the last one.</summary>
    public DuelSeen Seen { get; init; } = DuelSeen.Nothing;

    /// <summary>A new duel against a rival whose INIT said whether it plays by these rules; only the phase and whether the game ran carry over.</summary>
    public DuelPlay Begun(bool rivalPlaysByTheseRules) =>
        None with { Phase = Phase, Rival = DuelRival.Unknown with { PlaysByTheseRules = rivalPlaysByTheseRules }, Presence = Presence };

    /// <summary>Held messages go again while the duel is played, and a last word while this side stays to say it.</summary>
    public bool SendsHeldMessages => Phase == OnlineState.PLAYING || Outbox.Lingering;

    /// <summary>Nothing held goes any more: no turn is judged once it is taken, and no outage holds the duel up.</summary>
    public DuelPlay HeldForgotten() => this with
    {
        Outbox = Outbox.Forgotten(),
        Turn = Turn with { JudgeOnceTaken = false },
        Store = Store with { HeldIn = null, BackAt = null },
    };

    /// <inheritdoc cref="DuelStore.HoldsUp"/>
    public bool StoreHeldUp(OnlineBattle duel, int turnNumber, DateTime now) => Store.HoldsUp(duel, turnNumber, Outbox.Holds, now);

    /// <summary>
    /// This side's own state in the turn of <paramref name="duel"/> as the time-up rules read it, from this
    /// value and the battle as <see cref="Seen"/>, at <paramref name="now"/>: its own time is what the
    /// turn clock leaves, or less where a refused claim left its part due sooner.
    /// </summary>
    public TimeUpSide SideAt(OnlineBattle duel, DateTime now)
    {
        var seen = Seen;
        var turn = Turn.Of(duel);
        float? left = seen.ClockLeft;
        if (turn is { ClaimRefused: true, PartDueBy: { } due })
        {
            float untilDue = (float)(due - now).TotalSeconds;
            left = left is { } l ? MathF.Min(l, untilDue) : untilDue;
        }

        return new TimeUpSide(
            seen.Part,
            seen.RivalPartIn,
            TimeUpSide.TimeOf(left, NetworkManager.ClockSkewAllowance),
            Claiming: turn.Claiming,
            ClaimRefused: turn.ClaimRefused,
            RivalLeft: seen.RivalLeft,
            RivalSaysWhy: Rival.PlaysByTheseRules,
            Held: Outbox.Holds,
            StoreHeldUp: StoreHeldUp(duel, seen.Turn, now),
            RivalSaidOutOfTime: Rival.SaidOutOfTime,
            RivalSaidStoreLost: Rival.SaidStoreLost,
            OutOfTimeSaid: turn.OutOfTimeSaid,
            OwnWordTaken: turn.OwnWordTaken,
            SentPastTheClock: turn.SendingPastTheClock,
            ClockOver: seen.ClockOver,
            JudgeOnceTaken: turn.JudgeOnceTaken,
            StoreSeenAway: Store.SeenAway,
            TurnShown: seen.TurnShown);
    }

    /// <summary>This side's state with no duel in play: nothing in, its time left.</summary>
    public TimeUpSide SideWithNoDuel() => new(OwnPart.NotIn, RivalPartIn: false, OwnTime.Left, RivalSaysWhy: Rival.PlaysByTheseRules);

    /// <summary>The events a frame may find due, in the order a frame judges them.</summary>
    public static IReadOnlyList<TimeUpEvent> FrameChecks { get; } =
        [TimeUpEvent.RivalLeaves, TimeUpEvent.ClaimWaitEnds, TimeUpEvent.RivalWordWaitEnds, TimeUpEvent.PartDueTimeEnds];

    /// <summary>
    /// An event of <see cref="FrameChecks"/> is due at <paramref name="now"/> in the duel given: a leaving
    /// put off, a claim whose wait is over, a wait for the rival's word that passed, a part due after a
    /// refused claim that was not given in time (one on its way counts once taken).
    /// </summary>
    public bool IsDue(TimeUpEvent check, OnlineBattle duel, DateTime now) => check switch
    {
        TimeUpEvent.RivalLeaves => Rival.LeavingToJudge,
        TimeUpEvent.ClaimWaitEnds => Turn.Is(duel) && Turn is { Claiming: true, ClaimSettling: false, ClaimTakenAt: { } since }
            && (now - since).TotalSeconds >= NetworkManager.ClaimAnswerTime,
        TimeUpEvent.RivalWordWaitEnds => Turn.Is(duel) && Turn is { OutOfTimeSaid: true, RivalWordDueBy: { } due } && now >= due,
        TimeUpEvent.PartDueTimeEnds => Turn.Is(duel) && Turn is { ClaimRefused: true, PartDueBy: { } due } && Seen.Part == OwnPart.NotIn && now >= due,
        _ => false,
    };

    /// <summary>A look whether the service reaches its store is due: the duel waits for the rival, nothing is held and no look is on its way.</summary>
    public bool LookDue(DateTime now) => !Store.Looking && now >= Store.NextLookAt && !Outbox.Holds && Seen.WaitsForTheRival;
}
