using RPGEngine;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

/// <summary>
/// Who ran out of time, decided on each side by its own turn clock (the turn timer, which counts frozen
/// time on the steady clock), its own part of the turn (in once the service took it), and whether the
/// rival left. A rival's word can end this side's duel only where this side's own state agrees, so an
/// honest player never loses while its own time is left, and two honest sides never both win:
/// <code>
/// this side                                  event                this side's duel
/// own part in, the rival's not               own timer runs out   claims it (a PING, "timeUp") and waits:
///                                                                 the rival's part plays the turn; its
///                                                                 leaving, or its silence through
///                                                                 ClaimAnswerTime, is a win
/// own part not in                            own timer runs out   lost by forfeit
/// own part not in, own time out              the rival claims     lost by forfeit (the claim is taken)
/// own part not in, own time left             the rival claims     goes on (refused); the part is due
///                                                                 within MoveTime + ClaimGrace of it
/// own part in                                the rival claims     goes on (refused)
/// a claim of the rival refused this turn     the rival leaves     won by forfeit
/// waiting on the rival, its part not in      the rival leaves     won by forfeit
/// own part not in, the rival's in, time out  the rival leaves     lost by forfeit: the rival may have
///                                                                 won on its own timer
/// own part not in, the rival's in, time left the rival leaves     the own timer decides: a part given
///                                                                 before it runs out wins then
/// own part on its way, the rival's in,       the rival leaves     waits for the service's answer: the
/// time left                                                       rival may have played the turn with
///                                                                 it and ended the duel by its rules;
///                                                                 taken, the turn plays here too
/// </code>
/// "Time out" is no more than <see cref="ClockSkewAllowance"/> left: the two sides' timers start a little
/// apart. A rival that follows the plain rules never claims, and ends its duel as won when its timer
/// runs out with its part in, then leaves: the last two rows judge that leaving as a claim is judged.
/// </summary>
public partial class NetworkManager
{
    /// <summary>
    /// A rival's claim (or its leaving with its part in) finds this side out of time when no more than
    /// this is left on its own turn clock: room for the two sides' timers starting a little apart.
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

    // The duel whose rival left the room, until it has ended.
    private OnlineBattle? duelLeftByRival;

    // The duel whose turn timer ran out on the rival: its claim, and since when the service has held it taken.
    private OnlineBattle? claimedDuel;
    private DateTime? claimTakenAt;
    private bool claimSettling;

    // The duel in which a claim of the rival was refused this turn, and by when this side's part is due.
    private OnlineBattle? refusedIn;
    private DateTime? partDueBy;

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

        if (duel.isLocalMoveSubmitted)
        {
            EngineLog.Info("Rival's time-up refused: this side's part of the turn is in");
            refusedIn = duel;
            return;
        }

        if (OwnTimeLeft(duel) is { } left && left <= ClockSkewAllowance)
        {
            EngineLog.Info("Rival's time-up taken: this side's own time is out");
            LocalPlayerQuit();
            return;
        }

