namespace RPGEngine.Tests;

/// <summary>
/// A duel-style battle built only from the engine's overridable steps: each side's action arrives
/// separately, the list is built in an order both sides agree on, and a faint on either side is
/// answered by a turn holding only the replacement.
/// </summary>
internal sealed class LockstepBattle : Battle
{
    private readonly bool _localFirst;
    private Move? _myMove;
    private Move? _enMove;
    private bool _localIn;
    private bool _rivalIn;

    public LockstepBattle(Trainer rival, bool localFirst, Func<Trainer, int, Move> rivalChoice)
        : base(rival, "Forest", false)
    {
        _localFirst = localFirst;
        RivalChoice = rivalChoice;
    }

    /// <summary>A duel: no rewards at its end.</summary>
    public override bool IsOnline => true;

    /// <summary>What the rival's own device decides, from this side's view of the rival.</summary>
    public Func<Trainer, int, Move> RivalChoice { get; }

    public override void SetMove(Move? move)
    {
        if (!IsChoiceAwaited(move))
        {
            return;
        }

        _myMove = move;
        _localIn = true;
        PlayTurn();
    }

    public override void PlayTurn()
    {
        if (!_localIn || !_rivalIn)
        {
            return;
        }

        TurnList.Clear();
        bool forced = _myMove is null || _enMove is null;
        if (_localFirst)
        {
            Add(_myMove, forced, MyTrainer, EnTrainer);
            Add(_enMove, forced, EnTrainer, MyTrainer);
        }
        else
        {
            Add(_enMove, forced, EnTrainer, MyTrainer);
            Add(_myMove, forced, MyTrainer, EnTrainer);
        }

        _localIn = _rivalIn = false;
        _myMove = _enMove = null;
        base.PlayTurn();
    }

    public override void AskForMove()
    {
        base.AskForMove();
        SetRivalMove(RivalChoice(EnTrainer, TurnCounter));
    }

    public override bool ShouldBattleEnd()
    {
        if (EnTrainer.BattleMonster!.IsDead)
        {
            if (EnTrainer.NextMonster() is { } next)
            {
                _localIn = true;
                SetRivalMove(new MoveSwitch(next));
            }
            else
            {
                SetState(BattleStateEnum.Win);
                Director?.BattleOver("You Won!");
            }

            return true;
        }

        if (!MyTrainer.BattleMonster!.IsDead)
        {
            return false;
        }

        if (MyTrainer.NextMonster() is not null)
        {
            _rivalIn = true;
            AskForMonIn();
        }
        else
        {
            SetState(BattleStateEnum.Over);
            Director?.BattleOver("All of your Vornelix have fainted.");
        }

        return true;
    }

    private void SetRivalMove(Move? move)
    {
        if (_rivalIn)
        {
            return;
        }

        _rivalIn = true;
        _enMove = move;
        PlayTurn();
    }

    private void Add(Move? move, bool forced, Trainer trainer, Trainer other)
    {
        if (move is null)
        {
            return;
        }

        TurnList.Add(new BattleTurn(trainer.BattleMonster!, move, other));
        if (move is MoveSwitch moveSwitch)
        {
            if (!forced)
            {
                AddMovesOT(moveSwitch.TargetSwitch, other);
            }
        }
        else
        {
            AddMovesOT(trainer.BattleMonster!, other);
        }
    }
}
