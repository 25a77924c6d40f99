using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>
/// A duel between two players, played alike on both devices: each turn waits for both players'
/// actions, puts them in one order both devices agree on and plays them by the ordinary rules. Only
/// actions travel; the rival's are checked against the rules when their turn plays.
/// </summary>
public class OnlineBattle : Battle
{
    public const float MoveTime = 60f;
    public const float ReplacementTime = 30f;
    public const string WaitingText = "Waiting for your opponent to play...";

    public bool isLocalMoveSubmitted;
    public bool isRivalMoveSubmitted;
    public Move? myMove;
    public Move? enMove;

    /// <summary>
    /// The rival left with its part of the turn in, before this side's: no turn plays any more; this side
    /// wins once the service takes its part, and loses if its turn timer runs out first.
    /// </summary>
    public bool rivalLeft { get; set; }

    /// <summary>The turn timer started for this duel's turn, on which the time-up rules read this side's time.</summary>
    public Countdown? turnTimer { get; set; }

    /// <summary>The networking component this duel sends through.</summary>
    public NetworkManager? network { get; set; }

    // The rival's parts that came behind the one of this turn, in order, each with whether it came while
    // this side's part was on its way (the rival had played this turn with it, and these are its next).
    private readonly Queue<(Move Move, bool AfterOwnPart)> laterRivalMoves = new();

    // The local action is with the network and not yet confirmed taken by the service.
    private bool sending;

    public OnlineBattle(Trainer EnT)
        : this(EnT, NetworkManager.Instance)
    {
    }

    public OnlineBattle(Trainer EnT, NetworkManager? network)
        : base(EnT, "Forest", true, true)
    {
        this.network = network;
        if (network is not null)
        {
            // The rival's actions go to the duel built last.
            network.battle = this;
        }

        EngineLog.Info("OnlineBattle Constructor Called");
    }

    /// <summary>The duel has ended, one way or the other.</summary>
    public bool IsFinished => BattleState is BattleStateEnum.Win or BattleStateEnum.Over;

    /// <summary>
    /// This side's part of the turn is with the network and not yet in: the service may have passed it on
    /// already, and the rival played the turn with it, though this side is not yet told it was taken.
    /// </summary>
    public bool isLocalMoveOnItsWay => sending;

    private IDuelDirector? Duel => Director as IDuelDirector;

    // ---- asking ----

    public override void AskForMove()
    {
        if (IsFinished)
        {
            return;
        }

        base.AskForMove();
        network?.StartTurnCountdown(MoveTime, true);
    }

    public override void AskForMonIn()
    {
        if (IsFinished)
        {
            return;
        }

        base.AskForMonIn();
        network?.StartTurnCountdown(ReplacementTime, true);
    }

    /// <summary>Tells the player what the duel waits for, in the top panel.</summary>
    public void ShowWaiting(string text) => Duel?.ShowTopPanel(true, text, null);

    /// <summary>This side's part can no longer be given: the move choices close, and <paramref name="text"/> says what the duel waits for.</summary>
    public void ShowWaitingWithNoPartDue(string text)
    {
        Duel?.ShowAskMovePanel(false);
        ShowWaiting(text);
    }

    // ---- submissions ----

    /// <summary>The local part of the turn: an action goes out through the network; none is an empty part.</summary>
    public override void SetMove(Move? move)
    {
        EngineLog.Info("#SetMove");
        if (move is null)
        {
            myMove = null;
            isLocalMoveSubmitted = true;
            return;
        }

        if (isLocalMoveSubmitted || sending || !IsChoiceAwaited(move) || network?.waitsForRivalsWord == true)
        {
            EngineLog.Error("#SetMove refused: the duel is not asking for this choice (state " + BattleState + ")");
            return;
        }

        myMove = move;
        sending = true;
        Duel?.ShowTopPanel(true, "Sending move...", null);
        network?.SendMove(move);
    }

