using RPGEngine;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.RoomContract;

/// <summary>
/// The time-up rules (<see cref="TimeUpRules"/>) as this side's duel runs them: each event of the turn
/// goes to <see cref="DuelTurnRules"/>, and the actions it gives are carried out here as they stand.
/// </summary>
public partial class NetworkManager
{
    /// <summary>
    /// A rival's leaving with its part in finds this side out of time when no more than this is left on
    /// its own turn clock: room for the two sides' timers starting a little apart.
    /// </summary>
    public const float ClockSkewAllowance = 5f;

    /// <summary>
    /// How far behind the claim a side that refused it may still start its part (its turn shown slowly,
    /// or it was frozen for a while), and how long a part may take on its way back.
    /// </summary>
    public const float ClaimGrace = 15f;

    /// <summary>
    /// How long a side whose timer ran out on the rival waits for its answer once the service took the
    /// claim: a rival that refused it gives its part within a move's time and the grace of the claim's
    /// arrival, and the part takes at most the grace to come.
    /// </summary>
    public const float ClaimAnswerTime = OnlineBattle.MoveTime + (2 * ClaimGrace);

    /// <summary>What the player reads while its claim waits: the turn clock shows how long it may last.</summary>
    public const string ClaimWaitText = "Your opponent's time is up.\nWaiting for its move until the clock runs out: then you win.";

    /// <summary>What the player reads while its own time is out, neither part in, and its duel waits for the rival's word.</summary>
    public const string OutOfTimeWaitText = "Your time ran out.\nWaiting to hear whether your opponent played in time.";

    /// <summary>What both players read when neither played in time.</summary>
    public const string NeitherPlayedText = "Neither player played in time, so the duel ended with no winner.";

    /// <summary>
    /// How long a side whose time ran out with neither part in waits for the rival's word: the rival's
    /// clock may end up to the skew allowance after its own, and a part held then for the store has the
    /// claim's wait to go, and the store's race window to arrive.
    /// </summary>
    public const float RivalWordWait = ClaimAnswerTime + ClockSkewAllowance + DuelStore.RaceWindow;

    /// <summary>What the player reads while a move chosen in time is still on its way when the turn clock runs out: the clock shows how long the link may take.</summary>
    public const string SendingInTimeText = "Sending move...\nYou chose in time: waiting for the network.";

    /// <summary>This side's own time ran out and its duel waits for the rival's word: it takes no part any more.</summary>
    public bool waitsForRivalsWord => play.Turn.OutOfTimeSaid && play.Turn.Is(CurrentBattle);

    /// <summary>The row of the time-up rules this side's duel applied last.</summary>
    public TimeUpRule? lastTimeUpRule => play.LastRule;

    /// <summary>Each row of the time-up rules as this side's duel applies it, before its verdict is carried out.</summary>
    public event Action<TimeUpRule>? TimeUpRuleApplied;

    /// <summary>The clock the claims are timed on; tests put a hand-set one here (with the turn timer's).</summary>
    public ISteadyClock steadyClock { get; set; } = SteadyClock.System;

    /// <summary>
    /// The rival says its turn timer ran out waiting for this side. Taken only when this side's part is
    /// not in and its own time is out; otherwise it changes nothing, and this side still plays.
    /// </summary>
    public void RivalClaimsTimeUp()
    {
        if (onlineState != OnlineState.PLAYING || CurrentBattle is not { IsFinished: false } duel)
        {
            return;
        }

        Judge(TimeUpEvent.RivalClaims, duel);
    }

    /// <summary>Both parts of the turn are in and it plays: no claim of either side stands any longer.</summary>
    public void TurnPlays() => play = play with { Turn = DuelTurn.None };

    /// <summary>
    /// A word of the rival on why it ends (its time ran out, its wait for the store did): judged at once
    /// only while this side waits for it; otherwise its leaving, which follows, is judged by it.
    /// </summary>
    private void RivalSays(TimeUpEvent word)
    {
        if (onlineState == OnlineState.PLAYING)
        {
            Judge(word);
        }
    }

    /// <summary>The rival's part came: a side whose own time is out, and that waits for the rival's word, ran out first.</summary>
    private void RivalPartCame(OnlineBattle duel)
    {
        if (onlineState == OnlineState.PLAYING && !duel.IsFinished)
        {
            Judge(TimeUpEvent.RivalPartComes, duel);
        }
    }

