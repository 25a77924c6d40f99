namespace RPGEngine;

/// <summary>Takes items from the player's bag and shows the item handed over; the panel's close finishes the step.</summary>
[Serializable]
public class MapActionRemoveItem : MapAction
{
    public string ItemName;
    public int Amount;

    public MapActionRemoveItem(string itemName, int amount = 1)
    {
        ItemName = itemName;
        Amount = amount;
    }

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        var item = GameData.gameData.AllItems[ItemName];
        Trainer.MyTrainer?.AddItem(item, -Amount);
        ItemObtainedUIController.MakeNewUsedItem(ActionDoneCallback, item, Amount);
    }
}
