/*
 * Plays the starter screen as a user would: Open shows it on a new game, a card or a direct call
 * picks a species, and Answer settles the confirmation box. The tests then look at the trainer's
 * creatures, at whether the screen is still active, and at a log that gets one "continue" each
 * time the callback runs. The creature is added at once on Yes, while the screen closes and the
 * callback runs only after more frames, so each test has to advance time before it checks them.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class StarterChoiceTests : IDisposable
{
    /// <summary>
    /// Stays null in a test that builds its own fixture; Dispose then has nothing to close.
    /// </summary>
    private ShellFixture? _opened;

    public void Dispose() => _opened?.Dispose();

    /// <summary>The screen open on a game of its own, which the test class closes.</summary>
    private (ShellFixture F, List<string> Log) Open()
    {
        var f = _opened = new ShellFixture();
        f.AddMap();
        var log = new List<string>();
        f.UI.ShowStarter(() => log.Add("continue"));
        f.For(2f);
        return (f, log);
    }

    private static StarterVornelixController Screen(ShellFixture f) => Assert.Single(f.Live<StarterVornelixController>());

    /// <summary>
    /// Fails unless exactly one box is open, so it also proves that the choice before it asked for
    /// confirmation.
    /// </summary>
    private static void Answer(ShellFixture f, bool yes)
    {
        var box = Assert.Single(f.Live<MessageboxUIController>());
        Assert.Equal("Confirmation", box.TitleText!.Text);
        Assert.Equal("Are you sure ?", box.MessageText!.Text);
        f.Tap(yes ? box.YesButton! : box.NoButton!);
    }

    [Fact]
    public void CardsShowBaseValuesAndSecondCardMakesTheFemaleStarter()
    {
        var (f, log) = Open();
        var screen = Screen(f);
        var cards = screen.Object.GetComponentsInChildren<MonStarterInfoController>().ToList();
        Assert.Equal(["Pyrogon", "Hydrogon", "Terragon"], cards.Select(c => c.Name!.Text));
        var hydrogon = GameData.gameData.AllMonsterBase["Hydrogon"];
        Assert.Equal(hydrogon.Attack.ToString(), cards[1].Atk!.Text);
        Assert.Equal(hydrogon.HP.ToString(), cards[1].MonHPText!.Text);
        Assert.Equal("Water", cards[1].MonTypeText!.Text);
        Assert.Equal("Water", cards[1].ElementImage!.SpriteName);

        // No keeps the screen; another card then Yes adds that card's creature.
        f.Tap(cards[0].Object);
        Answer(f, false);
        f.Frames(2);
        Assert.Empty(Trainer.MyTrainer!.MyMonsters);
        Assert.True(screen.Object.ActiveSelf);
        f.Tap(cards[1].Object);
        Answer(f, true);
        var mon = Assert.Single(Trainer.MyTrainer.MyMonsters);
        Assert.True(screen.Object.ActiveSelf);
        // Built with the same arguments as the expected starter, so equal IVs show that the
        // starter's values are repeatable and not rolled anew.
        var reference = new Monster(hydrogon, 5, Gender.Female, true);
        Assert.Equal(("Hydrogon", 5, Gender.Female), (mon.Name, mon.Level, mon.gender));
        Assert.Equal((reference.Atk_iv, reference.HP_iv), (mon.Atk_iv, mon.HP_iv));
        Assert.Empty(log);

        f.For(0.5f);
        Assert.Equal(["continue"], log);
        Assert.False(screen.Object.ActiveSelf);
        Assert.True(screen.IsAlive);
        // Two more seconds would bring out a second run of the callback.
        f.For(2f);
        Assert.Equal(["continue"], log);
    }

    /// <summary>
    /// Index 1 is the female case covered above. Index 7 has no card, so the method is called
    /// directly; it gives Terragon, the same as the last card's index 2.
    /// </summary>
    [Theory]
    [InlineData(0, "Pyrogon", Gender.Male)]
    [InlineData(2, "Terragon", Gender.Male)]
    [InlineData(7, "Terragon", Gender.Male)]
    public void IndexMakesItsSpecies(int index, string species, Gender gender)
    {
        var (f, _) = Open();
        Screen(f).OnSelectVornelix(index);
        Answer(f, true);
        var mon = Assert.Single(Trainer.MyTrainer!.MyMonsters);
        Assert.Equal((species, gender), (mon.Name, mon.gender));
    }

    [Fact]
    public void UnknownSpeciesLeavesTheCardBlank()
    {
        using var f = new ShellFixture();
        using var cap = EngineLog.Capture();
        var screen = StarterVornelixController.MakeNew(() => { });
        var card = screen.Object.GetComponentsInChildren<MonStarterInfoController>().First();
        // Set before the two frames run, so that the card is filled from a name the database
        // lacks.
        card.monsterName = "Nobody";
        f.Frames(2);
        Assert.Equal("", card.Name!.Text);
        Assert.Contains("Nobody", cap.Texts);
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Nobody", StringComparison.Ordinal));
    }

    [Fact]
    public void CancelNeedsACreature()
    {
        var (f, log) = Open();
        var screen = Screen(f);
        screen.OnCancel();
        f.For(1f);
        Assert.True(screen.Object.ActiveSelf);
        Assert.Empty(log);

        // A creature in the nursery is enough for Cancel to close the screen, although the party
        // stays empty.
        Trainer.MyTrainer!.NurseryMonsters.Add(CreatureRowTests.Mon("Pyrogon", 5));
        screen.OnCancel();
        f.For(1f);
        Assert.False(screen.Object.ActiveSelf);
        Assert.Equal(["continue"], log);
        Assert.Empty(Trainer.MyTrainer.MyMonsters);
    }
}
