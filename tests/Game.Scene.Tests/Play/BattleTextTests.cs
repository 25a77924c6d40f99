/*
 * Plays battles through the screen model and compares the texts seen there with the history page.
 * ReadUntil presses Space wherever a text waits for it, until a condition on the screen holds, and
 * History opens the page, copies its lines and closes it again. The loops run a limited number of
 * rounds, so a battle that gets stuck ends in a failed check and not in an endless run. Choices
 * whose labels carry changing numbers are looked up by the start of the label.
 */
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// What a battle says, played through the screen: an item's use stays on screen for a while, every
/// text and the creatures' gains go into the history, and the decided battle offers only its way on.
/// </summary>
[Collection("Statics")]
public sealed class BattleTextTests
{
    /// <summary>
    /// Takes the species by its position in the game data, so these tests depend on the order of
    /// that table. The move names they expect belong to the species at position 0.
    /// </summary>
    private static Monster Mon(int species, int level, bool mine) =>
        new(GameData.gameData.AllMonsterBase.Values.ElementAt(species), level, Gender.Male, mine);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnItemsUseIsReadOnScreenAndEveryBattleTextIsKeptInTheHistory(bool wild)
    {
        using var f = new PlayFixture(NewMap("Town", new TriggerFightZone("Grass")));
        var mine = Mon(0, 8, true);
        // Half the HP is taken so that the potion has something to heal. The division cuts toward
        // zero: a maximum of 31 gives -15.
        mine.DealHP(-mine.HPMax / 2);
        Trainer.MyTrainer!.MyMonsters.Add(mine);
        Trainer.MyTrainer.AddItem(GameData.gameData.AllItems["Potion"], 2);
        var rival = new Trainer(Mon(1, 5, false));
        if (!wild)
        {
            rival.Name = "Rival";
        }

        f.ShowBattle(new Battle(rival, "Forest", wild));
        ReadUntil(f, s => s.ChoiceWithKey('2') is not null, "the moves");
        Assert.Equal("Bite (never runs out)", f.Screen.ChoiceWithKey('1')!.Label);

        f.Run("key b\nwait 1.5\nchoose x2 (Potion)\nchoose USE\nwait 1.5");
        f.Run($"choose {f.Screen.Choices.First(c => c.Label.StartsWith(mine.Name + " Lv.", StringComparison.Ordinal)).Label}");
        string used = $"You have used Potion on {mine.Name}";
        float? from = null, to = null;
        // Looks at the screen every 0.05 seconds, for 5 seconds at most, and notes when the
        // sentence first shows and when it is first gone after that. Seen at 10.0 and gone at 11.5
        // makes 1.5 seconds.
        for (int i = 0; i < 100 && (from is null || to is null); i++)
        {
            bool shown = f.Screen.Items.Any(i => i.Label == used);

            // The ??= keeps the first time found; later rounds leave it alone.
            from ??= shown ? f.Scene.Clock.Time : null;
            to ??= from is not null && !shown ? f.Scene.Clock.Time : null;
            f.Run("wait 0.05");
        }

        // If the sentence was never seen, or never went away, the difference is null. Comparing
        // null with 1 gives false, so that case fails here as well.
        Assert.True(to - from >= 1f, $"{used} shown from {from} to {to}");
        Assert.Contains(used, History(f));

        // The strongest move until the rival's creature falls.
        for (int n = 0; n < 30 && !f.Screen.Items.Any(i => i.Label == "You won!"); n++)
        {
            ReadUntil(f, s => s.ChoiceWithKey('2') is not null || s.Items.Any(i => i.Label == "You won!"), "a turn or the win");
            if (f.Screen.ChoiceWithKey('2') is not null)
            {
                // The outer loop allows 30 rounds, and the key is pressed just when moves are on
                // offer, since ReadUntil also stops at the win.
                f.Run("press 2\nwait 0.5");
            }
        }

        // With the battle decided, the HUD's own choices must be gone before the results are read
        // on.
        Assert.All(["Bag", "Catch", "Team", "Run"], label => Assert.Null(f.Screen.ChoiceLabelled(label)));
        ReadUntil(f, s => s.ChoiceLabelled("Next") is not null, "the results");
        // The gain is taken from the screen as it stands and then looked for in the history word
        // for word, so the test needs no fixed number of points.
        string gained = f.Screen.Choices.First(c => c.Label.StartsWith(mine.Name + " Lv.8 (+", StringComparison.Ordinal)).Label;
        var history = History(f);
        Assert.Contains($"{mine.Name} used Fire Ball", history);
        Assert.Contains("You won!", history);
        Assert.Contains(gained, history);
        Assert.Contains(history, l => l.StartsWith("You have obtained $", StringComparison.Ordinal));
    }

