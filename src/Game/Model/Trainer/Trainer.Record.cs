using RPGEngine.Platform.Serialization;

namespace RPGEngine;

/// <summary>The trainer's save record: written in declaration order, read back strictly.</summary>
public partial class Trainer
{
    private static readonly RecordType MonsterList = RecordType.ListOf(SaveFormat.MonsterType);

    // How an empty place of a (name, count) list is laid out, for a list with room but no pair.
    private static RecordObject SparePair => RecordObject.Pair(RecordType.String, null, RecordType.Int32, 0);

    /// <summary>Base64 text of the serialised trainer (runs the before-save step): the trainer layer of a save slot.</summary>
    public string SavedData() => RecordWriter.ToBase64(ToRecord());

    internal RecordObject ToRecord()
    {
        Save(default);
        return Record();
    }

    /// <summary>
    /// Whether the trainer as read can be written back, before the game offers it: the reason when the
    /// writer refuses it. Nothing is taken from the map, so a trainer that is not in play stays as read.
    /// </summary>
    internal string? WriteBackProblem()
    {
        try
        {
            Flatten();
            _ = RecordWriter.ToBase64(Record());
            return null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return "it cannot be written back: " + e.Message;
        }
    }

    private RecordObject Record()
    {
        return new RecordObject(SaveFormat.TrainerType, 17)
            .Add("Name", RecordType.String, Name)
            .Add("customPlayer", SaveFormat.CustomPlayerType, customPlayer is null ? null : SaveFormat.WriteLooks(customPlayer))
            .Add("Money", RecordType.Int32, Money)
            .Add("MyMonsters", MonsterList, Monsters(MyMonsters))
            .Add("NurseryMonsters", MonsterList, Monsters(NurseryMonsters))
            .Add("_AllItems", RecordType.ListOf(SaveFormat.NamedCount), Counts(_AllItems!))
            .Add("playTime", RecordType.Double, playTime)
            .Add("op_Follow", RecordType.Boolean, op_Follow)
            .Add("op_Sound", RecordType.Boolean, op_Sound)
            .Add("op_Music", RecordType.Boolean, op_Music)
            .Add("ListBool", RecordType.ListOf(RecordType.String), RecordObject.List(RecordType.String, ListBool, ListBool.Capacity))
            .Add("_ListInt", RecordType.ListOf(SaveFormat.NamedCount), Counts(_ListInt!))
            .Add("mapName", RecordType.String, mapName)
            .Add("x", RecordType.Single, x)
            .Add("z", RecordType.Single, z)
            .Add("y", RecordType.Single, y)
            .Add("lastNurseryMap", RecordType.String, lastNurseryMap);
    }

    /// <summary>Reads a trainer from Base64 text; any fault gives null and the reason.</summary>
    internal static Trainer? TryLoad(string? text, out string reason) =>
        RecordReader.TryReadBase64(text, SaveFormat.TrainerType, FromRecord, out var trainer, out reason) ? trainer : null;

