/*
 * Heals the creature that carries the effect, then reports the turn to it through moveOTPlayed.
 * Priority -2 sets it apart from the -1 of other MoveOT effects.
 */
namespace RPGEngine;

/// <summary>Healing over time.</summary>
[Serializable]
public class MoveOTHeal : MoveOT
{
    public MoveOTHeal()
    {
    }

    public MoveOTHeal(string name, string desc, int power, Elements element, string hitAnim)
        : base(name, desc, power, element, hitAnim, CamAnimMove.Both, CamAnimMove.Both)
    {
        Priority = -2;
    }

    /// <summary>Draws: heal spread.</summary>
    public override void Execute(Monster attackerMon, Monster otherMonster)
    {
        HealBy(attackerMon, Power);
        attackerMon.moveOTPlayed(this);
    }
}
