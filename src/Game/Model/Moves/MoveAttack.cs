/*
 * Deals damage scaled by the species elements, then lets MoveMon roll the side effect. A move of
 * element None skips the scaling.
 */
namespace RPGEngine;

/// <summary>A damaging move.</summary>
[Serializable]
public class MoveAttack : MoveMon
{
    public MoveAttack()
    {
    }

    public MoveAttack(string name, string desc, int unlockLevel, int power, Elements element, int pp,
        string attackAnim, string hitAnim, MonAnimType type, CamAnimMove anim1, CamAnimMove anim2)
        : base(name, desc, unlockLevel, power, element, pp, attackAnim, hitAnim, type, anim1, anim2)
    {
        IsFriendly = false;
    }

    /// <summary>Draws: damage spread, condition clear, side effect.</summary>
    public override void Execute(Monster attackerMon, Monster otherMonster)
    {
        float factor = 1f;
        if (Element != Elements.None)
        {
            factor = getElemtsFactor(attackerMon, otherMonster);
        }

        int d = getDmg(attackerMon, otherMonster, Power);
        // Rounds down: 13 damage becomes 19 at 1.5 and 6 at 0.5.
        int dealt = (int)MathF.Floor(factor * (float)d);
        Hurt(otherMonster, dealt, factor > 1f ? 1 : factor < 1f ? -1 : 0);
        ViewHooks.Shake();
        MayClearCondition(otherMonster);
        // Comes last so that a target left without HP gets no side effect, and a new condition
        // escapes the clearing roll.
        base.Execute(attackerMon, otherMonster);
    }
}
