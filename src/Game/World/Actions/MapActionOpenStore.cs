namespace RPGEngine;

/// <summary>Opens the shop: buying the listed items, or, without a list, selling to it. Finishes when the shop is left.</summary>
[Serializable]
public class MapActionOpenStore : MapAction
{
    public List<string>? Items;

    public MapActionOpenStore(List<string>? items) => Items = items;

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        if (ScreenStep.UI(this) is not { } ui)
        {
            return;
        }

        if (Items is null)
        {
            ui.ShowStoreSell(ActionDoneCallback);
            return;
        }

        var all = GameData.gameData.AllItems;
        ui.ShowStoreBuy(ActionDoneCallback, Items.ConvertAll(name => all[name]));
    }
}
