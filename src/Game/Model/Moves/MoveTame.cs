/*
 * Aims a taming stone at the opponent; UseFromBag removes it from the bag only if its BattleUse
 * returns true.
 */
namespace RPGEngine;

/// <summary>Throws a taming stone at the opponent.</summary>
public class MoveTame : Move
{
    public ItemTamingStone tamingStone;

    public MoveTame(ItemTamingStone stone)
        : base(6, CamAnimMove.Both, CamAnimMove.Focus)
    {
        tamingStone = stone;
        IsFriendly = false;
    }

    public override void Execute(Monster attackerMon, Monster otherMonster) => UseFromBag(tamingStone, otherMonster);
}
