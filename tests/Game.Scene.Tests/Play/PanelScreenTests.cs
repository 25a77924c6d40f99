/*
 * Plays the game's panels (received items, bag, shop, team, move card, starter choice, save
 * question) through typed commands and checks what the text screen then offers. Most tests build a
 * small town map with one on-demand script per panel, fire a script or press a panel's key, and
 * let play time pass so that the panel is up before it is read. Checks read the screen's items and
 * choices, the input's selection, or a frame drawn at 80x24. The two shop-visit tests use the
 * Shop1 map and its Teller instead. Game state sits in statics, so a fixture must exist before any
 * creature, trigger or trainer is touched.
 */
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with others in it, which
/// matters because they read and change statics such as Trainer.MyTrainer and
/// MapController.controller.
/// </summary>
[Collection("Statics")]
public sealed class PanelScreenTests
{
    /// <summary>
    /// For tests that need no hold on the creatures; with no species given, the party gets none.
    /// </summary>
    private static PlayFixture WithPanels() => WithPanels(out _);

    /// <summary>The creatures are made once the fixture has built the database they are made from.</summary>
    private static PlayFixture WithPanels(out Monster[] team, params int[] species)
    {
        var f = new PlayFixture(NewMap("Town",
            Script("Gift", TriggerCondition.OnDemand, new MapActionGiveItem([new("Potion", 3), new("Energizer", 1)])),
            Script("Shop", TriggerCondition.OnDemand, new MapActionOpenStore(["Potion", "Energizer"])),
            Script("Starter", TriggerCondition.OnDemand, new MapActionOpenStarterScreen())));
        team = [.. species.Select(Mon)];
        // The party receives the very instances handed back in team, so a test that lowers
        // team[0]'s HP changes what the panels show.
        Trainer.MyTrainer!.MyMonsters.AddRange(team);
        EngineUIController.instance!.ShowInput(true);
        return f;
    }

