/*
 * Turns down a dead creature, then leaves the refill to ResetPP, whose result becomes both the
 * answer and the choice of text. In battle a false answer keeps the item in the bag, through
 * Move.UseFromBag.
 */
namespace RPGEngine;

/// <summary>Refills every power-point counter of a creature.</summary>
[Serializable]
public class ItemPPRestore : Item
{
    public ItemPPRestore()
    {
    }

    public ItemPPRestore(string name, string desc, int price)
        : base(name, desc, price)
    {
        canUseOnMon = true;
    }

    public override bool Use(Monster mon, out string feedback)
    {
        if (mon.IsDead)
        {
            feedback = "Fainted";
            return false;
        }

        if (mon.ResetPP())
        {
            feedback = "PP restored.";
            return true;
        }

        feedback = "No effect.";
        return false;
    }

    public override bool BattleUse(Monster mon, out string feedback) => Use(mon, out feedback);
}
