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

    public static DuelStep Step(DuelTurn turn, TimeUpEvent happened, TimeUpSide side, DateTime now)
    {
        var row = TimeUpRules.Find(happened, side);
        if (row is null)
        {
            return new DuelStep(turn, null, DuelEffect.None);
        }

        return row.Verdict switch
        {
            TimeUpVerdict.Lose => new DuelStep(turn, row, DuelEffect.LoseOnTime),
            TimeUpVerdict.Win => new DuelStep(turn, row, DuelEffect.Win),
            TimeUpVerdict.NoWinner => new DuelStep(turn, row, DuelEffect.EndForTheStore),
            TimeUpVerdict.NeitherPlayed => new DuelStep(turn, row, DuelEffect.EndNeitherPlayed),
            TimeUpVerdict.Later => new DuelStep(turn, row, DuelEffect.Later),
            TimeUpVerdict.OwnTimerDecides => new DuelStep(turn, row, DuelEffect.RivalGone),

            // A refused claim: this side plays on, its part due by the time the refusal left it at most.
            TimeUpVerdict.RefuseWithPartDue => new DuelStep(
                turn with { ClaimRefused = true, PartDueBy = turn.PartDueBy ?? now.AddSeconds(PartDueAfterARefusal) }, row, DuelEffect.None),
            TimeUpVerdict.Refuse => new DuelStep(turn with { ClaimRefused = true }, row, DuelEffect.None),

            TimeUpVerdict.Claim => new DuelStep(turn with { Claiming = true, ClaimTakenAt = null, ClaimSettling = false }, row, DuelEffect.Claim),
            TimeUpVerdict.AwaitService => new DuelStep(turn with { SendingPastTheClock = true }, row, DuelEffect.AwaitService),
            TimeUpVerdict.AwaitStore => new DuelStep(turn with { JudgeOnceTaken = true }, row, DuelEffect.AwaitStore),
            TimeUpVerdict.AwaitRival => new DuelStep(
                turn with { OutOfTimeSaid = true, OwnWordTaken = false, RivalWordDueBy = now.AddSeconds(NetworkManager.RivalWordWait) }, row, DuelEffect.AwaitRival),
            TimeUpVerdict.WinIfOwnLinkHolds => new DuelStep(turn with { ClaimSettling = true }, row, DuelEffect.SettleClaim),

            // Taken after the clock ran out, with the turn not played: the clock's end is judged as if it came now.
            TimeUpVerdict.GoOn when happened == TimeUpEvent.OwnPartTaken && turn.SendingPastTheClock =>
                new DuelStep(turn with { SendingPastTheClock = false }, row, DuelEffect.JudgeTheClockAgain),
            _ => new DuelStep(turn, row, DuelEffect.None),
        };
    }
}