    /// <summary>A trainer from its record; the trainer is built only once every value has been read and checked.</summary>
    internal static Trainer FromRecord(RecordView v)
    {
        var name = v.GetString("Name") ?? "";
        var looks = v.GetObject("customPlayer", SaveFormat.CustomPlayerType);
        // Any amount the game can hold reads back: a debt is odd but refusing it would lose the game.
        int money = v.GetInt32("Money");
        var party = ReadMonsters(v, "MyMonsters");
        if (party.Count > TeamSize)
        {
            throw SaveFormat.Unreadable("the party holds " + party.Count + " creatures");
        }

        var nursery = ReadMonsters(v, "NurseryMonsters");
        var items = ReadCounts(v, "_AllItems");
        foreach (var (itemName, count) in items)
        {
            if (!GameData.gameData.AllItems.ContainsKey(itemName))
            {
                throw SaveFormat.Unreadable("unknown item \"" + itemName + "\"");
            }

            if (count <= 0)
            {
                throw SaveFormat.Unreadable("the bag holds " + count + " of " + itemName);
            }
        }

        double time = v.GetDouble("playTime");
        if (!double.IsFinite(time) || time < 0)
        {
            throw SaveFormat.Unreadable("play time is " + time);
        }

        bool follow = v.GetBoolean("op_Follow");
        bool sound = v.GetBoolean("op_Sound");
        bool music = v.GetBoolean("op_Music");
        var storedFlags = v.GetList("ListBool", RecordType.String);
        var flags = new List<string>(storedFlags.Count);
        var seenFlags = new HashSet<string>(storedFlags.Count, StringComparer.Ordinal);
        foreach (var flag in storedFlags)
        {
            if (flag is not string text || !seenFlags.Add(text))
            {
                throw SaveFormat.Unreadable("story flag \"" + flag + "\" is absent or repeated");
            }

            flags.Add(text);
        }

        var counters = ReadCounts(v, "_ListInt");
        var map = v.GetString("mapName");
        float px = Coordinate(v, "x");
        float pz = Coordinate(v, "z");
        float py = Coordinate(v, "y");
        var nurseryMap = v.GetString("lastNurseryMap");

        var trainer = new Trainer(name)
        {
            customPlayer = looks is null ? null : SaveFormat.ReadLooks(looks),
            Money = money,
            _AllItems = items,
            playTime = time,
            op_Follow = follow,
            op_Sound = sound,
            op_Music = music,
            _ListInt = counters,
            mapName = map,
            x = px,
            z = pz,
            y = py,
            lastNurseryMap = nurseryMap,
        };
        // Each list gets the room it was stored with, as the runtime's own reading would give it.
        trainer.MyMonsters = WithRoom(party, v.GetListRoom("MyMonsters", SaveFormat.MonsterType));
        trainer.NurseryMonsters = WithRoom(nursery, v.GetListRoom("NurseryMonsters", SaveFormat.MonsterType));
        trainer.ListBool = WithRoom(flags, v.GetListRoom("ListBool", RecordType.String));
        trainer.bagRoom = v.GetListRoom("_AllItems", SaveFormat.NamedCount);
        trainer.counterRoom = v.GetListRoom("_ListInt", SaveFormat.NamedCount);
        trainer.Load(default);
        return trainer;
    }

    /// <summary>The list with exactly room places when its items fit there, else the list as it is.</summary>
    private static List<T> WithRoom<T>(List<T> list, int room)
    {
        if (room < list.Count || room == list.Capacity)
        {
            return list;
        }

        var roomy = new List<T>(room);
        roomy.AddRange(list);
        return roomy;
    }

    private static RecordObject Monsters(List<Monster> mons) =>
        RecordObject.List(SaveFormat.MonsterType, mons.Select(SaveFormat.WriteMonster).ToList(), mons.Capacity);

    private static RecordObject Counts(List<KeyValuePair<string, int>> pairs) =>
        RecordObject.List(
            SaveFormat.NamedCount,
            pairs.Select(p => RecordObject.Pair(RecordType.String, p.Key, RecordType.Int32, p.Value)).ToList(),
            pairs.Capacity,
            spare: SparePair);

    private static List<Monster> ReadMonsters(RecordView v, string member) =>
        [.. v.GetList(member, SaveFormat.MonsterType).Select(m => SaveFormat.ReadMonster((RecordView)m!))];

    // Pairs of (name, number); a name must be present and occur once.
    private static List<KeyValuePair<string, int>> ReadCounts(RecordView v, string member)
    {
        var stored = v.GetList(member, SaveFormat.NamedCount);
        var result = new List<KeyValuePair<string, int>>(stored.Count);
        var seen = new HashSet<string>(stored.Count, StringComparer.Ordinal);
        foreach (var item in stored)
        {
            var pair = (RecordView)item!;
            var key = pair.GetString("key");
            if (key is null || !seen.Add(key))
            {
                throw SaveFormat.Unreadable(member + " holds an absent or repeated name \"" + key + "\"");
            }

            result.Add(new KeyValuePair<string, int>(key, pair.GetInt32("value")));
        }

        return result;
    }

    private static float Coordinate(RecordView v, string member)
    {
        float value = v.GetSingle(member);
        return float.IsFinite(value) ? value : throw SaveFormat.Unreadable("position " + member + " is " + value);
    }
}
