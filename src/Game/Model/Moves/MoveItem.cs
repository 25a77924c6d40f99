namespace RPGEngine;

/// <summary>Uses an item of the player's bag on a creature in battle.</summary>
public class MoveItem : Move
{
    public Monster targetMon;
    public Item item;

    public MoveItem(Item _item, Monster target)
        : base(4, CamAnimMove.Both, CamAnimMove.Both)
    {
        item = _item;
        targetMon = target;
        IsFriendly = true;
    }

    public override void Execute(Monster attackerMon, Monster otherMonster) => UseFromBag(item, targetMon);
}
