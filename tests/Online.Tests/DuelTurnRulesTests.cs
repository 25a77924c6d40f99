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
