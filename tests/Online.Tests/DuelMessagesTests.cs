/*
 * Checks the rules by which a duel holds, resends and drops its messages, by calling pure steps of
 * DuelMessages and comparing the actions they return. Every step hands back a new DuelPlay, and a
 * test must pass that value on to the next call, or the step has no effect on what follows. The
 * usual path is Send, then Answered for the first answer, then Frame to find a resend due, then
 * ResentAnswered for its answer. Leave starts the stay for a last word, Looked takes the answer to
 * a look at the store, and IsDue and DuelPresence are asked directly. Moments are passed in, so
 * waits are tested to the millisecond without waiting.
 */
using RPGEngine.Platform.Network;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>
/// What becomes of the duel's messages, fed by hand: the duel's value, a message or an answer of the
/// service, and a moment, to the value after it and what the duel does; no game, clock or service runs.
/// </summary>
[Collection("Statics")]
public sealed class DuelMessagesTests : IDisposable
{
    // A duel is only the value's mark of which duel it is: none is played.
    private readonly GameProcessState _state = GameProcessState.Fresh();

    /// <summary>
    /// The field initializer has already made the process state fresh when this body runs, so the
    /// trainer is set on the fresh state. xUnit builds a new instance for each test and each theory
    /// row, so none inherits the trainer of another.
    /// </summary>
    public DuelMessagesTests() => Trainer.MyTrainer = new Trainer("Ann");

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Waits are counted from this fixed moment by adding seconds to it, so results do not depend
    /// on the machine's clock.
    /// </summary>
    private static readonly DateTime At = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private static readonly CallAnswer TakenAnswer = new(true, null);

    /// <summary>
    /// The refusal's text is what tells this answer from other refusals: with it a message is held
    /// and sent again, while any other reason, or none, ends in MessageNotTaken.
    /// </summary>
    private static readonly CallAnswer StoreAway = new(false, RoomHubWire.StoreAwayRefusal);

    private static readonly DuelPlay OfTheseRules = (DuelPlay.None with { Phase = OnlineState.PLAYING }).Begun(rivalPlaysByTheseRules: true);

    /// <summary>
    /// Set as Seen before a refusal is fed in. Its turn number is the one the first test then asks
    /// StoreHeldUp about, so the two must agree.
    /// </summary>
    private static readonly DuelSeen PartIn = new(OwnPart.In, Turn: 3, ClockLeft: 40f);

    /// <summary>
    /// Each call makes a separate duel. Two made alike still count as different ones, which the
    /// test of what is due relies on when it asks about another duel.
    /// </summary>
    private static OnlineBattle NewDuel() => new(new Trainer("Rival"), network: null);

    private static HeldMessage Message(string text, DuelFollowUp? then = null) => new(text, then, null);