    public void MoveSent()
    {
        if (!sending)
        {
            return;
        }

        EngineLog.Info("Move Sent!");
        sending = false;
        isLocalMoveSubmitted = true;
        PlayTurn();
    }

    /// <summary>
    /// Most parts the rival can send ahead of the turn this side plays: its replacement and its next action.
    /// </summary>
    public const int MaxLaterRivalMoves = 2;

    /// <summary>
    /// The rival's part of the turn; only the first of a turn counts. Later parts are kept behind it in
    /// two cases. Behind a held switch one action, played only if that switch turns out to be a
    /// replacement: a rival whose creature fainted sends its replacement and, once that has played on its
    /// side, its next action, both before this side has played the replacement. And while this side's own
    /// part is on its way, up to <see cref="MaxLaterRivalMoves"/>, each played in turn: the service passed
    /// this side's part on before it told this side so, and the rival played the turn meanwhile, then its
    /// replacement, and sent its next action. Behind any other turn a part is ignored.
    /// </summary>
    public void SetRivalMove(Move? move)
    {
        EngineLog.Info("SetRivalMove 1 " + (move?.Name ?? "none"));
        if (isRivalMoveSubmitted)
        {
            if (move is not null && laterRivalMoves.Count < MaxLaterRivalMoves
                && (sending || (enMove is MoveSwitch && laterRivalMoves.Count == 0)))
            {
                laterRivalMoves.Enqueue((move, sending));
                return;
            }

            EngineLog.Info("SetRivalMove ignored: the rival's part of this turn is already in");
            return;
        }

        isRivalMoveSubmitted = true;
        enMove = move;
        PlayTurn();
    }

    /// <summary>The rival's attack by the move's name; a name the database does not know breaks the rules.</summary>
    public void SetRivalMoveName(string name)
    {
        if (!GameData.gameData.AllMoves.TryGetValue(name, out var move))
        {
            network?.RivalBrokeRules("an unknown move");
            return;
        }

        SetRivalMove(move);
    }

    // ---- playing ----

    public override void PlayTurn()
    {
        if (IsFinished)
        {
            return;
        }

        if (isRivalMoveSubmitted && isLocalMoveSubmitted && !rivalLeft)
        {
            network?.EndTurnCountdown();
            network?.TurnPlays();
            if (RivalPartBreaksRules() is { } reason)
            {
                network?.RivalBrokeRules(reason);
                return;
            }

            TurnList.Clear();
            bool first = checkPriority();
            EngineLog.Info("PRIORITY : " + first);
            bool forced = myMove is null || enMove is null;
            if (first)
            {
                addMoveToTurnList(myMove, forced, MyTrainer, EnTrainer);
                addMoveToTurnList(enMove, forced, EnTrainer, MyTrainer);
            }
            else
            {
                addMoveToTurnList(enMove, forced, EnTrainer, MyTrainer);
                addMoveToTurnList(myMove, forced, MyTrainer, EnTrainer);
            }

            // A replacement of the rival's fainted creature is a switch against this side's empty part.
            bool replacement = myMove is null && enMove is MoveSwitch;
            isLocalMoveSubmitted = isRivalMoveSubmitted = false;
            myMove = enMove = null;
            if (laterRivalMoves.TryDequeue(out var next))
            {
                if (replacement || next.AfterOwnPart)
                {
                    isRivalMoveSubmitted = true;
                    enMove = next.Move;
                }
                else
                {
                    EngineLog.Info("SetRivalMove ignored: a second action for the turn just played");
                    laterRivalMoves.Clear();
                }
            }

            base.PlayTurn();
        }
        else if (isLocalMoveSubmitted)
        {
            Duel?.ShowTopPanel(true, WaitingText, null);
        }
    }

    /// <summary>Whose action goes first: the greater session id, compared by character codes on both devices.</summary>
    public bool checkPriority() => string.CompareOrdinal(network?.sessionId, network?.rivalId) > 0;