    [Fact]
    public void ALevelUpAndAnEvolutionAreSaidInTheResultsAndKeptInTheHistory()
    {
        using var f = new PlayFixture(NewMap("Town", new TriggerFightZone("Grass")));
        var species = GameData.gameData.AllMonsterBase.Values.ElementAt(0);
        // One level below its evolution and one point short of the next level, the creature passes
        // both marks with this win. With an evolution level of 16 it starts at 15.
        var mine = new Monster(species, species.EvoLevel - 1, Gender.Male, true);
        mine.AddExp(mine.XPNeeded(mine.Level) - 1);
        Trainer.MyTrainer!.MyMonsters.Add(mine);
        f.ShowBattle(new Battle(new Trainer(Mon(1, 5, false)), "Forest", true));
        for (int n = 0; n < 30 && f.Screen.ChoiceLabelled("Next") is null; n++)
        {
            ReadUntil(f, s => s.ChoiceWithKey('2') is not null || s.ChoiceLabelled("Next") is not null, "a turn or the results");
            if (f.Screen.ChoiceWithKey('2') is not null)
            {
                f.Run("press 2\nwait 0.5");
            }
        }

        // Waits up to 6 seconds for the evolution text. Running out of rounds is not reported
        // here; the history checks below fail instead.
        for (int i = 0; i < 60 && !f.Screen.Items.Any(i => i.Label.Contains("Evolved!", StringComparison.Ordinal)); i++)
        {
            f.Run("wait 0.1");
        }

        var history = History(f);
        Assert.Contains(history, l => l.Contains("Level up!", StringComparison.Ordinal));
        Assert.Contains(history, l => l.Contains("Evolved!", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both creatures are of the same species, so the bare name would not tell whose it is. Each
    /// sentence has to carry "Your" or the other side's word.
    /// </summary>
    [Theory]
    [InlineData(true, "Wild")]
    [InlineData(false, "Rival's")]
    public void WhoseCreatureActsIsSaidOnScreenAndInTheHistoryWhenBothSidesShowTheSameSpecies(bool wild, string theirs)
    {
        using var f = new PlayFixture(NewMap("Town", new TriggerFightZone("Grass")));
        var mine = Mon(0, 8, true);
        mine.DealHP(-mine.HPMax / 2);
        Trainer.MyTrainer!.MyMonsters.Add(mine);
        Trainer.MyTrainer.AddItem(GameData.gameData.AllItems["Potion"], 1);
        var foe = Mon(0, 8, false);
        // Leaves the foe with 1 HP, so that a single Bite brings the faint.
        foe.DealHP(-(foe.HP - 1));
        var rival = new Trainer(foe) { IsWild = wild, Name = wild ? "" : "Rival" };
        f.ShowBattle(new Battle(rival, "Forest", wild));
        string name = mine.Name;
        var seen = new List<string>();
        // Does the work of ReadUntil but collects the labels of each screen it passes. It looks
        // every quarter of a second and gives up after 80 rounds, about 20 seconds.
        void Read(Func<ScreenModel, bool> until)
        {
            for (int i = 0; i < 80 && !until(f.Screen); i++)
            {
                seen.AddRange(f.Screen.Items.Select(i => i.Label));

                // Space is pressed for the opening "appeared!" text alone. Other texts run out by
                // themselves, which leaves them on screen long enough to be collected.
                f.Run(f.Screen.ChoiceWithKey(' ') is { Label: var l } && l.EndsWith("appeared!", StringComparison.Ordinal) ? "key Space\nwait 0.25" : "wait 0.25");
            }

            Assert.True(until(f.Screen), string.Join(" / ", seen.Distinct()));
        }

        // An item's use names the creature inside the sentence; then a move and the faint it brings.
        Read(s => s.ChoiceWithKey('1') is not null);
        f.Run("key b\nwait 1.5\nchoose x1 (Potion)\nchoose USE\nwait 1.5");
        f.Run($"choose {f.Screen.Choices.First(c => c.Label.StartsWith(name + " Lv.", StringComparison.Ordinal)).Label}");
        Read(s => s.ChoiceWithKey('1') is not null);
        f.Run("press 1");
        Read(s => s.Items.Any(i => i.Label.EndsWith(" has fainted.", StringComparison.Ordinal)));
        // Read stops before it collects the screen that met its condition, so the labels around
        // the faint are added here.
        seen.AddRange(f.Screen.Items.Select(i => i.Label));

        Assert.Contains($"Your {name} go!", seen);
        Assert.Contains($"You have used Potion on your {name}", seen);
        Assert.Contains($"Your {name} used Bite", seen);
        Assert.Contains(seen, l => l.StartsWith($"{theirs} {name} received ", StringComparison.Ordinal));
        Assert.Contains($"{theirs} {name} has fainted.", seen);
        // Picks out the sentences about uses, damage, faints and entries. Repeats from several
        // looks at the same text do no harm, as each line is tested by itself.
        string[] lines = [.. seen.Where(l => l.Contains(" used ", StringComparison.Ordinal) || l.Contains(" received ", StringComparison.Ordinal)
            || l.EndsWith(" fainted.", StringComparison.Ordinal) || l.EndsWith(" go!", StringComparison.Ordinal))];
        // The potion sentence is the one exception to the leading owner, because it names the
        // creature inside; the closing $ ties the match to that exact text.
        Assert.All(lines, l => Assert.Matches($"^(Your {name} |{theirs} {name} |You have used Potion on your {name}$)", l));

        var history = History(f);
        Assert.Contains($"Your {name} used Bite", history);
        Assert.Contains($"{theirs} {name} has fainted.", history);
    }

    /// <summary>The history page's lines; the page is closed again.</summary>
    internal static List<string> History(PlayFixture f)
    {
        f.Run("key l");
        // The lines are copied before Escape closes the page, after which Page is null.
        var lines = f.Input.Page!.ToList();
        f.Run("key Escape");
        Assert.Null(f.Input.Page);
        return lines;
    }

    /// <summary>Reads the top text on until <paramref name="shown"/> holds.</summary>
    private static void ReadUntil(PlayFixture f, Func<ScreenModel, bool> shown, string what)
    {
        // Allows 60 rounds of half a second, about 30 seconds. If the condition still fails, the
        // message lists the labels on screen, which shows where the battle stopped.
        for (int i = 0; i < 60 && !shown(f.Screen); i++)
        {
            f.Run(f.Screen.ChoiceWithKey(' ') is not null ? "key Space\nwait 0.5" : "wait 0.5");
        }

        Assert.True(shown(f.Screen), "never shown: " + what + " (shown: " + string.Join(" / ", f.Screen.Items.Select(i => i.Label)) + ")");
    }
}