    [Fact]
    public void ThreeMessagesHeldForTheStoreGoAgainInTheOrderSentEachAfterAWaitThatDoublesAndEndWithTheTurnJudged()
    {
        var duel = NewDuel();
        // The three differ in text or follow-up, so a comparison of the held list or of the
        // actions catches a swapped order.
        var first = Message(DuelProtocol.Numbered(DuelProtocol.Ping(), 1), DuelFollowUp.OwnPartTaken);
        var second = Message(DuelProtocol.TimeUp(), DuelFollowUp.ClaimTaken);
        var third = Message(DuelProtocol.Ping());

        // The first goes at once and is refused for the store: held, and the turn is judged as held up.
        var sent = DuelMessages.Send(OfTheseRules, first, At);
        Assert.Equal([new CallTheService(first)], sent.Actions);
        var play = sent.Play;
        // Answered judges the message by what the duel shows at that moment, so Seen is filled in
        // first. The result carries a row for the log of the turn as well as the new value with
        // the message held.
        var held = DuelMessages.Answered(play with { Seen = PartIn }, first, StoreAway, duel, At);
        Assert.Equal(TimeUpEvent.MessageHeld, held.Row?.Event);
        Assert.True(held.Play.StoreHeldUp(duel, PartIn.Turn, At));
        play = held.Play;

        // The two sent meanwhile wait behind it, nothing of them goes.
        foreach (var behind in new[] { second, third })
        {
            // With something already held, Send only appends. Letting a later message go directly
            // would let it overtake the first.
            var queued = DuelMessages.Send(play, behind, At);
            Assert.Empty(queued.Actions);
            play = queued.Play;
        }

        Assert.Equal([first, second, third], play.Outbox.Held);

        // Each refusal doubles the wait, up to the longest.
        var now = At;
        var waits = new List<double>();
        // Each round asks three times: a millisecond early gives nothing, at the due moment only
        // the oldest goes, and ten seconds later nothing goes because that resend is still
        // unanswered. The refusal is fed in at the due moment, so the next wait is counted from
        // there.
        for (int refusals = 0; refusals < 5; refusals++)
        {
            var due = play.Outbox.ResendAt;
            waits.Add((due - now).TotalSeconds);
            Assert.Empty(DuelMessages.Frame(play, connected: true, due.AddMilliseconds(-1)).Actions);
            var frame = DuelMessages.Frame(play, connected: true, due);
            Assert.Equal([new SendHeldAgain(first)], frame.Actions);
            play = frame.Play;
            Assert.Empty(DuelMessages.Frame(play, connected: true, due.AddSeconds(10)).Actions);
            now = due;
            play = DuelMessages.ResentAnswered(play, first, StoreAway, now).Play;
        }

        // The wait starts at 0.25 s and doubles three times to 2 s, where it stays: the fifth is
        // 2, not 4.
        Assert.Equal([0.25, 0.5, 1, 2, 2], waits);

        // Once the store is back they are taken one by one, in order, each at once after the last.
        var actions = new List<DuelAction>();
        foreach (var message in new[] { first, second, third })
        {
            now = play.Outbox.ResendAt;
            var frame = DuelMessages.Frame(play, connected: true, now);
            Assert.Equal([new SendHeldAgain(message)], frame.Actions);
            play = frame.Play;
            var step = DuelMessages.ResentAnswered(play, message, TakenAnswer, now);
            actions.AddRange(step.Actions);
            play = step.Play;
        }

        // The turn is judged once, after the last message is taken and the outbox is empty, not
        // after each one. The type argument is spelled out because the list mixes different kinds
        // of action.
        Assert.Equal<DuelAction>(
            [new MessageTaken(first), new MessageTaken(second), new MessageTaken(third), new JudgeTheTurnNow(TimeUpEvent.HeldMessagesTaken)],
            actions);
        Assert.False(play.Outbox.Holds);
        Assert.Equal(now, play.Store.BackAt);
    }

    /// <summary>
    /// A resend is on its way as the duel ends and its held messages are let go; the game stays to say its
    /// last word, which goes at once. The old resend's answer comes after: it changes nothing, and the last
    /// word, on its way, is not sent a second time before its own answer comes.
    /// </summary>
    [Fact]
    public void AnAnswerForAMessageNoLongerTheOldestHeldLeavesTheResendOnItsWayAlone()
    {
        var duel = NewDuel();
        var first = Message(DuelProtocol.Ping());
        var play = DuelMessages.Answered(OfTheseRules with { Seen = PartIn }, first, StoreAway, duel, At).Play;
        // Frame's returned value is what marks the resend as on its way. Without keeping it, the
        // late answer below would belong to no resend.
        play = DuelMessages.Frame(play, connected: true, play.Outbox.ResendAt).Play;

        // The last word is put on an outbox already emptied, so the old ping is gone from the held
        // list and the word becomes its oldest entry once Leave is called.
        var leaving = play.HeldForgotten() with { Outbox = play.HeldForgotten().Outbox with { LastWord = DuelProtocol.GaveUp() } };
        play = DuelMessages.Leave(leaving, connected: true, At).Play;
        var word = play.Outbox.Held[0];
        var sent = DuelMessages.Frame(play, connected: true, At);
        Assert.Equal([new SendHeldAgain(word)], sent.Actions);

        var stale = DuelMessages.ResentAnswered(sent.Play, first, TakenAnswer, At);
        Assert.Empty(stale.Actions);
        Assert.Equal([word], stale.Play.Outbox.Held);
        // A second later the word is still not sent again, which shows that the stale answer did
        // not clear the mark of its own resend.
        Assert.Empty(DuelMessages.Frame(stale.Play, connected: true, At.AddSeconds(1)).Actions);
    }

