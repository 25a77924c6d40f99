using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>A trainer with everything a slot can hold: a full party, a nursery, a bag, flags and counters.</summary>
public static class FullTrainer
{
    public const string MapName = "Town1";
    public const string NurseryMap = "Center2";

    /// <summary>Where the hero stands: on the floor (its top is at height 0) of <see cref="MapName"/>.</summary>
    public static System.Numerics.Vector3 Position => new(1.5f, 0f, 1.5f);

    public static Trainer Build(int nursery = 30, int items = 40, int flags = 200) =>
        Fill(new Trainer("Robin") { customPlayer = new CustomPlayer("Hero") { skin = "skin2", hair = "hair3", hair_color = "#FF0000" } }, nursery, items, flags);

    public static Trainer Fill(Trainer t, int nursery = 30, int items = 40, int flags = 200)
    {
        EngineRandom.Seed(7);
        var species = GameData.gameData.AllMonsterBase.Values.ToList();
        t.playTime = 12345.5;
        t.op_Follow = false;
        t.op_Music = false;
        // On the floor of a real map, by its first entry point, with its own nursery: a game continued from it plays on.
        t.lastNurseryMap = NurseryMap;
        t.mapName = MapName;
        t.setPosition(Position.X, Position.Y, Position.Z);
        t.AddMoney(987654);
        for (int i = 0; i < Trainer.TeamSize + nursery; i++)
        {
            var mon = new Monster(species[i % species.Count], 1 + (i % Monster.MaxLevel), i % 2 == 0 ? Gender.Male : Gender.Female, i == 0);
            mon.AddExp(i * 3);
            mon.DealHP(-i);
            mon.MovesPP[i % 5] = 0;
            t.AddMonster(mon);
        }

        // Added in reverse catalogue order so the bag's order is not the database's.
        foreach (var (item, i) in GameData.gameData.AllItems.Values.Take(items).Reverse().Select((it, i) => (it, i)))
        {
            t.AddItem(item, 1 + i);
        }

        for (int i = 0; i < flags; i++)
        {
            t.setBool("flag" + i, true);
            t.setInt("counter" + i, i * 7 - 100);
        }

        return t;
    }
}
