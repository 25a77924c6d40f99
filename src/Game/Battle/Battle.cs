using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>
/// One battle between the player and an opponent trainer (a wrapped wild creature, a story trainer
/// or an online rival): each turn the player's action, the opponent's move and both active
/// creatures' over-time effects are ordered and played one by one through the director.
/// </summary>
public partial class Battle
{
    public BattleStateEnum BattleState;
    public int TurnCounter;
    public Trainer EnTrainer;
    public List<BattleTurn> TurnList = [];
    public List<Monster> xpMonsters = [];
    public string? battleArena;

    // Only the online duel writes it; kept for that subclass.
    protected bool updateConditionStatusAtEndOfTurn = true;

    public bool canTame = true;

    private readonly List<MoveMon> _enemyCandidates = new(6);

    // The two actions every turn starts with; by the next choice the last turn has been played out.
    private BattleTurn? _playerTurn;
    private BattleTurn? _enemyTurn;
    private readonly bool builtOnline;

    public Battle(Trainer EnT, string? arena, bool tame)
        : this(EnT, arena, tame, false)
    {
    }

    /// <summary>The online duel passes true: both trainers then battle with their online lineups.</summary>
    protected Battle(Trainer EnT, string? arena, bool tame, bool online)
    {
        var player = Trainer.MyTrainer ?? throw new InvalidOperationException("A battle needs the player's trainer.");
        builtOnline = online;
        canTame = tame;
        battleArena = arena ?? CurrentMapArena?.Invoke();
        EnTrainer = EnT;
        player.InitBattle(online);
        EnTrainer.InitBattle(online);
        TurnCounter = 0;
        SetState(BattleStateEnum.Init);
    }

    /// <summary>The arena of the map in play, for battles built without one; set by the map runtime.</summary>
    public static Func<string?>? CurrentMapArena { get; set; }

    /// <summary>Who shows this battle; without one the engine's calls to it are skipped.</summary>
    public IBattleDirector? Director { get; set; }

    public Trainer MyTrainer => Trainer.MyTrainer!;

    /// <summary>An online duel: built by its subclass in online mode; it gives no rewards.</summary>
    public virtual bool IsOnline => builtOnline;

    public BattleTurn? CurrentTurn => TurnList.Count > 0 ? TurnList[0] : null;

    /// <summary>The player's action for this turn; null when it was used up (item, failed run or taming).</summary>
    public virtual void SetMove(Move? move)
    {
        EngineLog.Info("#SetMove");
        if (!IsChoiceAwaited(move))
        {
            EngineLog.Error("#SetMove refused: the battle is not asking for this choice (state " + BattleState + ")");
            return;
        }

        TurnList.Clear();
        var player = MyTrainer;
        var mine = player.BattleMonster!;
        if (move is not null)
        {
            TurnList.Add(Reuse(ref _playerTurn, mine, move, EnTrainer));
        }

        var moveSwitch = move as MoveSwitch;
        if (moveSwitch is not null && mine.IsDead)
        {
            // A replacement for a fainted creature plays alone.
            PlayTurn();
            return;
        }

        // An incoming creature brings its running effects; the outgoing one takes its own along.
        AddMovesOT(moveSwitch is not null ? moveSwitch.TargetSwitch : mine, EnTrainer);
        if (!xpMonsters.Contains(mine))
        {
            xpMonsters.Add(mine);
        }

        var enemy = EnTrainer.BattleMonster!;
        TurnList.Add(Reuse(ref _enemyTurn, enemy, ChooseEnemyMove(enemy), player));
        AddMovesOT(enemy, player);
        PlayTurn();
    }

    private static BattleTurn Reuse(ref BattleTurn? turn, Monster mon, Move move, Trainer otherTrainer)
    {
        if (turn is null)
        {
            return turn = new BattleTurn(mon, move, otherTrainer);
        }

        turn.monster = mon;
        turn.move = move;
        turn.otherTrainer = otherTrainer;
        return turn;
    }

    public virtual void OnMovePlayed()
    {
        EngineLog.Info("#OnMovePlayed");
        if (TurnList.Count > 0)
        {
            TurnList.RemoveAt(0);
        }

        if (TurnList.Count == 0)
        {
            MyTrainer.BattleMonster!.turnEnded_updateStatusCondition();
            EnTrainer.BattleMonster!.turnEnded_updateStatusCondition();
        }

        if (!ShouldBattleEnd())
        {
            PlayNextMove();
        }
    }

    public virtual void PlayTurn()
    {
        EngineLog.Info("#PlayTurn");
        UpdatePriority();
        SetState(BattleStateEnum.TurnIsReadyToStart);
        PlayNextMove();
    }

    /// <summary>The end test after every action; a fainted opponent with a creature left sends it in at once.</summary>
    public virtual bool ShouldBattleEnd()
    {
        var enemy = EnTrainer.BattleMonster!;
        if (enemy.IsDead)
        {
            var next = EnTrainer.NextMonster();
            if (next is not null)
            {
                // The rest of the turn is dropped.
                TurnList.Clear();
                TurnList.Add(new BattleTurn(enemy, new MoveSwitch(next), MyTrainer));
                return false;
            }

            SetState(BattleStateEnum.Win);
            Director?.BattleOver("You won!");
            return true;
        }

        if (MyTrainer.BattleMonster!.IsDead)
        {
            if (MyTrainer.NextMonster() is not null)
            {
                AskForMonIn();
            }
            else
            {
                SetState(BattleStateEnum.Over);
                Director?.BattleOver("All of your Vornelix have fainted.");
            }

            return true;
        }

        return false;
    }

