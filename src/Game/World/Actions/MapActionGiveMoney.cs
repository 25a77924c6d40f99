namespace RPGEngine;

/// <summary>Gives the player money and shows the amount; the panel's close finishes the step.</summary>
[Serializable]
public class MapActionGiveMoney : MapAction
{
    public int Amount;

    public MapActionGiveMoney(int amount) => Amount = amount;

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        Trainer.MyTrainer?.AddMoney(Amount);
        ItemObtainedUIController.MakeNewMoney(ActionDoneCallback, Amount);
    }
}
