/*
 * Adds a share of maximum HP to a living, hurt creature, by one rule in and out of battle. The
 * result tells the caller whether anything happened, since a dead or full creature is turned down
 * first.
 */
namespace RPGEngine;

/// <summary>Heals a share of the creature's maximum HP.</summary>
[Serializable]
public class ItemHeal : Item
{
    private float HealPoints;

    public ItemHeal()
    {
    }

    public ItemHeal(string name, string desc, int price, float healpoints)
        : base(name, desc, price)
    {
        HealPoints = healpoints;
        canUseOnMon = true;
    }

    public override bool Use(Monster mon, out string feedback)
    {
        if (mon.IsDead)
        {
            feedback = "Fainted";
            return false;
        }

        if (mon.HP == mon.HPMax)
        {
            feedback = "Fully healed";
            return false;
        }

        // The cast drops the fraction: 0.5 of an HPMax of 45 gives 22.
        int amount = (int)(HealPoints * mon.HPMax);
        mon.DealHP(amount);
        feedback = "+" + Invariant.Text(amount) + " HP";
        return true;
    }

    public override bool BattleUse(Monster mon, out string feedback) => Use(mon, out feedback);
}
