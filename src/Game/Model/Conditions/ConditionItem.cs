namespace RPGEngine;

/// <summary>With state on: the player holds at least minAmount of the item; with it off: none of it.</summary>
[Serializable]
public class ConditionItem : Condition
{
    protected bool state;
    protected int minAmount;

    public ConditionItem(string itemName, bool _state, int _minAmount)
        : base(itemName)
    {
        state = _state;
        minAmount = _minAmount;
    }

    public override bool isTrue()
    {
        int count = Player?.getItemCounts(Name) ?? 0;
        return state ? count >= minAmount : count == 0;
    }

    public void setState(bool b) => state = b;
}
