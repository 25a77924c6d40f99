/*
 * Clears conditions in battle along two paths, chosen by whether a condition name was given. With
 * a name, one use removes one thing: the matching status condition if present, otherwise the first
 * over-time effect of that name. The result decides in Move.UseFromBag whether the item is spent.
 */
namespace RPGEngine;

/// <summary>
/// Cures a named status condition or over-time effect, or with no name every status condition and
/// every damaging over-time effect. Conditions exist only in battle, so only the battle use acts.
/// </summary>
[Serializable]
public class ItemRemoveCondition : Item
{
    public string? condition;
    private bool used;

    public ItemRemoveCondition()
    {
    }

    public ItemRemoveCondition(string name, string desc, int price, string cond)
        : base(name, desc, price)
    {
        canUseOnMon = true;
        condition = cond;
    }

    public ItemRemoveCondition(string name, string desc, int price)
        : base(name, desc, price)
    {
        canUseOnMon = true;
        condition = null;
    }

    public override bool BattleUse(Monster mon, out string feedback)
    {
        // Reset per use, because the field outlives the call and would otherwise carry over an
        // earlier success.
        used = false;
        feedback = NoEffect;
        if (condition is not null)
        {
            if (mon.statusCondition is not null && mon.statusCondition.Name == condition)
            {
                mon.statusCondition = null;
                used = true;
            }
            else
            {
                // FindIndex gives -1 when nothing matches; NoEffect is then already the text.
                int index = mon.MovesOT.FindIndex(p => p.Key.Name == condition);
                if (index < 0)
                {
                    return false;
                }

                mon.MovesOT.RemoveAt(index);
                used = true;
            }

            feedback = condition + " condition removed.";
            return true;
        }

        if (mon.statusCondition is not null)
        {
            mon.statusCondition = null;
            used = true;
        }

        // The type test spares healing effects: a MoveOTHeal stays while each MoveOTAttack goes.
        int removed = mon.MovesOT.RemoveAll(p => p.Key is MoveOTAttack);
        if (removed > 0)
        {
            used = true;
        }

        if (used)
        {
            feedback = "All status conditions have been removed.";
        }

        return used;
    }
}
