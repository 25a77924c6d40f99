namespace RPGEngine;

/// <summary>An item the story asks for; it does nothing on a creature.</summary>
[Serializable]
public class ItemQuest : Item
{
    public ItemQuest()
    {
    }

    public ItemQuest(string name, string desc, int price)
        : base(name, desc, price)
    {
        canUseOnMon = false;
    }
}
