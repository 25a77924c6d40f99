namespace RPGEngine;

/// <summary>A badge won from a champion.</summary>
[Serializable]
public class ItemBadge : Item
{
    public ItemBadge()
    {
    }

    public ItemBadge(string name, string desc, int price)
        : base(name, desc, price)
    {
        canUseOnMon = false;
    }
}
