namespace RPGEngine;

/// <summary>A quest item that can only be examined: it shows the picture named after it.</summary>
[Serializable]
public class ItemMap : ItemQuest
{
    public ItemMap()
    {
    }

    public ItemMap(string name, string desc, int price)
        : base(name, desc, price)
    {
        canUseOnMon = false;
        examineOnly = true;
    }

    public override void Examine() => ViewHooks.ShowImagePanel?.Invoke(Name);
}
