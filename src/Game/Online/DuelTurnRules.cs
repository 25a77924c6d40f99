using RPGEngine.RoomContract;
using RPGEngine.Platform.Network;

namespace RPGEngine;

/// <summary>
/// The turn's rules as one function: from the turn's state, an event and this side's own state as the
/// time-up rules read it, at a moment of the steady clock, to the turn's next state and the actions the
/// duel carries out (what goes to the rival, what the screen shows, which clock runs, how the duel ends
/// and with what text). It reads no clock and changes nothing: the duel feeds it and carries out what it returns.
/// </summary>
public static class DuelTurnRules
{
    /// <summary>How long after a claim of the rival was refused this side's part is due, its own time left: a move's time and the claim's grace.</summary>
    public const float PartDueAfterARefusal = OnlineBattle.MoveTime + NetworkManager.ClaimGrace;

    /// <summary>Why the link counts as lost when the service did not take a part on its way past the clock.</summary>
    public const string PartNotTakenCause = "the service did not take the move within the link's time-out";

    /// <summary>How a duel lost on this side's own time ends: the rival told the time ran out.</summary>
    public static EndTheDuel LostOnTime { get; } = new(DuelOutcome.Lost, NetworkManager.OutOfTimeText, DuelWord.OutOfTime);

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
        [TimeUpVerdict.GiveUp] = DuelEffect.GiveUp,
        [TimeUpVerdict.Disconnected] = DuelEffect.EndDisconnected,
        [TimeUpVerdict.LinkClosed] = DuelEffect.EndLinkClosed,
        [TimeUpVerdict.ServiceSilent] = DuelEffect.EndServiceSilent,
        [TimeUpVerdict.LinkDropped] = DuelEffect.EndLinkDropped,
        [TimeUpVerdict.CheckFailed] = DuelEffect.EndCheckFailed,
        [TimeUpVerdict.ServiceRefused] = DuelEffect.EndServiceRefused,
        [TimeUpVerdict.ServiceDropped] = DuelEffect.EndServiceDropped,
        [TimeUpVerdict.Hold] = DuelEffect.ShowTheStoreWait,
        [TimeUpVerdict.HoldPastTheClock] = DuelEffect.CountTheStoreWait,
    };

    /// <summary>
    /// The first row of the rules that holds for the event and this side's state, the turn as that row
    /// leaves it, what this side knows of the rival then, and the actions the duel carries out. What the
    /// service said with the event (a refusal's reason) is outside text: only its readable line is shown.
    /// </summary>
    public static DuelStep Step(DuelTurn turn, TimeUpEvent happened, TimeUpSide side, DateTime now, DuelRival? rival = null, string? told = null)
    {
        var row = TimeUpRules.Find(happened, side);
        var marked = Marked(turn, happened);
        var next = row is null ? marked : Noted(marked, row.Verdict, now);
        var knows = Heard(rival ?? DuelRival.Unknown, happened, row?.Verdict);
        var effect = row is null ? DuelEffect.None : Effects[row.Verdict];
        return new DuelStep(next, row, effect, ActionsOf(effect, next, knows, told, side.Link), knows);
    }

    /// <summary>
    /// The duel's rules on its whole value: an event of the duel <paramref name="duel"/>, its battle read as
    /// the value's <see cref="DuelPlay.Seen"/>, judged at <paramref name="now"/>, to the value after it and the actions the
    /// duel carries out. With no duel in play (none shown yet, or it ended by its rules) the event is judged
    /// as for a side with nothing in and its time left, and only the end it gives is carried out, as
    /// nothing else is left to do. <paramref name="link"/> is how this side's own link ended, for an event
    /// of it; <paramref name="told"/> what the service said with the event.
    /// </summary>
    public static DuelPlayStep Step(
        DuelPlay play, TimeUpEvent happened, OnlineBattle? duel, DateTime now, LinkEnd link = LinkEnd.Dropped, string? told = null)
    {
        var side = duel is null ? play.SideWithNoDuel() : play.SideAt(duel, now);
        side = happened switch
        {
            // A game that did not run for a while lost its link by its own absence, whatever the link says.
            TimeUpEvent.OwnLinkLost => side with { AwayLately = play.Presence.AwayLately(now), Link = link },
            TimeUpEvent.MoveCheckFails => side with { Link = link },
            _ => side,
        };

        if (duel is null)
        {
            var alone = Step(DuelTurn.None, happened, side, now, play.Rival, told);
            return new DuelPlayStep(play with { Rival = alone.Rival }, alone.Row, side, [.. alone.Actions.OfType<EndTheDuel>()]);
        }

        var step = Step(play.Turn.Of(duel), happened, side, now, play.Rival, told);
        return new DuelPlayStep(play with { Turn = step.Turn, Rival = step.Rival }, step.Row, side, step.Actions, happened);
    }

    /// <summary>What comes back of an action of the rules, judged on the duel's whole value as <see cref="Step(DuelPlay, TimeUpEvent, OnlineBattle, DateTime, LinkEnd, string)"/> judges an event.</summary>
    public static DuelPlayStep Follow(DuelPlay play, DuelFollowUp what, OnlineBattle duel, DateTime now)
    {
        var side = play.SideAt(duel, now);
        var step = Follow(play.Turn.Of(duel), what, side, now, play.Rival);
        return new DuelPlayStep(play with { Turn = step.Turn, Rival = step.Rival }, step.Row, side, step.Actions, step.Row?.Event);
    }

    /// <summary>
    /// What comes back of an action of the rules (a word taken, a clock's wait over), judged for the turn
    /// as it stands now: the turn's next state and the actions the duel carries out.
    /// </summary>
    public static DuelStep Follow(DuelTurn turn, DuelFollowUp what, TimeUpSide side, DateTime now, DuelRival? rival = null)
    {
        var knows = rival ?? DuelRival.Unknown;
        return what switch
        {
            // The claim's wait runs from the service's taking it: the turn clock counts the answer time down.
            DuelFollowUp.ClaimTaken when turn.Claiming => Plain(
                turn with { ClaimTakenAt = now }, knows,
                new StartTheClock(DuelWait.ClaimAnswer, NetworkManager.ClaimAnswerTime), new ShowOnTheBattle(NetworkManager.ClaimWaitText)),

            // The last PING of the claim was taken: this side's own link holds, and the rival stayed silent.
            DuelFollowUp.SettlingPingTaken when turn.Claiming => Plain(turn, knows, new EndTheDuel(DuelOutcome.Won, knows.WinText(claimed: true))),

            // Its own link holds: the rules judge what the rival said meanwhile.
            DuelFollowUp.OwnWordTaken when turn.OutOfTimeSaid => Step(
                turn with { OwnWordTaken = true }, TimeUpEvent.OwnWordTaken, side with { OwnWordTaken = true }, now, knows),

            DuelFollowUp.ServiceWaitOver when turn.SendingPastTheClock && side.Part == OwnPart.OnItsWay => Plain(
                turn, knows, new LoseTheLink(PartNotTakenCause, LinkEnd.NoAnswer)),

            DuelFollowUp.StoreWaitOver => Plain(turn, knows, StoreLost()),
            _ => Plain(turn, knows),
        };
    }

    /// <summary>
    /// A message refused for the store may go again. Refused as the store was slow to name the partner, it
    /// reached no one, and goes again to any rival. Refused as the store is away, the service may have
    /// passed it on before it refused it, and only a rival of these rules reads a numbered ACTION once: to
    /// one of the plain rules, such a refused ACTION is refused, and the duel is lost as it would be
    /// between two games of those rules.
    /// </summary>
    public static bool MayGoAgain(DuelRival rival, string text, string? refusal) =>
        refusal == RoomHubWire.StoreSlowRefusal
        || (refusal == RoomHubWire.StoreAwayRefusal
            && (rival.PlaysByTheseRules || !DuelProtocol.TryRead(text, out var fields, out _) || DuelProtocol.KindOf(fields) != MessageKind.ACTION));

    /// <summary>The actions of each label of the rows, for the turn and the rival as the step leaves them.</summary>
    private static IReadOnlyList<DuelAction> ActionsOf(DuelEffect effect, DuelTurn turn, DuelRival rival, string? told, LinkEnd seen) => effect switch
    {
        DuelEffect.Later => [new JudgeAgainLater()],
        DuelEffect.LoseOnTime => [LostOnTime],
        DuelEffect.GiveUp => [new EndTheDuel(DuelOutcome.Lost, NetworkManager.GaveUpText, DuelWord.GaveUp)],
        DuelEffect.EndDisconnected => [new EndTheDuel(DuelOutcome.Disconnected, NetworkManager.DisconnectedText)],
        DuelEffect.EndLinkClosed => [new EndTheDuel(DuelOutcome.Disconnected, NetworkManager.LinkClosedText)],
        DuelEffect.EndServiceSilent => [new EndTheDuel(DuelOutcome.Disconnected, NetworkManager.ServiceSilentText)],
        DuelEffect.EndLinkDropped => [new EndTheDuel(DuelOutcome.Disconnected, NetworkManager.LinkDroppedText)],
        DuelEffect.EndCheckFailed => [new EndTheDuel(DuelOutcome.Disconnected, CheckFailedText(seen))],
        DuelEffect.EndServiceRefused => [new EndTheDuel(DuelOutcome.Disconnected, NetworkManager.ServiceRefusedText + (told is null ? "" : RefusalText.Readable(told) ?? ""))],
        DuelEffect.EndServiceDropped => [new EndTheDuel(DuelOutcome.Disconnected, NetworkManager.ServiceLostDuelText)],
        DuelEffect.Win => [new EndTheDuel(DuelOutcome.Won, rival.WinText(turn.Claiming))],

        // The word goes as this side leaves (again, if it went before), so a rival that waits for it ends the same.
        DuelEffect.EndForTheStore => [StoreLost()],
        DuelEffect.EndNeitherPlayed => [new EndTheDuel(DuelOutcome.NoWinner, NetworkManager.NeitherPlayedText, DuelWord.OutOfTime)],

        // The service must take the claim: that proves this side's own link alive.
        DuelEffect.Claim => [new SendToRival(DuelWord.TimeUp, DuelFollowUp.ClaimTaken)],

        // Chosen in time, the part counts once the service takes it; the clock shows the link's own time-out.
        DuelEffect.AwaitService =>
        [
            new StartTheClock(DuelWait.ServiceAnswer, (float)RoomClient.LinkTimeout.TotalSeconds, DuelFollowUp.ServiceWaitOver),
            new ShowOnTheBattle(NetworkManager.SendingInTimeText),
        ],

        // Sent again at once: a game away since the last try (frozen) hears at once whether its link is still there.
        DuelEffect.AwaitStore =>
        [
            new ResendHeldNow(),
            new StartTheClock(DuelWait.StoreReturn, NetworkManager.ClaimAnswerTime, DuelFollowUp.StoreWaitOver, OverAtOnceWithNoClock: true),
        ],

        // A wait for the store that ran before it is over; this side takes no part any more.
        DuelEffect.AwaitRival =>
        [
            new StopTheClock(),
            new ShowOnTheBattle(NetworkManager.OutOfTimeWaitText, MoveChoicesClosed: true),
            new SendToRival(DuelWord.OutOfTime, DuelFollowUp.OwnWordTaken),
        ],
        DuelEffect.ShowTheStoreWait => [new ShowOnTheBattle(NetworkManager.StoreWaitText)],
        DuelEffect.CountTheStoreWait =>
        [
            new ShowOnTheBattle(NetworkManager.StoreWaitText),
            new StartTheClock(DuelWait.StoreReturn, NetworkManager.ClaimAnswerTime, DuelFollowUp.StoreWaitOver),
        ],
        DuelEffect.SettleClaim => [new SendToRival(DuelWord.Ping, DuelFollowUp.SettlingPingTaken)],
        DuelEffect.RivalGone => [new NoteRivalGone()],
        DuelEffect.JudgeTheClockAgain => [new JudgeTheClockNow()],
        _ => [],
    };

    /// <summary>What the player reads as the check of a move failed, by what it saw.</summary>
    private static string CheckFailedText(LinkEnd seen) => seen switch
    {
        LinkEnd.OwnNetwork => NetworkManager.DisconnectedText,
        LinkEnd.NoAnswer => NetworkManager.ServiceSilentText,
        LinkEnd.AnsweredWithError => NetworkManager.CheckAnsweredWithErrorText,
        _ => NetworkManager.CheckFailedText,
    };

    private static EndTheDuel StoreLost() => new(DuelOutcome.StoreLost, NetworkManager.StoreLostText, DuelWord.StoreLost);

    private static DuelStep Plain(DuelTurn turn, DuelRival rival, params DuelAction[] actions) => new(turn, null, DuelEffect.None, actions, rival);

    /// <summary>What this side knows of the rival from an event with no duel in play to judge it on.</summary>
    public static DuelRival Hear(DuelRival rival, TimeUpEvent happened) => Heard(rival, happened, verdict: null);

    /// <summary>What this side knows of the rival once the event was judged (none judged it where no row holds or no duel is in play).</summary>
    private static DuelRival Heard(DuelRival rival, TimeUpEvent happened, TimeUpVerdict? verdict) => happened switch
    {
        // Lost on this side's own time before the word came, the rival's giving up changes nothing.
        TimeUpEvent.RivalGivesUp when verdict != TimeUpVerdict.Lose => rival with { GaveUp = true },

        TimeUpEvent.RivalBreaksRules => rival with { BrokeRules = true },

        TimeUpEvent.RivalRunsOutOfTime => rival with { SaidOutOfTime = true },
        TimeUpEvent.RivalSaysStoreLost => rival with { SaidStoreLost = true },

        // A leaving judged now is judged no more; one put off is judged again next frame.
        TimeUpEvent.RivalLeaves => rival with { LeftTheRoom = true, LeavingToJudge = verdict == TimeUpVerdict.Later },
        _ => rival,
    };

    /// <summary>What the turn keeps of the event itself, whatever the verdict.</summary>
    private static DuelTurn Marked(DuelTurn turn, TimeUpEvent happened) => happened switch
    {
        // All held messages taken: none is left to judge the turn on.
        TimeUpEvent.HeldMessagesTaken => turn with { JudgeOnceTaken = false },
        _ => turn,
    };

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