        EngineLog.Info("Rival's time-up refused: this side's own time is left");
        refusedIn = duel;
        partDueBy ??= steadyClock.Now.AddSeconds(OnlineBattle.MoveTime + ClaimGrace);
    }

    /// <summary>Both parts of the turn are in and it plays: no claim of either side stands any longer.</summary>
    public void TurnPlays()
    {
        claimedDuel = null;
        claimTakenAt = null;
        claimSettling = false;
        refusedIn = null;
        partDueBy = null;
    }

    /// <summary>
    /// This side's part is in and the rival's never came: the rival is told, and the duel is won once
    /// the rival has left instead of answering, or stayed silent through <see cref="ClaimAnswerTime"/>.
    /// The service must take the claim (and, at the end of the wait, one more PING): that proves this
    /// side's own link alive. A game that was frozen while the service dropped it cannot send them, so
    /// it ends as disconnected, never as the winner.
    /// </summary>
    private void ClaimRivalSilent()
    {
        var duel = CurrentBattle;
        claimedDuel = duel;
        claimTakenAt = null;
        claimSettling = false;
        Send(DuelProtocol.TimeUp(), () =>
        {
            if (IsClaiming(duel))
            {
                claimTakenAt = steadyClock.Now;
            }
        });
    }

    private bool IsClaiming(OnlineBattle? duel) =>
        onlineState == OnlineState.PLAYING && duel is not null && ReferenceEquals(duel, claimedDuel) && ReferenceEquals(duel, CurrentBattle);

    /// <summary>
    /// Every frame: the rival's leaving is decided once the duel waits on it, a claim whose wait is over
    /// is settled, and a part due after a refused claim that did not come loses the duel.
    /// </summary>
    private void WatchTheTurn()
    {
        EndIfRivalLeft();
        SettleClaim();
        if (onlineState == OnlineState.PLAYING && CurrentBattle is { IsFinished: false } duel && ReferenceEquals(duel, refusedIn)
            && !duel.isLocalMoveSubmitted && partDueBy is { } due && steadyClock.Now >= due)
        {
            EngineLog.Info("This side's part did not come in the time a refused time-up left it");
            LocalPlayerQuit();
        }
    }

    private void SettleClaim()
    {
        var duel = claimedDuel;
        if (!IsClaiming(duel) || claimTakenAt is not { } since || claimSettling
            || (steadyClock.Now - since).TotalSeconds < ClaimAnswerTime)
        {
            return;
        }

        // A part the rival gave in the time its refusal left it has come by now; the PING proves this side's own link.
        claimSettling = true;
        Send(DuelProtocol.Ping(), () =>
        {
            if (IsClaiming(duel))
            {
                EngineLog.Info("The rival never answered the time-up");
                RivalDisconnected();
            }
        });
    }

    /// <summary>
    /// The rival left the room during the duel (gave up, lost its connection, closed the game): decided
    /// once this side's duel waits on the rival. What the rival sent before it left still plays first,
    /// and a turn being shown is shown to its end, which may end the duel by its rules; so does a turn
    /// whose last part, this side's, was on its way and is taken. A rival that leaves with its part in
    /// while this side's is not may have won on its own timer: this side's own clock decides then.
    /// </summary>
    private void EndIfRivalLeft()
    {
        if (duelLeftByRival is not { } duel)
        {
            return;
        }

        if (onlineState != OnlineState.PLAYING || !ReferenceEquals(duel, CurrentBattle) || duel.IsFinished)
        {
            duelLeftByRival = null;
            return;
        }

        if (duel.BattleState != Battle.BattleStateEnum.AskingForMove && !duel.isLocalMoveSubmitted)
        {
            return;
        }

        // This side's part on its way, the rival's in: the rival may have played the turn with it and
        // ended the duel by its rules. Taken, the turn plays here too; not taken, this side's link is lost.
        float? left = OwnTimeLeft(duel);
        if (duel.isLocalMoveOnItsWay && duel.isRivalMoveSubmitted && !(left <= ClockSkewAllowance))
        {
            return;
        }

        duelLeftByRival = null;
        if (!duel.isLocalMoveSubmitted && left <= 0f)
        {
            // Frozen past its own time: the loss stands, whatever came meanwhile.
            LocalPlayerQuit();
        }
        else if (ReferenceEquals(duel, claimedDuel) || ReferenceEquals(duel, refusedIn) || duel.isLocalMoveSubmitted || !duel.isRivalMoveSubmitted)
        {
            EndTurnCountdown();
            RivalDisconnected();
        }
        else if (left <= ClockSkewAllowance)
        {
            EngineLog.Info("The rival left with its part in as this side's time ran out: it may hold the duel won");
            LocalPlayerQuit();
        }
        else
        {
            EngineLog.Info("The rival left with its part in: this side's own turn timer decides");
            duel.rivalLeft = true;
        }
    }

    /// <summary>Seconds left of this side's own time for its part, on the steady clock; none while no turn timer runs and no part is due.</summary>
    private float? OwnTimeLeft(OnlineBattle duel)
    {
        var timer = Countdown.controller;
        float? left = timer.IsLive() && !timer!.stop ? timer.SecondsLeft : null;
        if (ReferenceEquals(duel, refusedIn) && partDueBy is { } due)
        {
            float untilDue = (float)(due - steadyClock.Now).TotalSeconds;
            left = left is { } l ? MathF.Min(l, untilDue) : untilDue;
        }

        return left;
    }

    private void ForgetClaims()
    {
        TurnPlays();
        duelLeftByRival = null;
    }
}
