using RPGEngine.Play;
using static RPGEngine.Tests.KeyTableTests;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>The history key's page is what was said, in the order said: every line, no button's name, a result once, and a long way back.</summary>
[Collection("Statics")]
public sealed class SaidHistoryTests
{
    /// <summary>Every line of the history, on a page big enough to hold them all.</summary>
    private static List<string> AllSaid(PlayFixture f)
    {
        var size = f.Input.PageSize;
        f.Input.PageSize = (200, 2000);
        f.Input.Key("l");
        var lines = f.Input.Page!.Skip(1).ToList();
        f.Input.Key("Escape");
        f.Input.PageSize = size;
        return lines;
    }

    [Fact]
    public void TheHistoryIsEveryLineSaidInOrderOverABattleWithARepeatedMoveAnItemAndALevelUp()
    {
        using var f = new PlayFixture(NewMap("Town"));
        var mine = Mon(0, 8, mine: true);
        mine.AddExp(mine.XPNeeded(mine.Level) - 1);
        Trainer.MyTrainer!.MyMonsters.Add(mine);
        Trainer.MyTrainer.AddItem(GameData.gameData.AllItems["Potion"], 2);
        f.ShowBattle(new Battle(new Trainer(Mon(1, 6, mine: false)), "Forest", true));

        // What the battle's top text says, each time it says something else, as the screen shows it.
        var said = new List<string>();
        void Look()
        {
            // The top text, also while its tap waits (an item's turn blocks touches); a question nothing on the
            // screen answers (the battle's opening "What should you do?") is no line said.
            bool unanswered = f.Screen.Choices.All(c => c.Shortcut is not null);
            if (f.Screen.Items.FirstOrDefault(i => i.Shortcut == ' ') is { } text && text.Label != ScreenModel.Humanize(text.Target.Name) && (said.Count == 0 || said[^1] != text.Label)
                && !(unanswered && text.Label.EndsWith('?')))
            {
                said.Add(text.Label);
            }
        }

        void ReadTo(Func<ScreenModel, bool> shown, string what)
        {
            for (int i = 0; i < 200 && !shown(f.Screen); i++)
            {
                Look();
                f.Run(f.Screen.ChoiceWithKey(' ') is not null && i % 4 == 3 ? "key Space\nwait 0.05" : "wait 0.05");
            }

            Look();
            Assert.True(shown(f.Screen), "never shown: " + what);
        }

        bool Won(ScreenModel s) => s.ChoiceLabelled("Next") is { IsFirstChoice: true };

        // Bite twice, a Potion, then the strongest move to the end.
        string bite = mine.Name + " used " + mine.MonBase.BattleMoves[0].Name;
        for (int turn = 0; turn < 30 && !Won(f.Screen); turn++)
        {
            ReadTo(s => AtTheMoves(s) || Won(s), "a turn or the results");
            if (Won(f.Screen))
            {
                break;
            }

            if (turn == 2)
            {
                foreach (string step in new[] { "key b\nwait 1.5", "choose x2 (Potion)", "choose USE\nwait 1.5" })
                {
                    f.Run(step);
                    Look();
                }

                f.Run($"choose {f.Screen.Choices.First(c => c.Label.StartsWith(mine.Name + " Lv.", StringComparison.Ordinal)).Label}");
                ReadTo(s => s.Items.Any(i => i.Label == "You have used Potion on " + mine.Name), "the Potion used");
            }
            else
            {
                f.Input.Key(turn < 2 ? "1" : "2");
                f.Run("wait 0.05");
            }
        }

        ReadTo(Won, "the results");
        for (int i = 0; i < 60 && !f.Screen.Items.Any(i => i.Label.Contains("Level up!", StringComparison.Ordinal)); i++)
        {
            f.Run("wait 0.1");
        }

        f.Run("wait 2");
        var row = f.Screen.Choices.First(c => c.Label.StartsWith(mine.Name + " Lv.", StringComparison.Ordinal)).Label;
        // What was said before the battle (the map's name, as the map went) is not the battle's.
        var history = AllSaid(f);
        history = history[history.IndexOf(said[0])..];

        // Every text the battle said, in order and as often as said: the move used twice is there twice.
        Assert.Equal(said, history.Take(said.Count));
        Assert.Equal(2, history.Count(l => l == bite));
        Assert.Single(history, l => l == "You have used Potion on " + mine.Name);

        // The results once, as they ended, with the level-up said once on screen and in the history.
        string money = f.Screen.Items.First(i => i.Label.StartsWith("You have obtained $", StringComparison.Ordinal)).Label;
        Assert.Equal([row, money], history[said.Count..]);
        Assert.Matches($@"^{mine.Name} Lv\.\d+ Level up! \(\+\d+ XP\)$", row);

        // No button's name is a line.
        Assert.DoesNotContain(history, l => l is "Action" or "Next" or "Bag" or "Run");
    }

