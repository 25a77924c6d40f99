namespace RPGEngine;

/// <summary>
/// The turn's rules as one function: from the turn's state, an event and this side's own state as the
/// time-up rules read it, at a moment of the steady clock, to the turn's next state and what the duel
/// does. It reads no clock and changes nothing: the duel feeds it and carries out what it returns.
/// </summary>
public static class DuelTurnRules
{
    /// <summary>How long after a claim of the rival was refused this side's part is due, its own time left: a move's time and the claim's grace.</summary>
    public const float PartDueAfterARefusal = OnlineBattle.MoveTime + NetworkManager.ClaimGrace;

    /// <summary>What the duel does on each verdict of the time-up rules.</summary>
    public static IReadOnlyDictionary<TimeUpVerdict, DuelEffect> Effects { get; } = new Dictionary<TimeUpVerdict, DuelEffect>
    {
        [TimeUpVerdict.Lose] = DuelEffect.LoseOnTime,
        [TimeUpVerdict.Win] = DuelEffect.Win,
        [TimeUpVerdict.WinIfOwnLinkHolds] = DuelEffect.SettleClaim,
        [TimeUpVerdict.Claim] = DuelEffect.Claim,
        [TimeUpVerdict.Refuse] = DuelEffect.None,
        [TimeUpVerdict.RefuseWithPartDue] = DuelEffect.None,
        [TimeUpVerdict.GoOn] = DuelEffect.None,
        [TimeUpVerdict.AwaitService] = DuelEffect.AwaitService,
        [TimeUpVerdict.AwaitStore] = DuelEffect.AwaitStore,
        [TimeUpVerdict.NoWinner] = DuelEffect.EndForTheStore,
        [TimeUpVerdict.AwaitRival] = DuelEffect.AwaitRival,
        [TimeUpVerdict.NeitherPlayed] = DuelEffect.EndNeitherPlayed,
        [TimeUpVerdict.ClockEndsNow] = DuelEffect.JudgeTheClockAgain,
        [TimeUpVerdict.Later] = DuelEffect.Later,
        [TimeUpVerdict.OwnTimerDecides] = DuelEffect.RivalGone,
    };

    /// <summary>The first row of the rules that holds for the event and this side's state, the turn as that row leaves it, and what the duel does.</summary>
    public static DuelStep Step(DuelTurn turn, TimeUpEvent happened, TimeUpSide side, DateTime now) =>
        TimeUpRules.Find(happened, side) is { } row
            ? new DuelStep(Noted(turn, row.Verdict, now), row, Effects[row.Verdict])
            : new DuelStep(turn, null, DuelEffect.None);

    /// <summary>What the turn keeps of a verdict.</summary>
    private static DuelTurn Noted(DuelTurn turn, TimeUpVerdict verdict, DateTime now) => verdict switch
    {
        // A refused claim: this side plays on, its part due by the time the first refusal left it at most.
        TimeUpVerdict.RefuseWithPartDue => turn with { ClaimRefused = true, PartDueBy = turn.PartDueBy ?? now.AddSeconds(PartDueAfterARefusal) },
        TimeUpVerdict.Refuse => turn with { ClaimRefused = true },
        TimeUpVerdict.Claim => turn with { Claiming = true, ClaimTakenAt = null, ClaimSettling = false },
        TimeUpVerdict.AwaitService => turn with { SendingPastTheClock = true },
        TimeUpVerdict.AwaitStore => turn with { JudgeOnceTaken = true },
        TimeUpVerdict.AwaitRival => turn with { OutOfTimeSaid = true, OwnWordTaken = false, RivalWordDueBy = now.AddSeconds(NetworkManager.RivalWordWait) },
        TimeUpVerdict.WinIfOwnLinkHolds => turn with { ClaimSettling = true },
        TimeUpVerdict.ClockEndsNow => turn with { SendingPastTheClock = false },
        _ => turn,
    };
}
