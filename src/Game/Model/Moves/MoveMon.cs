using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>A learnable move: power, element, power points and an optional side effect.</summary>
[Serializable]
public class MoveMon : Move
{
    public int Power;
    public Elements Element = Elements.None;
    public int PP;
    public int UnlockLevel;
    private int conditionChance = 1;
    public float R = 0.5f;
    public float G = 0.5f;
    public float B = 0.5f;
    public float A = 1f;
    private string? moveOTName;
    private string? statusConditionName;

    public MoveMon()
    {
    }

    public MoveMon(string name, string desc, int unlockLevel, int power, Elements element, int pp,
        string attackAnim, string hitAnim, MonAnimType type, CamAnimMove anim1, CamAnimMove anim2)
        : base(name, desc, attackAnim, hitAnim, anim1, anim2)
    {
        UnlockLevel = unlockLevel;
        Power = power;
        Element = element;
        PP = pp;
        animType = type;
        IsFriendly = false;
        Priority = 0;
    }

    /// <summary>Battle backdrop tint while the move plays.</summary>
    public Rgba color => new(R, G, B, A);

    /// <summary>The over-time move this move may apply, resolved in the current database.</summary>
    public MoveOT? moveOT => moveOTName is null ? null : GameData.gameData.AllMovesOT[moveOTName];

    /// <summary>The names the move looks up in the database, for tools that check a story's names.</summary>
    internal string? MoveOTName => moveOTName;

    internal string? StatusConditionName => statusConditionName;

    /// <summary>The status condition this move may apply, resolved in the current database.</summary>
    public StatusCondition? statusCondition =>
        statusConditionName is null ? null : GameData.gameData.AllStatusConditions[statusConditionName];

    public void SetColor(Rgba c) => (R, G, B, A) = c;

    public void SetMoveOt(string moveOTname, int chance)
    {
        moveOTName = moveOTname;
        conditionChance = chance;
    }

    public void SetCondition(string conditionName, int chance)
    {
        statusConditionName = conditionName;
        conditionChance = chance;
    }

    /// <summary>The side effect, run at the end of every learnable move (one draw, always).</summary>
    public override void Execute(Monster attackerMon, Monster otherMonster)
    {
        int roll = rnd.Next(0, 100);
        if (roll > conditionChance)
        {
            return;
        }

        var target = IsFriendly ? attackerMon : (otherMonster.HP > 0 ? otherMonster : null);
        if (target is null)
        {
            return;
        }

        if (moveOTName is not null)
        {
            target.AddMoveOT(moveOT!);
        }

        if (statusConditionName is not null)
        {
            target.AddCondition(statusCondition!);
        }
    }
}
