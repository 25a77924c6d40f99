using RPGEngine.Platform.Network;

namespace RPGEngine;

/// <summary>
/// Who ran out of time, decided on each side by its own turn clock (the turn timer, which counts frozen
/// time on the steady clock), its own part of the turn (in once the service took it; one sent before
/// its time ran out counts once taken, however slow the link), and whether the rival left. A rival's
/// word can end this side's duel only where this side's own state agrees, so an honest player never
/// loses while its own time is left, and two honest sides never both win. The
/// first row of the event that holds gives the verdict; the duel runs these rows, and its tests read
/// them. "Time out" is no more than the clock skew allowance left: the two sides' timers start a little
/// apart. A rival that follows the plain rules never claims, and ends its duel as won when its timer
/// runs out with its part in, then leaves: the rows of the rival's leaving judge that as a claim is judged.
/// The same rows judge the duel's other ends and waits: the player giving up, a rival's message that
/// breaks the rules, this side's own link lost, and its messages held for the service's store.
/// </summary>
public static class TimeUpRules
{
    public static IReadOnlyList<TimeUpRule> Rows { get; } =
    [
        // Neither in nor lost: it goes once the store is back, within the claim's wait.
        new(TimeUpEvent.OwnTimerRunsOut, "a message held for the store", TimeUpVerdict.AwaitStore) { Held = true },

        // A rival that says why it ends says when its time ran out: if both did, neither played in time and
        // no one wins, once this side's word is taken. Its part may still come, given in time on its own clock.
        new(TimeUpEvent.OwnTimerRunsOut, "own part not in, nor the rival's, the rival says why it ends", TimeUpVerdict.AwaitRival)
        {
            Part = OwnPart.NotIn, RivalPartIn = false, RivalSaysWhy = true,
        },
        new(TimeUpEvent.OwnTimerRunsOut, "own part not in", TimeUpVerdict.Lose) { Part = OwnPart.NotIn },

        // Chosen before this side's time ran out: it is in time once the service takes it.
        new(TimeUpEvent.OwnTimerRunsOut, "own part on its way", TimeUpVerdict.AwaitService) { Part = OwnPart.OnItsWay },
        new(TimeUpEvent.OwnTimerRunsOut, "own part in, the rival's not", TimeUpVerdict.Claim) { Part = OwnPart.In },

        // Its own time out, this side waits only for a word that the rival did not play in time.
        new(TimeUpEvent.RivalClaims, "own time out, waiting for the rival's word", TimeUpVerdict.Lose) { OutOfTimeSaid = true },

        // This side's part waits on the store, not on this side: it goes once the store answers, within the claim's wait.
        new(TimeUpEvent.RivalClaims, "a message held for the store", TimeUpVerdict.GoOn) { Held = true },
        new(TimeUpEvent.RivalClaims, "own part in", TimeUpVerdict.Refuse) { Part = OwnPart.In },

        // Sent before the claim came: the service passes it on behind the claim, and the rival plays the turn with it.
        new(TimeUpEvent.RivalClaims, "own part on its way", TimeUpVerdict.Refuse) { Part = OwnPart.OnItsWay },

        // The rival's timer may run ahead of this side's (its turn began sooner): this side's own clock decides.
        new(TimeUpEvent.RivalClaims, "own part not in, own time gone", TimeUpVerdict.Lose) { Part = OwnPart.NotIn, Time = OwnTime.Gone },
        new(TimeUpEvent.RivalClaims, "own part not in, own time left", TimeUpVerdict.RefuseWithPartDue) { Part = OwnPart.NotIn, Time = OwnTime.Left | OwnTime.Out },

        // This side's own wait for the store is on: the rival's ran out as this side's will, and its leaving
        // is no forfeit. A game of these rules says so; one of the plain rules says nothing, unless its time ran out.
        new(TimeUpEvent.RivalLeaves, "held up by the store, the rival said its wait for it ran out", TimeUpVerdict.NoWinner)
        {
            StoreHeldUp = true, RivalSaidStoreLost = true,
        },
        new(TimeUpEvent.RivalLeaves, "held up by the store, claiming, the rival of the plain rules said nothing", TimeUpVerdict.NoWinner)
        {
            StoreHeldUp = true, Claiming = true, RivalSaysWhy = false, RivalSaidOutOfTime = false,
        },

        // The rival's word comes before it leaves: going without one, it lost its link; with its wait for the store over, no one wins.
        new(TimeUpEvent.RivalLeaves, "own time out, waiting for the rival's word, its wait for the store ran out", TimeUpVerdict.NoWinner)
        {
            OutOfTimeSaid = true, RivalSaidStoreLost = true,
        },
        // Its own time ran out too, said before this side's own word was taken: ended with no winner once it is.
        new(TimeUpEvent.RivalLeaves, "own time out, waiting for the rival's word, its own ran out too", TimeUpVerdict.Later)
        {
            OutOfTimeSaid = true, RivalSaidOutOfTime = true,
        },
        new(TimeUpEvent.RivalLeaves, "own time out, waiting for the rival's word, it went without one", TimeUpVerdict.Win) { OutOfTimeSaid = true },

        // What the rival sent before it left plays first, and a turn being shown is shown to its end.
        new(TimeUpEvent.RivalLeaves, "a turn being shown", TimeUpVerdict.Later) { TurnShown = true },

        // The rival may have played the turn with this side's part and ended the duel by its rules: taken, the turn plays here too.
        new(TimeUpEvent.RivalLeaves, "own part on its way, the rival's in, own time left", TimeUpVerdict.Later)
        {
            Part = OwnPart.OnItsWay, RivalPartIn = true, Time = OwnTime.Left,
        },
        new(TimeUpEvent.RivalLeaves, "own part not in, own time gone", TimeUpVerdict.Lose) { Part = OwnPart.NotYetIn, Time = OwnTime.Gone },
        new(TimeUpEvent.RivalLeaves, "claiming", TimeUpVerdict.Win) { Claiming = true },
        new(TimeUpEvent.RivalLeaves, "a claim of the rival refused this turn", TimeUpVerdict.Win) { ClaimRefused = true },
        new(TimeUpEvent.RivalLeaves, "own part in", TimeUpVerdict.Win) { Part = OwnPart.In },
        new(TimeUpEvent.RivalLeaves, "waiting on the rival, its part not in", TimeUpVerdict.Win) { RivalPartIn = false },

        // A rival that says why it leaves, and went without a word, lost its link: it cannot have won on its timer, which claims instead.
        new(TimeUpEvent.RivalLeaves, "the rival went without a word", TimeUpVerdict.Win) { RivalSaysWhy = true },

        // A game of the plain rules says nothing as it leaves: it may have won on its own timer.
        new(TimeUpEvent.RivalLeaves, "own part not in, the rival's in, own time out", TimeUpVerdict.Lose) { Part = OwnPart.NotYetIn, Time = OwnTime.OutOrGone },

        // The rival cannot have timed out on this side: a part given before this side's timer runs out wins.
        new(TimeUpEvent.RivalLeaves, "own part not in, the rival's in, own time left", TimeUpVerdict.OwnTimerDecides) { Part = OwnPart.NotYetIn },

        new(TimeUpEvent.RivalGivesUp, "own time out, waiting for the rival's word", TimeUpVerdict.Win) { OutOfTimeSaid = true },

        // This side's own timer said it lost before the word came, its part not in.
        new(TimeUpEvent.RivalGivesUp, "own part not in, own time gone", TimeUpVerdict.Lose) { Part = OwnPart.NotIn, Time = OwnTime.Gone },

        // A turn being shown (the opening too) is shown to its end: the rival's leaving, which follows, is judged then.
        new(TimeUpEvent.RivalGivesUp, "a turn being shown", TimeUpVerdict.Later) { TurnShown = true },
        new(TimeUpEvent.RivalGivesUp, "own part in, on its way, or time left", TimeUpVerdict.Win),

        // Both times ran out with neither part in, and this side's link holds. Otherwise this side's word is
        // judged once taken, or the rival's leaving, which follows its word.
        new(TimeUpEvent.RivalRunsOutOfTime, "own time out, own word taken", TimeUpVerdict.NeitherPlayed) { OutOfTimeSaid = true, OwnWordTaken = true },
        new(TimeUpEvent.RivalRunsOutOfTime, "own word not yet taken, or own time not out", TimeUpVerdict.GoOn),
        new(TimeUpEvent.OwnWordTaken, "the rival's time ran out too", TimeUpVerdict.NeitherPlayed) { RivalSaidOutOfTime = true },
        new(TimeUpEvent.OwnWordTaken, "the rival has not said so", TimeUpVerdict.GoOn),

        // Its leaving follows, judged by whether the store held this side up too.
        new(TimeUpEvent.RivalSaysStoreLost, "any", TimeUpVerdict.GoOn),

        // Given before the rival's time ran out: this side's ran out first. One sent after the rival said its
        // own time ran out is late by its own word, and changes nothing.
        new(TimeUpEvent.RivalPartComes, "own time out, the rival said its own ran out before", TimeUpVerdict.GoOn) { OutOfTimeSaid = true, RivalSaidOutOfTime = true },
        new(TimeUpEvent.RivalPartComes, "own time out, waiting for the rival's word", TimeUpVerdict.Lose) { OutOfTimeSaid = true },
        new(TimeUpEvent.RivalPartComes, "not waiting for the rival's word", TimeUpVerdict.GoOn),

        // A word sent before the wait ran out has come by now: the rival's game or the store is gone. The store's loss is told as such.
        new(TimeUpEvent.RivalWordWaitEnds, "held up by the store, no word from the rival", TimeUpVerdict.NoWinner) { StoreHeldUp = true, RivalSaidOutOfTime = false },
        new(TimeUpEvent.RivalWordWaitEnds, "the rival's time ran out too, or no word came", TimeUpVerdict.NeitherPlayed),

        // The last look found the store away: the player reads what the part waits for at once, not once it is refused.
        new(TimeUpEvent.OwnPartSent, "the store seen away at the last look", TimeUpVerdict.Hold) { StoreSeenAway = true },
        new(TimeUpEvent.OwnPartSent, "the store not seen away", TimeUpVerdict.GoOn),

        new(TimeUpEvent.OwnPartTaken, "the rival left with its part in, own time left then", TimeUpVerdict.Win) { RivalLeft = true },
        new(TimeUpEvent.OwnPartTaken, "the rival here, own part sent as the clock ran out", TimeUpVerdict.ClockEndsNow) { RivalLeft = false, SentPastTheClock = true },
        new(TimeUpEvent.OwnPartTaken, "the rival here", TimeUpVerdict.GoOn) { RivalLeft = false },

        // A part the rival gave in the time its refusal left it has come by now.
        new(TimeUpEvent.ClaimWaitEnds, "claiming, no answer came", TimeUpVerdict.WinIfOwnLinkHolds) { Claiming = true },

        new(TimeUpEvent.PartDueTimeEnds, "own part not in after a refused claim", TimeUpVerdict.Lose) { Part = OwnPart.NotIn, ClaimRefused = true },

        // Giving up cannot be taken back, whatever the turn: the word goes first, so the rival wins at once.
        new(TimeUpEvent.PlayerGivesUp, "any", TimeUpVerdict.GiveUp),

        // Outside input that breaks the rules loses the rival the duel, whatever this side's own state.
        new(TimeUpEvent.RivalBreaksRules, "any", TimeUpVerdict.Win),

        // Told as it ended, the network only where this side's own network failed. A game that did not run
        // for a while (frozen, asleep) lost its link by its own absence, whatever the link says.
        new(TimeUpEvent.OwnLinkLost, "this game ran no frame for a while lately", TimeUpVerdict.Disconnected) { AwayLately = true },
        new(TimeUpEvent.OwnLinkLost, "its own network failed", TimeUpVerdict.Disconnected) { Link = LinkEnd.OwnNetwork },
        new(TimeUpEvent.OwnLinkLost, "closed or reset on its way", TimeUpVerdict.LinkClosed) { Link = LinkEnd.Closed },
        new(TimeUpEvent.OwnLinkLost, "no answer within the link's time-out", TimeUpVerdict.ServiceSilent) { Link = LinkEnd.NoAnswer },
        new(TimeUpEvent.OwnLinkLost, "for a cause this side cannot place", TimeUpVerdict.LinkDropped),

        // Told as the check saw it: the network only where this side's own network failed.
        new(TimeUpEvent.MoveCheckFails, "any", TimeUpVerdict.CheckFailed),

        // The service's own word ends the duel, whatever the turn: its refusal told with its reason.
        new(TimeUpEvent.ServiceRefuses, "any", TimeUpVerdict.ServiceRefused),
        new(TimeUpEvent.ServiceDropsTheDuel, "any", TimeUpVerdict.ServiceDropped),

        // A clock already run out (this side's claim, its part past the clock) runs again for the store's wait;
        // one that waits for the rival's word waits for that alone.
        new(TimeUpEvent.MessageHeld, "own clock run out, not waiting for the rival's word", TimeUpVerdict.HoldPastTheClock)
        {
            ClockOver = true, OutOfTimeSaid = false,
        },

        // Its clock counts the link's time-out for a part sent in time, but the service did answer: the store's wait is counted, as above.
        new(TimeUpEvent.MessageHeld, "own part sent in time, its clock counting the link's time-out", TimeUpVerdict.HoldPastTheClock)
        {
            SentPastTheClock = true, OutOfTimeSaid = false,
        },
        new(TimeUpEvent.MessageHeld, "own clock running, or waiting for the rival's word", TimeUpVerdict.Hold),

        // Taken after this side's time ran out: judged as the turn clock's end would have been.
        new(TimeUpEvent.HeldMessagesTaken, "own clock ran out with one held", TimeUpVerdict.ClockEndsNow) { JudgeOnceTaken = true },
        new(TimeUpEvent.HeldMessagesTaken, "all taken before the clock ran out", TimeUpVerdict.GoOn),
    ];

    /// <summary>The first row of the event that holds for this side's state; none when no row does.</summary>
    public static TimeUpRule? Find(TimeUpEvent happened, TimeUpSide side)
    {
        foreach (var row in Rows)
        {
            if (row.Event == happened && row.Holds(side))
            {
                return row;
            }
        }

        return null;
    }
}
