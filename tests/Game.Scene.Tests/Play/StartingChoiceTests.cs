using static RPGEngine.Tests.DrawnPlay;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// A list that follows an action starts on its first choice that can act, played on the drawn frame at 80x24 and 40x12:
/// Enter right after the action acts on it, never on Back or a fainted creature.
/// </summary>
[Collection("Statics")]
public sealed class StartingChoiceTests
{
    private static Monster Mon(int species, int level) =>
        new(GameData.gameData.AllMonsterBase.Values.ElementAt(species), level, Gender.Male, true);

    /// <summary>A wild battle with a team of three, <paramref name="fainted"/> of them fainted from the first on, at its question.</summary>
    internal static PlayFixture InBattle(int fainted, out List<Monster> team)
    {
        var f = new PlayFixture(NewMap("Town", new TriggerFightZone("Grass")));
        team = [Mon(0, 8), Mon(3, 6), Mon(6, 7)];
        foreach (var mon in team)
        {
            mon.DealHP(-mon.HPMax / 2);
        }

        foreach (var mon in team.Take(fainted))
        {
            mon.DealHP(-mon.HPMax);
        }

        Trainer.MyTrainer!.MyMonsters.AddRange(team);
        Trainer.MyTrainer.AddItem(GameData.gameData.AllItems["Potion"], 3);
        var wild = new Monster(GameData.gameData.AllMonsterBase.Values.ElementAt(1), 3, Gender.Male, false);
        f.ShowBattle(new Battle(new Trainer(wild), "Forest", true));
        var mine = team[fainted];
        for (int i = 0; i < 40 && !f.Screen.Items.Any(l => l.Label == $"What should {mine.Name} do?"); i++)
        {
            f.Run(f.Screen.ChoiceWithKey(' ') is not null ? "key Space\nwait 0.6" : "wait 0.6");
        }

        Assert.Contains(f.Screen.Items, l => l.Label == $"What should {mine.Name} do?");
        return f;
    }

    private static string Row(Monster mon) => $"{mon.Name} Lv.{mon.Level} (HP {mon.HP}/{mon.HPMax})";

    [Theory]
    [InlineData(80, 24, 0)]
    [InlineData(40, 12, 0)]
    [InlineData(80, 24, 1)]
    [InlineData(40, 12, 1)]
    public void APotionInBattleByUseThenEnterHealsTheFirstLivingCreature(int width, int height, int fainted)
    {
        using var f = InBattle(fainted, out var team);
        var living = team[fainted];
        int before = living.HP;
        Drawn(f, width, height);
        Assert.Null(f.Input.Key("b"));
        f.Run("wait 1.5");
        Reach(f, width, height, "x3 (Potion)");
        Assert.Equal("USE", SelectedInView(f, width, height));
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 1.5");

        // The target list starts on the first creature the Potion can heal, in view; Enter heals it.
        Assert.Equal(Row(living), SelectedInView(f, width, height));
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 0.5");
        Assert.True(living.HP > before, $"{living.Name} was not healed:\n{Drawn(f, width, height).Text}");
        Assert.Equal(2, Trainer.MyTrainer!.getItemCounts("Potion"));
        Assert.All(team.Take(fainted), mon => Assert.Equal(0, mon.HP));
    }

    [Theory]
    [InlineData(80, 24, 0, false)]
    [InlineData(40, 12, 0, false)]
    [InlineData(80, 24, 1, false)]
    [InlineData(40, 12, 1, false)]
    [InlineData(80, 24, 0, true)]
    [InlineData(40, 12, 0, true)]
    public void TheSwitchInListStartsOnALivingCreatureNotInBattle(int width, int height, int fainted, bool forced)
    {
        using var f = InBattle(fainted, out var team);
        Drawn(f, width, height);
        if (forced)
        {
            // The creature in battle faints: the switch must be made, and Back only says so.
            team[fainted].DealHP(-team[fainted].HPMax);
            BattleUIController.controller!.ShowMonstersPanel(true);
        }
        else
        {
            Assert.Null(f.Input.Key("t"));
        }

        f.Run("wait 0.5");
        string frame = Drawn(f, width, height).Text;
        Assert.True(frame.Contains("Which Vornelix to switch in?", StringComparison.Ordinal), $"the question is not in view:\n{frame}");

        // The creature in battle and a fainted one cannot come in: the list starts on the next living one.
        var next = team[fainted + 1];
        Assert.Equal(Row(next), SelectedInView(f, width, height));
        Assert.Null(f.Input.Key("Enter"));
        Assert.True(f.Scene.RunUntil(() => Trainer.MyTrainer!.BattleMonster == next, 10f), $"{next.Name} did not come in:\n{Drawn(f, width, height).Text}");
    }

    /// <summary>Catch's list starts on the first stone, under its question in view: c, then Enter throws it.</summary>
    [Theory]
    [InlineData(80, 24)]
    [InlineData(40, 12)]
    public void CatchsStoneListStartsOnTheFirstStoneUnderItsQuestion(int width, int height)
    {
        using var f = InBattle(0, out _);
        Trainer.MyTrainer!.AddItem(GameData.gameData.AllItems["Sapphire"], 2);
        Trainer.MyTrainer.AddItem(GameData.gameData.AllItems["Jade"], 1);
        Drawn(f, width, height);
        Assert.Null(f.Input.Key("c"));
        f.Run("wait 0.5");
        string frame = Drawn(f, width, height).Text;
        Assert.True(frame.Contains("Which Stone to use?", StringComparison.Ordinal), $"the question is not in view:\n{frame}");
        Assert.Equal("x2 (Sapphire)", SelectedInView(f, width, height));
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 0.5");
        Assert.Equal(1, Trainer.MyTrainer.getItemCounts("Sapphire"));
    }

    [Theory]
    [InlineData(80, 24)]
    [InlineData(40, 12)]
    public void EnterOnACreatureThatCannotComeInSaysWhy(int width, int height)
    {
        using var f = InBattle(1, out var team);
        Drawn(f, width, height);
        f.Run("key t\nwait 0.5");
        foreach (var (mon, why) in new[] { (team[0], "Fainted"), (team[1], "In Battle") })
        {
            Reach(f, width, height, $"{mon.Name} Lv.{mon.Level} {why} (HP {mon.HP}/{mon.HPMax})");
            string frame = Drawn(f, width, height).Text;
            Assert.True(frame.Contains(why, StringComparison.Ordinal), $"{why} is not said:\n{frame}");
            Assert.Same(team[1], Trainer.MyTrainer!.BattleMonster);
        }
    }
}
