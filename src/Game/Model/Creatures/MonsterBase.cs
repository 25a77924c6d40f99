using System.Runtime.Serialization;

namespace RPGEngine;

/// <summary>A creature species: base stats, element, its five moves with unlock levels, and its evolution.</summary>
[Serializable]
public class MonsterBase
{
    public string Name;
    public int Attack;
    public int Defense;
    public int Speed;
    public int HP;

    [NonSerialized]
    public List<MoveMon> BattleMoves = [];

    public List<string>? _BattleMoves;
    public int[] UnlockLevel = [];
    public Elements Element;
    public MonsterBase? NextEvo;
    public int EvoLevel;

    public MonsterBase(int Atk, int Def, int Spd, int hp, string name, Elements element)
    {
        Attack = Atk;
        Defense = Def;
        Speed = Spd;
        HP = hp;
        Name = name;
        Element = element;
    }

    public void SetEvolution(MonsterBase evo, int level)
    {
        NextEvo = evo;
        EvoLevel = level;
    }

    /// <summary>Copies the list (the builder reuses its own) but keeps the unlock array shared.</summary>
    public void SetBattleMoves(List<MoveMon> battleMoves, int[] unlockLevel)
    {
        BattleMoves = new List<MoveMon>(battleMoves);
        UnlockLevel = unlockLevel;
    }

    /// <summary>The level from which a creature of this species may use the move.</summary>
    public int getUnlockLevel(MoveMon move) => UnlockLevel[IndexOfMove(move)];

    /// <summary>Position of one of this species' own moves; any other move is refused.</summary>
    internal int IndexOfMove(MoveMon move)
    {
        int index = BattleMoves.IndexOf(move);
        if (index < 0)
        {
            throw new ArgumentException("\"" + move.Name + "\" is not a move of " + Name + ".", nameof(move));
        }

        return index;
    }

    [OnSerializing]
    public void Save(StreamingContext context) => _BattleMoves = BattleMoves.Select(m => m.Name).ToList();

    [OnDeserialized]
    public void Load(StreamingContext context)
    {
        var moves = GameData.gameData.AllMoves;
        BattleMoves = (_BattleMoves ?? []).Select(name => moves[name]).ToList();
    }
}
