using Xunit.Abstractions;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class BattleTextTests(ITestOutputHelper output)
{
    private static Monster Mon(int species, int level, bool mine) =>
        new(GameData.gameData.AllMonsterBase.Values.ElementAt(species), level, Gender.Male, mine);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Probe(bool wild)
    {
        using var f = new PlayFixture(NewMap("Town", new TriggerFightZone("Grass")));
        var mine = Mon(0, 8, true);
        mine.DealHP(-mine.HPMax / 2);
        Trainer.MyTrainer!.MyMonsters.Add(mine);
        Trainer.MyTrainer.AddItem(GameData.gameData.AllItems["Potion"], 2);
        var rival = new Trainer(Mon(1, 5, false));
        if (!wild)
        {
            rival.Name = "Rival";
        }

        f.ShowBattle(new Battle(rival, "Forest", wild));
        string last = "";
        for (int i = 0; i < 400; i++)
        {
            var s = f.Screen;
            string shown = string.Join(" | ", s.Items.Select(x => (x.IsChoosable ? "[" + x.Shortcut + "]" : "") + x.Label));
            if (shown != last)
            {
                output.WriteLine($"{f.Scene.Clock.Time:0.00}: {shown}");
                last = shown;
            }

            if (i == 80)
            {
                output.WriteLine("b: " + f.Input.Key("b"));
            }

            if (i == 120)
            {
                output.WriteLine("potion: " + f.Input.Choose("x2 (Potion)") + f.Input.Choose("USE"));
            }

            if (i == 150)
            {
                output.WriteLine("mon: " + f.Input.Choose(f.Screen.Choices.First(c => c.Label.StartsWith(mine.Name, StringComparison.Ordinal)).Label));
            }

            f.Run(i % 10 == 0 && s.ChoiceWithKey(' ') is not null && i < 80 ? "key Space\nwait 0.05" : "wait 0.05");
        }

        f.Run("key l");
        output.WriteLine(string.Join("\n", f.Input.Page!));
    }
}
