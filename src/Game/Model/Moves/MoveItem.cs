namespace RPGEngine;

/// <summary>Uses an item of the player's bag on a creature in battle.</summary>
public class MoveItem : Move
{
    public Monster targetMon;
    public Item item;

    public MoveItem(Item _item, Monster target)
        : base("", "", "", "", CamAnimMove.Both, CamAnimMove.Both)
    {
        item = _item;
        targetMon = target;
        Priority = 4;
        IsFriendly = true;
    }

    public override void Execute(Monster attackerMon, Monster otherMonster)
    {
        bool used = item.BattleUse(targetMon, out string feedback);
        ExecFeedBack = feedback;
        if (used)
        {
            Trainer.MyTrainer?.AddItem(item, -1);
        }
    }
}
