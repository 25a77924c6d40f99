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
    /// <summary>What the player reads when the rival left the duel.</summary>
    public const string RivalForfeitText = "Your opponent left the duel and you won by forfeit.";

    /// <summary>What the player reads when the rival stayed but never gave its part of the turn, claims and all.</summary>
    public const string RivalSilentText = "Your opponent did not play in time and you won by forfeit.";

    /// <summary>What the player reads when a message of the rival's game broke the duel's rules.</summary>
    public const string RivalBrokeRulesText = "Your opponent's game broke the duel's rules and you won by forfeit.";

    /// <summary>What the player reads when the rival's opening message broke the rules: no duel began.</summary>
    public const string MatchCalledOffText = "Your opponent's game broke the duel's rules, so the duel was called off.";

    // Why the rival lost this duel, as far as this side knows: it left the room, or its message broke the rules.
    private bool rivalLeftTheRoom;
    private bool rivalBrokeRules;

    // The "quit?" box asked over the duel, while it may be open.
    private MessageboxUIController? quitBox;

    // ---- messages ----

    /// <summary>What the player reads when this side's own link to the service is gone.</summary>
    public const string DisconnectedText = "You were disconnected!\nCheck your WiFi/Network.";

    /// <summary>What the player reads when the service dropped the duel for a fault of its own (its instance stopped answering for a while).</summary>
    public const string ServiceLostDuelText = "The duel service lost this duel: it stopped answering for a while.\nYour own connection is not to blame.";

    // The duel ends as disconnected because the service dropped it, not because this side's link went.
    private bool droppedByService;

    /// <summary>
    /// The service drops the duel for a fault of its own, telling why first (its instance was stopped
    /// past its liveness, and the others took its players out): the duel is lost, as a lost link loses
    /// it, but the player is told it was the service.
    /// </summary>
    private void ServiceDroppedDuel(string reason)
    {
        EngineLog.Fault(LogSource, "The duel service dropped the duel: " + reason);
        Client.Disconnect();
        EndTurnCountdown();
        duelState = DuelState.PLAYER_DISCON;
        droppedByService = true;
        EndMatchPrematurely();
    }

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

        EngineLog.Debug("Received Message Dict " + string.Join(", ", data.Select(p => p.Key + ": " + p.Value)));
        switch (kind)
        {
            case MessageKind.INIT:
                StartMatch(data);
                break;
            case MessageKind.ACTION:
                TakeAction(data);
                break;
            case MessageKind.PING when DuelProtocol.IsTimeUp(data):
                RivalClaimsTimeUp();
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
        droppedByService = false;
        rivalName = HeroName.Clean(name);
        rivalTeam = team;
        rivalCustom = data.GetValueOrDefault(DuelProtocol.PlayerCustom);
        rivalId = id;
        battle = null;
        rivalLeftTheRoom = rivalBrokeRules = false;
        ForgetClaims();
        OpponentFoundMatch_cb?.Invoke(makeRivalTrainer(lineup));
    }

    /// <summary>The rival: its name, its three checked creatures as the duel lineup, and its looks when they read.</summary>
    public Trainer makeRivalTrainer(List<Monster> lineup) => new(rivalName ?? "")
    {
        OnlineLineup = lineup,
        customPlayer = GetRivalCustom(),
    };

    public CustomPlayer? GetRivalCustom() => DuelProtocol.ReadLooks(rivalCustom);

    /// <summary>
    /// Sends the local action at once, with the probe alongside rather than in front: the link's own trip
    /// is the move's only wait, and a failed probe still ends the duel as disconnected.
    /// </summary>
    public void SendMove(Move action)
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        move = action;
        SendMove2();
        StartRoutine((probe ?? CheckInternet)(() => { }, MoveFailed));
    }

    public void SendMove2()
    {
        if (onlineState != OnlineState.PLAYING || move is null)
        {
            return;
        }

        EngineLog.Info(move is MoveSwitch ? "Move Switch Picked" : "Other Move Picked");

        // In once the service has taken it: a game dropped unawares never plays a turn its rival cannot see,
        // nor wins against a rival that left.
        Send(DuelProtocol.Action(move, Trainer.MyTrainer!.TeamMonsters), MoveSent);
    }

    public void MoveSent()
    {
        if (onlineState == OnlineState.PLAYING && CurrentBattle is { } duel)
        {
            duel.MoveSent();
            OwnPartTaken(duel);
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
        if (CurrentBattle is { } duel)
        {
            duel.turnTimer = Countdown.controller;
        }
    }

    public void EndTurnCountdown() => Countdown.StopAndHideRegistered();

    /// <summary>
    /// Time is up: without the local part of the turn in, the local player has lost; with it, the rival
    /// is asked to agree that it is out of time; with it on its way, it counts once the service takes it.
    /// </summary>
    public void OnCountDownEnd()
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        duelState = DuelState.COUNTDOWN_END;
        var verdict = CurrentBattle is { } duel ? Judge(TimeUpEvent.OwnTimerRunsOut, duel) : TimeUpVerdict.Lose;
        if (verdict == TimeUpVerdict.Lose)
        {
            LocalPlayerQuit();
        }
        else if (verdict == TimeUpVerdict.AwaitService)
        {
            AwaitService(CurrentBattle!);
        }
        else
        {
            ClaimRivalSilent();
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
            quitBox.KeepInView(Countdown.Caption, clock, "not running");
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

    /// <summary>The rival left the room during the duel: decided by this side's own state, as the time-up rules say.</summary>
    public void RivalLeftRoom()
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        rivalLeftTheRoom = true;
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
        rivalBrokeRules = true;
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
        ForgetClaims();
        switch (duelState)
        {
            case DuelState.PLAYER_DISCON:
                duel?.EndBattleByForfeit(Battle.BattleStateEnum.Over, droppedByService ? ServiceLostDuelText : DisconnectedText);
                break;
            case DuelState.PLAYER_QUIT:
                duel?.EndBattleByForfeit(Battle.BattleStateEnum.Over, "You lost the duel by forfeit!");
                break;
            case DuelState.RIVAL_DISCON:
                duel?.EndBattleByForfeit(Battle.BattleStateEnum.Win, rivalBrokeRules ? RivalBrokeRulesText : rivalLeftTheRoom ? RivalForfeitText : RivalSilentText);
                break;
            default:
                break;
        }
    }

    private void Send(string text, ActionCallback? whenTaken)
    {
        if (!Client.IsConnected)
        {
            LinkLost("a message to the rival with no connection");
            return;
        }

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

    /// <summary>A bad INIT: there is no battle yet, so the search ends and the screen says the duel was called off.</summary>
    private void AbandonMatch(string reason)
    {
        EngineLog.Error("Rival's INIT refused: " + reason);
        Client.Disconnect();
        SearchFailed(() => MatchAbandoned_cb?.Invoke(MatchCalledOffText));
    }
}
