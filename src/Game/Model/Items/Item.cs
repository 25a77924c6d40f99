namespace RPGEngine;

/// <summary>A thing the player carries in the bag; one shared instance per item in the database.</summary>
[Serializable]
public class Item
{
    public const string NoEffect = "No effect";

    public string Name = "";
    public string Description = "";
    public int Price;
    public bool canUseOnMon;
    public bool examineOnly;

    public Item()
    {
        canUseOnMon = false;
    }

    public Item(string name, string desc, int price)
    {
        Name = name;
        Description = desc;
        Price = price;
        canUseOnMon = false;
    }

    public string UIName => "<color=#0080FFFF>" + Name + "</color>";

    public int sellPrice => Price / 2;

    /// <summary>Use outside battle; true when it took effect (the caller then takes one from the bag).</summary>
    public virtual bool Use(Monster mon, out string feedback)
    {
        feedback = NoEffect;
        return false;
    }

    /// <summary>Use in battle; true when it took effect (the caller then takes one from the bag).</summary>
    public virtual bool BattleUse(Monster mon, out string feedback)
    {
        feedback = NoEffect;
        return false;
    }

    public virtual void Examine()
    {
    }
}
