/*
 * Converts creatures and looks to save records and back, and holds the record types used for them.
 * Member names and types must agree between writer and reader, since values are fetched by name.
 * ReadMonster checks values as it goes and throws the exception built by Unreadable at the first
 * bad one, so a half-read creature is not returned. Creatures are stored with a species name only,
 * so GameData.gameData must hold the matching database before one is read.
 */
using RPGEngine.Platform.Serialization;

namespace RPGEngine;

/// <summary>
/// The classes of the save records as they are stored: names, library and member layout. Creatures
/// and looks are written here; the trainer and the slot write their own records.
/// </summary>
internal static class SaveFormat
{
    /// <summary>
    /// Part of each class and enum type below, so changing it changes what is written into saves.
    /// </summary>
    public const string Library = "RPGEngine.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const int MovesPerCreature = 5;

    public static readonly RecordType SaveSlotType = RecordType.Class("RPGEngine.SaveSlot", Library);
    public static readonly RecordType TrainerType = RecordType.Class("RPGEngine.Trainer", Library);
    public static readonly RecordType CustomPlayerType = RecordType.Class("RPGEngine.CustomPlayer", Library);
    public static readonly RecordType MonsterType = RecordType.Class("RPGEngine.Monster", Library);
    public static readonly RecordType GenderType = RecordType.Enum("RPGEngine.Gender", Library);
    public static readonly RecordType NamedCount = RecordType.PairOf(RecordType.String, RecordType.Int32);

    // Structs are written in place, so every creature of one gender can share its value's record
    // (indexed by the value).
    private static readonly RecordObject[] GenderValues =
        [RecordObject.EnumValue(GenderType, (int)Gender.Male), RecordObject.EnumValue(GenderType, (int)Gender.Female)];

    /// <summary>
    /// The order is shared with LooksValues and with the indexes in ReadLooks; a new or moved entry
    /// must change in all three places, or values land under the wrong member.
    /// </summary>
    private static readonly string[] LooksMembers =
    [
        "customModel", "skin", "pants_tex", "pants_color", "shirt_tex", "shirt_color", "eyes_tex",
        "eyes_color", "shoes_tex", "shoes_color", "bag", "hair", "hair_color",
    ];

    public static RecordObject WriteLooks(CustomPlayer cp)
    {
        var record = new RecordObject(CustomPlayerType, LooksMembers.Length);
        var values = LooksValues(cp);
        for (int i = 0; i < LooksMembers.Length; i++)
        {
            record.Add(LooksMembers[i], RecordType.String, values[i]);
        }

        return record;
    }

    public static CustomPlayer ReadLooks(RecordView v)
    {
        // Select keeps the order of LooksMembers, so s[0] is customModel and s[12] is hair_color.
        var s = LooksMembers.Select(v.GetString).ToArray();
        return new CustomPlayer
        {
            customModel = s[0],
            skin = s[1],
            pants_tex = s[2],
            pants_color = s[3],
            shirt_tex = s[4],
            shirt_color = s[5],
            eyes_tex = s[6],
            eyes_color = s[7],
            shoes_tex = s[8],
            shoes_color = s[9],
            bag = s[10],
            hair = s[11],
            hair_color = s[12],
        };
    }

    private static string?[] LooksValues(CustomPlayer cp) =>
    [
        cp.customModel, cp.skin, cp.pants_tex, cp.pants_color, cp.shirt_tex, cp.shirt_color, cp.eyes_tex,
        cp.eyes_color, cp.shoes_tex, cp.shoes_color, cp.bag, cp.hair, cp.hair_color,
    ];

    public static RecordObject WriteMonster(Monster mon)
    {
        // Runs before the fields are read, so that whatever Save updates on the creature reaches
        // the record.
        mon.Save(default);
        // The 11 matches the number of members added below; keep the two in step.
        return new RecordObject(MonsterType, 11)
            .Add("Atk_iv", RecordType.Single, mon.Atk_iv)
            .Add("Def_iv", RecordType.Single, mon.Def_iv)
            .Add("Spd_iv", RecordType.Single, mon.Spd_iv)
            .Add("HP_iv", RecordType.Single, mon.HP_iv)
            .Add("Level", RecordType.Int32, mon.Level)
            .Add("gender", GenderType, GenderValue(mon.gender))
            .Add("_MonBase", RecordType.String, mon._MonBase)
            .Add("_HP", RecordType.Int32, mon._HP)
            .Add("_XP", RecordType.Int32, mon._XP)
            .Add("MovesPP", RecordType.ArrayOf(RecordType.Int32), mon.MovesPP)
            .Add("evo", RecordType.Boolean, mon.Evolved);
    }