    /// <summary>What the player reads is kept, the way it reads: a box of two gifts as one line, once; the battle's texts, but not the question it puts while nothing can answer it.</summary>
    [Fact]
    public void TheHistoryKeepsAGiftBoxAsOneLineAndNoQuestionWithoutAnswers()
    {
        using var f = new PlayFixture(NewMap("Town", Script("Chest1", TriggerCondition.OnDemand, new MapActionGiveItem([new("Jade", 1), new("Potion", 2)]))));
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Chest1")!);
        Until(f, s => s.ChoiceLabelled("Ok") is not null, "the gift box");
        f.Run("wait 1\nkey Enter\nwait 1");
        Trainer.MyTrainer!.MyMonsters.Add(Mon(0, 8, mine: true));
        f.ShowBattle(new Battle(new Trainer(Mon(1, 5, mine: false)), "Forest", true));
        Until(f, AtTheMoves, "the moves", read: true);

        var history = AllSaid(f);
        Assert.Single(history, "You have obtained x1 (Jade), x2 (Potion)");
        Assert.Contains(history, l => l.StartsWith("A wild ", StringComparison.Ordinal));
        Assert.Contains(history, l => l.EndsWith(" go!", StringComparison.Ordinal));
        Assert.DoesNotContain(history, l => l.StartsWith("What should ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("?")]
    [InlineData("l")]
    [InlineData("Escape")]
    public void WhatABattleSaysWhileAPageOrTheQuitQuestionIsOpenIsInTheHistory(string key)
    {
        using var f = new PlayFixture(NewMap("Town"));
        var mine = Mon(0, 8, mine: true);
        Trainer.MyTrainer!.MyMonsters.Add(mine);
        f.ShowBattle(new Battle(new Trainer(Mon(1, 6, mine: false)), "Forest", true));
        Until(f, AtTheMoves, "the moves", read: true);

        // The move, then the page or question at once: the turn's texts read themselves on behind it.
        f.Input.Key("1");
        f.Input.Key(key);
        Assert.True(f.Input.Page is not null || f.Input.Question is not null);
        for (int i = 0; i < 120; i++)
        {
            f.Run("wait 0.1");
        }

        Assert.True(f.Input.Page is not null || f.Input.Question is not null);
        f.Input.Key("Escape");

        var history = AllSaid(f);
        Assert.Contains(mine.Name + " used " + mine.MonBase.BattleMoves[0].Name, history);
        Assert.Contains(history, l => l.Contains(" received ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHistoryKeepsTheLatestFiveHundredLinesAndPagesBackToTheFirst()
    {
        string[] lines = [.. Enumerable.Range(1, SaidLines).Select(n => "Line " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".")];
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionNPCMessage(lines, "Maia"));
        using var f = new PlayFixture(NewMap("Town", maia));

        // As the action button starts it: the heads-up buttons go first.
        EngineUIController.instance!.ShowInput(false);
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Maia")!);
        for (int i = 0; i < SaidLines * 6 && (i < 20 || f.Screen.Items.Any(item => item.Label.StartsWith("Maia: ", StringComparison.Ordinal))); i++)
        {
            f.Run(f.Screen.ChoiceLabelled("Next") is not null ? "key Enter\nwait 0.05" : "wait 0.05");
        }

        var kept = AllSaid(f);
        Assert.Equal(lines[^500..].Select(l => "Maia: " + l), kept);

        // On an 80x24 terminal the page opens on the latest lines; Up goes back to the first kept.
        f.Input.Key("l");
        Assert.Equal("Maia: " + lines[^1], f.Input.Page![^1]);
        for (int i = 0; i < 200 && f.Input.Page![1] != "Maia: " + lines[^500]; i++)
        {
            f.Input.Key("Up");
        }

        Assert.Equal("Maia: " + lines[^500], f.Input.Page![1]);
        Assert.Contains(f.Input.Page, l => l.StartsWith("  v ", StringComparison.Ordinal));
        f.Input.Key("Down");
        Assert.NotEqual("Maia: " + lines[^500], f.Input.Page![1]);
    }

    private const int SaidLines = 520;
}