    /// <summary>The fainting rule of a duel, after every action; true stops the rest of the turn.</summary>
    public override bool ShouldBattleEnd()
    {
        if (IsFinished)
        {
            return true;
        }

        if (EnTrainer.BattleMonster!.IsDead)
        {
            if (EnTrainer.NextMonster() is not null)
            {
                SetMove(null);
                network?.StartTurnCountdown(ReplacementTime, true);
                Duel?.ShowTopPanel(true, WaitingText, null);

                // The rival's device may be ahead: its replacement can be here already.
                if (isRivalMoveSubmitted)
                {
                    PlayTurn();
                }

                return true;
            }

            SetState(BattleStateEnum.Win);
            EndNetworkMatch();
            Over("You Won!");
            return true;
        }

        if (!MyTrainer.BattleMonster!.IsDead)
        {
            return false;
        }

        if (MyTrainer.NextMonster() is not null)
        {
            SetRivalMove(null);
            AskForMonIn();
        }
        else
        {
            EndNetworkMatch();
            SetState(BattleStateEnum.Over);
            Over("All of your Vornelix have fainted.");
        }

        return true;
    }

    // ---- leaving ----

    /// <summary>The duel ended by its rules: the timer stops, the network is left and the party is the party again.</summary>
    public void EndNetworkMatch()
    {
        if (network is not null)
        {
            network.EndTurnCountdown();
            network.QuitMatch();
            network.onlineState = OnlineState.IDLE;
        }

        NetworkManager.LeaveOnlineMode();
    }

    public void EndBattleByForfeit(BattleStateEnum state, string message)
    {
        if (IsFinished)
        {
            return;
        }

        Duel?.ShowAskMovePanel(false);
        SetState(state);
        Over(message);
    }

    private void Over(string msg)
    {
        network?.CloseQuitBox();
        if (Duel is { } duel)
        {
            duel.OnlineBattleOver(msg);
        }
        else
        {
            Director?.BattleOver(msg);
        }
    }

    private void addMoveToTurnList(Move? move, bool forcedSwitch, Trainer trainer, Trainer othertrainer)
    {
        if (move is null)
        {
            return;
        }

        TurnList.Add(new BattleTurn(trainer.BattleMonster!, move, othertrainer));
        if (move is MoveSwitch moveSwitch)
        {
            if (!forcedSwitch)
            {
                AddMovesOT(moveSwitch.TargetSwitch, othertrainer);
            }
        }
        else
        {
            AddMovesOT(trainer.BattleMonster!, othertrainer);
        }
    }

    /// <summary>
    /// Why the rival's part cannot be played now, or none: a switch must bring in another creature that
    /// stands; a move must be one its active creature owns, has unlocked at its level and has power
    /// points for (a move without a power-point limit never runs out); while the local side replaces a
    /// fainted creature, the rival has no part; a fainted creature can only be replaced.
    /// </summary>
    private string? RivalPartBreaksRules()
    {
        var rival = EnTrainer.BattleMonster!;
        if (enMove is null)
        {
            return null;
        }

        if (MyTrainer.BattleMonster!.IsDead)
        {
            return "an action while this side replaces its creature";
        }

        if (enMove is MoveSwitch s)
        {
            return s.TargetSwitch.IsDead || ReferenceEquals(s.TargetSwitch, rival) ? "a switch to a fainted or active creature" : null;
        }

        if (rival.IsDead)
        {
            return "an action by a fainted creature";
        }

        var moves = rival.MonBase.BattleMoves;
        int index = enMove is MoveMon m ? moves.IndexOf(m) : -1;
        if (index < 0)
        {
            return "a move its creature does not have";
        }

        if (rival.MonBase.UnlockLevel[index] > rival.Level)
        {
            return "a move its creature has not unlocked";
        }

        return moves[index].PP > 0 && rival.MovesPP[index] <= 0 ? "a move without power points" : null;
    }
}
