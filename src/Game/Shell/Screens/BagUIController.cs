namespace RPGEngine;

/// <summary>The bag and shop screen; the lists arrive with the bag.</summary>
public class BagUIController : FullScreenController
{
    public BagUIType type;
    public List<Item>? storeItems;
    public bool inBattle;

    public void Init(ActionCallback cb, BagUIType _type, List<Item>? items, bool _inBattle)
    {
        exitCallback = cb;
        type = _type;
        storeItems = items;
        inBattle = _inBattle;
    }
}
