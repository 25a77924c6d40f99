using System.Collections;
using System.Globalization;
using RPGEngine;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.RoomContract;

/// <summary>The duel's messages, sending the local action, the turn timer bridge and the forfeits.</summary>
public partial class NetworkManager
{
    /// <summary>What the player reads when the rival's side breaks off the duel.</summary>
    public const string RivalForfeitText = "Your opponent left the duel and you won by forfeit.";

    // The duel whose rival left the room, until it has ended.
    private OnlineBattle? duelLeftByRival;

    // The "quit?" box asked over the duel, while it may be open.
    private MessageboxUIController? quitBox;

    // The duel whose turn timer ran out on the rival: it is decided, and a late action plays no turn.
    private OnlineBattle? timedOut;

    // The duel whose rival said its timer ran out on this side, too soon to be taken: the rival may hold it won.
    private OnlineBattle? claimedByRival;

    // When this side last sent the rival a message, on the game's clock.
    private double lastSentAt;

    /// <summary>
    /// The rival's word that its timer ran out on this side counts only this long after this side's
    /// last message: its shortest turn timer starts no sooner than that message reached it, and a
    /// third of it leaves room for this side's clock running behind on a starved device.
    /// </summary>
    public const float TimeUpNoSoonerThan = OnlineBattle.ReplacementTime / 3f;

    // ---- messages ----

    /// <summary>What the player reads when this side's own link to the service is gone.</summary>
    public const string DisconnectedText = "You were disconnected!\nCheck your WiFi/Network.";

    /// <summary>Sends one message to the room partner; one that cannot be sent is a lost link.</summary>
    public void _SendData(string text) => Send(text, null);

    /// <summary>
    /// This side's own link to the service is gone (lost, or a message could not be sent): a search
    /// fails as a connection error, a duel ends at once as this side's disconnection. Nothing the
    /// service may still deliver later can resume it: the session is over.
    /// </summary>
    public void LinkLost(string cause)
    {
        if (onlineState is not (OnlineState.SEARCHING or OnlineState.PLAYING))
        {
            return;
        }

        EngineLog.Fault(LogSource, "Link to the duel service lost: " + cause);
        Client.Disconnect();
        duelState = DuelState.PLAYER_DISCON;
        if (onlineState == OnlineState.SEARCHING)
        {
            SearchFailed(MatchMakingFailedInternet_cb);
            return;
        }

        EndTurnCountdown();
        EndMatchPrematurely();
    }

    /// <summary>
    /// A message from the rival. INIT counts only while searching and ACTION only while playing; PING
    /// and extra keys are never read. A message that cannot be read breaks off the duel as the rival's.
    /// </summary>
    public void ReceiveData(string json)
    {
        if (!DuelProtocol.TryRead(json, out var data, out var reason) || DuelProtocol.KindOf(data) is not { } kind)
        {
            RivalBrokeRules(reason.Length > 0 ? reason : "no known \"messageType\"");
            return;
        }

        EngineLog.Info("Received Message Dict " + string.Join(", ", data.Select(p => p.Key + ": " + p.Value)));
        EngineLog.Info("Received Message Dict 1");
        switch (kind)
        {
            case MessageKind.INIT:
                StartMatch(data);
                break;
            case MessageKind.ACTION:
                TakeAction(data);
                break;
            case MessageKind.PING when DuelProtocol.IsTimeUp(data):
                RivalTimedThisSideOut();
                break;
            default:
                break;
        }
    }

