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

    /// <summary>
    /// What the player reads when the rival's link went with no word from its game of why (a game of the
    /// build before says none, a killed game or instance cannot): this side cannot tell whether it chose to go.
    /// </summary>
    public const string RivalLinkWentText = "Your opponent's link to the duel ended without a word from its game, and you won by forfeit.";

    /// <summary>What the player reads when the rival stayed but never gave its part of the turn, claims and all.</summary>
    public const string RivalSilentText = "Your opponent did not play in time and you won by forfeit.";

    /// <summary>What the player reads when a message of the rival's game broke the duel's rules.</summary>
    public const string RivalBrokeRulesText = "Your opponent's game broke the duel's rules and you won by forfeit.";

    /// <summary>What the player reads when the rival's opening message broke the rules: no duel began.</summary>
    public const string MatchCalledOffText = "Your opponent's game broke the duel's rules, so the duel was called off.";

    /// <summary>What the player reads when its own turn timer ran out before its part was in.</summary>
    public const string OutOfTimeText = "Your time ran out: you lost the duel by forfeit!";

    /// <summary>What the player reads when it gave the duel up.</summary>
    public const string GaveUpText = "You lost the duel by forfeit!";

    // The duel as one value: its turn, its rival, the store, what it sends, the game's own frames, the battle as last read.
    private DuelPlay play = DuelPlay.None;

    // The "quit?" box asked over the duel, while it may be open.
    private MessageboxUIController? quitBox;

    // ---- messages ----

    /// <summary>What the player reads when this side's own link to the service is gone.</summary>
    public const string DisconnectedText = "You were disconnected!\nCheck your WiFi/Network.";

    /// <summary>What the player reads when the service dropped the duel for a fault of its own (its instance stopped answering for a while).</summary>
    public const string ServiceLostDuelText = "The duel service lost this duel: it stopped answering for a while.\nYour own connection is not to blame.";

    /// <summary>What the player reads when the link was closed or reset, by the service's host or by a gateway on the way: no one is blamed.</summary>
    public const string LinkClosedText = "The connection to the duel service was closed.\nThe duel is lost.";

    /// <summary>What the player reads when nothing came from the service within the link's time-out.</summary>
    public const string ServiceSilentText = "The duel service stopped answering, so the duel is lost.";

    /// <summary>What the player reads when the link went for a cause this side cannot place.</summary>
    public const string LinkDroppedText = "The connection to the duel service dropped, so the duel is lost.";

    /// <summary>What a searching player reads when the link was closed or reset, by whoever did it; one line, as the box shows it.</summary>
    public const string SearchClosedText = "The connection to the duel service was closed. The search ended.";

    /// <summary>What a searching player reads when nothing came from the service within the link's time-out.</summary>
    public const string SearchSilentText = "The duel service stopped answering, so the search ended.";

    /// <summary>What a searching player reads when the link went for a cause this side cannot place.</summary>
    public const string SearchDroppedText = "The connection to the duel service dropped, so the search ended.";

    /// <summary>What the player reads when the check of the service that goes with a move failed.</summary>
    public const string CheckFailedText = "The duel service could not be reached as the move was sent, so the duel is lost.";

    /// <summary>What the player reads, before the service's reason, when the service refused a message of the duel.</summary>
    public const string ServiceRefusedText = "The duel service refused a message of this duel, so the duel is lost: ";

    /// <summary>What the player reads while the service holds a message of the duel back for want of its room store.</summary>
    public const string StoreWaitText = "The duel service is waiting for its room store.\nThe duel goes on once it is back.";

    /// <summary>What both players read when the service's room store stayed away past what the turn's clock allows.</summary>
    public const string StoreLostText = "The duel service lost its room store, so the duel ended with no winner.\nYour own connection is not to blame.";

    /// <summary>The first wait before a message refused for want of the store is sent again; it doubles up to <see cref="LongestResendWait"/>.</summary>
    public const float FirstResendWait = 0.25f;

    /// <inheritdoc cref="FirstResendWait"/>
    public const float LongestResendWait = 2f;

    /// <summary>A game that ran no frame for longer than this, in seconds, was away itself; a link it loses as it comes back, or this long after, went by its absence.</summary>
    public const double AwayForLinkLoss = 5;

    /// <summary>How often, in seconds, a game waiting for its rival's part looks whether the service reaches its room store.</summary>
    public const float StoreLookInterval = 1f;

    /// <summary>
    /// The service drops the duel for a fault of its own, telling why first (its instance was stopped
    /// past its liveness, and the others took its players out): the duel is lost, as a lost link loses
    /// it, but the player is told it was the service.
    /// </summary>
    private void ServiceDroppedDuel(string reason)
    {
        EngineLog.Fault(LogSource, "The duel service dropped the duel: " + reason);
        Judge(TimeUpEvent.ServiceDropsTheDuel);
    }

    /// <summary>The duel ends as this side's disconnection, the player told what the game saw end it.</summary>
    private void EndAsDisconnected(string text)
    {
        if (play.Outbox.LastWord is null)
        {
            Client.Disconnect();
        }

        EndTurnCountdown();
        duelState = DuelState.PLAYER_DISCON;
        EndMatchPrematurely(text);
    }

    /// <summary>Every frame: whether this game ran no frame for a while before this one.</summary>
    private void NoteFrame() => play = play with { Presence = play.Presence.Frame(steadyClock.Now) };

    /// <inheritdoc cref="DuelPresence.AwayLately"/>
    private bool WasAwayLately() => play.Presence.AwayLately(steadyClock.Now);

    /// <summary>Sends one message to the room partner; one that cannot be sent is a lost link.</summary>
    public void _SendData(string text) => Send(text, null, null);

    /// <inheritdoc cref="LinkLost(string, LinkEnd)"/>
    public void LinkLost(string cause) => LinkLost(cause, LinkEnd.Dropped);

    /// <summary>
    /// This side's own link to the service is gone (lost, or a message could not be sent): a search
    /// fails, a duel ends at once as this side's disconnection, each told as it ended: the network only
    /// where this side's own network failed. Nothing the service may still deliver
    /// later can resume it: the session is over.
    /// </summary>
    public void LinkLost(string cause, LinkEnd how)
    {
        if (onlineState is not (OnlineState.SEARCHING or OnlineState.PLAYING))
        {
            return;
        }

        EngineLog.Fault(LogSource, "Link to the duel service lost: " + cause);
        if (onlineState == OnlineState.SEARCHING)
        {
            Client.Disconnect();
            duelState = DuelState.PLAYER_DISCON;
            SearchEndedAsSeen(SearchEndSeen(how), servicesOwn: false);
            return;
        }

        Judge(TimeUpEvent.OwnLinkLost, link: how);
    }

    /// <summary>
    /// What the game saw end its search; none where this side's own network failed, which the connection
    /// advice tells. A game that did not run for a while (frozen, asleep) lost its link by its own
    /// absence, whatever the link says.
    /// </summary>
    private string? SearchEndSeen(LinkEnd how) => WasAwayLately() ? null : how switch
    {
        LinkEnd.OwnNetwork => null,
        LinkEnd.Closed => SearchClosedText,
        LinkEnd.NoAnswer => SearchSilentText,
        _ => SearchDroppedText,
    };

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
            case MessageKind.PING when DuelProtocol.IsGaveUp(data):
                RivalGivesUp();
                break;
            case MessageKind.PING when DuelProtocol.IsStoreLost(data):
                RivalSays(TimeUpEvent.RivalSaysStoreLost);
                break;
            case MessageKind.PING when DuelProtocol.IsOutOfTime(data):
                RivalSays(TimeUpEvent.RivalRunsOutOfTime);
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

        // A look of the last duel's link may never be answered: its session is over.
        play = play.Begun(DuelProtocol.PlaysByTheseRules(data));
        rivalName = HeroName.Clean(name);
        rivalTeam = team;
        rivalCustom = data.GetValueOrDefault(DuelProtocol.PlayerCustom);
        rivalId = id;
        battle = null;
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
        if (CurrentBattle is { } duel)
        {
            Judge(TimeUpEvent.OwnPartSent, duel);
        }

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
        play = play with { Outbox = play.Outbox.ActionNumbered() };
        Send(DuelProtocol.Numbered(DuelProtocol.Action(move, Trainer.MyTrainer!.TeamMonsters), play.Outbox.ActionsSent), DuelFollowUp.OwnPartTaken, CurrentBattle);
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

        EngineLog.Fault(LogSource, "The check of the duel service before a move failed");

        // A probe that stands in for the web service saw nothing: told as one that could not reach it.
        var seen = probeSaw ?? LinkEnd.Dropped;
        probeSaw = null;
        Judge(TimeUpEvent.MoveCheckFails, link: seen);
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
        if (CurrentBattle is not { } duel)
        {
            OwnTimeRanOut();
            return;
        }

        Judge(TimeUpEvent.OwnTimerRunsOut, duel);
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
            // In the duel's opening no turn has started its clock yet.
            quitBox.KeepInView(Countdown.Caption, clock, duelState == DuelState.DEFAULT ? "starts with the first turn" : "not running");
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

    /// <summary>The player gives the duel up: the rival is told so before the link is left.</summary>
    public void LocalPlayerQuit()
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        Judge(TimeUpEvent.PlayerGivesUp);
    }

    /// <summary>
    /// This side's own time ran out before its part was in: the duel is lost, and the rival is told so
    /// before the link is left, so that it reads that this side did not play in time.
    /// </summary>
    public void OwnTimeRanOut()
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        End(DuelTurnRules.LostOnTime);
    }

    /// <summary>The word a leaving side sends as it leaves: it goes before the link is left (<see cref="LeaveSayingTheLastWord"/>).</summary>
    private void SayAsItLeaves(string word) => play = play with { Outbox = play.Outbox with { LastWord = Client.IsConnected ? word : null } };

    /// <summary>
    /// The duel is over on this side: the link is left once its last word (it gave up, its time ran out)
    /// is taken. Refused while the store is away, the word is sent again until the store is back, for as
    /// long as the rival's own wait for it may last, so that the rival reads why this side went; the
    /// messages held before it no longer count, and are not sent.
    /// </summary>
    private void LeaveSayingTheLastWord() => Apply(DuelMessages.Leave(play, Client.IsConnected, steadyClock.Now), null);

    /// <summary>The last word is taken, or its time is over: the link is left.</summary>
    private void EndLingering()
    {
        LetTheLastWordGo();
        Client.Disconnect();
    }

    private void LetTheLastWordGo() => play = DuelMessages.WithTheLastWordLetGo(play);

    /// <summary>A new search begins while the last duel's word still waits for the store: the word is let go, and that duel's room left.</summary>
    private void StopSayingTheLastWord()
    {
        if (!play.Outbox.Lingering)
        {
            return;
        }

        LetTheLastWordGo();
        Client.LeaveRoom();
    }

    /// <summary>No frame runs any more (the game closes): the last word goes at once, and the link is left behind it.</summary>
    private void SayTheLastWordNow()
    {
        if (!play.Outbox.Lingering)
        {
            return;
        }

        foreach (var held in play.Outbox.Held)
        {
            Client.RemoteCall(RoomHubWire.RelayedCall, held.Text);
        }

        EndLingering();
    }

    /// <summary>
    /// The rival says it gave the duel up: won at once, its leaving to follow, unless this side's own time
    /// was already gone with its part not in, as the time-up rules say.
    /// </summary>
    public void RivalGivesUp()
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        Judge(TimeUpEvent.RivalGivesUp);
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

        if (CurrentBattle is { IsFinished: false } duel)
        {
            // Put off, the leaving stays to judge each frame.
            Judge(TimeUpEvent.RivalLeaves, duel);
            return;
        }

        play = play with { Rival = DuelTurnRules.Hear(play.Rival, TimeUpEvent.RivalLeaves) };
        if (CurrentBattle is null)
        {
            RivalDisconnected();
        }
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
        Judge(TimeUpEvent.RivalBreaksRules);
    }

    /// <summary>Ends the duel early by <see cref="duelState"/>: the network is left and the battle ends by forfeit.</summary>
    public void EndMatchPrematurely() => EndMatchPrematurely(null);

    /// <inheritdoc cref="EndMatchPrematurely()"/>
    /// <param name="text">What the player reads as it wins, loses or is disconnected; none for what is known of the rival, a give-up, or a lost link.</param>
    private void EndMatchPrematurely(string? text)
    {
        if (onlineState != OnlineState.PLAYING)
        {
            return;
        }

        onlineState = OnlineState.IDLE;
        ForgetHeldMessages();
        LeaveSayingTheLastWord();
        LeaveOnlineMode();
        var duel = CurrentBattle;
        bool claimed = play.Turn.Is(duel) && play.Turn.Claiming;
        ForgetClaims();
        switch (duelState)
        {
            case DuelState.PLAYER_DISCON:
                duel?.EndBattleByForfeit(Battle.BattleStateEnum.Over, text ?? DisconnectedText);
                break;
            case DuelState.PLAYER_QUIT:
                duel?.EndBattleByForfeit(Battle.BattleStateEnum.Over, text ?? GaveUpText);
                break;
            case DuelState.RIVAL_DISCON:
                duel?.EndBattleByForfeit(Battle.BattleStateEnum.Win, text ?? play.Rival.WinText(claimed));
                break;
            default:
                break;
        }
    }

    private void Send(string text, DuelFollowUp? whenTaken, OnlineBattle? of)
    {
        if (!Client.IsConnected)
        {
            LinkLost("a message to the rival with no connection");
            return;
        }

        Apply(DuelMessages.Send(play, new HeldMessage(text, whenTaken, of), steadyClock.Now), of);
    }

    /// <summary>The service's answer to a message sent the first time, judged by the duel's rules on the duel played.</summary>
    private void Answered(HeldMessage message, CallAnswer answer)
    {
        var duel = onlineState == OnlineState.PLAYING ? CurrentBattle : null;
        bool holding = play.Outbox.Holds;
        var step = DuelMessages.Answered(ReadOf(duel), message, answer, duel, steadyClock.Now);
        if (!holding && step.Play.Outbox.Holds)
        {
            EngineLog.Fault(LogSource, "The duel service cannot reach its room store: the message is sent again once it is back");
        }

        Apply(step, duel);
    }

    /// <summary>What comes back to the duel once the service took a message of it.</summary>
    private void Taken(HeldMessage message)
    {
        if (message.WhenTaken == DuelFollowUp.OwnPartTaken)
        {
            MoveSent();
        }
        else if (message is { WhenTaken: { } then, Of: { } duel })
        {
            FollowUp(then, duel);
        }
    }

    /// <summary>A message the service did not take for another cause than its store: refused with its reason, or the link is gone.</summary>
    private void NotTaken(CallAnswer answer)
    {
        if (answer.Refusal is not { } reason)
        {
            LinkLost("a message to the rival could not be sent");
        }
        else if (onlineState == OnlineState.SEARCHING)
        {
            EngineLog.Fault(LogSource, "The duel service refused a message: " + reason);
            Client.Disconnect();
            var refused = MatchRefusedCallback;
            SearchFailed(refused is null ? MatchMakingFailedInternet_cb : () => refused(reason));
        }
        else if (onlineState == OnlineState.PLAYING)
        {
            EngineLog.Fault(LogSource, "The duel service refused a message: " + reason);
            Judge(TimeUpEvent.ServiceRefuses, told: reason);
        }
    }

    // ---- a store outage ----

    /// <summary>
    /// Every frame: the oldest message the service refused for want of its store (nothing was passed on)
    /// goes again once its wait is over, with a wait that grows, while the turn's clock runs; the player
    /// sees the clock and what the duel waits for. The next goes at once after it is taken.
    /// </summary>
    private void ResendWhenDue() => Apply(DuelMessages.Frame(play, Client.IsConnected, steadyClock.Now), CurrentBattle);

    /// <summary>The service's answer to a held message sent again.</summary>
    private void ResentAnswered(HeldMessage held, CallAnswer answer)
    {
        bool holding = play.Outbox.Holds;
        var step = DuelMessages.ResentAnswered(play, held, answer, steadyClock.Now);
        if (holding && answer.Taken && !step.Play.Outbox.Holds)
        {
            EngineLog.Works(LogSource, "The duel service reaches its room store again: the duel goes on");
        }

        Apply(step, CurrentBattle);
    }

    /// <summary>
    /// Every frame: a game whose part is in and waits for its rival's looks, once a
    /// <see cref="StoreLookInterval"/>, whether the service can pass a word on (a PING, which every game
    /// ignores): refused for the store, the rival's part is held up as well, and the player reads the
    /// store's waiting line in place of the rival's; taken again, the rival's.
    /// </summary>
    private void LookForTheStoreWhenDue()
    {
        if (onlineState != OnlineState.PLAYING || !Client.IsConnected || CurrentBattle is not { IsFinished: false } duel
            || !ReadOf(duel).LookDue(steadyClock.Now))
        {
            return;
        }

        play = play with { Store = play.Store with { Looking = true } };
        Client.RemoteCallWithAnswer(RoomHubWire.RelayedCall, DuelProtocol.Ping(), answer =>
        {
            bool stillWaits = onlineState == OnlineState.PLAYING && ReferenceEquals(CurrentBattle, duel) && ReadOf(duel).Seen.WaitsForTheRival;
            Apply(DuelMessages.Looked(play, answer, stillWaits, steadyClock.Now), duel);
        });
    }

    private void ForgetHeldMessages() => play = play.HeldForgotten();

    // ---- probe ----

    /// <summary>The address with "?p=" and two random 7-digit numbers after it, so no cache answers for the service.</summary>
    public static string URLAntiCacheRandomizer(string url) =>
        url + "?p=" + EngineRandom.Range(1000000, 8000000).ToString(CultureInfo.InvariantCulture)
            + EngineRandom.Range(1000000, 8000000).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The connectivity probe: reachable only with a "STATUS-CODE" header of 200 and the body "Done".
    /// Exactly one of the two callbacks runs, once: a header that is no decimal number, and no answer
    /// within its limit (<see cref="searchProbeTimeout"/> in a search, else <see cref="probeTimeout"/>), count as
    /// failures too; how it failed is kept for the player to be told.
    /// </summary>
    public IEnumerator CheckInternet(ActionCallback? okcb, ActionCallback? nokcb)
    {
        probeSaw = null;
        var request = WebRequest.Get(Scene, URLAntiCacheRandomizer(server_url), ProbeLimit);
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
            NoteProbeFailure(request);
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

        // The service may have passed on an ACTION it then refused for want of its store: the one sent again is read once.
        if (DuelProtocol.NumberOf(data) is { } number)
        {
            if (number <= play.Rival.ActionsRead)
            {
                EngineLog.Info("An ACTION read already, sent again");
                return;
            }

            play = play with { Rival = play.Rival with { ActionsRead = number } };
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

        RivalPartCame(duel);
    }

    /// <summary>A bad INIT: there is no battle yet, so the search ends and the screen says the duel was called off.</summary>
    private void AbandonMatch(string reason)
    {
        EngineLog.Error("Rival's INIT refused: " + reason);
        Client.Disconnect();
        SearchFailed(() => MatchAbandoned_cb?.Invoke(MatchCalledOffText));
    }
}
