namespace RPGEngine;

/// <summary>
/// Runs a battle without a scene or a clock: every step the engine asks for is queued and played by
/// <see cref="Step"/> or <see cref="RunToEnd"/>. The player's choices come from the callbacks, or,
/// when none is set, are awaited until <see cref="Choose"/>, <see cref="Run"/> or <see cref="Tame"/>.
/// </summary>
public sealed class HeadlessBattleDirector : IBattleDirector
{
    // The steps a battle repeats every action are queued by kind, so none needs a delegate of its own;
    // the choices and the turns being shown wait in their own queues.
    private readonly Queue<(StepKind Kind, Action? Call)> _steps = new();
    private readonly Queue<Battle.BattleTurn> _shown = new();
    private readonly Queue<Move?> _chosen = new();

    public HeadlessBattleDirector(Battle battle, bool keepTranscript = false)
    {
        Battle = battle;
        battle.Director = this;
        Transcript = keepTranscript ? [] : null;
    }

    private enum StepKind
    {
        Call,
        Start,
        SetChosen,
        PlayShown,
        MovePlayed,
        AskMove,
        AskReplacement,
    }

    public enum Ending
    {
        None,
        Won,
        Lost,
        Escaped,
        Tamed,
    }

    public Battle Battle { get; }

    /// <summary>Chooses the player's action when asked; null leaves the ask pending.</summary>
    public Action<HeadlessBattleDirector>? OnAskMove { get; set; }

    /// <summary>Chooses a replacement when asked; by default the first living creature of the team.</summary>
    public Action<HeadlessBattleDirector>? OnAskReplacement { get; set; } = d => d.Switch(d.Battle.MyTrainer.NextMonster()!);

    /// <summary>Called after every action has been executed.</summary>
    public Action<Battle.BattleTurn>? ActionPlayed { get; set; }

    public bool WaitingForMove { get; private set; }

    public bool WaitingForReplacement { get; private set; }

    public Ending Result { get; private set; }

    public string? OverText { get; private set; }

    /// <summary>What a won battle paid, as the results panel pays it.</summary>
    public BattleRewards? Rewards { get; private set; }

    public bool SentToNursery { get; private set; }

    /// <summary>One line per action and event, when asked for at construction.</summary>
    public List<string>? Transcript { get; }

    /// <summary>The first unlocked move with power points left, else the species' first move.</summary>
    public static MoveMon FirstUsableMove(Monster mon)
    {
        foreach (var move in mon.MonBase.BattleMoves)
        {
            if (mon.CanUse(move))
            {
                return move;
            }
        }

        return mon.MonBase.BattleMoves[0];
    }

    /// <summary>What the scene does once the intro is over.</summary>
    public void Start() => _steps.Enqueue((StepKind.Start, null));

    /// <summary>Hands the choice to the engine; the ask stays open until the engine accepts it.</summary>
    public void Choose(Move? move)
    {
        _chosen.Enqueue(move);
        _steps.Enqueue((StepKind.SetChosen, null));
    }

    public void Switch(Monster mon) => Choose(new MoveSwitch(mon));

    /// <summary>A run attempt: success ends the battle, failure uses up the player's action.</summary>
    public void Run()
    {
        Enqueue(() =>
        {
            if (Battle.TryToRun())
            {
                Note("run: got away");
                Answered();
                Result = Ending.Escaped;
            }
            else
            {
                Note("run: failed");
                Battle.SetMove(null);
            }
        });
    }

    public void Tame(ItemTamingStone stone) => Enqueue(() => Battle.TameWildMon(stone));

    /// <summary>Plays one queued step; false when nothing is queued.</summary>
    public bool Step()
    {
        if (!_steps.TryDequeue(out var step))
        {
            return false;
        }

        switch (step.Kind)
        {
            case StepKind.Start:
                Battle.StartBattle();
                break;
            case StepKind.SetChosen:
                Battle.SetMove(_chosen.Dequeue());
                break;
            case StepKind.PlayShown:
                PlayShown();
                break;
            case StepKind.MovePlayed:
                Battle.OnMovePlayed();
                break;
            case StepKind.AskMove:
                OnAskMove?.Invoke(this);
                break;
            case StepKind.AskReplacement:
                OnAskReplacement?.Invoke(this);
                break;
            default:
                step.Call!();
                break;
        }

        return true;
    }