    public virtual void AskForMonIn()
    {
        SetState(BattleStateEnum.AskingForMove);
        Director?.AskForMonIn2();
    }

    public virtual void AskForMove()
    {
        SetState(BattleStateEnum.AskingForMove);
        Director?.AskForMove();
    }

    public virtual void SetState(BattleStateEnum state) => BattleState = state;

    /// <summary>Puts a turn for each over-time effect on the creature at the head of the list, one by one.</summary>
    public void AddMovesOT(Monster monster, Trainer otherTrainer)
    {
        foreach (var pair in monster.MovesOT)
        {
            TurnList.Insert(0, new BattleTurn(monster, pair.Key, otherTrainer));
        }
    }

    /// <summary>Called by the director when the action's animation reaches the hit.</summary>
    public void ExecMove()
    {
        var turn = CurrentTurn ?? throw new InvalidOperationException("No action is being played.");
        if (turn.move is MoveSwitch moveSwitch)
        {
            var owner = turn.monster.IsMine ? MyTrainer : EnTrainer;
            owner.BattleMonster = moveSwitch.TargetSwitch;
        }
        else
        {
            turn.Exec();
        }
    }

    /// <summary>
    /// Throws a stone at the opponent; the director shows the outcome. Only in place of the player's
    /// action: not while a turn plays, nor while a fainted creature waits for its replacement.
    /// </summary>
    public void TameWildMon(ItemTamingStone stone)
    {
        if (!canTame || !IsChoiceAwaited(null))
        {
            EngineLog.Error("TameWildMon refused: taming is not possible now (state " + BattleState + ")");
            return;
        }

        var player = MyTrainer;
        player.AddItem(stone, -1);
        var wild = EnTrainer.BattleMonster!;
        if (!stone.Catch(wild))
        {
            Director?.StartTameAnim(false, false);
            return;
        }

        int before = player.MyMonsters.Count;
        player.CatchMonster(wild);
        SetState(BattleStateEnum.Win);
        Director?.StartTameAnim(true, before > 5);
    }

    /// <summary>The chance in percent of running from the enemy's creature; an invincible one always lets go.</summary>
    public static int EscapeChance(Monster mine, Monster enemy) =>
        enemy.Atk_iv == 10f ? 100 : mine.Level / enemy.Level * 50;

    /// <summary>The run attempt: an invincible enemy lets go at once, else one draw of the engine's source.</summary>
    public bool TryToRun()
    {
        var mine = MyTrainer.BattleMonster!;
        var enemy = EnTrainer.BattleMonster!;
        return enemy.Atk_iv == 10f || EngineRandom.Range(0, 100) < EscapeChance(mine, enemy);
    }

    public void StartBattle()
    {
        if (BattleState == BattleStateEnum.Init)
        {
            AskForMove();
        }
    }

    public void StartTurn() => AskForMove();

    public void NextTurn()
    {
        TurnCounter += 1;
        AskForMove();
    }

    /// <summary>
    /// Whether the battle waits for this choice: only while asking, and after a faint only a switch
    /// to a living creature.
    /// </summary>
    protected bool IsChoiceAwaited(Move? move)
    {
        if (BattleState != BattleStateEnum.AskingForMove)
        {
            return false;
        }

        return !MyTrainer.BattleMonster!.IsDead || (move is MoveSwitch s && !s.TargetSwitch.IsDead);
    }

    protected void PlayNextMove()
    {
        EngineLog.Info("#PlayNextMove");
        if (TurnList.Count == 0)
        {
            TurnCounter += 1;
            AskForMove();
        }
        else
        {
            PlayNextMoveAnim();
        }
    }

    protected void PlayNextMoveAnim()
    {
        SetState(BattleStateEnum.PlayingMove);
        var turn = TurnList[0];
        turn.InitMon();
        Director?.PlayMoveAnim(turn);
    }

    /// <summary>
    /// Bubble sort: a later action goes first on higher priority, then higher battle speed; a pair
    /// tied in both flips a coin from the move generator at every comparison.
    /// </summary>
    protected void UpdatePriority()
    {
        bool swapped;
        do
        {
            swapped = false;
            for (int i = 0; i < TurnList.Count - 1; i++)
            {
                var current = TurnList[i];
                var next = TurnList[i + 1];
                if (GoesBefore(next, current))
                {
                    TurnList[i] = next;
                    TurnList[i + 1] = current;
                    swapped = true;
                }
            }
        }
        while (swapped);
    }

    private static bool GoesBefore(BattleTurn next, BattleTurn current)
    {
        if (next.move.Priority != current.move.Priority)
        {
            return next.move.Priority > current.move.Priority;
        }

        int nextSpeed = next.monster.SpeedBattle;
        int currentSpeed = current.monster.SpeedBattle;
        if (nextSpeed != currentSpeed)
        {
            return nextSpeed > currentSpeed;
        }

        return Move.rnd.Next(0, 2) == 1;
    }

    /// <summary>
    /// The species' first move always stands (even without power points), then every unlocked move
    /// with power points left; one draw of the engine's source picks.
    /// </summary>
    private MoveMon ChooseEnemyMove(Monster enemy)
    {
        var moves = enemy.MonBase.BattleMoves;
        _enemyCandidates.Clear();
        _enemyCandidates.Add(moves[0]);
        foreach (var move in moves)
        {
            if (enemy.CanUse(move))
            {
                _enemyCandidates.Add(move);
            }
        }

        return _enemyCandidates[EngineRandom.Range(0, _enemyCandidates.Count)];
    }
}
