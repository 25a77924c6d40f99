namespace RPGEngine;

/// <summary>
/// Minimal party owner: only what the creature and item rules reach (the player, their team and
/// the bag's decrement). The full trainer replaces this file and keeps these members.
/// </summary>
public class Trainer
{
    public static Trainer? MyTrainer;

    public string Name;
    public List<Monster> MyMonsters = new(6);

    public Dictionary<Item, int> AllItems = [];

    /// <summary>Seconds played.</summary>
    public double playTime;

    public bool op_Follow = true;
    public bool op_Sound = true;
    public bool op_Music = true;

    /// <summary>Story counters by name.</summary>
    public Dictionary<string, int> ListInt = new(StringComparer.Ordinal);

    public Trainer(string name) => Name = name;

    public List<Monster> TeamMonsters => MyMonsters;

    /// <summary>The story counter, 0 when never set.</summary>
    public int getInt(string name) => ListInt.TryGetValue(name, out int value) ? value : 0;

    /// <summary>The bag count of the item of that name, 0 when not in the bag.</summary>
    public int getItemCounts(string itemName)
    {
        var item = GameData.gameData.AllItems[itemName];
        return AllItems.TryGetValue(item, out int count) ? count : 0;
    }

    /// <summary>Changes an item's bag count; an entry falling to 0 or below is removed.</summary>
    public void AddItem(Item item, int amount)
    {
        if (AllItems.TryGetValue(item, out int count))
        {
            count += amount;
            if (count <= 0)
            {
                AllItems.Remove(item);
            }
            else
            {
                AllItems[item] = count;
            }
        }
        else if (amount > 0)
        {
            AllItems[item] = amount;
        }
    }
}
