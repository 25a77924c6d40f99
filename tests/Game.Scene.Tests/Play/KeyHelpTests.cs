using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>The keys of the current screen on `?`, and the last lines said on `l`.</summary>
[Collection("Statics")]
public sealed class KeyHelpTests
{
    private static Map Town()
    {
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionNPCMessage(["Hello.", "Nice day."], "Maia"));
        return NewMap("Town", maia);
    }

    private static string Frame(PlayFixture f) => ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text;

    [Fact]
    public void QuestionMarkShowsTheKeysOfTheScreenAndTheNextKeyOnlyClosesThem()
    {
        using var f = new PlayFixture(Town());
        f.Input.Refresh();
        Assert.Null(f.Input.Letter(ScreenInput.HelpKey));
        string help = Frame(f);
        Assert.Contains(ScreenInput.HelpTitle, help, StringComparison.Ordinal);
        foreach (string line in new[] { "[b] Bag", "[o] Options", "[h] Prof help", "arrows or W A S D: walk", "Esc: back" })
        {
            Assert.Contains(line, help, StringComparison.Ordinal);
        }

        Assert.InRange(help.Split('\n').Length, 1, 24);
        Assert.Equal([ScreenInput.ClosePageLabel], f.Screen.Choices.Select(c => c.Label));

        // The key that closes the page does not also open the bag.
        f.Run("key b\nwait 1.5");
        Assert.Null(f.Input.Page);
        Assert.NotNull(f.Screen.Map);
    }

    /// <summary>The `?` page at the largest and the smallest terminals: a long line's further rows stay indented under its keys.</summary>
    [Theory]
    [InlineData(80, 24)]
    [InlineData(40, 12)]
    public void TheHelpPagesLongLinesWrapIndented(int width, int height)
    {
        using var f = new PlayFixture(Town());
        f.Input.PageSize = (width, height);
        f.Input.Key("?");

        // The page turned on to a screenful that holds a long line.
        for (int turns = 0; turns < 40 && !f.Input.Page!.Any(l => l.Contains('\n', StringComparison.Ordinal)); turns++)
        {
            f.Input.Key("Down");
        }

        Assert.Contains(f.Input.Page!, l => l.Contains('\n', StringComparison.Ordinal));

        string[] rows = OutsideTextTests.Printed(f.Screen, f.Input.Selected, width, height).ReplaceLineEndings("\n").Split('\n');
        int rule = Array.FindIndex(rows, r => r.StartsWith("────", StringComparison.Ordinal));
        Assert.All(rows[1..rule], r => Assert.True(r.Length == 0 || r[0] is ' ' or '>', "a row back at the first column: " + r));
    }

    /// <summary>
    /// At the smallest terminal the `?` page shows its title on one row over every page it turns to, and its first page
    /// several keys: the map's three buttons, the bag's first three choices.
    /// </summary>
    [Theory]
    [InlineData("map", "  [b] Bag", "  [o] Options", "  [h] Prof help")]
    [InlineData("bag", "  [1] Back", "  [2] All", "  [3] Useable")]
    public void AtTheSmallestTerminalTheHelpPageKeepsItsTitleAndShowsSeveralKeys(string screen, string first, string second, string third)
    {
        using var f = new PlayFixture(Town());
        if (screen == "bag")
        {
            f.Run("key b\nwait 1.5");
        }

        f.Input.PageSize = (40, 12);
        f.Input.Key("?");
        string title = ScreenInput.HelpTitleFor(40);
        string page = OutsideTextTests.Printed(f.Screen, f.Input.Selected, 40, 12);
        string[] rows = page.ReplaceLineEndings("\n").Split('\n');
        Assert.Equal(title, rows[1].Trim());
        Assert.All(new[] { first, second, third }, key => Assert.Contains(rows, r => r.TrimEnd().EndsWith(key, StringComparison.Ordinal)));

        string? shown = null;
        for (int turns = 0; turns < 40 && string.Join('\n', f.Input.Page!) != shown; turns++)
        {
            shown = string.Join('\n', f.Input.Page!);
            rows = OutsideTextTests.Printed(f.Screen, f.Input.Selected, 40, 12).ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
            Assert.True(rows[1].Trim() == title, string.Join("\n", rows));
            Assert.InRange(rows.Length, 1, 12);
            f.Input.Key("Down");
        }
    }

    /// <summary>
    /// A line of the `?` page longer than a whole page at the smallest terminal (an answer that long, a word with no
    /// space in it) is broken into pieces of a page each: every page keeps its title on its first row, and turning the
    /// pages shows all of the line in order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHelpLineLongerThanAPageKeepsTheTitleOnEachOfItsPages(bool oneWord)
    {
        string answer = oneWord ? string.Concat(Enumerable.Range(1, 60).Select(n => "w" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            : string.Join(" ", Enumerable.Range(1, 60).Select(n => "word" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionNPCMessage(["Pick one."], "Maia", [new NPCOption("Yes", new MapActionList([])), new NPCOption(answer, new MapActionList([]))]));
        using var f = new PlayFixture(NewMap("Town", maia));
        f.Run("walk Right 0.4\nwalk Up 1\nkey Enter\nwait 1");
        Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled("Yes") is not null, 5f));
        f.Input.PageSize = (40, 12);
        f.Input.Key("?");
        string title = ScreenInput.HelpTitleFor(40);

        var seen = new System.Text.StringBuilder();
        string? shown = null;
        for (int turns = 0; turns < 80 && string.Join('\n', f.Input.Page!) != shown; turns++)
        {
            shown = string.Join('\n', f.Input.Page!);
            string[] rows = OutsideTextTests.Printed(f.Screen, f.Input.Selected, 40, 12).ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
            Assert.True(rows[1].Trim() == title, string.Join("\n", rows));
            Assert.InRange(rows.Length, 1, 12);
            seen.Append(string.Concat(rows.Skip(2)
                .TakeWhile(r => !r.StartsWith(ScreenRenderer.SelectedSign, StringComparison.Ordinal) && !r.TrimStart().StartsWith("v ", StringComparison.Ordinal))
                .Where(r => !r.TrimStart().StartsWith("^ ", StringComparison.Ordinal))
                .Select(r => r.Trim())));
            f.Input.Key("Down");
        }

        Assert.Contains(answer.Replace(" ", "", StringComparison.Ordinal), seen.ToString().Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    /// <summary>
    /// The `?` page opens on its title and first keys, and the arrows and Tab turn it on to its last row
    /// and back without closing it, each screenful within the terminal.
    /// </summary>
    [Theory]
    [InlineData(80, 24, "Down")]
    [InlineData(40, 12, "Down")]
    [InlineData(40, 12, "Tab")]
    public void TheHelpPageTurnsToEveryLineWithinTheTerminal(int width, int height, string key)
    {
        using var f = new PlayFixture(Town());
        f.Input.PageSize = (width, height);
        f.Input.Key("?");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? shown = null;
        for (int turns = 0; turns < 40 && string.Join('\n', f.Input.Page!) != shown; turns++)
        {
            shown = string.Join('\n', f.Input.Page!);
            string printed = OutsideTextTests.Printed(f.Screen, f.Input.Selected, width, height);
            Assert.InRange(printed.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n').Length, 1, height);
            Assert.DoesNotContain("more above (Tab or arrows", printed, StringComparison.Ordinal);
            Assert.Equal(ScreenInput.HelpTitleFor(width), f.Input.Page![0].ReplaceLineEndings(" ").Replace("    ", "", StringComparison.Ordinal));
            seen.UnionWith(f.Input.Page!);
            Assert.Null(f.Input.Key(key));
            Assert.NotNull(f.Input.Page);
        }

        Assert.Contains("  [b] Bag", seen);
        Assert.Contains(seen, l => l.Contains("?: this page", StringComparison.Ordinal));

        // Back up to the top, where it opened.
        for (int turns = 0; turns < 40; turns++)
        {
            f.Input.Key("Up");
        }

        Assert.Contains("  [b] Bag", f.Input.Page!);
        f.Input.Key("b");
        Assert.Null(f.Input.Page);
    }

    [Fact]
    public void TheHistoryKeyShowsTheLastLinesSaidInOrder()
    {
        using var f = new PlayFixture(Town());
        f.Run("walk Right 0.4\nwalk Up 1\nkey Enter\nwait 0.5\nkey Enter\nwait 0.5\nkey Enter\nwait 1");
        Assert.DoesNotContain(f.Screen.Items, i => i.Label.Contains("Nice day.", StringComparison.Ordinal));

        f.Run("key l");
        Assert.Equal([ScreenInput.HistoryTitle, "Maia: Hello.", "Maia: Nice day.", ScreenInput.ClosePageLabel], f.Screen.Items.Select(i => i.Label));
        f.Run("key Escape\nwait 0.5");
        Assert.Null(f.Input.Page);
        Assert.False(f.Scene.IsQuitting);
    }
}
