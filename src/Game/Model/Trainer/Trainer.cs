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

    public Trainer(string name) => Name = name;

    public List<Monster> TeamMonsters => MyMonsters;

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
