/*
 * Sets battle factors on the user or the opponent, as IsFriendly decides, each with its own turn
 * counter. Execute stores only the parts of the text; DescribeChanges builds it from this move's
 * factors when ExecFeedBack is first read.
 */
namespace RPGEngine;

/// <summary>A move that sets battle factors of attack, defense or speed for a few turns.</summary>
[Serializable]
public class MoveStats : MoveMon
{
    /// <summary>
    /// A factor of exactly 1 means the stat is left alone, both in Execute and in the text.
    /// </summary>
    public float atk = 1f;
    public float def = 1f;
    public float spd = 1f;
    private int turns = 3;

    public MoveStats()
    {
    }

    public MoveStats(string name, string desc, int unlockLevel, int pp, bool friendly, float _atk, float _def, float _spd,
        string attackAnim, string hitAnim, int t)
        : base(name, desc, unlockLevel, 0, Elements.None, pp, attackAnim, hitAnim, MonAnimType.None, CamAnimMove.Both, CamAnimMove.FocusFar)
    {
        IsFriendly = friendly;
        atk = _atk;
        def = _def;
        spd = _spd;
        turns = t;
    }

    /// <summary>Draws: side effect only.</summary>
    public override void Execute(Monster attackerMon, Monster otherMonster)
    {
        var target = IsFriendly ? attackerMon : otherMonster;
        // The factor is assigned, not multiplied, so a repeat does not stack: it restarts the turn
        // count.
        if (atk != 1f)
        {
            target.Atk_f = atk;
            target.moveStatTurnsLeft_Atk = turns;
        }

        if (def != 1f)
        {
            target.Def_f = def;
            target.moveStatTurnsLeft_Def = turns;
        }

        if (spd != 1f)
        {
            target.Spd_f = spd;
            target.moveStatTurnsLeft_Spd = turns;
        }

        SetFeedback(new MoveFeedback(MoveFeedback.Form.Stats, target));
        target.controller?.MonHealAnim(HitAnim, 0);
        base.Execute(attackerMon, otherMonster);
    }

    /// <summary>The text after <paramref name="whose"/>: one line per stat this move changes.</summary>
    internal string DescribeChanges(string whose)
    {
        // Gives, for atk 1.5 and spd 0.75, "Attack increased by 50%" and, on a new line, "Speed
        // decreased by 25%".
        string text = whose;
        bool written = false;
        if (atk != 1f)
        {
            text += Describe("Attack ", atk, ref written);
        }

        if (def != 1f)
        {
            text += Describe("Defense ", def, ref written);
        }

        if (spd != 1f)
        {
            text += Describe("Speed ", spd, ref written);
        }

        return text;
    }

    /// <summary>
    /// The shared flag puts a line break before each entry but the first, whichever stat comes
    /// first.
    /// </summary>
    private static string Describe(string stat, float factor, ref bool written)
    {
        int p = (int)((factor - 1f) * 100f);
        string line = (written ? "\n" : "") + stat + (p < 1 ? "decreased" : "increased") + " by " + Invariant.Text(Math.Abs(p)) + "%";
        written = true;
        return line;
    }
}