    /// <summary>
    /// Fires a script by its name on the map, then lets 1.5 seconds pass so that its panel is open
    /// when the caller reads the screen.
    /// </summary>
    private static void Fire(PlayFixture f, string name)
    {
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger(name)!);
        f.For(1.5f);
    }

    /// <summary>
    /// The species is a position in the database's enumeration, not an identifier; ElementAt throws
    /// when it is past the end.
    /// </summary>
    private static Monster Mon(int species) => new(GameData.gameData.AllMonsterBase.Values.ElementAt(species), 5, Gender.Male, true);

    /// <summary>
    /// A copy of the labels at this moment, texts as well as buttons; call it again after each
    /// command.
    /// </summary>
    private static string[] Labels(PlayFixture f) => [.. f.Screen.Items.Select(i => i.Label)];

    [Fact]
    public void ItemRowsNameTheirItemBesideTheCountOrThePrice()
    {
        using var f = WithPanels();
        Fire(f, "Gift");
        Assert.Contains("You have obtained", Labels(f));
        Assert.Contains("x3 (Potion)", Labels(f));
        Assert.Contains("x1 (Energizer)", Labels(f));
        // The item panel has to be closed before the shop is opened, or its rows would still be on
        // the screen.
        f.Run("choose Ok\nwait 1");

        Fire(f, "Shop");
        Assert.Contains(f.Screen.Choices, c => c.Label.StartsWith('$') && c.Label.EndsWith("(Potion)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Draws the current screen without a hint; the tests split the text at line breaks to count
    /// its rows against the terminal's 24.
    /// </summary>
    private static string Frame(PlayFixture f) => ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text;

    [Fact]
    public void ABoxShowsItsQuestionAndBothAnswersAt80x24WithNothingBehindIt()
    {
        using var f = WithPanels(out _, 0);
        f.Run("key o\nwait 1.5\nchoose Save\nwait 0.5");
        // Comparing the whole list, not just looking for the answers, proves that nothing behind
        // the box can still be chosen.
        Assert.Equal(["Yes", "No"], f.Screen.Choices.Select(c => c.Label));
        Assert.Equal(["Are you sure you want to save now?", "Yes", "No"], f.Screen.Items.Select(i => i.Label).Where(l => l != "Confirmation"));
        string frame = Frame(f);
        Assert.DoesNotContain("more below", frame, StringComparison.Ordinal);
        Assert.InRange(frame.Split('\n').Length, 1, 24);
    }

    [Fact]
    public void APotionUsedInBattleShowsWhatItDidAndTheCreaturesNewHP()
    {
        using var f = WithPanels(out var team, 0);
        var mine = team[0];
        // A negative amount takes HP away. The minus applies first and the division drops the
        // fraction, so a maximum of 21 gives -10.
        mine.DealHP(-mine.HPMax / 2);
        int before = mine.HP;
        Fire(f, "Gift");
        f.Run("choose Ok\nwait 1");
        f.ShowBattle(new Battle(new Trainer(new Monster(GameData.gameData.AllMonsterBase.Values.ElementAt(1), 3, Gender.Male, false)), "Forest", true));
        // Steps through the battle's opening texts, pressing Space only when it is offered, until
        // the choice on key 1 appears. The bound of 30 rounds ends the wait if it never does.
        for (int i = 0; i < 30 && f.Screen.ChoiceWithKey('1') is null; i++)
        {
            f.TryRun(f.Screen.ChoiceWithKey(' ') is not null ? "key Space\nwait 0.5" : "wait 0.5");
        }

        // The label x3 (Potion) relies on the Gift script having put exactly three potions in the
        // bag.
        f.Run("key b\nwait 1.5\nchoose x3 (Potion)\nwait 0.5\nchoose Use\nwait 1.5");
        // While a target is being picked, nothing is healed yet, so the creature's row must still
        // show the earlier HP.
        Assert.All(f.Screen.Items.Where(i => i.Label.StartsWith(mine.Name, StringComparison.Ordinal) && i.Kind == ScreenItemKind.Button), row => Assert.Contains($"(HP {before}/{mine.HPMax})", row.Label, StringComparison.Ordinal));
        f.Run($"choose {mine.Name} Lv.{mine.Level}\nwait 0.5");
        string frame = Frame(f);
        Assert.Matches(@"\+\d+ HP", frame);
        Assert.Contains($"{mine.Name}  Lv.{mine.Level}  HP [", frame, StringComparison.Ordinal);
        // The old figure must be gone from the whole frame, not only from the status line.
        Assert.DoesNotContain($"{before}/{mine.HPMax}", frame, StringComparison.Ordinal);
        Assert.InRange(frame.Split('\n').Length, 1, 24);
    }

    [Fact]
    public void EnterOnANewItemPanelIsItsOkNotTheFirstRow()
    {
        using var f = WithPanels();
        Fire(f, "Gift");
        f.Input.Refresh();
        Assert.Equal("Ok", f.Input.SelectedItem!.Label);
        f.Run("key Enter\nwait 1");
        Assert.DoesNotContain("You have obtained", Labels(f));
    }

    [Fact]
    public void HoldingARowShowsItsDescriptionUntilTheNextKey()
    {
        using var f = WithPanels();
        Fire(f, "Gift");
        f.Run("choose Ok\nwait 1\nkey b\nwait 1.5");
        var potion = f.Screen.Choices.First(c => c.Label.EndsWith("(Potion)", StringComparison.Ordinal));
        var description = GameData.gameData.AllItems["Potion"].Description;
        f.Run($"press {potion.Number}\nwait 0.5");
        // Counted after the press, since the opened card may show the description too; holding the
        // row must add to this number, and letting go must bring it back.
        int before = f.Screen.Items.Count(i => i.Label.Contains(description, StringComparison.Ordinal));

        // The press went on to the card's USE; Tab takes the selection back to the row to hold it.
        Assert.Equal("USE", f.Input.SelectedItem!.Label);
        // The row is found again by its target object, so the search does not depend on its number
        // or label staying the same.
        DrawnPlay.TabTo(f, c => ReferenceEquals(c.Target, potion.Target), potion.Label);
        f.Run("key i\nwait 1");
        Assert.True(f.Input.Holding);
        Assert.True(f.Screen.Items.Count(i => i.Label.Contains(description, StringComparison.Ordinal)) > before);
        f.Run("key Tab\nwait 1");
        Assert.False(f.Input.Holding);
        Pinned.Count("items showing the description", before, f.Screen.Items.Where(i => i.Label.Contains(description, StringComparison.Ordinal)), i => i.Label);
    }

    [Fact]
    public void TheTeamScreenLabelsEveryFigureAndEachRowShowsItsHP()
    {
        using var f = WithPanels(out var team, 0, 3);
        // Lowering the second creature's HP makes its current and maximum figures differ, so a row
        // that printed one of them twice would fail.
        team[1].DealHP(-team[1].HPMax / 2);
        f.Run("key t\nwait 1.5");
        var labels = f.Screen.Items.Select(i => i.Label).ToList();
        foreach (var mon in team)
        {
            Assert.Contains($"{mon.Name} Lv.{mon.Level} (HP {mon.HP}/{mon.HPMax})", labels);
        }

        var shown = team[0];
        Assert.Contains($"Attack: {shown.Attack}", labels);
        Assert.Contains($"Defence: {shown.Defense}", labels);
        Assert.Contains($"Speed: {shown.Speed}", labels);
        Assert.Contains($"HP: {shown.HP}/{shown.HPMax}", labels);
        Assert.Contains($"Element: {shown.MonBase.Element}", labels);
        Assert.Contains(f.Screen.Items, i => i.Kind == ScreenItemKind.Bar && i.Label == "XP");
        // A bare number has no caption. All is true for an empty string, so a blank label fails
        // here as well.
        Assert.DoesNotContain(labels, l => l.Contains("Fill", StringComparison.Ordinal) || l.Trim().All(char.IsAsciiDigit));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AMovesDescriptionLabelsItsFiguresAndEscapeGoesBackFromIt(int place)
    {
        using var f = WithPanels(out var team, 0);
        f.Run("key t\nwait 1.5");
        var move = team[0].MonBase.BattleMoves[place];
        var row = f.Screen.Choices.First(c => c.Label.StartsWith(move.Name, StringComparison.Ordinal));
        f.Run($"press {row.Number}\nwait 0.5");
        // Zero power or PP shows as a dash and no element as none: power 0 with PP 10 gives
        // "Power: -  PP: 10  Element: none".
        string figures = $"Power: {(move.Power == 0 ? "-" : move.Power.ToString(System.Globalization.CultureInfo.InvariantCulture))}  PP: {(move.PP == 0 ? "-" : move.PP.ToString(System.Globalization.CultureInfo.InvariantCulture))}  Element: {(move.Element == Elements.None ? "none" : move.Element)}";
        var card = Assert.Single(f.Screen.Items, i => i.Label.StartsWith(move.Name + "\n", StringComparison.Ordinal));
        Assert.EndsWith("\n" + figures, card.Label, StringComparison.Ordinal);
        Assert.Contains(move.Description, card.Label, StringComparison.Ordinal);
        // Only choices without a shortcut are compared, so keys offered on the side don't count;
        // the move rows behind the card must not be among the rest.
        Assert.Equal(["Close"], f.Screen.Choices.Where(c => c.Shortcut is null).Select(c => c.Label));

        // Escape closes it, back on the creature's information (no quit question).
        f.Run("key Escape\nwait 0.5");
        Assert.Null(f.Input.Question);
        Assert.DoesNotContain(f.Screen.Items, i => i.Label == card.Label);
        Assert.Contains(f.Screen.Choices, c => c.Label.StartsWith(move.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void BackFromBuyingOrSellingReturnsToTheShopsMenuAndExitLeavesIt()
    {
        using var f = new PlayFixture("Shop1");
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Teller")!);
        // Each round needs the shop's menu: the first reaches it through the Teller's lines, the
        // second through the Escape that ended the first.
        foreach (string screen in new[] { "Buy", "Sell" })
        {
            Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled(screen) is not null || f.Screen.ChoiceLabelled("Next") is not null, 5f));
            for (int i = 0; i < 5 && f.Screen.ChoiceLabelled(screen) is null; i++)
            {
                f.Run("choose Next\nwait 0.5");
            }

            f.Run($"choose {screen}\nwait 2");
            Assert.Contains(f.Screen.Items, i => i.Label.StartsWith('$'));
            f.Run("key Escape\nwait 2");
            Assert.Null(f.Input.Question);
        }

        Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled("Exit") is not null, 5f));
        Assert.Equal(["Exit", "Sell", "Buy"], f.Screen.Choices.Where(c => c.Shortcut is null).Select(c => c.Label));
        f.Run("choose Exit\nwait 1");
        Assert.Equal(MapState.Gameplay, MapController.controller.state);
    }

    [Fact]
    public void TheShopsDealIsInViewUnderAHintOnTheSecondVisitToo()
    {
        using var f = new PlayFixture("Shop1");
        for (int visit = 0; visit < 2; visit++)
        {
            MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Teller")!);
            Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled("Buy") is not null || f.Screen.ChoiceLabelled("Next") is not null, 5f));
            for (int i = 0; i < 5 && f.Screen.ChoiceLabelled("Buy") is null; i++)
            {
                f.Run("choose Next\nwait 0.5");
            }

            f.Run("choose Buy\nwait 2");
            // The hint is passed straight to the renderer, to check that the deal stays in view
            // with that line present.
            var frame = ScreenRenderer.Frame(f.Input.Refresh(), f.Input.Selected, null, "the key \"z\" does nothing here", 80, 24);
            Assert.NotEqual("", frame.Body[0].Trim());
            // Which label the deal's button has depends on the trainer's money, so either is
            // accepted.
            Assert.Contains(frame.Choices, c => c.Label is "Not enough money!" || c.Label.StartsWith("Buy for $", StringComparison.Ordinal));
            // Leaves the shop entirely, so that the second visit starts from the Teller again.
            f.Run("key Escape\nwait 2\nchoose Exit\nwait 1");
        }
    }

    [Fact]
    public void ThePartyIsReorderedByPickingACreatureUpAndPuttingItDown()
    {
        using var f = WithPanels(out var team, 0, 3, 6);
        f.Run("key t\nwait 1.5");
        var first = f.Screen.Choices.First(c => c.Label.StartsWith(team[0].Name, StringComparison.Ordinal));
        var third = f.Screen.Choices.First(c => c.Label.StartsWith(team[2].Name, StringComparison.Ordinal));
        f.Run($"press {first.Number}\nwait 0.3\nkey p");
        Assert.Same(first.Target, f.Input.Picked!.Target);
        DrawnPlay.TabTo(f, c => c.Number == third.Number, third.Label);

        f.Run("key p\nwait 0.5");
        Assert.Null(f.Input.Picked);
        // The two creatures trade places and the middle one stays: 0, 3, 6 becomes 6, 3, 0, where
        // moving the first to the end would give 3, 6, 0.
        Assert.Equal([team[2], team[1], team[0]], Trainer.MyTrainer!.MyMonsters);
    }

    [Fact]
    public void StarterCardsSayWhatTheirNumbersAre()
    {
        using var f = WithPanels();
        Fire(f, "Starter");
        var cards = f.Screen.Choices.Where(c => c.Label.EndsWith("(HP, attack, defence, speed)", StringComparison.Ordinal)).ToList();
        Pinned.Count("starter cards", 3, cards, c => c.Label);
        f.Run($"press {cards[1].Number}\nwait 0.5");

        // The box asks only "Are you sure ?"; its Yes names the creature it takes.
        Assert.Equal(["Yes (take Hydrogon)", "No"], f.Screen.Choices.Select(c => c.Label));
        Assert.StartsWith("Hydrogon ", cards[1].Label, StringComparison.Ordinal);
        f.Run("choose Yes\nwait 2");
        // The party began empty, so a single member shows that the confirmed starter was added
        // once and no other with it.
        Assert.Equal("Hydrogon", Assert.Single(Trainer.MyTrainer!.MyMonsters).MonBase.Name);
    }
}
