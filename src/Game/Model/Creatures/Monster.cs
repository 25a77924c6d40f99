using System.Runtime.Serialization;
using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>
/// One creature of a trainer: species, level, individual values, HP, experience and power points,
/// plus the state that exists only during a battle.
/// </summary>
[Serializable]
public class Monster
{
    public const int MaxLevel = 30;

    [NonSerialized]
    public IMonsterView? controller;

    [NonSerialized]
    public Move? MoveToPlay;

    [NonSerialized]
    public int LastHP;

    [NonSerialized]
    public List<BattleStatus> StatusList = [];

    [NonSerialized]
    public List<KeyValuePair<MoveOT, int>> MovesOT = [];

    [NonSerialized]
    public float Atk_f = 1f;

    [NonSerialized]
    public float Def_f = 1f;

    [NonSerialized]
    public float Spd_f = 1f;

    [NonSerialized]
    public int moveStatTurnsLeft_Atk;

    [NonSerialized]
    public int moveStatTurnsLeft_Def;

    [NonSerialized]
    public int moveStatTurnsLeft_Spd;

    public float Atk_iv;
    public float Def_iv;
    public float Spd_iv;
    public float HP_iv;
    public int Level;

    [NonSerialized]
    public bool onlineMon;

    public Gender gender;

    [NonSerialized]
    public MonsterBase MonBase;

    public string _MonBase = "";
    internal int _HP;
    internal int _XP;
    public int[] MovesPP = new int[5];

    [NonSerialized]
    public StatusCondition? statusCondition;

    [NonSerialized]
    public int conditionTurns;

    private bool evo;

    public Monster(MonsterBase monBase, int level, Gender g, bool starter)
    {
        gender = g;
        MonBase = monBase;
        Level = level;
        if (starter)
        {
            Atk_iv = Def_iv = Spd_iv = HP_iv = 1.5f;
        }
        else
        {
            Atk_iv = genIV();
            Def_iv = genIV();
            Spd_iv = genIV();
            HP_iv = genIV();
        }

        _HP = HPMax;
        _XP = 0;
        MovesPP = new int[5];
        ResetPP();
    }

    /// <summary>A creature read back from a save: the reader sets the stored fields, then <see cref="Load"/>.</summary>
    internal Monster(string speciesName)
    {
        _MonBase = speciesName;
        MonBase = null!;
    }

    /// <summary>Whether the last experience award made the creature evolve (stored with it).</summary>
    internal bool Evolved
    {
        get => evo;
        set => evo = value;
    }

    public int HP => _HP < 0 ? 0 : _HP;

    public bool IsDead => _HP <= 0;

    public float HPvalue => (float)_HP / (float)HPMax;

    public string Name => MonBase.Name;

    /// <summary>The species name as the battle texts show it.</summary>
    public string UIName => "<color=yellow>" + MonBase.Name + "</color>";

    /// <summary>The level the rules use: an online copy always plays at the cap.</summary>
    public int DmgLevel => onlineMon ? MaxLevel : Level;

    public bool levelMaxedout => Level >= MaxLevel;

    public bool IsMine => Trainer.MyTrainer?.TeamMonsters.Contains(this) ?? false;

    public int HPMax
    {
        get
        {
            int l = DmgLevel;
            int b = MonBase.HP;
            return (int)MathF.Floor(((float)(b + 200) * l * 0.05f) + 50f + ((float)(b + 100) * ((HP_iv - 0.7f) * (l / 40f))));
        }
    }

    public int Attack => Stat(MonBase.Attack, Atk_iv);

    public int Defense => Stat(MonBase.Defense, Def_iv);

    public int Speed
    {
        get
        {
            int l = DmgLevel;
            int b = MonBase.Speed;
            return (int)MathF.Floor(((float)(b * l) * 0.5f) + ((float)b * ((Spd_iv - 0.8f) * (l / 40f) * 5f)));
        }
    }

