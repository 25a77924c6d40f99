using RPGEngine.Platform.Network;
using RPGEngine.RoomContract;

namespace RPGEngine;

/// <summary>
/// What becomes of the duel's messages, as pure functions of the duel's value: a message goes at once or
/// behind one held for the store; the service's answer takes it, holds it for the store or ends the duel;
/// a held one goes again when due; the last word keeps this side on the link; a look tells the player
/// whether the store is away. Each gives the value after it and the actions the duel carries out.
/// </summary>
public static class DuelMessages
{
    /// <summary>A message to send now: behind one held for the store, so the rival reads them in the order sent; else it goes at once.</summary>
    public static DuelPlayStep Send(DuelPlay play, HeldMessage message, DateTime now) =>
        play.Outbox.Holds ? Plain(play with { Outbox = play.Outbox.Hold(message, now) }) : Plain(play, new CallTheService(message));

    /// <summary>
    /// The service's answer to a message sent the first time. Taken, the store is reached and what follows
    /// the message follows. Refused for the store while <paramref name="duel"/> is played, it is held and
    /// goes again (the first held holds the turn up, and is judged); otherwise it was not taken.
    /// </summary>
    public static DuelPlayStep Answered(DuelPlay play, HeldMessage message, CallAnswer answer, OnlineBattle? duel, DateTime now)
    {
        if (answer.Taken)
        {
            return Plain(play with { Store = play.Store with { SeenAway = false } }, new MessageTaken(message));
        }

        if (duel is null || !DuelTurnRules.MayGoAgain(play.Rival, message.Text, answer.Refusal))
        {
            return Plain(play, new MessageNotTaken(answer));
        }

        bool first = !play.Outbox.Holds;
        var held = play with { Outbox = play.Outbox.Hold(message, now) };
        return first
            ? DuelTurnRules.Step(held with { Store = held.Store.HeldUpIn(duel, held.Seen.Turn) }, TimeUpEvent.MessageHeld, duel, now)
            : Plain(held);
    }

    /// <summary>
    /// Every frame: the stay for the last word ends once it is taken, its time is out or the link is
    /// gone; the oldest held message goes again once its wait is over, while held messages still go
    /// (<see cref="DuelPlay.SendsHeldMessages"/>).
    /// </summary>
    public static DuelPlayStep Frame(DuelPlay play, bool connected, DateTime now)
    {
        if (play.Outbox.LingerOver(now, connected))
        {
            return Plain(WithTheLastWordLetGo(play), new LeaveTheLink());
        }

        if (play.Outbox.DueAt(now) is not { } held)
        {
            return Plain(play);
        }

        return play.SendsHeldMessages && connected
            ? Plain(play with { Outbox = play.Outbox with { Resending = true } }, new SendHeldAgain(held))
            : Plain(play.HeldForgotten());
    }

    /// <summary>
    /// The service's answer to a held message sent again: refused again for the store, it waits longer;
    /// refused for good, nothing held goes any more and the duel hears why (not a last word's stay, which
    /// only ends); taken, what follows it follows, and once none is held the store is back and the turn
    /// is judged on it.
    /// </summary>
    public static DuelPlayStep ResentAnswered(DuelPlay play, HeldMessage held, CallAnswer answer, DateTime now)
    {
        bool mayGoAgain = DuelTurnRules.MayGoAgain(play.Rival, held.Text, answer.Refusal);
        var (outbox, what) = play.Outbox.Answered(held, answer.Taken, mayGoAgain, play.SendsHeldMessages, now);
        var next = play with { Outbox = outbox };
        return what switch
        {
            HeldAnswer.Refused when next.Outbox.Lingering => Plain(next.HeldForgotten()),
            HeldAnswer.Refused => Plain(next.HeldForgotten(), new MessageNotTaken(answer)),
            HeldAnswer.Taken => Plain(next, new MessageTaken(held)),
            HeldAnswer.AllTaken => Plain(
                next with { Store = next.Store.Back(now) }, new MessageTaken(held), new JudgeTheTurnNow(TimeUpEvent.HeldMessagesTaken)),
            _ => Plain(next),
        };
    }

    /// <summary>
    /// The duel is over on this side: with a last word to say and a link to say it on, this side stays on
    /// the link until it is taken, through a store outage for as long as the rival's own wait for it may
    /// last; otherwise the link is left at once.
    /// </summary>
    public static DuelPlayStep Leave(DuelPlay play, bool connected, DateTime now)
    {
        if (play.Outbox.LastWord is null || !connected)
        {
            return Plain(play with { Outbox = play.Outbox with { LastWord = null } }, new LeaveTheLink());
        }

        var until = now.AddSeconds(OnlineBattle.MoveTime + NetworkManager.ClaimAnswerTime + NetworkManager.ClockSkewAllowance);
        return Plain(play with { Outbox = play.Outbox.SayingTheLastWord(now, until) });
    }

    /// <summary>The stay for the last word ends: nothing held goes any more.</summary>
    public static DuelPlay WithTheLastWordLetGo(DuelPlay play) => play.HeldForgotten() with { Outbox = play.Outbox.LingerEnded() };

    /// <summary>
    /// A look's answer: refused for the store, the store is away; taken, it is reached; anything else
    /// tells nothing of it. Where that changes what the duel waits for, and <paramref name="stillWaits"/>
    /// (the duel looked for still waits for the rival, nothing held), the player reads it.
    /// </summary>
    public static DuelPlayStep Looked(DuelPlay play, CallAnswer answer, bool stillWaits, DateTime now)
    {
        bool away = RoomHubWire.IsStoreRefusal(answer.Refusal);
        bool? told = answer.Taken || away ? away : null;
        bool was = play.Store.SeenAway;
        var next = play with { Store = play.Store.Looked(told, now) };
        return told is { } isAway && isAway != was && stillWaits && !next.Outbox.Holds
            ? Plain(next, new ShowOnTheBattle(isAway ? NetworkManager.StoreWaitText : OnlineBattle.WaitingText))
            : Plain(next);
    }

    private static DuelPlayStep Plain(DuelPlay play, params DuelAction[] actions) => new(play, null, default, actions);
}