    /// <summary>A stored creature, its species resolved in the current database; out-of-range values are refused.</summary>
    public static Monster ReadMonster(RecordView v)
    {
        var species = v.GetString("_MonBase") ?? throw Unreadable("a creature has no species");
        if (!GameData.gameData.AllMonsterBase.TryGetValue(species, out var monBase))
        {
            throw Unreadable("unknown species \"" + species + "\"");
        }

        var mon = new Monster(species)
        {
            Atk_iv = IndividualValue(v, "Atk_iv"),
            Def_iv = IndividualValue(v, "Def_iv"),
            Spd_iv = IndividualValue(v, "Spd_iv"),
            HP_iv = IndividualValue(v, "HP_iv"),
            Level = v.GetInt32("Level"),
        };
        // Checked before the level is used for XPNeeded below.
        if (mon.Level is < 1 or > Monster.MaxLevel)
        {
            throw Unreadable(species + " has level " + mon.Level);
        }

        int gender = v.GetEnum("gender", GenderType);
        if (!Enum.IsDefined((Gender)gender))
        {
            throw Unreadable(species + " has gender " + gender);
        }

        mon.gender = (Gender)gender;
        mon._HP = v.GetInt32("_HP");
        mon._XP = v.GetInt32("_XP");
        // Experience counts within the current level: if XPNeeded gives 100, then 99 is accepted
        // and 100 refused. At MaxLevel only 0 passes.
        if (mon._HP < 0 || mon._XP < 0 || (mon._XP > 0 && (mon.Level == Monster.MaxLevel || mon._XP >= mon.XPNeeded(mon.Level))))
        {
            throw Unreadable(species + " has HP " + mon._HP + " and experience " + mon._XP);
        }

        var pp = v.GetPrimitiveArray<int>("MovesPP");
        // Both lengths must be 5, which lets the loop below index the species' moves by the same
        // position as the stored points.
        if (pp.Length != MovesPerCreature || monBase.BattleMoves.Count != MovesPerCreature)
        {
            throw Unreadable(species + " has " + pp.Length + " power-point entries");
        }

        for (int i = 0; i < pp.Length; i++)
        {
            // The upper limit comes from the current database, so lowering a move's PP there makes
            // saves with more points unreadable.
            if (pp[i] < 0 || pp[i] > monBase.BattleMoves[i].PP)
            {
                throw Unreadable(species + " has " + pp[i] + " power points for " + monBase.BattleMoves[i].Name);
            }
        }

        mon.MovesPP = pp;
        mon.Evolved = v.GetBoolean("evo");
        // Load comes last, once the stored fields are checked and set, mirroring the Save call in
        // WriteMonster.
        mon.Load(default);
        return mon;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside expressions
    /// such as ?? and ?:.
    /// </summary>
    public static UnreadableRecordException Unreadable(string reason) => new(reason);

    /// <summary>
    /// The unsigned comparison covers both ends: -1 becomes a huge number and, like 2, falls
    /// through to a fresh record instead of indexing outside the array.
    /// </summary>
    private static RecordObject GenderValue(Gender gender) =>
        (uint)gender < (uint)GenderValues.Length
            ? GenderValues[(int)gender]
            : RecordObject.EnumValue(GenderType, (int)gender);

    // Drawn values lie in [1, 1.6]; scripted duels use 1.1 and 1.3, the invincibility marker 10.
    private static float IndividualValue(RecordView v, string member)
    {
        float value = v.GetSingle(member);
        // NaN fails both comparisons, so it is refused along with values outside 1 to 10.
        return value is >= 1f and <= 10f ? value : throw Unreadable("individual value " + member + " is " + value);
    }
}
