namespace RPGEngine;

/// <summary>With state on: the player holds at least minAmount of the item; with it off: none of it.</summary>
[Serializable]
public class ConditionItem : Condition
{
    public bool state;
    public int minAmount;

    public ConditionItem(string itemName, bool _state, int _minAmount)
    {
        Name = itemName;
        state = _state;
        minAmount = _minAmount;
    }

    public override bool isTrue()
    {
        var trainer = Trainer.MyTrainer;
        if (trainer is null)
        {
            return false;
        }

        int count = trainer.getItemCounts(Name);
        return state ? count >= minAmount : count == 0;
    }
}