    public int AttackBattle => (int)MathF.Floor(Atk_f * Attack);

    public int DefenseBattle => (int)MathF.Floor(Def_f * Defense);

    public int SpeedBattle => (int)MathF.Floor(Spd_f * Speed);

    public float XPvalue => (float)_XP / (float)XPNeeded(Level);

    /// <summary>Experience needed to leave a level: level^4 in single precision, truncated.</summary>
    public int XPNeeded(int level)
    {
        float l = level;
        return (int)(l * l * l * l);
    }

    /// <summary>Adds experience and returns the number of levels gained; evolves on the way.</summary>
    public int AddExp(int xp)
    {
        if (xp < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(xp), xp, "Experience to add must not be negative.");
        }

        if (Level >= MaxLevel)
        {
            _XP = 0;
            return 0;
        }

        long total = (long)_XP + xp;
        int levels = 0;
        while (Level < MaxLevel)
        {
            int need = XPNeeded(Level);
            if (total < need)
            {
                _XP = (int)total;
                return levels;
            }

            Level += 1;
            levels += 1;
            if (Level >= MonBase.EvoLevel && MonBase.NextEvo is not null)
            {
                MonBase = MonBase.NextEvo;
                evo = true;
            }

            total -= need;
        }

        _XP = 0;
        return levels;
    }

    public int AddExp(int xp, out bool e)
    {
        evo = false;
        int levels = AddExp(xp);
        e = evo;
        return levels;
    }

    /// <summary>Changes HP by a signed amount, capped at the maximum; the invincible keep 1 HP.</summary>
    public void DealHP(int HPpts)
    {
        LastHP = _HP;
        _HP += HPpts;
        if (_HP > HPMax)
        {
            _HP = HPMax;
        }
        else if (_HP <= 0)
        {
            _HP = Atk_iv == 10f ? 1 : 0;
        }
    }

    public void FullHeal()
    {
        _HP = HPMax;
        ResetPP();
    }

    /// <summary>Refills every power-point counter; true when any rose.</summary>
    public bool ResetPP()
    {
        bool rose = false;
        var moves = MonBase.BattleMoves;
        for (int i = 0; i < moves.Count; i++)
        {
            if (MovesPP[i] < moves[i].PP)
            {
                rose = true;
            }

            MovesPP[i] = moves[i].PP;
        }

        return rose;
    }

    public int getPPForMove(MoveMon move) => MovesPP[MonBase.IndexOfMove(move)];

    /// <summary>Whether the creature may choose one of its species' moves: unlocked at its level, power points left.</summary>
    internal bool CanUse(MoveMon move)
    {
        int index = MonBase.IndexOfMove(move);
        return MonBase.UnlockLevel[index] <= Level && MovesPP[index] > 0;
    }

    public void MakeStrong() => SetAllIVs(1.1f);

    public void MakeStrong2() => SetAllIVs(1.3f);

    public void MakeInvincible() => SetAllIVs(10f);

    public void SetMonBase(MonsterBase monbase) => MonBase = monbase;

    public void InitForNewBattle()
    {
        ClearBattleState();
        if (onlineMon)
        {
            _HP = HPMax;
            ResetPP();
        }
    }

    public void AddBattleStatus(BattleStatus status) => StatusList.Add(status);

    /// <summary>
    /// A second dose of the same effect restarts its duration instead of stacking. Effects are told
    /// apart by name: a database built since hands out other instances of the same effect.
    /// </summary>
    public void AddMoveOT(MoveOT moveOt)
    {
        for (int i = 0; i < MovesOT.Count; i++)
        {
            if (MovesOT[i].Key.Name == moveOt.Name)
            {
                MovesOT[i] = new(moveOt, moveOt.turns);
                return;
            }
        }

        MovesOT.Add(new(moveOt, moveOt.turns));
    }

    public void AddCondition(StatusCondition condition)
    {
        statusCondition = condition;
        conditionTurns = condition.turns;
    }

    public void ExecMove(Monster otherMonster)
    {
        var move = MoveToPlay ?? throw new InvalidOperationException(Name + " has no move to play.");
        move.Execute(this, otherMonster);
        movePlayedUpdatePP();
    }

    public void turnEnded_updateStatusCondition()
    {
        if (statusCondition is not null)
        {
            conditionTurns -= 1;
            if (conditionTurns <= 0)
            {
                statusCondition = null;
            }
        }

        CountDown(ref moveStatTurnsLeft_Atk, ref Atk_f);
        CountDown(ref moveStatTurnsLeft_Def, ref Def_f);
        CountDown(ref moveStatTurnsLeft_Spd, ref Spd_f);
    }

    /// <summary>One turn of an over-time effect is used up; entries on their last turn go.</summary>
    public void moveOTPlayed(MoveOT moveot)
    {
        for (int i = MovesOT.Count - 1; i >= 0; i--)
        {
            var pair = MovesOT[i];
            if (pair.Key.Name != moveot.Name)
            {
                continue;
            }

            if (pair.Value < 2)
            {
                MovesOT.RemoveAt(i);
            }
            else
            {
                MovesOT[i] = new(pair.Key, pair.Value - 1);
            }
        }
    }

    [OnSerializing]
    public void Save(StreamingContext context) => _MonBase = MonBase.Name;

    /// <summary>Resolves the species again and starts the battle-only state neutral.</summary>
    [OnDeserialized]
    public void Load(StreamingContext context)
    {
        MonBase = GameData.gameData.AllMonsterBase[_MonBase];
        if (_HP > HPMax)
        {
            _HP = HPMax;
        }

        ClearBattleState();
    }

    private void movePlayedUpdatePP()
    {
        if (MoveToPlay is not MoveMon played)
        {
            return;
        }

        var moves = MonBase.BattleMoves;
        for (int i = 0; i < moves.Count; i++)
        {
            if (moves[i].Name == played.Name)
            {
                if (MovesPP[i] > 0)
                {
                    MovesPP[i] -= 1;
                }

                return;
            }
        }
    }

    private int Stat(int b, float iv)
    {
        int l = DmgLevel;
        return (int)MathF.Floor(((float)(b * l) * 0.05f) + ((float)b * ((iv - 0.7f) * (l / 40f))));
    }

    private void SetAllIVs(float value)
    {
        Atk_iv = Def_iv = Spd_iv = HP_iv = value;
        _HP = HPMax;
    }

    private void ClearBattleState()
    {
        statusCondition = null;
        conditionTurns = 0;
        // Emptied in place: a battle starts for every creature of both teams. A creature being read back has none yet.
        (StatusList ??= []).Clear();
        (MovesOT ??= []).Clear();
        Atk_f = Def_f = Spd_f = 1f;
        moveStatTurnsLeft_Atk = moveStatTurnsLeft_Def = moveStatTurnsLeft_Spd = 0;
    }

    private static void CountDown(ref int turnsLeft, ref float factor)
    {
        if (turnsLeft > 0)
        {
            turnsLeft -= 1;
            if (turnsLeft == 0)
            {
                factor = 1f;
            }
        }
    }

    private static float genIV()
    {
        int r = EngineRandom.Range(0, 101);
        int low = r < 5 ? 150 : r < 10 ? 135 : r < 25 ? 120 : r < 50 ? 110 : 100;
        return EngineRandom.Range(low, low + 11) * 0.01f;
    }

    /// <summary>Orders creatures by battle speed.</summary>
    public class SpeedComparer : IComparer<Monster>
    {
        public int Compare(Monster? x, Monster? y)
        {
            int a = x?.SpeedBattle ?? 0;
            int b = y?.SpeedBattle ?? 0;
            return a > b ? 1 : a < b ? -1 : 0;
        }
    }
}
