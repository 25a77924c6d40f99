namespace RPGEngine;

/// <summary>A weighted loot row; it counts only while its condition is absent or true.</summary>
[Serializable]
public class ItemEncounter
{
    public Item item;
    public int prob;
    public Condition? condition;

    public ItemEncounter(Item _item, int p, Condition? cnd)
    {
        item = _item;
        prob = p;
        condition = cnd;
    }
}
