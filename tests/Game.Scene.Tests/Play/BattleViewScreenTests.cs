using System.Text.RegularExpressions;
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed partial class BattleViewScreenTests
{
    [GeneratedRegex(@"\d+/\d+$")]
    private static partial Regex WithPP();

    private static Monster Mon(int species, int level, bool mine) =>
        new(GameData.gameData.AllMonsterBase.Values.ElementAt(species), level, Gender.Male, mine);

    private static void Until(PlayFixture f, Func<ScreenModel, bool> shown, string what)
    {
        // The top text goes on when it is chosen; it is then the first choice.
        for (int i = 0; i < 40 && !shown(f.Screen); i++)
        {
            f.Run(f.Screen.ChoiceWithKey(' ') is not null ? "key Space\nwait 0.6" : "wait 0.6");
        }

        Assert.True(shown(f.Screen), "never shown: " + what);
    }

    [Fact]
    public void ABattleShowsBothCreaturesTheTopTextTheMovesWithPPAndTheResults()
    {
        using var f = new PlayFixture(NewMap("Town", new TriggerFightZone("Grass")));
        var mine = Mon(0, 8, true);
        var wild = Mon(1, 5, false);
        Trainer.MyTrainer!.MyMonsters.AddRange([mine, Mon(3, 6, true)]);
        f.ShowBattle(new Battle(new Trainer(wild), "Forest", true));
        Assert.True(f.Scene.RunUntil(() => f.Screen.Choices.Any(c => c.Label == $"A wild {wild.Name} appeared!"), 10f));
        Assert.Null(f.Screen.Map);

        Until(f, s => s.Items.Any(i => i.Label == $"What should {mine.Name} do?"), "the question");
        var screen = f.Screen;
        string[] labels = [.. screen.Items.Select(i => i.Label)];
        Assert.Contains($"Your {mine.Name}  Lv.8  HP [##########] {mine.HP}/{mine.HPMax}", labels);
        Assert.Contains($"Wild {wild.Name}  Lv.5  HP [##########] 100%", labels);
        Assert.Equal(["Bag", "Catch", "Team", "Run"], screen.Choices.Take(4).Select(c => c.Label));
        var move = screen.Choices.First(c => WithPP().IsMatch(c.Label));

        // Moves are chosen by number, and the shown turn lowers the wild creature's bar.
        f.Run($"press {move.Number}\nwait 0.5");
        Until(f, s => s.Items.Any(i => i.Label.StartsWith("Wild " + wild.Name + "  Lv.5  HP [", StringComparison.Ordinal) && !i.Label.EndsWith("100%", StringComparison.Ordinal)), "the hit");

        for (int turn = 0; turn < 10 && f.Screen.ChoiceLabelled("Next") is null; turn++)
        {
            Until(f, s => s.ChoiceLabelled("Next") is not null || s.Choices.Any(c => WithPP().IsMatch(c.Label)), "a turn's end");
            if (f.Screen.Choices.FirstOrDefault(c => WithPP().IsMatch(c.Label)) is { } again)
            {
                f.Run($"press {again.Number}\nwait 1");
            }
        }

        Assert.Contains(f.Screen.Items, i => i.Label.StartsWith("You have obtained $", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Screen.Items, i => i.Label == "Monster row");

        // The results say what each creature gained, and start on Next, so Enter goes on.
        Assert.Matches($@"^{mine.Name} Lv\.\d+ (Level up! )?\(\+\d+ XP\)$", f.Screen.Choices.First(c => c.Label.StartsWith(mine.Name, StringComparison.Ordinal)).Label);
        Assert.Equal("Next", f.Input.SelectedItem!.Label);
        f.Run("key Enter\nwait 3");
        Assert.Equal([BattleExit.BattleEnded], f.Exits);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovesAndActionsKeepTheirKeysInWildBattlesAndDuelsAndStatusRowsTakeNone(bool wild)
    {
        using var f = new PlayFixture(NewMap("Town", new TriggerFightZone("Grass")));
        var mine = Mon(0, 8, true);
        Trainer.MyTrainer!.MyMonsters.Add(mine);
        var rival = new Trainer(Mon(1, 5, false));
        if (!wild)
        {
            rival.Name = "Rival";
        }

        f.ShowBattle(new Battle(rival, "Forest", wild));

        // The first text waits to be read, with the selection on it; the space bar reads on.
        Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceWithKey(' ') is not null, 10f));
        Assert.Equal(' ', f.Input.SelectedItem!.Shortcut);
        Until(f, s => s.Items.Any(i => i.Label == $"What should {mine.Name} do?"), "the question");

        // A slowed creature, as a rival's move leaves it: its bar gets a status row.
        mine.Spd_f = 0.5f;
        mine.moveStatTurnsLeft_Spd = 2;
        f.Scene.FindComponents<HPBarController>().First(b => b.Mon == mine).updateRows();
        f.Run("wait 0.1");

        var screen = f.Screen;
        var moves = mine.MonBase.BattleMoves;
        for (int i = 0; i < moves.Count; i++)
        {
            // A move the creature has not reached reads as a line and leaves its key unused.
            if (mine.Level < mine.MonBase.getUnlockLevel(moves[i]))
            {
                Assert.Null(screen.ChoiceWithKey((char)('1' + i)));
                Assert.Contains(screen.Items, l => !l.IsChoosable && l.Label.StartsWith(moves[i].Name + " Lv.", StringComparison.Ordinal) && l.Label.EndsWith("(locked)", StringComparison.Ordinal));
            }
            else
            {
                Assert.StartsWith(moves[i].Name + " ", screen.ChoiceWithKey((char)('1' + i))!.Label, StringComparison.Ordinal);
            }
        }

        Assert.Contains(moves, m => mine.Level < mine.MonBase.getUnlockLevel(m));

        Assert.Equal("Bag", screen.ChoiceWithKey('b')!.Label);
        Assert.Equal("Run", screen.ChoiceWithKey('r')!.Label);
        Assert.Equal(wild, screen.ChoiceWithKey('c') is not null);
        Assert.Same(screen.ChoiceWithKey('1'), f.Input.SelectedItem);
        Assert.Contains(screen.Items, i => !i.IsChoosable && i.Label.Contains("Speed", StringComparison.Ordinal));
        Assert.All(screen.Choices, c => Assert.NotNull(c.Shortcut));

        // A digit chooses the move of its place, never the Bag.
        Assert.Null(f.Input.Digit(1));
        f.Run("wait 0.3");
        Assert.NotEqual($"What should {mine.Name} do?", f.Screen.Items.FirstOrDefault(i => i.Label.StartsWith("What should", StringComparison.Ordinal))?.Label);
    }

    /// <summary>
    /// Both creatures' HP lines stay in view above the moves, at every size, wherever Tab takes the selection in the list,
    /// each on one row of the terminal (on a narrow one without the bar, with the numbers).
    /// </summary>
    [Theory]
    [InlineData(80, 24)]
    [InlineData(40, 12)]
    public void BothCreaturesHPStayInViewAboveTheMovesAsTheListScrolls(int width, int height)
    {
        using var f = StartingChoiceTests.InBattle(0, out var team);
        var wild = BattleController.controller!.battle!.EnTrainer.BattleMonster!;
        for (int tab = 0; tab < f.Screen.Choices.Count; tab++)
        {
            string selected = DrawnPlay.SelectedInView(f, width, height);
            string frame = DrawnPlay.Drawn(f, width, height).Text;
            foreach (var (hp, mon) in new[] { ($"Your {team[0].Name} ", team[0]), ($"Wild {wild.Name} ", wild) })
            {
                string? row = frame.Split('\n').FirstOrDefault(r => r.TrimStart().StartsWith(hp, StringComparison.Ordinal));
                Assert.True(row is not null, $"{hp} is not in view:\n{frame}");
                Assert.True(row.Length < width, $"{hp} takes more than a row:\n{frame}");
                Assert.Contains(mon == wild ? "%" : $" {mon.HP}/{mon.HPMax}", row, StringComparison.Ordinal);
            }

            Assert.True(frame.IndexOf("Wild ", StringComparison.Ordinal) < frame.IndexOf("] " + selected, StringComparison.Ordinal), frame);
            f.Input.Key("Tab");
        }
    }

    /// <summary>The keys' line keeps the way to all keys on one row at every width, on the map, in a list and while typing.</summary>
    [Theory]
    [InlineData(80)]
    [InlineData(60)]
    [InlineData(41)]
    [InlineData(40)]
    public void TheKeysLineKeepsTheWayToAllKeysAtEveryWidth(int width)
    {
        foreach (var (typing, onMap) in new[] { (false, false), (false, true), (true, false) })
        {
            string line = ScreenRenderer.HelpLine(null, typing, onMap, width);
            Assert.InRange(line.Length, 1, width - 1);
            Assert.Contains(typing ? "Esc cancels" : onMap ? "? keys" : "? all keys", line, StringComparison.Ordinal);
        }

        using var f = StartingChoiceTests.InBattle(0, out _);
        var frame = DrawnPlay.Drawn(f, width, 12);
        Assert.Equal(ScreenRenderer.HelpLine(f.Input.SelectedItem, false, false, width), frame.Text.TrimEnd('\n').Split('\n')[^1]);
    }

    [Fact]
    public void ATamingSaysWhatPlaysAndAForcedSwitchOffersNoBackThatDoesNothing()
    {
        using var f = new PlayFixture(NewMap("Town", new TriggerFightZone("Grass")));
        var mine = Mon(0, 8, true);
        var wild = Mon(1, 3, false);
        Trainer.MyTrainer!.MyMonsters.AddRange([mine, Mon(3, 6, true)]);
        Trainer.MyTrainer.AddItem(GameData.gameData.AllItems["Ruby"], 2);
        f.ShowBattle(new Battle(new Trainer(wild), "Forest", true));
        Until(f, s => s.Items.Any(i => i.Label == $"What should {mine.Name} do?"), "the question");

        // After a faint the switch must be made: Back is a line that says so; the catch bar's Back still acts.
        var hud = BattleUIController.controller!;
        hud.ShowMonstersPanel(true);
        f.Run("wait 0.3");
        Assert.DoesNotContain(f.Screen.Choices, c => c.Label.StartsWith("Back", StringComparison.Ordinal));
        Assert.Contains(f.Screen.Items, i => i.Label == "Back (you have to switch)");
        hud.ShowAskMovePanel(true);
        hud.ShowMainButtons();

        f.Run("key c\nwait 0.5");
        Assert.NotNull(f.Screen.ChoiceLabelled("Back"));
        f.Run("choose x2 (Ruby)\nwait 1");
        string frame = ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text;
        Assert.Contains($"Taming {wild.Name}...", frame, StringComparison.Ordinal);
        Assert.DoesNotContain(f.Screen.Choices, c => c.Label == "Back");
        Until(f, s => s.Items.Any(i => i.Label == $"{wild.Name} has been successfully tamed!"), "the tamed line");
        var history = BattleTextTests.History(f);
        Assert.Contains($"Taming {wild.Name}...", history);
        Assert.Contains($"{wild.Name} has been successfully tamed!", history);
    }
}
