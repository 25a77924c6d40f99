namespace RPGEngine;

/// <summary>Damage over time (bleeding, burning, poison).</summary>
[Serializable]
public class MoveOTAttack : MoveOT
{
    public MoveOTAttack()
    {
    }

    public MoveOTAttack(string name, string desc, int power, Elements element, string hitAnim)
        : base(name, desc, power, element, hitAnim, CamAnimMove.Both, CamAnimMove.Both)
    {
    }

    /// <summary>
    /// The afflicted creature is hit with its own attack against its opponent's defense, no element factor.
    /// Draws: damage spread, condition clear.
    /// </summary>
    public override void Execute(Monster attackerMon, Monster otherMonster)
    {
        int d = getDmg(attackerMon, otherMonster, Power);
        Hurt(attackerMon, d);
        MayClearCondition(attackerMon);
        attackerMon.moveOTPlayed(this);
    }
}