    /// <summary>The rival's INIT: the rival is built and checked before the duel begins.</summary>
    public void StartMatch(Dictionary<string, string> data)
    {
        if (onlineState != OnlineState.SEARCHING)
        {
            return;
        }

        if (!data.TryGetValue(DuelProtocol.PlayerName, out var name) || !data.TryGetValue(DuelProtocol.PlayerTeam, out var team)
            || !data.TryGetValue(DuelProtocol.Id, out var id))
        {
            AbandonMatch("a field is missing");
            return;
        }

        if (string.Equals(id, sessionId, StringComparison.Ordinal))
        {
            AbandonMatch("the rival's session id is this player's own");
            return;
        }

        if (!DuelProtocol.TryReadTeam(team, out var lineup, out var why))
        {
            AbandonMatch(why);
            return;
        }

        onlineState = OnlineState.PLAYING;
        stopCounter();
        duelState = DuelState.DEFAULT;
        rivalName = HeroName.Clean(name);
        rivalTeam = team;
        rivalCustom = data.GetValueOrDefault(DuelProtocol.PlayerCustom);
        rivalId = id;
        battle = null;
        OpponentFoundMatch_cb?.Invoke(makeRivalTrainer(lineup));
    }

    /// <summary>The rival: its name, its three checked creatures as the duel lineup, and its looks when they read.</summary>
    public Trainer makeRivalTrainer(List<Monster> lineup) => new(rivalName ?? "")
    {
        OnlineLineup = lineup,
        customPlayer = GetRivalCustom(),
    };

    public CustomPlayer? GetRivalCustom() => DuelProtocol.ReadLooks(rivalCustom);