    /// <summary>
    /// Every frame: what is due of the turn is judged, in order (<see cref="DuelPlay.FrameChecks"/>): the
    /// rival's leaving once the duel waits on it, a claim whose wait is over, a wait for the rival's word
    /// that passed, a part due after a refused claim that was not given. Each is judged while the duel is
    /// still played, on the battle as it stands then. What the rival sent before it left still plays first,
    /// and a turn being shown is shown to its end, which may end the duel by its rules.
    /// </summary>
    private void WatchTheTurn()
    {
        foreach (var check in DuelPlay.FrameChecks)
        {
            if (onlineState != OnlineState.PLAYING || CurrentBattle is not { IsFinished: false } duel)
            {
                // With no duel to wait on it, a leaving put off is only kept.
                if (play.Rival.LeavingToJudge)
                {
                    play = play with { Rival = DuelTurnRules.Hear(play.Rival, TimeUpEvent.RivalLeaves) };
                }

                return;
            }

            play = ReadOf(duel);
            if (play.IsDue(check, duel, steadyClock.Now))
            {
                Judge(check, duel);
            }
        }
    }

    /// <summary>
    /// The service took this side's part: against a rival that left with its part in, the duel is won now.
    /// Taken after this side's timer ran out, with the turn not played, this side claims as its timer's end would have.
    /// </summary>
    private void OwnPartTaken(OnlineBattle duel)
    {
        if (!duel.IsFinished)
        {
            Judge(TimeUpEvent.OwnPartTaken, duel);
        }
        else if (play.Turn.Is(duel))
        {
            play = play with { Turn = play.Turn with { SendingPastTheClock = false } };
        }
    }

    /// <summary>
    /// An event of the duel, judged on its whole value by <see cref="DuelTurnRules.Step(DuelPlay, TimeUpEvent, OnlineBattle, DateTime, LinkEnd, string)"/>
    /// for the duel given, or the one in play, or none (none shown yet, or it ended by its rules): the row
    /// noted and logged, the value kept, the actions carried out. <paramref name="link"/> is how this side's
    /// own link ended, <paramref name="told"/> what the service said with the event.
    /// </summary>
    private void Judge(TimeUpEvent happened, OnlineBattle? duel = null, LinkEnd link = LinkEnd.Dropped, string? told = null)
    {
        duel ??= CurrentBattle is { IsFinished: false } played ? played : null;
        Apply(DuelTurnRules.Step(ReadOf(duel), happened, duel, steadyClock.Now, link, told), duel);
    }

    /// <summary>The duel's value with the battle read now: what it shows of the duel given, or nothing with none.</summary>
    private DuelPlay ReadOf(OnlineBattle? duel) => play with { Seen = duel is null ? DuelSeen.Nothing : SeenOf(duel) };

    /// <summary>
    /// A step of the rules taken: the value kept, the row that judged it noted and logged where a duel was
    /// judged (none holding is a fault of the rules), the actions carried out.
    /// </summary>
    private void Apply(DuelPlayStep step, OnlineBattle? duel)
    {
        play = step.Play;
        if (duel is not null && step.Judged is { } judged)
        {
            Note(step.Row, judged, step.Side);
        }

        CarryOut(step.Actions, duel);
    }

    /// <summary>
    /// What comes back of an action of the rules (a word taken, a clock's wait over), fed to
    /// <see cref="DuelTurnRules.Follow(DuelPlay, DuelFollowUp, OnlineBattle, DateTime)"/> while the duel it came of is still the one played, and carried out.
    /// </summary>
    private void FollowUp(DuelFollowUp what, OnlineBattle duel)
    {
        if (onlineState != OnlineState.PLAYING || !ReferenceEquals(duel, CurrentBattle) || duel.IsFinished)
        {
            return;
        }

        Apply(DuelTurnRules.Follow(ReadOf(duel), what, duel, steadyClock.Now), duel);
    }

    /// <summary>The actions of a step, carried out on the duel in order, as they stand; with no duel in play, only an end is left to carry out.</summary>
    private void CarryOut(IReadOnlyList<DuelAction> actions, OnlineBattle? duel)
    {
        foreach (var action in actions)
        {
            switch (action)
            {
                case CallTheService call:
                    Client.RemoteCallWithAnswer(RoomHubWire.RelayedCall, call.Message.Text, answer => Answered(call.Message, answer));
                    break;
                case SendHeldAgain again:
                    Client.RemoteCallWithAnswer(RoomHubWire.RelayedCall, again.Message.Text, answer => ResentAnswered(again.Message, answer));
                    break;
                case MessageTaken taken:
                    Taken(taken.Message);
                    break;
                case MessageNotTaken notTaken:
                    NotTaken(notTaken.Answer);
                    break;
                case LeaveTheLink:
                    Client.Disconnect();
                    break;
                case JudgeTheTurnNow judge when !play.Outbox.Holds && onlineState == OnlineState.PLAYING && CurrentBattle is { IsFinished: false } played:
                    Judge(judge.Event, played);
                    break;
                case JudgeTheTurnNow:
                    break;
                case EndTheDuel end when duel is null:
                    End(end);
                    break;
                default:
                    if (duel is not null)
                    {
                        CarryOut(action, duel);
                    }

                    break;
            }
        }
    }