    private void Enqueue(Action call) => _steps.Enqueue((StepKind.Call, call));

    /// <summary>Plays until nothing is queued (the battle ended or waits for a choice); returns the steps played.</summary>
    public int RunToEnd(int maxSteps = 100_000)
    {
        int count = 0;
        while (Step())
        {
            if (++count > maxSteps)
            {
                throw new InvalidOperationException("The battle did not settle within " + Invariant.Text(maxSteps) + " steps.");
            }
        }

        return count;
    }

    public void PlayMoveAnim(Battle.BattleTurn turn)
    {
        // The engine plays actions only once it has accepted the choice.
        Answered();
        _shown.Enqueue(turn);
        _steps.Enqueue((StepKind.PlayShown, null));
        _steps.Enqueue((StepKind.MovePlayed, null));
    }

    public void AskForMove()
    {
        Note("ask: move");
        WaitingForMove = true;
        if (OnAskMove is not null)
        {
            _steps.Enqueue((StepKind.AskMove, null));
        }
    }

    public void AskForMonIn2()
    {
        Note("ask: replacement");
        WaitingForReplacement = true;
        if (OnAskReplacement is not null)
        {
            _steps.Enqueue((StepKind.AskReplacement, null));
        }
    }

    public void BattleOver(string msg)
    {
        if (Transcript is not null)
        {
            Note("over: " + msg);
        }

        OverText = msg;
        Result = Battle.BattleState switch
        {
            Battle.BattleStateEnum.Win => Ending.Won,
            Battle.BattleStateEnum.Over => Ending.Lost,
            _ => Ending.None,
        };
        if (Result == Ending.Won && !Battle.IsOnline)
        {
            Rewards = BattleRewards.Draw(Battle, Battle.MyTrainer.TeamMonsters);
            Rewards.Pay(Battle.MyTrainer);
        }
    }

    public void StartTameAnim(bool done, bool _sendToNursery)
    {
        Answered();
        if (done)
        {
            Note(_sendToNursery ? "tame: tamed, sent to the nursery" : "tame: tamed");
            Result = Ending.Tamed;
            SentToNursery = _sendToNursery;
        }
        else
        {
            // The failed throw uses up the player's action.
            Note("tame: failed");
            Enqueue(() => Battle.SetMove(null));
        }
    }

    private void PlayShown()
    {
        var turn = _shown.Dequeue();
        Battle.ExecMove();
        if (Transcript is not null)
        {
            Transcript.Add(Describe(turn));
        }

        ActionPlayed?.Invoke(turn);
    }

    internal static string Hp(Monster? mon) =>
        mon is null ? "-" : mon.Name + " " + Invariant.Text(mon.HP) + "/" + Invariant.Text(mon.HPMax);

    private string Describe(Battle.BattleTurn turn)
    {
        string action = turn.move switch
        {
            MoveSwitch s => "Switch to " + s.TargetSwitch.Name,
            StatusCondition c => c.Name,
            var m => m.Name,
        };
        string side = turn.monster.IsMine ? "player" : "enemy";
        return "T" + Invariant.Text(Battle.TurnCounter) + " " + side + " " + turn.monster.Name + ": " + action
            + " | " + Hp(Battle.MyTrainer.BattleMonster) + " | " + Hp(Battle.EnTrainer.BattleMonster)
            + " | " + turn.move.ExecFeedBack.Replace("\n", "\\n", StringComparison.Ordinal);
    }

    private void Note(string text) => Transcript?.Add(text);

    /// <summary>The choice was taken: nothing is awaited until the engine asks again.</summary>
    private void Answered() => WaitingForMove = WaitingForReplacement = false;
}
