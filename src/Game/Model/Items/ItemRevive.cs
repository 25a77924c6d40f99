/*
 * Works only on a dead creature, the reverse of ItemHeal, and restores the truncated share of
 * HPMax. HP is given back before InitForNewBattle, so that the battle set-up runs on a creature
 * that already has its HP.
 */
namespace RPGEngine;

/// <summary>Brings a fainted creature back with a share of its maximum HP.</summary>
[Serializable]
public class ItemRevive : Item
{
    private float HealPoints;

    public ItemRevive()
    {
    }

    public ItemRevive(string name, string desc, int price, float healpoints)
        : base(name, desc, price)
    {
        HealPoints = healpoints;
        canUseOnMon = true;
    }

    public override bool Use(Monster mon, out string feedback)
    {
        if (!mon.IsDead)
        {
            feedback = NoEffect;
            return false;
        }

        mon.DealHP((int)(HealPoints * mon.HPMax));
        feedback = "Revived";
        mon.InitForNewBattle();
        return true;
    }

    public override bool BattleUse(Monster mon, out string feedback) => Use(mon, out feedback);
}