    private void CarryOut(DuelAction action, OnlineBattle duel)
    {
        switch (action)
        {
            case SendToRival send:
                Send(WordOf(send.Word), send.WhenTaken, duel);
                break;
            case ShowOnTheBattle { MoveChoicesClosed: true } show:
                duel.ShowWaitingWithNoPartDue(show.Text);
                break;
            case ShowOnTheBattle show:
                duel.ShowWaiting(show.Text);
                break;
            case StartTheClock clock:
                Start(clock, duel);
                break;
            case StopTheClock when duel.turnTimer.IsLive():
                duel.turnTimer!.stopTimer(false);
                break;
            case ResendHeldNow:
                play = play with { Outbox = play.Outbox with { ResendAt = steadyClock.Now } };
                break;
            case NoteRivalGone:
                duel.rivalLeft = true;
                break;
            case JudgeTheClockNow when onlineState == OnlineState.PLAYING && !duel.IsFinished:
                OnCountDownEnd();
                break;
            case LoseTheLink lost:
                LinkLost(lost.Cause, lost.How);
                break;
            case EndTheDuel end:
                End(end);
                break;
            default:
                break;
        }
    }

    /// <summary>The turn clock counts the wait, its end coming back to the rules; with no clock, the wait is over at once or not counted, as the action says.</summary>
    private void Start(StartTheClock clock, OnlineBattle duel)
    {
        ActionCallback? over = clock.WhenOver is { } then ? () => FollowUp(then, duel) : null;
        if (duel.turnTimer.IsLive())
        {
            duel.turnTimer!.startTimer(clock.Seconds, over);
        }
        else if (clock.OverAtOnceWithNoClock)
        {
            over?.Invoke();
        }
    }

    /// <summary>The duel ends as the rules said, the player reading their text, their last word said as this side leaves.</summary>
    private void End(EndTheDuel end)
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        if (end.LastWord is { } word)
        {
            SayAsItLeaves(WordOf(word));
        }

        switch (end.Outcome)
        {
            case DuelOutcome.Won or DuelOutcome.Lost:
                EndTurnCountdown();
                duelState = end.Outcome == DuelOutcome.Won ? DuelState.RIVAL_DISCON : DuelState.PLAYER_QUIT;
                EndMatchPrematurely(end.Text);
                break;
            case DuelOutcome.Disconnected:
                Client.Disconnect();
                EndAsDisconnected(end.Text);
                break;
            case DuelOutcome.StoreLost:
                EngineLog.Fault(LogSource, "The duel service's room store stayed away past the turn's clock: the duel ends with no winner");
                EndAsDisconnected(end.Text);
                break;
            default:
                EngineLog.Info("The duel ends with no winner: " + end.Text);
                EndAsDisconnected(end.Text);
                break;
        }
    }

    private static string WordOf(DuelWord word) => word switch
    {
        DuelWord.TimeUp => DuelProtocol.TimeUp(),
        DuelWord.OutOfTime => DuelProtocol.OutOfTime(),
        DuelWord.GaveUp => DuelProtocol.GaveUp(),
        DuelWord.StoreLost => DuelProtocol.StoreLost(),
        _ => DuelProtocol.Ping(),
    };

    /// <summary>The row applied, told and logged; none holding is a fault of the rules.</summary>
    private void Note(TimeUpRule? row, TimeUpEvent happened, TimeUpSide side)
    {
        if (row is null)
        {
            EngineLog.Error("No time-up rule holds for " + happened + " with " + side);
            return;
        }

        // A verdict of later is judged again each frame: it is told once.
        if (row.Verdict != TimeUpVerdict.Later || !ReferenceEquals(row, lastTimeUpRule))
        {
            EngineLog.Info("Time-up rule: " + row);
            play = play with { LastRule = row };
            TimeUpRuleApplied?.Invoke(row);
        }
    }

    /// <summary>This side's state in the duel being played as its rules read it now; none with no duel shown.</summary>
    public TimeUpSide? SideNow => CurrentBattle is { } duel ? ReadOf(duel).SideAt(duel, steadyClock.Now) : null;

    /// <summary>What the battle shows of the duel's turn now: its parts, and its turn clock on the steady clock.</summary>
    private static DuelSeen SeenOf(OnlineBattle duel)
    {
        var part = duel.isLocalMoveSubmitted ? OwnPart.In : duel.isLocalMoveOnItsWay ? OwnPart.OnItsWay : OwnPart.NotIn;
        var timer = duel.turnTimer.IsLive() ? duel.turnTimer : null;
        return new DuelSeen(
            part,
            duel.isRivalMoveSubmitted,
            duel.rivalLeft,
            TurnShown: duel.BattleState != Battle.BattleStateEnum.AskingForMove && part != OwnPart.In,
            Turn: duel.TurnCounter,
            ClockLeft: timer is { stop: false } ? timer.SecondsLeft : null,
            ClockOver: timer is not null && timer.SecondsLeft <= 0f);
    }

    private void ForgetClaims()
    {
        TurnPlays();
        play = play with { Rival = play.Rival with { LeavingToJudge = false }, LastRule = null };
    }
}
