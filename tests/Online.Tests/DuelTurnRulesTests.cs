using RPGEngine.Platform.Network;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>
/// The turn's rules as one function, fed by hand: a turn's state, an event and this side's own state,
/// to what the duel does and the turn's next state; no game, clock or service runs.
/// </summary>
public sealed class DuelTurnRulesTests
{
    private static readonly DateTime At = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private static readonly TimeUpSide NothingIn = new(OwnPart.NotIn, RivalPartIn: false, OwnTime.Left, RivalSaysWhy: true);

    private static readonly TimeUpSide Waiting = NothingIn with { OutOfTimeSaid = true };

    public static TheoryData<TimeUpEvent, TimeUpSide, DuelEffect> Effects => new()
    {
        // A claim ends the duel only where this side's own time agrees.
        { TimeUpEvent.RivalClaims, NothingIn, DuelEffect.None },
        { TimeUpEvent.RivalClaims, NothingIn with { Time = OwnTime.Gone }, DuelEffect.LoseOnTime },
        { TimeUpEvent.RivalClaims, Waiting, DuelEffect.LoseOnTime },
        { TimeUpEvent.RivalClaims, NothingIn with { Held = true, Time = OwnTime.Gone }, DuelEffect.None },

        // Both times out: no winner, once this side's own word is taken, from whichever comes last.
        { TimeUpEvent.RivalRunsOutOfTime, Waiting with { OwnWordTaken = true }, DuelEffect.EndNeitherPlayed },
        { TimeUpEvent.RivalRunsOutOfTime, Waiting, DuelEffect.None },
        { TimeUpEvent.RivalRunsOutOfTime, NothingIn, DuelEffect.None },
        { TimeUpEvent.RivalRunsOutOfTime, NothingIn with { Part = OwnPart.In }, DuelEffect.None },
        { TimeUpEvent.OwnWordTaken, Waiting with { OwnWordTaken = true, RivalSaidOutOfTime = true }, DuelEffect.EndNeitherPlayed },
        { TimeUpEvent.OwnWordTaken, Waiting with { OwnWordTaken = true }, DuelEffect.None },

        // The rival's part, given in its own time, comes while this side waits: this side ran out first.
        { TimeUpEvent.RivalPartComes, Waiting with { RivalPartIn = true }, DuelEffect.LoseOnTime },

        // Its part in time, while this side plays on: the turn plays once this side's is in.
        { TimeUpEvent.RivalPartComes, NothingIn with { RivalPartIn = true }, DuelEffect.None },

        // A rival that said its own time ran out and then gives its part cannot win with it.
        { TimeUpEvent.RivalPartComes, Waiting with { RivalPartIn = true, RivalSaidOutOfTime = true }, DuelEffect.None },

        // The wait for the rival's word ends: the store's loss is told as such, unless the rival's word came.
        { TimeUpEvent.RivalWordWaitEnds, Waiting with { StoreHeldUp = true }, DuelEffect.EndForTheStore },
        { TimeUpEvent.RivalWordWaitEnds, Waiting with { StoreHeldUp = true, RivalSaidOutOfTime = true }, DuelEffect.EndNeitherPlayed },
        { TimeUpEvent.RivalWordWaitEnds, Waiting, DuelEffect.EndNeitherPlayed },

        { TimeUpEvent.PartDueTimeEnds, NothingIn with { ClaimRefused = true }, DuelEffect.LoseOnTime },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void AnEventOfTheTurnDoesWhatTheRowThatHoldsSays(TimeUpEvent happened, TimeUpSide side, DuelEffect effect)
    {
        var step = DuelTurnRules.Step(DuelTurn.None, happened, side, At);
        Assert.Equal(effect, step.Effect);
        Assert.Equal(TimeUpRules.Find(happened, side), step.Row);
    }

    private static readonly DuelTurn Sending = DuelTurn.None with { SendingPastTheClock = true };

    /// <summary>The turn's state before, the event and this side's state, and what the duel does with the turn's state after.</summary>
    public static TheoryData<DuelTurn, TimeUpEvent, TimeUpSide, DuelEffect, DuelTurn> Steps => new()
    {
        // The clock runs out: a claim, a wait for the service, the store or the rival's word, or a loss.
        { DuelTurn.None, TimeUpEvent.OwnTimerRunsOut, NothingIn with { Part = OwnPart.In }, DuelEffect.Claim, DuelTurn.None with { Claiming = true } },
        { DuelTurn.None, TimeUpEvent.OwnTimerRunsOut, NothingIn with { Part = OwnPart.OnItsWay }, DuelEffect.AwaitService, Sending },
        { DuelTurn.None, TimeUpEvent.OwnTimerRunsOut, NothingIn with { Part = OwnPart.OnItsWay, Held = true }, DuelEffect.AwaitStore, DuelTurn.None with { JudgeOnceTaken = true } },
        {
            DuelTurn.None, TimeUpEvent.OwnTimerRunsOut, NothingIn, DuelEffect.AwaitRival,
            DuelTurn.None with { OutOfTimeSaid = true, RivalWordDueBy = At.AddSeconds(NetworkManager.RivalWordWait) }
        },
        { DuelTurn.None, TimeUpEvent.OwnTimerRunsOut, NothingIn with { RivalPartIn = true }, DuelEffect.LoseOnTime, DuelTurn.None },

        // A rival of the plain rules says nothing as it ends: this side's clock decides alone, as it always did.
        { DuelTurn.None, TimeUpEvent.OwnTimerRunsOut, NothingIn with { RivalSaysWhy = false }, DuelEffect.LoseOnTime, DuelTurn.None },

        // A part on its way past the clock, taken: the clock's end is judged again, once.
        { Sending, TimeUpEvent.OwnPartTaken, NothingIn with { Part = OwnPart.In, SentPastTheClock = true }, DuelEffect.JudgeTheClockAgain, DuelTurn.None },
        { DuelTurn.None, TimeUpEvent.OwnPartTaken, NothingIn with { Part = OwnPart.In }, DuelEffect.None, DuelTurn.None },
        { Sending, TimeUpEvent.OwnPartTaken, NothingIn with { Part = OwnPart.In, RivalLeft = true }, DuelEffect.Win, Sending },

        // The rival leaves: judged by this side's own state.
        { DuelTurn.None, TimeUpEvent.RivalLeaves, NothingIn with { TurnShown = true }, DuelEffect.Later, DuelTurn.None },
        { DuelTurn.None, TimeUpEvent.RivalLeaves, NothingIn with { RivalPartIn = true, RivalSaysWhy = false }, DuelEffect.RivalGone, DuelTurn.None },
        { DuelTurn.None, TimeUpEvent.RivalLeaves, Waiting, DuelEffect.Win, DuelTurn.None },
        { DuelTurn.None, TimeUpEvent.RivalLeaves, Waiting with { RivalSaidStoreLost = true }, DuelEffect.EndForTheStore, DuelTurn.None },

        { DuelTurn.None with { Claiming = true }, TimeUpEvent.ClaimWaitEnds, NothingIn with { Part = OwnPart.In, Claiming = true }, DuelEffect.SettleClaim, DuelTurn.None with { Claiming = true, ClaimSettling = true } },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void AStepGivesTheTurnsNextStateAndWhatTheDuelDoes(DuelTurn before, TimeUpEvent happened, TimeUpSide side, DuelEffect effect, DuelTurn after)
    {
        var step = DuelTurnRules.Step(before, happened, side, At);
        Assert.Equal((effect, after), (step.Effect, step.Turn));
    }

    /// <summary>
    /// A refused claim leaves this side's part due a move's time and the grace later, with its own time
    /// left; a claim again, however often, never moves that later; a part in owes nothing.
    /// </summary>
    [Theory]
    [InlineData(OwnPart.NotIn, 0, new double[0], 75.0)]
    [InlineData(OwnPart.NotIn, 0, new[] { 20.0, 40.0 }, 75.0)]
    [InlineData(OwnPart.In, 0, new double[0], null)]
    [InlineData(OwnPart.OnItsWay, 10, new[] { 30.0 }, null)]
    public void ARefusedClaimLeavesThePartDueOnceAndNoLater(OwnPart part, double firstAt, double[] againAt, double? dueAfter)
    {
        var side = NothingIn with { Part = part };
        var turn = DuelTurnRules.Step(DuelTurn.None, TimeUpEvent.RivalClaims, side, At.AddSeconds(firstAt)).Turn;
        foreach (double at in againAt)
        {
            turn = DuelTurnRules.Step(turn, TimeUpEvent.RivalClaims, side with { ClaimRefused = true }, At.AddSeconds(at)).Turn;
        }

        Assert.True(turn.ClaimRefused);
        Assert.Equal(dueAfter is { } s ? At.AddSeconds(firstAt + s) : null, turn.PartDueBy);
    }

    private static readonly DuelRival OfTheseRules = DuelRival.Unknown with { PlaysByTheseRules = true };

    private static readonly DuelRival OfThePlainRules = DuelRival.Unknown;

    /// <summary>The turn as the duel keeps it for this side's state: the state is read off it.</summary>
    private static DuelTurn TurnOf(TimeUpSide side) => DuelTurn.None with
    {
        JudgeOnceTaken = side.JudgeOnceTaken,
        Claiming = side.Claiming,
        ClaimRefused = side.ClaimRefused,
        OutOfTimeSaid = side.OutOfTimeSaid,
        OwnWordTaken = side.OwnWordTaken,
        SendingPastTheClock = side.SentPastTheClock,
    };

    private static EndTheDuel Won(string text) => new(DuelOutcome.Won, text);

    private static EndTheDuel LinkEnded(string text) => new(DuelOutcome.Disconnected, text);

    private static readonly EndTheDuel LostOnTime = new(DuelOutcome.Lost, NetworkManager.OutOfTimeText, DuelWord.OutOfTime);

    private static readonly EndTheDuel GaveUp = new(DuelOutcome.Lost, NetworkManager.GaveUpText, DuelWord.GaveUp);

    private static readonly EndTheDuel NoWinnerForTheStore = new(DuelOutcome.StoreLost, NetworkManager.StoreLostText, DuelWord.StoreLost);

    private static readonly EndTheDuel NeitherPlayed = new(DuelOutcome.NoWinner, NetworkManager.NeitherPlayedText, DuelWord.OutOfTime);

    /// <summary>
    /// An event, this side's state and what it knows of its rival, to what the duel does: who wins and
    /// what the player reads, what goes to the rival, which wait the clock counts and for how long.
    /// </summary>
    public static TheoryData<TimeUpEvent, TimeUpSide, DuelRival, DuelAction[]> Actions => new()
    {
        // The clock runs out: a claim goes to the rival, which must be taken before its wait runs.
        { TimeUpEvent.OwnTimerRunsOut, NothingIn with { Part = OwnPart.In }, OfTheseRules, [new SendToRival(DuelWord.TimeUp, DuelFollowUp.ClaimTaken)] },

        // Against a game that says why it ends: this side says its time ran out, and may give no part any more.
        {
            TimeUpEvent.OwnTimerRunsOut, NothingIn, OfTheseRules,
            [
                new StopTheClock(), new ShowOnTheBattle(NetworkManager.OutOfTimeWaitText, MoveChoicesClosed: true),
                new SendToRival(DuelWord.OutOfTime, DuelFollowUp.OwnWordTaken),
            ]
        },
        { TimeUpEvent.OwnTimerRunsOut, NothingIn with { RivalSaysWhy = false }, OfThePlainRules, [LostOnTime] },
        {
            TimeUpEvent.OwnTimerRunsOut, NothingIn with { Part = OwnPart.OnItsWay }, OfTheseRules,
            [new StartTheClock(DuelWait.ServiceAnswer, 30f, DuelFollowUp.ServiceWaitOver), new ShowOnTheBattle(NetworkManager.SendingInTimeText)]
        },
        {
            TimeUpEvent.OwnTimerRunsOut, NothingIn with { Part = OwnPart.OnItsWay, Held = true }, OfTheseRules,
            [new ResendHeldNow(), new StartTheClock(DuelWait.StoreReturn, NetworkManager.ClaimAnswerTime, DuelFollowUp.StoreWaitOver, OverAtOnceWithNoClock: true)]
        },

        // A give-up wins, told as a leave, unless this side's own time was gone; a turn being shown is shown first.
        { TimeUpEvent.RivalGivesUp, NothingIn with { Part = OwnPart.In }, OfTheseRules, [Won(NetworkManager.RivalForfeitText)] },
        { TimeUpEvent.RivalGivesUp, NothingIn with { RivalPartIn = true }, OfTheseRules, [Won(NetworkManager.RivalForfeitText)] },
        { TimeUpEvent.RivalGivesUp, NothingIn with { Time = OwnTime.Gone }, OfTheseRules, [LostOnTime] },
        { TimeUpEvent.RivalGivesUp, NothingIn with { TurnShown = true }, OfTheseRules, [new JudgeAgainLater()] },

        // A leave wins, told by what the rival said before it.
        { TimeUpEvent.RivalLeaves, NothingIn with { Part = OwnPart.In }, OfTheseRules with { LeftTheRoom = true }, [Won(NetworkManager.RivalLinkWentText)] },
        { TimeUpEvent.RivalLeaves, NothingIn with { Part = OwnPart.In }, OfTheseRules with { LeftTheRoom = true, GaveUp = true }, [Won(NetworkManager.RivalForfeitText)] },
        { TimeUpEvent.RivalLeaves, NothingIn with { Part = OwnPart.In, Claiming = true }, OfTheseRules with { LeftTheRoom = true }, [Won(NetworkManager.RivalSilentText)] },
        { TimeUpEvent.RivalLeaves, Waiting, OfTheseRules with { LeftTheRoom = true, SaidOutOfTime = false }, [Won(NetworkManager.RivalLinkWentText)] },
        { TimeUpEvent.RivalLeaves, NothingIn with { RivalPartIn = true, RivalSaysWhy = false }, OfThePlainRules with { LeftTheRoom = true }, [new NoteRivalGone()] },
        { TimeUpEvent.RivalLeaves, NothingIn with { RivalPartIn = true, RivalSaysWhy = false, Time = OwnTime.Out }, OfThePlainRules with { LeftTheRoom = true }, [LostOnTime] },
        {
            TimeUpEvent.RivalLeaves, NothingIn with { Part = OwnPart.In, StoreHeldUp = true, RivalSaidStoreLost = true },
            OfTheseRules with { LeftTheRoom = true, SaidStoreLost = true }, [NoWinnerForTheStore]
        },

        // Both times out: both read that neither played, and the rival hears so again as this side leaves.
        { TimeUpEvent.RivalRunsOutOfTime, Waiting with { OwnWordTaken = true, RivalSaidOutOfTime = true }, OfTheseRules with { SaidOutOfTime = true }, [NeitherPlayed] },
        { TimeUpEvent.RivalWordWaitEnds, Waiting with { StoreHeldUp = true }, OfTheseRules, [NoWinnerForTheStore] },

        // A claim refused changes nothing this side sees; a claim's wait over sends one more word, taken to win.
        { TimeUpEvent.RivalClaims, NothingIn, OfTheseRules, [] },
        { TimeUpEvent.ClaimWaitEnds, NothingIn with { Part = OwnPart.In, Claiming = true }, OfTheseRules, [new SendToRival(DuelWord.Ping, DuelFollowUp.SettlingPingTaken)] },
        { TimeUpEvent.OwnPartTaken, NothingIn with { Part = OwnPart.In, SentPastTheClock = true }, OfTheseRules, [new JudgeTheClockNow()] },
        { TimeUpEvent.OwnPartTaken, NothingIn with { Part = OwnPart.In, RivalLeft = true, RivalPartIn = true }, OfThePlainRules with { LeftTheRoom = true }, [Won(NetworkManager.RivalLinkWentText)] },
        { TimeUpEvent.PartDueTimeEnds, NothingIn with { ClaimRefused = true }, OfTheseRules, [LostOnTime] },

        // Giving up loses whatever the turn, the rival told so: with this side's part in and its claim on too.
        { TimeUpEvent.PlayerGivesUp, NothingIn, OfThePlainRules, [GaveUp] },
        { TimeUpEvent.PlayerGivesUp, NothingIn with { Part = OwnPart.In, Claiming = true }, OfTheseRules, [GaveUp] },
        { TimeUpEvent.PlayerGivesUp, Waiting with { Held = true, StoreHeldUp = true }, OfTheseRules, [GaveUp] },

        // A message that breaks the rules loses the rival the duel, told so, whatever it said or this side's clock shows.
        { TimeUpEvent.RivalBreaksRules, NothingIn with { Part = OwnPart.In, Claiming = true }, OfTheseRules, [Won(NetworkManager.RivalBrokeRulesText)] },
        { TimeUpEvent.RivalBreaksRules, Waiting, OfTheseRules with { GaveUp = true }, [Won(NetworkManager.RivalBrokeRulesText)] },
        { TimeUpEvent.RivalBreaksRules, NothingIn with { Time = OwnTime.Gone, RivalPartIn = true }, OfThePlainRules, [Won(NetworkManager.RivalBrokeRulesText)] },

        // This side's own link gone: told as it ended, and as the game's own absence where it was away; no word can go.
        { TimeUpEvent.OwnLinkLost, NothingIn with { Link = LinkEnd.Closed }, OfTheseRules, [LinkEnded(NetworkManager.LinkClosedText)] },
        { TimeUpEvent.OwnLinkLost, NothingIn with { Link = LinkEnd.Closed, AwayLately = true }, OfTheseRules, [LinkEnded(NetworkManager.DisconnectedText)] },
        { TimeUpEvent.OwnLinkLost, NothingIn with { Part = OwnPart.In, Claiming = true, Link = LinkEnd.NoAnswer }, OfTheseRules, [LinkEnded(NetworkManager.ServiceSilentText)] },
        { TimeUpEvent.OwnLinkLost, Waiting with { Link = LinkEnd.OwnNetwork }, OfTheseRules, [LinkEnded(NetworkManager.DisconnectedText)] },
        { TimeUpEvent.OwnLinkLost, NothingIn with { Link = LinkEnd.Dropped }, OfThePlainRules, [LinkEnded(NetworkManager.LinkDroppedText)] },
        { TimeUpEvent.OwnLinkLost, NothingIn with { Link = LinkEnd.AnsweredWithError }, OfThePlainRules, [LinkEnded(NetworkManager.LinkDroppedText)] },

        // The check of a move failed: told as it saw it, the network only where this side's own failed.
        { TimeUpEvent.MoveCheckFails, NothingIn with { Part = OwnPart.OnItsWay, Link = LinkEnd.OwnNetwork }, OfTheseRules, [LinkEnded(NetworkManager.DisconnectedText)] },
        { TimeUpEvent.MoveCheckFails, NothingIn with { Part = OwnPart.OnItsWay, Link = LinkEnd.NoAnswer }, OfTheseRules, [LinkEnded(NetworkManager.ServiceSilentText)] },
        {
            TimeUpEvent.MoveCheckFails, NothingIn with { Part = OwnPart.In, RivalPartIn = true, Link = LinkEnd.AnsweredWithError }, OfThePlainRules,
            [LinkEnded(NetworkManager.CheckAnsweredWithErrorText)]
        },
        { TimeUpEvent.MoveCheckFails, NothingIn with { Part = OwnPart.OnItsWay, Link = LinkEnd.Closed }, OfTheseRules, [LinkEnded(NetworkManager.CheckFailedText)] },
        { TimeUpEvent.MoveCheckFails, NothingIn with { Part = OwnPart.OnItsWay, Link = LinkEnd.Dropped }, OfTheseRules, [LinkEnded(NetworkManager.CheckFailedText)] },

        // A part sent while the last look found the store away: the player reads the store's wait at once.
        { TimeUpEvent.OwnPartSent, NothingIn with { Part = OwnPart.OnItsWay, StoreSeenAway = true }, OfTheseRules, [new ShowOnTheBattle(NetworkManager.StoreWaitText)] },
        { TimeUpEvent.OwnPartSent, NothingIn with { Part = OwnPart.OnItsWay, RivalPartIn = true, StoreSeenAway = true }, OfThePlainRules, [new ShowOnTheBattle(NetworkManager.StoreWaitText)] },
        { TimeUpEvent.OwnPartSent, NothingIn with { Part = OwnPart.OnItsWay }, OfTheseRules, [] },

        // The service's own end: its refusal told with the readable line of its reason, its dropping of the duel as its fault.
        { TimeUpEvent.ServiceDropsTheDuel, NothingIn with { Part = OwnPart.In, Claiming = true }, OfTheseRules, [LinkEnded(NetworkManager.ServiceLostDuelText)] },
        { TimeUpEvent.ServiceDropsTheDuel, Waiting, OfThePlainRules, [LinkEnded(NetworkManager.ServiceLostDuelText)] },

        // A message held for the store: the player reads so; a clock run out on a claim counts the store's wait, one waiting for the rival's word does not.
        { TimeUpEvent.MessageHeld, NothingIn with { Part = OwnPart.OnItsWay, Held = true }, OfTheseRules, [new ShowOnTheBattle(NetworkManager.StoreWaitText)] },
        {
            TimeUpEvent.MessageHeld, NothingIn with { Part = OwnPart.In, Claiming = true, Held = true, ClockOver = true }, OfTheseRules,
            [new ShowOnTheBattle(NetworkManager.StoreWaitText), new StartTheClock(DuelWait.StoreReturn, NetworkManager.ClaimAnswerTime, DuelFollowUp.StoreWaitOver)]
        },
        { TimeUpEvent.MessageHeld, Waiting with { Held = true, ClockOver = true }, OfTheseRules, [new ShowOnTheBattle(NetworkManager.StoreWaitText)] },

        // All held taken after the clock ran out: the clock's end is judged now; before it, nothing.
        { TimeUpEvent.HeldMessagesTaken, NothingIn with { Part = OwnPart.In, JudgeOnceTaken = true, ClockOver = true }, OfTheseRules, [new JudgeTheClockNow()] },
        { TimeUpEvent.HeldMessagesTaken, NothingIn with { Part = OwnPart.In }, OfTheseRules, [] },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void AnEventGivesWhatThePlayerReadsAndWhatGoesToTheRival(TimeUpEvent happened, TimeUpSide side, DuelRival rival, DuelAction[] actions) =>
        Assert.Equal(actions, DuelTurnRules.Step(TurnOf(side), happened, side, At, rival).Actions);

    /// <summary>What comes back of an action (a word taken, a wait over) for the turn as it stands then, to what the duel does.</summary>
    public static TheoryData<DuelFollowUp, TimeUpSide, DuelRival, DuelAction[]> FollowUps => new()
    {
        // The claim taken: the clock counts the rival's answer time, and the player reads that it wins when it ends.
        {
            DuelFollowUp.ClaimTaken, NothingIn with { Part = OwnPart.In, Claiming = true }, OfTheseRules,
            [new StartTheClock(DuelWait.ClaimAnswer, NetworkManager.ClaimAnswerTime), new ShowOnTheBattle(NetworkManager.ClaimWaitText)]
        },

        // Taken after the turn played: the claim stands no more.
        { DuelFollowUp.ClaimTaken, NothingIn with { Part = OwnPart.In }, OfTheseRules, [] },
        { DuelFollowUp.SettlingPingTaken, NothingIn with { Part = OwnPart.In, Claiming = true }, OfTheseRules with { LeftTheRoom = true }, [Won(NetworkManager.RivalSilentText)] },
        { DuelFollowUp.SettlingPingTaken, NothingIn with { Part = OwnPart.In }, OfTheseRules, [] },

        // This side's word that its time ran out taken: no winner once the rival said the same, else it waits on.
        { DuelFollowUp.OwnWordTaken, Waiting with { RivalSaidOutOfTime = true }, OfTheseRules with { SaidOutOfTime = true }, [NeitherPlayed] },
        { DuelFollowUp.OwnWordTaken, Waiting, OfTheseRules, [] },
        { DuelFollowUp.OwnWordTaken, NothingIn with { RivalSaidOutOfTime = true }, OfTheseRules with { SaidOutOfTime = true }, [] },

        // The link's time-out for a part on its way past the clock: lost, unless it was taken meanwhile.
        {
            DuelFollowUp.ServiceWaitOver, NothingIn with { Part = OwnPart.OnItsWay, SentPastTheClock = true }, OfTheseRules,
            [new LoseTheLink(DuelTurnRules.PartNotTakenCause, LinkEnd.NoAnswer)]
        },
        { DuelFollowUp.ServiceWaitOver, NothingIn with { Part = OwnPart.In, SentPastTheClock = true }, OfTheseRules, [] },
        { DuelFollowUp.StoreWaitOver, NothingIn with { Part = OwnPart.OnItsWay, Held = true }, OfTheseRules, [NoWinnerForTheStore] },
    };

    [Theory]
    [MemberData(nameof(FollowUps))]
    public void WhatComesBackOfAnActionGivesWhatTheDuelDoesNext(DuelFollowUp what, TimeUpSide side, DuelRival rival, DuelAction[] actions) =>
        Assert.Equal(actions, DuelTurnRules.Follow(TurnOf(side), what, side, At, rival).Actions);

    /// <summary>The claim's wait runs from the moment the service took the claim, and the word taken is kept for the rest of the wait.</summary>
    [Fact]
    public void WhatIsTakenIsKeptInTheTurn()
    {
        var claim = DuelTurnRules.Follow(DuelTurn.None with { Claiming = true }, DuelFollowUp.ClaimTaken, NothingIn with { Part = OwnPart.In, Claiming = true }, At);
        var word = DuelTurnRules.Follow(DuelTurn.None with { OutOfTimeSaid = true }, DuelFollowUp.OwnWordTaken, Waiting, At);
        Assert.Equal((At, true), (claim.Turn.ClaimTakenAt, word.Turn.OwnWordTaken));
    }

    /// <summary>The held messages taken, the turn waits on none any more, whatever the clock: the clock's end is judged once.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HeldMessagesTakenLeaveNothingToJudgeOnceTaken(bool clockOver)
    {
        var side = NothingIn with { Part = OwnPart.In, JudgeOnceTaken = true, ClockOver = clockOver };
        var step = DuelTurnRules.Step(DuelTurn.None with { JudgeOnceTaken = true }, TimeUpEvent.HeldMessagesTaken, side, At);
        Assert.False(step.Turn.JudgeOnceTaken);
    }

    /// <summary>
    /// A give-up heard counts for the rival's end text unless this side had lost on its own time first;
    /// a leaving judged is judged no more, one put off stays to judge.
    /// </summary>
    [Theory]
    [InlineData(TimeUpEvent.RivalGivesUp, OwnPart.In, OwnTime.Left, false, true, true)]
    [InlineData(TimeUpEvent.RivalGivesUp, OwnPart.NotIn, OwnTime.Gone, false, false, true)]
    [InlineData(TimeUpEvent.RivalGivesUp, OwnPart.NotIn, OwnTime.Left, true, true, true)]
    [InlineData(TimeUpEvent.RivalLeaves, OwnPart.In, OwnTime.Left, false, false, false)]
    [InlineData(TimeUpEvent.RivalLeaves, OwnPart.NotIn, OwnTime.Left, true, false, true)]
    public void WhatIsKnownOfTheRivalAfterItsWord(TimeUpEvent happened, OwnPart part, OwnTime time, bool turnShown, bool gaveUp, bool leavingToJudge)
    {
        var rival = OfTheseRules with { LeavingToJudge = true };
        var step = DuelTurnRules.Step(DuelTurn.None, happened, NothingIn with { Part = part, Time = time, TurnShown = turnShown }, At, rival);
        Assert.Equal((gaveUp, leavingToJudge), (step.Rival.GaveUp, step.Rival.LeavingToJudge));
    }

    /// <summary>
    /// A word of the rival (none, its time ran out, its wait for the store ran out), then its leaving, for
    /// this side's state and the rival as its INIT left it: what this side reads, and what goes back as it leaves.
    /// The leaving is judged on what the word left known, as the duel reads it off the rival.
    /// </summary>
    public static TheoryData<TimeUpEvent?, TimeUpSide, DuelRival, DuelAction[]> WordsThenLeaves => new()
    {
        // Held up by the store too: the rival's wait for it ran out as this side's will, so no one wins; without the word, the rival went.
        { TimeUpEvent.RivalSaysStoreLost, NothingIn with { Part = OwnPart.In, StoreHeldUp = true }, OfTheseRules, [NoWinnerForTheStore] },
        { null, NothingIn with { Part = OwnPart.In, StoreHeldUp = true }, OfTheseRules, [Won(NetworkManager.RivalLinkWentText)] },

        // Not held up here: the rival's store is its own trouble, and its leaving loses.
        { TimeUpEvent.RivalSaysStoreLost, NothingIn with { Part = OwnPart.In }, OfTheseRules, [Won(NetworkManager.RivalLinkWentText)] },

        // One that said its time ran out did not play in time, though it left after.
        { TimeUpEvent.RivalRunsOutOfTime, NothingIn with { Part = OwnPart.In }, OfTheseRules, [Won(NetworkManager.RivalSilentText)] },

        // A rival of the plain rules that said its time ran out, claimed against while the store held this side up: the claim wins.
        {
            TimeUpEvent.RivalRunsOutOfTime, NothingIn with { Part = OwnPart.In, Claiming = true, StoreHeldUp = true, RivalSaysWhy = false }, OfThePlainRules,
            [Won(NetworkManager.RivalSilentText)]
        },
        { null, NothingIn with { Part = OwnPart.In, Claiming = true, StoreHeldUp = true, RivalSaysWhy = false }, OfThePlainRules, [NoWinnerForTheStore] },

        // Waiting for the rival's word, its own time out: its store's loss ends with no winner, a bare leave wins.
        { TimeUpEvent.RivalSaysStoreLost, Waiting, OfTheseRules, [NoWinnerForTheStore] },
        { null, Waiting, OfTheseRules, [Won(NetworkManager.RivalLinkWentText)] },
    };

    [Theory]
    [MemberData(nameof(WordsThenLeaves))]
    public void TheRivalsWordIsKeptAndItsLeavingJudgedByIt(TimeUpEvent? word, TimeUpSide side, DuelRival rival, DuelAction[] actions)
    {
        var turn = TurnOf(side);
        var said = word is { } w ? DuelTurnRules.Step(turn, w, side, At, rival) : new DuelStep(turn, null, DuelEffect.None, [], rival);
        Assert.Empty(said.Actions);
        var heard = side with { RivalSaidOutOfTime = said.Rival.SaidOutOfTime, RivalSaidStoreLost = said.Rival.SaidStoreLost };
        var left = DuelTurnRules.Step(said.Turn, TimeUpEvent.RivalLeaves, heard, At, said.Rival);
        Assert.Equal(actions, left.Actions);
        Assert.Equal((true, false), (left.Rival.LeftTheRoom, left.Rival.LeavingToJudge));
    }

    /// <summary>With no duel in play a rival's leaving is only kept: it left, and nothing is left to judge it on.</summary>
    [Fact]
    public void ALeavingWithNoDuelIsKeptAndNotJudged()
    {
        var rival = DuelTurnRules.Hear(OfTheseRules with { LeavingToJudge = true }, TimeUpEvent.RivalLeaves);
        Assert.Equal((true, false), (rival.LeftTheRoom, rival.LeavingToJudge));
    }

    private static readonly string NumberedAttack = DuelProtocol.Numbered(
        DuelProtocol.Write((DuelProtocol.MessageType, nameof(MessageKind.ACTION)), (DuelProtocol.ActionType, nameof(OnlineActionType.ATTACK)), (DuelProtocol.ActionData, "Tackle")), 2);

    /// <summary>
    /// A message the service refused for its store, the rival and the refusal, to whether it goes again:
    /// one the slow store never passed on goes to anyone; one the store's absence may have passed on goes
    /// again only where the rival reads a repeated ACTION once, and any other refusal is no store's.
    /// </summary>
    public static TheoryData<string, bool, string?, bool> Refusals => new()
    {
        { NumberedAttack, false, RoomHubWire.StoreSlowRefusal, true },
        { NumberedAttack, true, RoomHubWire.StoreSlowRefusal, true },
        { NumberedAttack, true, RoomHubWire.StoreAwayRefusal, true },

        // An older game would read it twice and play another battle.
        { NumberedAttack, false, RoomHubWire.StoreAwayRefusal, false },

        // Words read once whatever comes again: the claim, the give-up, a PING.
        { DuelProtocol.TimeUp(), false, RoomHubWire.StoreAwayRefusal, true },
        { DuelProtocol.GaveUp(), false, RoomHubWire.StoreAwayRefusal, true },
        { DuelProtocol.Ping(), false, RoomHubWire.StoreAwayRefusal, true },

        // Refused for another cause, or with none (the link is gone): never again.
        { NumberedAttack, true, "the partner is not in the room", false },
        { DuelProtocol.Ping(), true, null, false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AMessageRefusedForTheStoreGoesAgainOnlyWhereTheRivalReadsItOnce(string message, bool rivalOfTheseRules, string? refusal, bool goesAgain) =>
        Assert.Equal(goesAgain, DuelTurnRules.MayGoAgain(DuelRival.Unknown with { PlaysByTheseRules = rivalOfTheseRules }, message, refusal));

    /// <summary>A refusal's reason is outside text: the player reads its first line, with nothing in it that steers the screen.</summary>
    [Theory]
    [InlineData("The room was closed.", "The room was closed.")]
    [InlineData("  The room was closed.\nAnd more the service says", "The room was closed.")]
    [InlineData("Closed\u001b[2J by \u202Ethe service", "Closed[2J by the service")]
    [InlineData("\n", "")]
    public void AServiceRefusalEndsTheDuelToldWithItsReadableReason(string reason, string shown)
    {
        var step = DuelTurnRules.Step(DuelTurn.None, TimeUpEvent.ServiceRefuses, NothingIn with { Part = OwnPart.OnItsWay }, At, OfTheseRules, reason);
        Assert.Equal([LinkEnded(NetworkManager.ServiceRefusedText + shown)], step.Actions);
    }

    [Fact]
    public void TheDuelDoesSomethingKnownOnEveryVerdict() =>
        Assert.Equal(Enum.GetValues<TimeUpVerdict>(), DuelTurnRules.Effects.Keys.Order());

    /// <summary>A step never changes the turn it was given: the duel keeps the one it returns.</summary>
    [Fact]
    public void AStepLeavesTheTurnItWasGivenAsItWas()
    {
        var turn = DuelTurn.None with { OutOfTimeSaid = true };
        var step = DuelTurnRules.Step(turn, TimeUpEvent.RivalClaims, NothingIn, At);
        Assert.Equal((true, false), (step.Turn.ClaimRefused, turn.ClaimRefused));
    }
}