    /// <summary>Probes, then sends the local action.</summary>
    public void SendMove(Move action)
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        move = action;
        StartRoutine((probe ?? CheckInternet)(SendMove2, MoveFailed));
    }

    public void SendMove2()
    {
        if (onlineState != OnlineState.PLAYING || move is null)
        {
            return;
        }

        EngineLog.Info(move is MoveSwitch ? "Move Switch Picked" : "Other Move Picked");
        _SendData(DuelProtocol.Action(move, Trainer.MyTrainer!.TeamMonsters));
        MoveSent();
    }

    public void MoveSent()
    {
        if (onlineState == OnlineState.PLAYING)
        {
            CurrentBattle?.MoveSent();
        }
    }

    public void MoveFailed()
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        EndTurnCountdown();
        duelState = DuelState.PLAYER_DISCON;
        EndMatchPrematurely();
    }

    // ---- turn timer ----

    public void StartTurnCountdown(float timeLeft, bool isVisible)
    {
        if (!Countdown.controller.IsLive())
        {
            return;
        }

        EngineLog.Info("StartTurnCountdown called!");
        duelState = DuelState.COUNTDOWN;
        Countdown.controller!.startTimer(timeLeft, OnCountDownEnd);
    }

    public void EndTurnCountdown() => Countdown.StopAndHideRegistered();

    /// <summary>Time is up: with the local part of the turn in, the rival is gone; without it, the local player is.</summary>
    public void OnCountDownEnd()
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        duelState = DuelState.COUNTDOWN_END;
        if (CurrentBattle?.isLocalMoveSubmitted == true)
        {
            ClaimRivalSilent();
        }
        else
        {
            LocalPlayerQuit();
        }
    }

    // ---- forfeits ----

    /// <summary>The Run button of a duel: asks before giving up, over any one-button box still open.</summary>
    public void WantToQuitDuel()
    {
        // Killed, not answered: the box's own continuation must not run behind the question.
        if (MessageboxUIController.instance.IsLive())
        {
            MessageboxUIController.instance!.Kill();
        }

        CloseQuitBox();
        // Giving up cannot be taken back, and the turn clock runs on behind the question.
        quitBox = MessageboxUIController.MakeNewYesNoStartingOnNo("", "Are you sure you want to quit?", LocalPlayerQuit, null);
        if (Countdown.controller is { text: { } clock } && Countdown.controller.IsLive())
        {
            quitBox.KeepInView("Turn time", clock, "not running");
        }
    }

    /// <summary>The duel has ended (or a new question replaces it): "quit?" has nothing left to ask, so it goes unanswered.</summary>
    public void CloseQuitBox()
    {
        if (quitBox.IsLive())
        {
            quitBox!.Kill();
        }

        quitBox = null;
    }

    public void LocalPlayerQuit()
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        EndTurnCountdown();
        duelState = DuelState.PLAYER_QUIT;
        EndMatchPrematurely();
    }

    public void RivalDisconnected()
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        duelState = DuelState.RIVAL_DISCON;
        EndMatchPrematurely();
    }

    /// <summary>
    /// The rival left the room during the duel (gave up, lost its connection, closed the game): its
    /// forfeit, once this side's duel waits on the rival. What the rival sent before it left still
    /// plays first, and a turn being shown is shown to its end, which may end the duel by its rules.
    /// </summary>
    public void RivalLeftRoom()
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        duelLeftByRival = CurrentBattle;
        if (duelLeftByRival is null)
        {
            RivalDisconnected();
            return;
        }

        EndIfRivalLeft();
    }

    /// <summary>The rival's message broke the rules: logged, and the duel ends as the rival's forfeit (before it began: abandoned).</summary>
    public void RivalBrokeRules(string reason)
    {
        if (onlineState == OnlineState.SEARCHING)
        {
            AbandonMatch(reason);
            return;
        }

        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        EngineLog.Error("Rival's message refused: " + reason);
        EndTurnCountdown();
        duelState = DuelState.RIVAL_DISCON;
        EndMatchPrematurely();
    }

    /// <summary>Ends the duel early by <see cref="duelState"/>: the network is left and the battle ends by forfeit.</summary>
    public void EndMatchPrematurely()
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        onlineState = OnlineState.IDLE;
        Client.Disconnect();
        LeaveOnlineMode();
        var duel = CurrentBattle;
        if (duelState == DuelState.RIVAL_DISCON && duel is not null && ReferenceEquals(duel, claimedByRival))
        {
            // Its time-up may have crossed this side's part on the way, and then it has ended the duel as won.
            EngineLog.Info("The rival that claimed a time-up went: not a win for this side");
            duelState = DuelState.PLAYER_QUIT;
        }

        switch (duelState)
        {
            case DuelState.PLAYER_DISCON:
                duel?.EndBattleByForfeit(Battle.BattleStateEnum.Over, DisconnectedText);
                break;
            case DuelState.PLAYER_QUIT:
                duel?.EndBattleByForfeit(Battle.BattleStateEnum.Over, "You lost the duel by forfeit!");
                break;
            case DuelState.RIVAL_DISCON:
                duel?.EndBattleByForfeit(Battle.BattleStateEnum.Win, RivalForfeitText);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Ends the duel the rival left once it waits on the rival: while this side is asked, or has played
    /// its part. A rival part already in cannot play without a rival to play on, so it does not hold the
    /// end. A rival whose own timer ran out on this side says so before it leaves, and this side has
    /// lost by then; a rival that leaves without a word has gone.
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

        duelLeftByRival = null;
        EndTurnCountdown();
        RivalDisconnected();
    }

    /// <summary>
    /// The rival said its turn timer ran out waiting for this side: whatever this side sent came too
    /// late for it, and it has ended the duel as won. This side has lost, so the duel has one winner.
    /// </summary>
    public void RivalTimedThisSideOut()
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        if (Clock.TimeExact - lastSentAt < TimeUpNoSoonerThan)
        {
            EngineLog.Error("Rival's time-up refused: sooner than any turn timer could run out");
            claimedByRival = CurrentBattle;
            return;
        }

        EngineLog.Info("The rival's turn timer ran out waiting for this side");
        EndTurnCountdown();
        duelState = DuelState.PLAYER_QUIT;
        EndMatchPrematurely();
    }

    /// <summary>
    /// This side's part is in and the rival's never came: it wins only once the service has taken the
    /// word of it for the rival, which proves this side's own link alive. A game that was frozen while
    /// the service dropped it cannot send it, so it ends as disconnected, never as the winner.
    /// </summary>
    private void ClaimRivalSilent()
    {
        var duel = CurrentBattle;
        timedOut = duel;
        Send(DuelProtocol.TimeUp(), () =>
        {
            if (onlineState == OnlineState.PLAYING && ReferenceEquals(duel, CurrentBattle))
            {
                RivalDisconnected();
            }
        });
    }

    private void Send(string text, ActionCallback? whenTaken)
    {
        if (!Client.IsConnected)
        {
            LinkLost("a message to the rival with no connection");
            return;
        }

        lastSentAt = Clock.TimeExact;
        Client.RemoteCall(RoomHubWire.RelayedCall, text, taken =>
        {
            if (taken)
            {
                whenTaken?.Invoke();
            }
            else
            {
                LinkLost("a message to the rival could not be sent");
            }
        });
    }

    // ---- probe ----

    /// <summary>The address with "?p=" and two random 7-digit numbers after it, so no cache answers for the service.</summary>
    public static string URLAntiCacheRandomizer(string url) =>
        url + "?p=" + EngineRandom.Range(1000000, 8000000).ToString(CultureInfo.InvariantCulture)
            + EngineRandom.Range(1000000, 8000000).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The connectivity probe: reachable only with a "STATUS-CODE" header of 200 and the body "Done".
    /// Exactly one of the two callbacks runs, once: a header that is no decimal number, and no answer
    /// within <see cref="probeTimeout"/>, count as failures too.
    /// </summary>
    public IEnumerator CheckInternet(ActionCallback? okcb, ActionCallback? nokcb)
    {
        var request = WebRequest.Get(Scene, URLAntiCacheRandomizer(server_url), probeTimeout);
        yield return request;
        int status = 0;
        string? header = request.Header("STATUS-CODE");
        bool readable = header is null || int.TryParse(header, NumberStyles.Integer, CultureInfo.InvariantCulture, out status);
        if (readable && request.Error is null && status == 200 && request.Text == "Done")
        {
            okcb?.Invoke();
        }
        else
        {
            nokcb?.Invoke();
        }
    }

    /// <summary>An ACTION of the rival, checked for its shape here and for the rules when its turn plays.</summary>
    private void TakeAction(Dictionary<string, string> data)
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        var duel = CurrentBattle;
        if (duel is null)
        {
            EngineLog.Error("An ACTION arrived with no duel shown");
            return;
        }

        if (ReferenceEquals(duel, timedOut))
        {
            EngineLog.Info("ACTION after the turn timer ran out on it ignored");
            return;
        }

        string? kind = data.GetValueOrDefault(DuelProtocol.ActionType);
        if (kind is not (nameof(OnlineActionType.SWITCH) or nameof(OnlineActionType.ATTACK)))
        {
            EngineLog.Info("ACTION of no known \"actionType\" ignored");
            return;
        }

        if (!data.TryGetValue(DuelProtocol.ActionData, out var value))
        {
            RivalBrokeRules("an ACTION without \"actionData\"");
            return;
        }

        if (kind == nameof(OnlineActionType.SWITCH))
        {
            EngineLog.Info("Switch for: " + value);
            var team = duel.EnTrainer.TeamMonsters;
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= team.Count)
            {
                RivalBrokeRules("a switch to a creature outside the team");
                return;
            }

            var moveSwitch = new MoveSwitch(team[index]);
            EngineLog.Info("Move Picked " + moveSwitch.Name);
            EngineLog.Info("Move Switch " + moveSwitch.TargetSwitch.Name);
            duel.SetRivalMove(moveSwitch);
        }
        else
        {
            duel.SetRivalMoveName(value);
        }
    }

    /// <summary>A bad INIT: there is no battle yet, so the search ends and the screen says the rival gave up.</summary>
    private void AbandonMatch(string reason)
    {
        EngineLog.Error("Rival's INIT refused: " + reason);
        Client.Disconnect();
        SearchFailed(() => MatchAbandoned_cb?.Invoke(RivalForfeitText));
    }
}
