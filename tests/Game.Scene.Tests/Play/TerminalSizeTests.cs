using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>The screen on terminals of every size: too small ones say so, larger ones show more, 80x24 as it always was.</summary>
[Collection("Statics")]
public sealed class TerminalSizeTests
{
    private static readonly (int Width, int Height)[] Sizes = [(1, 1), (1, 24), (80, 1), (20, 5), (40, 12), (80, 24), (200, 60)];

    private static Monster Mon(int species, int level = 5) => new(GameData.gameData.AllMonsterBase.Values.ElementAt(species), level, Gender.Male, true);

    /// <summary>The fixture on the screen named: the map, a battle, the quit question or the bag with every item.</summary>
    private static PlayFixture On(string screen)
    {
        var f = new PlayFixture(DevTools.AddCheatPanel, NewMap("Town", new NPCTrigger("Maia"), new TriggerFightZone("Grass")));
        f.Run("wait 0.5");
        Trainer.MyTrainer!.MyMonsters.Add(Mon(0));
        switch (screen)
        {
            case "battle":
                f.ShowBattle(new Battle(new Trainer(Mon(1, 3)), "Forest", true));
                for (int i = 0; i < 30 && f.Screen.ChoiceWithKey('1') is null; i++)
                {
                    f.TryRun(f.Screen.ChoiceWithKey(' ') is not null ? "key Space\nwait 0.5" : "wait 0.5");
                }

                Assert.NotNull(f.Screen.ChoiceWithKey('1'));
                break;
            case "on grass":
                // What the hero stands on takes a line of its own under the legend.
                HeroController.controller!.Object.Position = MapController.controller!.MapObjects!.Named("Grass").Position + new System.Numerics.Vector3(0f, 0.05f, 0f);
                f.Run("wait 0.5");
                break;
            case "quit question":
                f.Run("key Escape");
                Assert.NotNull(f.Input.Question);
                break;
            case "long list":
                foreach (var item in GameData.gameData.AllItems.Values)
                {
                    Trainer.MyTrainer.AddItem(item, 2);
                }

                f.Run("key b\nwait 1.5");
                Assert.True(f.Screen.Choices.Count > 20);
                break;
        }

        return f;
    }

    /// <summary>The screen drawn by the live writer on a terminal of that size, as the live front end sizes the map.</summary>
    private static (TerminalEmulator Screen, ScreenFrame Frame) Drawn(PlayFixture f, int width, int height, string? note = null)
    {
        f.Input.MapSize = MapView.SizeFor(width, height);
        var screen = f.Input.Refresh();
        var sight = f.Input.InSight;
        var frame = ScreenRenderer.Frame(screen, f.Input.Selected, null, note, width, height, sight?.To, sight?.From);
        var output = new StringWriter();
        var emulator = new TerminalEmulator(width, height);
        using (var writer = new TerminalFrameWriter(TerminalFrameWriterTests.Terminal(output, width)))
        {
            writer.Draw(frame, width, height);
            emulator.Write(output.ToString());
        }

        return (emulator, frame);
    }

