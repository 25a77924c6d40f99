namespace RPGEngine;

/// <summary>Puts items into the player's bag and shows them in one item-obtained panel; its close finishes the step.</summary>
[Serializable]
public class MapActionGiveItem : MapAction
{
    public List<KeyValuePair<string, int>> Items;
    public int Amount;

    public MapActionGiveItem(string item, int amount) => Items = [new(item, amount)];

    public MapActionGiveItem(List<KeyValuePair<string, int>> items) => Items = items;

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        var all = GameData.gameData.AllItems;
        var list = Items.Select(p => new KeyValuePair<Item, int>(all[p.Key], p.Value)).ToList();
        Trainer.MyTrainer?.AddItem(list);
        ItemObtainedUIController.MakeNew(ActionDoneCallback, list);
    }
}
