using System.Numerics;
using System.Runtime.Serialization;
using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>
/// A party owner: the player (with the whole game progress), a story trainer, a wild creature
/// wrapped for a battle or an online rival.
/// </summary>
[Serializable]
public partial class Trainer
{
    public const int TeamSize = 6;

    [NonSerialized]
    public bool IsWild;

    [NonSerialized]
    public bool OnlineMode;

    [NonSerialized]
    public static Trainer? MyTrainer;

    public string Name;
    public CustomPlayer? customPlayer;
    public int Money;
    public List<Monster> MyMonsters;

    [NonSerialized]
    public List<Monster>? OnlineLineup;

    public List<Monster> NurseryMonsters;

    [NonSerialized]
    public Monster? BattleMonster;

    /// <summary>The bag, in the order items first went in (the bag screen's order).</summary>
    [NonSerialized]
    public OrderedDictionary<Item, int> AllItems;

    public List<KeyValuePair<string, int>>? _AllItems;
    public double playTime;
    public bool op_Follow = true;
    public bool op_Sound = true;
    public bool op_Music = true;
    private List<string> ListBool;
    public List<KeyValuePair<string, int>>? _ListInt;

    [NonSerialized]
    public OrderedDictionary<string, int> ListInt;

    public string? mapName;
    private float x;
    private float z;
    private float y;
    public string? lastNurseryMap;

    // The room the bag's and the counters' lists had when read: each save rebuilds them, and a slot
    // nobody changed must save back to the bytes it was read from.
    [NonSerialized]
    private int bagRoom;

    [NonSerialized]
    private int counterRoom;

    public Trainer(string name)
    {
        Name = name;
        MyMonsters = new List<Monster>(TeamSize);
        NurseryMonsters = [];
        AllItems = [];
        ListBool = [];
        ListInt = new OrderedDictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>A wild opponent: a party of that one creature.</summary>
    public Trainer(Monster mon)
        : this("")
    {
        IsWild = true;
        MyMonsters.Add(mon);
    }

    public List<Monster> TeamMonsters => OnlineMode ? OnlineLineup ??= [] : MyMonsters;

    public string NameUI => "<color=yellow>" + Name + "</color>";

    public Vector3 position => new(x, y, z);

    /// <summary>The story flags that are on, in the order they were set.</summary>
    public IReadOnlyList<string> Flags => ListBool;

    /// <summary>A new game: the story's starting map, the flag "TRUE", position 0 and money 10.</summary>
    public void InitNew()
    {
        mapName = GameSeams.StartingMap?.Invoke();
        setBool("TRUE", true);
        x = z = y = 0f;
        Money = 10;
    }

    public void setPosition(float _x, float _y, float _z)
    {
        x = _x;
        y = _y;
        z = _z;
    }

    /// <summary>Into the party while it has room; otherwise healed into the nursery.</summary>
    public void AddMonster(Monster mon)
    {
        if (MyMonsters.Count < TeamSize)
        {
            MyMonsters.Add(mon);
            return;
        }

        mon.FullHeal();
        NurseryMonsters.Add(mon);
    }

    public void CatchMonster(Monster mon) => AddMonster(mon);

    public void SwapMonsters(Monster m1, Monster m2)
    {
        int i1 = MyMonsters.IndexOf(m1);
        int i2 = MyMonsters.IndexOf(m2);
        if (i1 < 0 || i2 < 0)
        {
            throw new ArgumentException("Both creatures must be in the party.");
        }

        MyMonsters[i1] = m2;
        MyMonsters[i2] = m1;
    }

    public Monster? NextMonster() => TeamMonsters.Find(m => m.HP > 0);

    public Monster? getFollowMonster() => MyMonsters.Find(m => m.HP > 0);

    public void InitBattle(bool onlinemode)
    {
        OnlineMode = onlinemode;
        BattleMonster = NextMonster();
        foreach (var mon in TeamMonsters)
        {
            mon.InitForNewBattle();
        }
    }

    public void HealAllMons()
    {
        foreach (var mon in TeamMonsters)
        {
            mon.FullHeal();
        }
    }

    /// <summary>Changes money by a signed amount; a sum past the int range stops at its end and is reported.</summary>
    public void AddMoney(int amount) => Money = SaturatingAdd(Money, amount, "money");

    /// <summary>Changes an item's bag count; an entry falling to 0 or below is removed.</summary>
    public void AddItem(Item item, int amount)
    {
        if (AllItems.TryGetValue(item, out int count))
        {
            count = SaturatingAdd(count, amount, item.Name);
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

    public void AddItem(List<KeyValuePair<Item, int>> items)
    {
        foreach (var (item, amount) in items)
        {
            AddItem(item, amount);
        }
    }

    /// <summary>The bag count of the database item of that name; the name must exist.</summary>
    public int getItemCounts(string itemName)
    {
        var item = GameData.gameData.AllItems[itemName];
        return AllItems.TryGetValue(item, out int count) ? count : 0;
    }

    public int getInt(string name) => ListInt.TryGetValue(name, out int value) ? value : 0;

    public void setInt(string name, int value) => ListInt[name] = value;

    public bool isBoolOn(string boolName) => ListBool.Contains(boolName);

    public void setBool(string boolName, bool b)
    {
        if (!b)
        {
            ListBool.Remove(boolName);
        }
        else if (!ListBool.Contains(boolName))
        {
            ListBool.Add(boolName);
        }
    }

    /// <summary>Describes the trainer; <see cref="SavedData"/> is the serialised form.</summary>
    public override string ToString() =>
        Name + " (" + MyMonsters.Count + " in party, " + NurseryMonsters.Count + " in nursery, " + AllItems.Count + " kinds of items, money " + Money + ", map " + (mapName ?? "none") + ")";

    /// <summary>Before saving: the bag and counters flattened, the hero's position and map taken from the overworld.</summary>
    [OnSerializing]
    public void Save(StreamingContext context)
    {
        Flatten();
        if (GameSeams.HeroOnMap?.Invoke() is { } hero)
        {
            (x, y, z) = (hero.Position.X, hero.Position.Y, hero.Position.Z);
            mapName = hero.MapName;
        }
    }

    // The bag and the counters as the lists the record holds, each with the room it was read with.
    private void Flatten()
    {
        _AllItems = WithRoom([.. AllItems.Select(e => new KeyValuePair<string, int>(e.Key.Name, e.Value))], bagRoom);
        _ListInt = WithRoom([.. ListInt], counterRoom);
    }

    /// <summary>After loading: the bag and counters rebuilt from their lists, battle state unset.</summary>
    [OnDeserialized]
    public void Load(StreamingContext context)
    {
        AllItems = new OrderedDictionary<Item, int>(_AllItems?.Count ?? 0);
        foreach (var (name, count) in _AllItems ?? [])
        {
            AllItems.Add(GameData.gameData.AllItems[name], count);
        }

        ListInt = new OrderedDictionary<string, int>(_ListInt?.Count ?? 0, StringComparer.Ordinal);
        foreach (var (name, value) in _ListInt ?? [])
        {
            ListInt.Add(name, value);
        }

        BattleMonster = null;
        OnlineLineup = null;
        IsWild = false;
        OnlineMode = false;
    }

    private static int SaturatingAdd(int value, int amount, string what)
    {
        long sum = (long)value + amount;
        if (sum is > int.MaxValue or < int.MinValue)
        {
            EngineLog.Error("The " + what + " count of a trainer would pass " + (sum > 0 ? int.MaxValue : int.MinValue) + "; it stops there.");
            return sum > 0 ? int.MaxValue : int.MinValue;
        }

        return (int)sum;
    }
}
