/*
 * Plays one wild battle through the text screen, from the opening line to the battle's exit.
 * Commands go in through f.Run and the results are read back as labels on f.Screen. Until carries
 * the test between states by pressing on through texts. Mon reads the current GameData and the
 * team goes into the static Trainer.MyTrainer, so both are used only once the fixture exists.
 */
using System.Text.RegularExpressions;
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed partial class BattleViewScreenTests
{
    /// <summary>
    /// Matches a label ending in two numbers, such as 12/15. The player's own HP line ends the same
    /// way, so the pattern is tried on Choices, not on Items.
    /// </summary>
    [GeneratedRegex(@"\d+/\d+$")]
    private static partial Regex WithPP();

    /// <summary>
    /// The species is a position in the enumeration of AllMonsterBase, so reordering the database
    /// changes which creatures fight.
    /// </summary>
    private static Monster Mon(int species, int level, bool mine) =>
        new(GameData.gameData.AllMonsterBase.Values.ElementAt(species), level, Gender.Male, mine);

    /// <summary>
    /// Tests the condition before each round, so it returns at once when already met, and gives up
    /// after 40 rounds of 0.6 s, about 24 s.
    /// </summary>
    private static void Until(PlayFixture f, Func<ScreenModel, bool> shown, string what)
    {
        // The top text goes on when it is chosen; it is then the first choice.
        for (int i = 0; i < 40 && !shown(f.Screen); i++)
        {
            // A first choice of Bag means the battle menu is open, where pressing 1 would pick the
            // bag. An empty list fails the pattern too, so it only waits.
            f.Run(f.Screen.Choices is [{ Label: not "Bag" }, ..] ? "press 1\nwait 0.6" : "wait 0.6");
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
        // The wild creature's health shows only as a percentage, so a hit is seen by its label no
        // longer ending in 100%.
        Until(f, s => s.Items.Any(i => i.Label.StartsWith("Wild " + wild.Name + "  Lv.5  HP [", StringComparison.Ordinal) && !i.Label.EndsWith("100%", StringComparison.Ordinal)), "the hit");

        for (int turn = 0; turn < 10 && f.Screen.ChoiceLabelled("Next") is null; turn++)
        {
            // The last turn brings Next instead of the moves, so either one ends the wait.
            Until(f, s => s.ChoiceLabelled("Next") is not null || s.Choices.Any(c => WithPP().IsMatch(c.Label)), "a turn's end");
            if (f.Screen.Choices.FirstOrDefault(c => WithPP().IsMatch(c.Label)) is { } again)
            {
                f.Run($"press {again.Number}\nwait 1");
            }
        }

        Assert.Contains(f.Screen.Items, i => i.Label.StartsWith("You have obtained $", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Screen.Items, i => i.Label == "Monster row");
        f.Run("choose Next\nwait 3");
        Assert.Equal([BattleExit.BattleEnded], f.Exits);
    }
}
