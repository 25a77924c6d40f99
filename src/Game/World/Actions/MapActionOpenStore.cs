namespace RPGEngine;

/// <summary>
/// Opens the shop: buying the listed items, or, without a list, selling to it. Finishes when the shop
/// is left; a shop chosen from its keeper's menu goes back to that menu, so the player may buy, sell or leave.
/// </summary>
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
            ui.ShowStoreSell(DoneBackToItsMenu);
            return;
        }

        var all = GameData.gameData.AllItems;
        ui.ShowStoreBuy(DoneBackToItsMenu, Items.ConvertAll(name => all[name]));
    }
}
