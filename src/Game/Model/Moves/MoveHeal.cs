/*
 * Heals its user through HealBy, then rolls MoveMon's side effect, which IsFriendly also turns on
 * the user. With HPMax 50 and Power 20 the heal is 11 to 20.
 */
namespace RPGEngine;

/// <summary>A move that heals the acting creature.</summary>
[Serializable]
public class MoveHeal : MoveMon
{
    public MoveHeal()
    {
    }

    public MoveHeal(string name, string desc, int unlockLevel, int power, Elements element, int pp,
        string attackAnim, string hitAnim, CamAnimMove anim1, CamAnimMove anim2)
        : base(name, desc, unlockLevel, power, element, pp, attackAnim, hitAnim, MonAnimType.None, anim1, anim2)
    {
        IsFriendly = true;
    }

    /// <summary>Draws: heal spread, side effect.</summary>
    public override void Execute(Monster attackerMon, Monster otherMonster)
    {
        HealBy(attackerMon, Power);
        base.Execute(attackerMon, otherMonster);
    }
}
