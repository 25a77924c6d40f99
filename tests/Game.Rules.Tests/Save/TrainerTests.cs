/*
 * Tests the state a Trainer carries through a game: team and nursery, bag, money, flags, position
 * and the lineup used in battle. Each test builds its own Trainer, while creatures and items come
 * from the fixture's Data. The map the hero stands on and the starting map reach Trainer through
 * delegates in the static GameSeams, which a test sets before the call that reads them.
 */
using System.Numerics;
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class TrainerTests : GameDataFixture
{
    /// <summary>
    /// Each call makes a new object, so the Assert.Same checks can tell creatures of the same
    /// species and level apart.
    /// </summary>
    private Monster NewMon(int level = 5) => new(Data.AllMonsterBase["Pyrogon"], level, Gender.Male, true);

    [Fact]
    public void SeventhCreatureGoesHealedToTheNursery()
    {
        var t = new Trainer("T");
        for (int i = 0; i < 6; i++)
        {
            t.AddMonster(NewMon());
        }

        // A negative DealHP takes health away. With both HP and the first move's PP lowered, the
        // asserts show that the nursery restores both.
        var seventh = NewMon();
        seventh.DealHP(-20);
        seventh.MovesPP[0] = 0;
        t.CatchMonster(seventh);

        Pinned.Count("creatures in the team", 6, t.MyMonsters, m => m.Name);
        Assert.Same(seventh, Assert.Single(t.NurseryMonsters));
        Assert.Equal(seventh.HPMax, seventh.HP);
        Assert.Equal(seventh.MonBase.BattleMoves[0].PP, seventh.MovesPP[0]);
    }

    [Fact]
    public void BagEntriesVanishAtZeroAndMissingItemsStayMissing()
    {
        var t = new Trainer("T");
        var potion = Data.AllItems["Potion"];
        var elixir = Data.AllItems["Elixir"];
        // Elixir is not in the bag, so adding -1 or 0 must not create an entry for it. Potion goes
        // from 2 to 0, and its entry must disappear rather than stay with a zero.
        t.AddItem(potion, 2);
        t.AddItem(elixir, -1);
        t.AddItem(elixir, 0);
        Assert.Equal([potion], t.AllItems.Keys);

        t.AddItem(potion, -2);
        Assert.Empty(t.AllItems);
        Assert.Equal(0, t.getItemCounts("Potion"));
    }

    [Fact]
    public void CountsAndMoneyStopAtTheIntRangeAndSayso()
    {
        // The first call of each pair fills the value exactly to int.MaxValue and logs nothing;
        // the second would overflow, so it leaves the value there and logs one error. That makes
        // two errors in all.
        using var cap = EngineLog.Capture();
        var t = new Trainer("T");
        t.AddMoney(int.MaxValue);
        t.AddMoney(5);
        t.AddItem(Data.AllItems["Potion"], int.MaxValue);
        t.AddItem(Data.AllItems["Potion"], 1);

        Assert.Equal(int.MaxValue, t.Money);
        Assert.Equal(int.MaxValue, t.getItemCounts("Potion"));
        Pinned.Count("errors logged", 2, cap.Lines.Where(l => l.Level == LogLevel.Error), l => l.Text);
    }

    [Fact]
    public void NewGameHasOnlyTheTrueFlagAndUnsetCountersAreZero()
    {
        GameSeams.StartingMap = () => "MapZero";
        var t = new Trainer("T");
        t.InitNew();

        Assert.Equal(["TRUE"], t.Flags);
        Assert.Equal("MapZero", t.mapName);
        Assert.Equal(10, t.Money);
        Assert.Equal(Vector3.Zero, t.position);
        Assert.Equal(0, t.getInt("never"));
        Assert.False(t.isBoolOn("never"));
        Assert.True(t.op_Follow && t.op_Sound && t.op_Music);

        // Setting TRUE again changes nothing visible, adding B gives TRUE and B, and clearing TRUE
        // leaves B: the built-in flag can be removed like another.
        t.setBool("TRUE", true);
        t.setBool("B", true);
        t.setBool("TRUE", false);
        Assert.Equal(["B"], t.Flags);
    }

    [Fact]
    public void BeforeSaveTakesTheHeroOnlyWhenOneIsOnTheMap()
    {
        var t = new Trainer("T") { mapName = "Stored" };
        t.setPosition(1, 2, 3);
        // With no hero on the map the stored map name and position must survive the save; once the
        // delegate supplies a hero, both are overwritten together.
        t.Save(default);
        Assert.Equal(("Stored", new Vector3(1, 2, 3)), (t.mapName, t.position));

        GameSeams.HeroOnMap = () => (new Vector3(7, 8, 9), "Cave2");
        t.Save(default);
        Assert.Equal(("Cave2", new Vector3(7, 8, 9)), (t.mapName, t.position));
    }

    [Fact]
    public void BattleHelpersFollowTheLineupInUse()
    {
        var t = new Trainer("T");
        var fainted = NewMon();
        // The damage is far above the creature's health, so the first in the team is unfit and
        // both the follower and the battle choice must pass over it.
        fainted.DealHP(-1000);
        var fit = NewMon();
        t.AddMonster(fainted);
        t.AddMonster(fit);
        Assert.Same(fit, t.getFollowMonster());

        t.InitBattle(false);
        Assert.Same(fit, t.BattleMonster);

        var online = NewMon();
        t.OnlineLineup = [online];
        t.InitBattle(true);
        Assert.Same(online, t.BattleMonster);
        // Both creatures are hurt after InitBattle(true), so HealAllMons shows which lineup it
        // works on: the online one is healed and the team's is left as it was.
        online.DealHP(-5);
        fit.DealHP(-5);
        t.HealAllMons();
        Assert.Equal(online.HPMax, online.HP);
        Assert.NotEqual(fit.HPMax, fit.HP);

        t.SwapMonsters(fainted, fit);
        Assert.Equal([fit, fainted], t.MyMonsters);
        // The second creature is in OnlineLineup but not in MyMonsters, and a swap needs both in
        // the team.
        Assert.Throws<ArgumentException>(() => t.SwapMonsters(fit, online));

        var wild = new Trainer(fit);
        Assert.True(wild.IsWild);
        Assert.Same(fit, Assert.Single(wild.TeamMonsters));
    }

    [Fact]
    public void ToStringDescribesWithoutRunningTheSaveStep()
    {
        GameSeams.HeroOnMap = () => (new Vector3(7, 8, 9), "Cave2");
        var t = new Trainer("Robin") { mapName = "Town1" };
        t.AddItem(Data.AllItems["Potion"], 1);

        var text = t.ToString();

        // Had ToString run the save step, mapName would now be Cave2, as in the hero test above.
        // _AllItems is still null although the bag holds a potion.
        Assert.Contains("Robin", text, StringComparison.Ordinal);
        Assert.Equal("Town1", t.mapName);
        Assert.Null(t._AllItems);
    }
}