    [Theory]
    [InlineData("map")]
    [InlineData("on grass")]
    [InlineData("battle")]
    [InlineData("quit question")]
    [InlineData("long list")]
    public void EverySizeDrawsTheScreenOrSaysInOneLineWhatSizeItNeeds(string screen)
    {
        using var f = On(screen);
        if (screen == "map")
        {
            // On the map the selection is where Tab takes it; until then there is none.
            f.Input.Key("Tab");
        }

        foreach (var (width, height) in Sizes)
        {
            var (terminal, frame) = Drawn(f, width, height, "a note that is long enough to need a second row on the smallest terminal that shows the frame");
            string size = $"{width}x{height}\n" + string.Join("\n", terminal.Rows);
            Assert.False(terminal.Scrolled, size);
            if (width < ScreenRenderer.SmallestWidth || height < ScreenRenderer.SmallestHeight)
            {
                string line = ScreenRenderer.TooSmallFor(width);
                Assert.Equal([line, .. Enumerable.Repeat("", height - 1)], terminal.Rows.Select(r => r.TrimEnd()));
                continue;
            }

            // The keys, the selected choice and (on the map) the hero and the legend are all in view.
            Assert.True(terminal.Rows.Any(r => r.StartsWith("Keys:", StringComparison.Ordinal)), size);
            Assert.Equal(f.Input.Selected > 0, terminal.Rows.Any(r => r.Contains(ScreenRenderer.SelectedSign + " [", StringComparison.Ordinal)));
            Assert.True(terminal.Rows.Any(r => r.StartsWith("a note", StringComparison.Ordinal)), size);
            if (screen is "map" or "on grass")
            {
                Assert.Contains(terminal.Rows, r => r.Contains('@'));
                Assert.Contains(terminal.Rows, r => r.Contains("@ you", StringComparison.Ordinal) || r.Contains("@you", StringComparison.Ordinal));
            }

            if (screen == "on grass")
            {
                Assert.Contains(terminal.Rows, r => r.TrimStart().StartsWith("@ stands on", StringComparison.Ordinal));
            }

            Assert.All(frame.Choices, c => Assert.Contains(terminal.Rows, r => r.Contains("[" + (c.Shortcut is { } k ? (k == ' ' ? "Space" : k.ToString()) : c.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "]", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// A hint of two rows under the map at the smallest terminal wraps whole, a word cut nowhere, the map, its legend
    /// and the keys still in view: the buttons under the map give up their rows for it.
    /// </summary>
    [Fact]
    public void AHintOfTwoRowsOnTheMapAtTheSmallestTerminalWrapsWhole()
    {
        using var f = On("map");
        string hint = f.Input.Key("Enter")!;
        Assert.StartsWith("nothing to act on here: ", hint, StringComparison.Ordinal);
        Assert.InRange(hint.Length, ScreenRenderer.SmallestWidth, (2 * ScreenRenderer.SmallestWidth) - 1);
        var (terminal, _) = Drawn(f, ScreenRenderer.SmallestWidth, ScreenRenderer.SmallestHeight, hint);
        string rows = string.Join("\n", terminal.Rows);
        Assert.False(terminal.Scrolled, rows);
        Assert.Equal(hint, string.Join(" ", terminal.Rows.SkipWhile(r => !r.StartsWith("nothing to act", StringComparison.Ordinal)).TakeWhile(r => !r.StartsWith("Keys:", StringComparison.Ordinal)).Select(r => r.Trim())));
        Assert.Contains(terminal.Rows, r => r.Contains('@'));
        Assert.Contains(terminal.Rows, r => r.TrimStart().StartsWith("@ you", StringComparison.Ordinal));
        Assert.Contains(terminal.Rows, r => r.StartsWith("Keys:", StringComparison.Ordinal));
    }

    /// <summary>
    /// A hint of three or four rows on the walking map at the smallest terminal wraps whole, with the map's rows, its
    /// legend, what the hero stands on, the selected button and the keys in view: the buttons under the map give up
    /// their rows for it (all of them where none is selected), the line under the map what Enter does where the
    /// selected row says it, then the status line its row, then the map its rows but the hero's (the next key takes the
    /// hint away), never where the whole map leaves it room.
    /// </summary>
    [Theory]
    [InlineData("map", false, true, "a key typed while the screen changed does not reach [b] Bag: press it again to choose it")]
    [InlineData("on grass", false, true, "a key typed while the screen changed does not reach [b] Bag: press it again to choose it")]
    [InlineData("map", true, true, "a key typed while the screen changed does not reach [o] Options: press it again to choose it")]
    [InlineData("map", false, true, "nothing to act on here: face someone or something next to you first, or walk on to the grass and a wild creature may come out to meet you")]
    [InlineData("on grass", true, false, "a key typed while the screen changed does not reach [o] Options: press it again to choose it")]
    [InlineData("map", true, false, "nothing to act on here: face someone or something next to you first, or walk on to the grass and a wild creature may come out to meet you")]
    [InlineData("on grass", false, false, "nothing to act on here: face someone or something next to you first, or walk on to the grass and a wild creature may come out to meet you")]
    [InlineData("on grass", true, false, "nothing to act on here: face someone or something next to you first, or walk on to the grass and a wild creature may come out to meet you")]
    public void AHintOfSeveralRowsOnTheWalkingMapAtTheSmallestTerminalIsShownWhole(string screen, bool tabbed, bool wholeMap, string hint)
    {
        using var f = On(screen);
        if (tabbed)
        {
            f.Input.Key("Tab");
        }

        var (terminal, _) = Drawn(f, ScreenRenderer.SmallestWidth, ScreenRenderer.SmallestHeight, hint);
        string rows = string.Join("\n", terminal.Rows);
        Assert.False(terminal.Scrolled, rows);
        Assert.Equal(hint, string.Join(" ", terminal.Rows.SkipWhile(r => !r.StartsWith(hint[..10], StringComparison.Ordinal)).TakeWhile(r => !r.StartsWith("Keys:", StringComparison.Ordinal)).Select(r => r.Trim())));
        var map = f.Screen.Map!;
        Assert.All(map.Rows.Where(r => r.Trim().Length > 0), row => Assert.Equal(wholeMap || row == map.Rows[map.HeroRow], terminal.Rows.Any(r => r.StartsWith("  " + row, StringComparison.Ordinal))));
        Assert.Contains(terminal.Rows, r => r.TrimStart().StartsWith("@ you", StringComparison.Ordinal));
        Assert.Equal(screen == "on grass", terminal.Rows.Any(r => r.TrimStart().StartsWith("@ stands on", StringComparison.Ordinal)));
        Assert.Equal(tabbed, terminal.Rows.Any(r => r.StartsWith(ScreenRenderer.SelectedSign + " [b] Bag", StringComparison.Ordinal)));
        Assert.Contains(terminal.Rows, r => r.StartsWith("Keys:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(80, 24, 64, 11)]
    [InlineData(120, 40, 104, 27)]
    [InlineData(200, 60, 184, 47)]
    [InlineData(40, 12, 24, 3)]
    public void TheMapViewGrowsWithTheWindowAndKeepsItsLegendAndKeys(int width, int height, int columns, int rows)
    {
        using var f = On("map");
        Assert.Equal((columns, rows), MapView.SizeFor(width, height));
        var (terminal, _) = Drawn(f, width, height);

        var map = f.Screen.Map!;
        Pinned.Count("rows of the map view", rows, map.Rows);
        Assert.All(map.Rows, r => Assert.Equal(columns, r.Length));
        Assert.False(terminal.Scrolled);
        Assert.Contains(terminal.Rows, r => r.Contains('@'));
        Assert.Contains(terminal.Rows, r => r.TrimStart().StartsWith("@ you", StringComparison.Ordinal));
        Assert.Contains(terminal.Rows, r => r.StartsWith("Keys:", StringComparison.Ordinal));
    }

    [Fact]
    public void ATallerWindowShowsMoreOfALongList()
    {
        using var f = On("long list");
        int shownAt24 = Drawn(f, 80, 24).Frame.Choices.Count;
        int shownAt60 = Drawn(f, 80, 60).Frame.Choices.Count;
        Assert.InRange(shownAt60, shownAt24 + 30, int.MaxValue);
    }

    [Fact]
    public void AHeldMovesDescriptionIsShownInViewAt80x24()
    {
        using var f = On("map");
        var mine = Trainer.MyTrainer!.MyMonsters[0];
        EngineUIController.instance!.RefreshHeadsUpButtons();
        f.Run("wait 0.2\nkey t\nwait 1.5");
        var move = mine.MonBase.BattleMoves[0];
        DrawnPlay.TabTo(f, c => c.Label.StartsWith(move.Name, StringComparison.Ordinal), move.Name);

        f.Run("key i\nwait 0.5");
        Assert.True(f.Input.Holding);
        string shown = string.Join("\n", Drawn(f, 80, 24).Screen.Rows);
        Assert.True(f.Screen.Items.Any(i => i.Label.Contains(move.Description, StringComparison.Ordinal)), string.Join("\n", f.Screen.Items.Select(i => i.Label)));
        Assert.Contains(move.Description[..20], shown, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(60)]
    [InlineData(100)]
    public void TheStatusLineNeverHidesThatTheGameHasQuit(int width)
    {
        using var f = new PlayFixture(NewMap("Town"));
        Trainer.MyTrainer!.Name = "Alexandrina Wilhelmina";
        f.Run("key Escape\nchoose Quit without saving");
        Assert.True(f.Scene.IsQuitting);
        var footer = ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, width, 24).Text.Split('\n')[^2];
        Assert.StartsWith("The game has quit", footer, StringComparison.Ordinal);
        Assert.InRange(footer.Length, 1, width - 1);
    }
}
