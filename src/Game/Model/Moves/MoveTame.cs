namespace RPGEngine;

/// <summary>Throws a taming stone at the opponent.</summary>
public class MoveTame : Move
{
    public ItemTamingStone tamingStone;

    public MoveTame(ItemTamingStone stone)
        : base("", "", "", "", CamAnimMove.Both, CamAnimMove.Focus)
    {
        tamingStone = stone;
        Priority = 6;
        IsFriendly = false;
    }

    public override void Execute(Monster attackerMon, Monster otherMonster)
    {
        bool used = tamingStone.BattleUse(otherMonster, out string feedback);
        ExecFeedBack = feedback;
        if (used)
        {
            Trainer.MyTrainer?.AddItem(tamingStone, -1);
        }
    }
}