    public static TheoryData<string, CallAnswer, bool, DuelAction[]> Refusals => new()
    {
        // Refused for another cause: the duel hears why, and nothing held goes any more.
        { "in the duel", new CallAnswer(false, "The message is too long."), false, [new MessageNotTaken(new CallAnswer(false, "The message is too long."))] },
        { "in the duel", new CallAnswer(false, null), false, [new MessageNotTaken(new CallAnswer(false, null))] },

        // A last word's stay only ends: the duel it was said in is over.
        { "as it leaves", new CallAnswer(false, "The message is too long."), true, [] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AHeldMessageRefusedForGoodLetsEverythingHeldGo(string when, CallAnswer answer, bool leaving, DuelAction[] expected)
    {
        // The label only tells the rows apart in the test's output; the discard keeps it from
        // counting as an unused parameter.
        _ = when;
        var duel = NewDuel();
        var play = OfTheseRules with { Outbox = DuelOutbox.Empty with { LastWord = leaving ? DuelProtocol.GaveUp() : null } };
        var first = Message(DuelProtocol.Ping());
        play = DuelMessages.Answered(play with { Seen = PartIn }, first, StoreAway, duel, At).Play;
        // A second message waits behind the refused one, so the empty outbox at the end proves
        // that the whole queue went, not just its head.
        play = DuelMessages.Send(play, Message(DuelProtocol.TimeUp()), At).Play;
        if (leaving)
        {
            play = DuelMessages.Leave(play, connected: true, At).Play;
            // The message to answer is read back after Leave, because an answer counts only for
            // the oldest one held.
            first = play.Outbox.Held[0];
        }

        play = DuelMessages.Frame(play, connected: true, play.Outbox.ResendAt).Play;
        var step = DuelMessages.ResentAnswered(play, first, answer, At);
        Assert.Equal(expected, step.Actions);
        Assert.False(step.Play.Outbox.Holds);
        Assert.Null(step.Play.Store.HeldIn);
    }

    /// <summary>
    /// Holding needs a duel to hold the message for. With null, even the store's refusal is passed
    /// on as a message not taken.
    /// </summary>
    [Fact]
    public void AMessageRefusedForTheStoreWithNoDuelPlayedIsNotHeld()
    {
        var answered = DuelMessages.Answered(OfTheseRules, Message(DuelProtocol.Ping()), StoreAway, duel: null, At);
        Assert.Equal([new MessageNotTaken(StoreAway)], answered.Actions);
        Assert.False(answered.Play.Outbox.Holds);
    }

    /// <summary>
    /// The third row lands exactly on the sum of the three allowances, in seconds, and is already
    /// over: the limit itself counts as out of time.
    /// </summary>
    public static TheoryData<string, double, bool, bool> Stays => new()
    {
        { "word on its way", 1, true, false },
        { "link gone", 1, false, true },
        { "its time out", OnlineBattle.MoveTime + NetworkManager.ClaimAnswerTime + NetworkManager.ClockSkewAllowance, true, true },
    };

    [Theory]
    [MemberData(nameof(Stays))]
    public void ALastWordGoesAtOnceAndKeepsThisSideOnTheLinkUntilItIsTakenItsTimeIsOutOrTheLinkGoes(string when, double after, bool connected, bool over)
    {
        _ = when;
        var leaving = OfTheseRules with { Outbox = DuelOutbox.Empty with { LastWord = DuelProtocol.GaveUp() } };
        var play = DuelMessages.Leave(leaving, connected: true, At).Play;
        var word = Assert.Single(play.Outbox.Held);
        Assert.Equal(DuelProtocol.GaveUp(), word.Text);
        Assert.Equal([new SendHeldAgain(word)], DuelMessages.Frame(play, connected: true, At).Actions);

        // This frame starts from the value before any resend, so in the first row it may return
        // the word's resend. Only a lone LeaveTheLink is therefore looked for, rather than an
        // empty list.
        var later = DuelMessages.Frame(play, connected, At.AddSeconds(after));
        Assert.Equal(over, later.Actions.SequenceEqual([new LeaveTheLink()]));
        Assert.Equal(!over, later.Play.Outbox.Lingering);

        // Taken, the stay is over at the next frame.
        var taken = DuelMessages.ResentAnswered(DuelMessages.Frame(play, connected: true, At).Play, word, TakenAnswer, At).Play;
        Assert.Equal([new LeaveTheLink()], DuelMessages.Frame(taken, connected: true, At).Actions);
    }

    [Fact]
    public void LeavingWithNoWordOrNoLinkLeavesTheLinkAtOnce()
    {
        Assert.Equal([new LeaveTheLink()], DuelMessages.Leave(OfTheseRules, connected: true, At).Actions);
        var leaving = OfTheseRules with { Outbox = DuelOutbox.Empty with { LastWord = DuelProtocol.GaveUp() } };
        var gone = DuelMessages.Leave(leaving, connected: false, At);
        Assert.Equal([new LeaveTheLink()], gone.Actions);
        // The word is dropped with the link, so no later frame can find it and try to send it.
        Assert.Null(gone.Play.Outbox.LastWord);
    }

    /// <summary>
    /// A line is shown only on a change: not seen away and now refused for the store gives the wait
    /// text, seen away and now taken gives the rival's text. The same finding twice shows nothing.
    /// </summary>
    public static TheoryData<bool, CallAnswer, bool, string?> Looks => new()
    {
        { false, StoreAway, true, NetworkManager.StoreWaitText },
        { true, TakenAnswer, true, OnlineBattle.WaitingText },
        { true, StoreAway, true, null },
        { false, TakenAnswer, true, null },

        // The link or the service's limits: nothing of the store.
        { true, new CallAnswer(false, "The message is too long."), true, null },
        { true, new CallAnswer(false, null), true, null },

        // The duel no longer waits for the rival.
        { false, StoreAway, false, null },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void ALookShowsTheStoresLineOrTheRivalsOnlyWhereWhatTheDuelWaitsForChanges(bool seenAway, CallAnswer answer, bool stillWaits, string? shown)
    {
        var play = OfTheseRules with { Store = DuelStore.Reached with { SeenAway = seenAway, Looking = true } };
        var looked = DuelMessages.Looked(play, answer, stillWaits, At);
        Assert.Equal(shown is null ? [] : [new ShowOnTheBattle(shown)], looked.Actions);
        var next = looked.Play with { Seen = PartIn };
        Assert.False(next.Store.Looking);
        // The next look is counted from the moment of the answer, whatever the answer was, so a
        // refusal for another cause does not stop the looking.
        Assert.Equal(At.AddSeconds(NetworkManager.StoreLookInterval), next.Store.NextLookAt);
        Assert.False(next.LookDue(At.AddSeconds(NetworkManager.StoreLookInterval - 0.1)));
        Assert.True(next.LookDue(At.AddSeconds(NetworkManager.StoreLookInterval)));
    }

    /// <summary>
    /// Rows come in near pairs that differ in one thing, such as 0.1 s less, a claim still
    /// settling, or a part on its way instead of not in, so each condition is shown to decide by
    /// itself. The exact moment counts as due.
    /// </summary>
    public static TheoryData<string, TimeUpEvent, OwnPart, double, bool> Dues => new()
    {
        { "claimed", TimeUpEvent.ClaimWaitEnds, OwnPart.In, NetworkManager.ClaimAnswerTime, true },
        { "claimed", TimeUpEvent.ClaimWaitEnds, OwnPart.In, NetworkManager.ClaimAnswerTime - 0.1, false },
        { "claim settling", TimeUpEvent.ClaimWaitEnds, OwnPart.In, NetworkManager.ClaimAnswerTime, false },
        { "claim refused", TimeUpEvent.PartDueTimeEnds, OwnPart.NotIn, DuelTurnRules.PartDueAfterARefusal, true },
        { "claim refused", TimeUpEvent.PartDueTimeEnds, OwnPart.OnItsWay, DuelTurnRules.PartDueAfterARefusal, false },
        { "claim refused", TimeUpEvent.PartDueTimeEnds, OwnPart.NotIn, DuelTurnRules.PartDueAfterARefusal - 1, false },
        { "out of time", TimeUpEvent.RivalWordWaitEnds, OwnPart.NotIn, NetworkManager.RivalWordWait, true },
        { "out of time", TimeUpEvent.RivalWordWaitEnds, OwnPart.NotIn, NetworkManager.RivalWordWait - 1, false },
        { "leaving put off", TimeUpEvent.RivalLeaves, OwnPart.In, 0, true },
        { "leaving judged", TimeUpEvent.RivalLeaves, OwnPart.In, 0, false },
    };

    [Theory]
    [MemberData(nameof(Dues))]
    public void AFrameFindsDueWhatTheValueSaysIsOver(string state, TimeUpEvent check, OwnPart part, double after, bool due)
    {
        var duel = NewDuel();
        // The turn carries its duel, and a turn's wait is matched against the duel asked about.
        var turn = DuelTurn.None with { Duel = duel };
        var play = state switch
        {
            "claimed" or "claim settling" => OfTheseRules with { Turn = turn with { Claiming = true, ClaimTakenAt = At, ClaimSettling = state == "claim settling" } },
            "claim refused" => OfTheseRules with { Turn = turn with { ClaimRefused = true, PartDueBy = At.AddSeconds(DuelTurnRules.PartDueAfterARefusal) } },
            "out of time" => OfTheseRules with { Turn = turn with { OutOfTimeSaid = true, RivalWordDueBy = At.AddSeconds(NetworkManager.RivalWordWait) } },
            _ => OfTheseRules with { Rival = OfTheseRules.Rival with { LeftTheRoom = true, LeavingToJudge = state == "leaving put off" } },
        };

        play = play with { Seen = new DuelSeen(part) };
        Assert.Equal(due, play.IsDue(check, duel, At.AddSeconds(after)));

        // Of another duel, a turn's wait is never due; a leaving put off waits on whichever duel is played.
        Assert.Equal(due && check == TimeUpEvent.RivalLeaves, play.IsDue(check, NewDuel(), At.AddSeconds(after)));
    }

    /// <summary>
    /// The last frame is at 1 s, so 5.9 s is 4.9 s of silence and 6.1 s is 5.1 s. The frame at 30 s
    /// ends a long gap, which counts until 35 s. The frame at 35 s is needed, since without it 35.1
    /// s would itself be 5.1 s of silence; its own gap of exactly five seconds is not an absence.
    /// </summary>
    [Fact]
    public void AGameAwayForMoreThanFiveSecondsLosesItsLinkByItsAbsenceUntilFiveSecondsAfterItRunsAgain()
    {
        var presence = DuelPresence.Unseen.Frame(At).Frame(At.AddSeconds(1));
        Assert.False(presence.AwayLately(At.AddSeconds(5.9)));
        Assert.True(presence.AwayLately(At.AddSeconds(6.1)));

        var back = presence.Frame(At.AddSeconds(30));
        Assert.True(back.AwayLately(At.AddSeconds(34.9)));
        Assert.False(back.Frame(At.AddSeconds(35)).AwayLately(At.AddSeconds(35.1)));
    }
}
