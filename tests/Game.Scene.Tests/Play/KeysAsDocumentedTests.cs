using RPGEngine.Play;
using static RPGEngine.Tests.KeyTableTests;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// What a player meets at the keys where the help said one thing and the game did another: Space at the
/// moves, Tab and Enter on the map, a key typed as the screen changes, Escape on a box, the first selection
/// of a box, and the cheat panel reached only on purpose.
/// </summary>
[Collection("Statics")]
public sealed class KeysAsDocumentedTests
{
    private static PlayFixture Battle()
    {
        var f = new PlayFixture(NewMap("Town"));
        Trainer.MyTrainer!.MyMonsters.Add(Mon(0, 8, mine: true));
        f.ShowBattle(new Battle(new Trainer(Mon(1, 5, mine: false)), "Forest", true));
        Until(f, AtTheMoves, "the moves", read: true);
        return f;
    }

    [Fact]
    public void SpaceAtTheMovePromptReadsNothingOnAndNeverUsesAMove()
    {
        using var f = Battle();
        var mine = Trainer.MyTrainer!.MyMonsters[0];
        int[] pp = [.. mine.MovesPP];
        for (int i = 0; i < 5; i++)
        {
            Assert.StartsWith("Space reads a text on", f.Input.Key("Space"), StringComparison.Ordinal);
            f.Run("wait 0.5");
        }

        Assert.True(AtTheMoves(f.Screen));
        Assert.DoesNotContain(f.Screen.Items, i => i.Label.Contains(" used ", StringComparison.Ordinal));
        Assert.Equal(pp, mine.MovesPP);

        // The move's own key uses it.
        Assert.Null(f.Input.Key("1"));
        Until(f, s => s.ChoiceWithKey(' ')?.Label == mine.Name + " used " + mine.MonBase.BattleMoves[0].Name, "the move used");
    }

    [Theory]
    [InlineData("Bag", "Back")]
    [InlineData("Options", "Save")]
    public void TabThenEnterOnTheMapPressesTheButtonTheSelectionIsOn(string button, string opened)
    {
        using var f = new PlayFixture(NewMap("Town"));

        // No button is marked selected before Tab, as Enter presses none; the first Tab takes the selection to the first.
        Assert.Null(f.Input.SelectedItem);
        f.Input.Key("Tab");
        Assert.Equal(f.Screen.Choices[0].Label, f.Input.SelectedItem!.Label);
        for (int i = 0; i < 6 && f.Input.SelectedItem?.Label != button; i++)
        {
            f.Input.Key("Tab");
        }

        Assert.Equal(button, f.Input.SelectedItem!.Label);
        string frame = ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text;
        Assert.Contains($"Enter: press [{f.Input.SelectedItem.Shortcut}] {button}", frame, StringComparison.Ordinal);
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 1.5");
        Assert.Null(f.Screen.Map);
        Assert.NotNull(f.Screen.ChoiceLabelled(opened));

        // Back on the map, the screen between forgot the Tab, as a walk does: Enter is the action key again.
        f.Run("key Escape\nwait 1.5");
        Assert.NotNull(f.Screen.Map);
        Assert.StartsWith("nothing to act on here", f.Input.Key("Enter"), StringComparison.Ordinal);
        f.Input.Key("Tab");
        f.Run("key Left\nwait 0.6");
        Assert.StartsWith("nothing to act on here", f.Input.Key("Enter"), StringComparison.Ordinal);
    }

    /// <summary>A script that offers the starters, then says a line and gives Potions, as the professor's does.</summary>
    private static PlayFixture Starter() => new(NewMap("Town", Script("Professor", TriggerCondition.OnDemand,
        new MapActionOpenStarterScreen(),
        new MapActionNPCMessage("Great choice! Take this item as well.", "[professor]", isfull: true),
        new MapActionGiveItem("Potion", 3))));

    [Fact]
    public void ADigitTypedAsTheStarterIsTakenWaitsForTheNextLineAndReadsItOn()
    {
        using var f = Starter();
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Professor")!);
        var live = new LiveTerminal(f.Scene);
        bool picked = false, taken = false, typed = false;
        var notes = new List<string>();
        live.Run(() =>
        {
            if (live.LastFrame?.Footer is [.., var note, _] && note.Contains("[yellow]", StringComparison.Ordinal))
            {
                notes.Add(note);
            }

            if (!picked && f.Screen.Choices.FirstOrDefault(c => c.Label.EndsWith("(HP, attack, defence, speed)", StringComparison.Ordinal)) is { } starter)
            {
                picked = true;
                return LiveTerminal.Digit(starter.Number);
            }

            if (picked && !taken && f.Screen.ChoiceLabelled("Yes") is { } yes && yes.Label.StartsWith("Yes (take ", StringComparison.Ordinal))
            {
                taken = true;
                return LiveTerminal.Digit(yes.Number);
            }

            // The 1 of the line's Next, typed while the starter's screen fades out.
            if (taken && !typed && live.LastFrame is { Choices.Count: 0 })
            {
                typed = true;
                return LiveTerminal.Digit(1);
            }

            return null;
        }, () => Says(f.Screen, "You have obtained"), 30);

        Assert.True(typed);
        Assert.True(Says(f.Screen, "You have obtained"), string.Join(" / ", f.Screen.Items.Select(i => i.Label)));
        Assert.Empty(notes);
    }

    [Fact]
    public void EscapeOnAnItemBoxAsksWithTheSelectionOnKeepPlaying()
    {
        using var f = new PlayFixture(NewMap("Town", Script("Chest1", TriggerCondition.OnDemand, new MapActionGiveItem("Potion", 3))));
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Chest1")!);
        Until(f, s => s.ChoiceLabelled("Ok") is not null && Says(s, "You have obtained"), "the item box");
        Assert.Equal("Ok", f.Input.SelectedItem!.Label);

        double saved = SaveSlot.Load("slot0").playTime;
        f.Run("wait 30\nkey Escape");
        Assert.Equal([QuitQuestion.Quit, QuitQuestion.KeepPlaying], f.Screen.Choices.Select(c => c.Label));
        Assert.Equal(QuitQuestion.KeepPlaying, f.Input.SelectedItem!.Label);

        // Escape then Enter, the keys a player tries first, keep the game and the box.
        f.Run("key Enter\nwait 0.5");
        Assert.False(f.Scene.IsQuitting);
        Assert.True(Says(f.Screen, "You have obtained"));
        Assert.Equal(saved, SaveSlot.Load("slot0").playTime);
    }

    /// <summary>
    /// Saved between a gift and the step that moves the story on, a game would play the script again when
    /// loaded and give the gift twice: over the map's dialogue the question offers no save, and starts on Keep playing.
    /// </summary>
    [Fact]
    public void EscapeInTheMiddleOfAScriptOverTheMapOffersNoSaveAndStartsOnKeepPlaying()
    {
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionGiveItem("Potion", 3));
        maia.Actions.Add(new MapActionNPCMessage(["Take good care of them."], "Maia"));
        maia.Actions.Add(new MapActionSetInt("gift", 1));
        using var f = new PlayFixture(NewMap("Town", maia));
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Maia")!);
        Until(f, s => s.ChoiceLabelled("Ok") is not null, "the gift");
        f.Run("key Enter");
        Until(f, s => s.ChoiceLabelled("Next") is not null && Says(s, "Maia: Take good care of them."), "the line after the gift");
        Assert.NotNull(f.Screen.Map);

        f.Run("key Escape");
        Assert.Equal([QuitQuestion.Quit, QuitQuestion.KeepPlaying], f.Screen.Choices.Select(c => c.Label));
        Assert.Equal(QuitQuestion.KeepPlaying, f.Input.SelectedItem!.Label);
        Assert.True(Says(f.Screen, "Saving is done from the map."));

        // Once the script is over, the question on the map saves.
        f.Run("key Enter\nkey Enter");
        Until(f, s => s.Map is not null && s.ChoiceLabelled("Next") is null, "the map again");
        Assert.Equal(1, Trainer.MyTrainer!.getInt("gift"));
        f.Run("key Escape");
        Assert.Equal(QuitQuestion.SaveAndQuit, f.Input.SelectedItem!.Label);
    }

    [Fact]
    public void TheProfessorsHelpStartsOnItsNextAndNeverOnTheActionButton()
    {
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionNPCMessage(["Hello."], "Maia"));
        using var f = new PlayFixture(NewMap("Town", maia));
        f.Run("walk Right 0.4\nwalk Up 1");
        Assert.NotNull(f.Screen.ChoiceWithKey(' '));

        f.Input.Key("h");
        Until(f, s => s.ChoiceLabelled("Next") is not null, "the professor's help");
        Assert.Equal("Next", f.Input.SelectedItem!.Label);
        Assert.StartsWith("Professor: ", f.Screen.Items.First(i => i.Label.StartsWith("Professor", StringComparison.Ordinal)).Label, StringComparison.Ordinal);

        // Nor is the action button shown as Space's while the box takes the keys: Space reads the box on.
        Assert.DoesNotContain(f.Screen.Items, i => i.Shortcut == ' ');

        // Enter reads it on; it does not talk to the person beside the hero.
        f.Run("key Enter");
        Until(f, s => s.Map is not null && s.ChoiceLabelled("Next") is null, "the map again");
        Assert.False(Says(f.Screen, "Maia:"));
    }

    /// <summary>
    /// A rock that breaks at the first pick and gives nothing, with the hero beside it, and Maia, who says one
    /// line, beside the hero; a pickaxe, and the cheat panel on screen (its Cheats is [1] on the map).
    /// </summary>
    private static PlayFixture RockAndMaiaWithCheats()
    {
        var rock = new TriggerMining("Rock", 1);
        rock.Actions.Add(new MapActionMining([]));
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionNPCMessage(["Hello."], "Maia"));
        var f = new PlayFixture(DevTools.AddCheatPanel, NewMap("Town", rock, maia));
        Trainer.MyTrainer!.AddItem(GameData.gameData.AllItems["Pickaxe"], 1);
        return f;
    }

    /// <summary>
    /// A 1 typed the way a player taps on: while the mining panel hides its buttons for the pick, or just as
    /// the dialogue's last line closes. It waits for the screen that comes and acts there, and never reaches
    /// the cheat panel, whose [1] the map shows: on the map after the dialogue; on the broken rock's panel,
    /// whose Mine keeps its [1] out of use, so the end line stays until Exit.
    /// </summary>
    [Theory]
    [InlineData("Rock", "Mine", MiningUIController.BrokeWords, false)]
    [InlineData("Maia", "Next", "Maia: Hello.", true)]
    public void AKeyTypedAsAPanelHidesItsButtonsOrClosesWaitsForTheScreenThatComesAndNeverOpensTheCheatPanel(string figure, string button, string said, bool backOnTheMap)
    {
        using var f = RockAndMaiaWithCheats();
        ScreenPlayer.WalkTo(f, figure);
        ScreenPlayer.Act(f);
        var live = new LiveTerminal(f.Scene);
        bool pressed = false, typed = false, seen = false;
        double typedAt = 0;
        var drawn = new List<string>();
        live.Run(() =>
        {
            var shown = live.LastFrame?.Choices;
            drawn.Add(live.LastFrame?.Text ?? "");
            seen |= f.Screen.Items.Any(i => i.Label.Contains(said, StringComparison.Ordinal));
            if (!pressed && shown?.FirstOrDefault(c => c.Label == button) is { } first)
            {
                pressed = true;
                return LiveTerminal.Digit(first.Number);
            }

            // The game's screen has moved on from the one drawn, where the button was pressed.
            if (pressed && !typed && f.Screen.ChoiceLabelled(button) is null)
            {
                typed = true;
                typedAt = live.Seconds;
                return LiveTerminal.Digit(1);
            }

            return null;
        }, () => typed && live.Seconds > typedAt + 4, 20);

        Assert.True(typed);
        Assert.True(seen, said);
        Assert.DoesNotContain(drawn, d => d.Contains("is not in view", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Screen.Choices, c => c.Label is "Teleport" or "Fill");
        if (!backOnTheMap)
        {
            Assert.Contains(f.Screen.Items, i => i.Label.Contains(said, StringComparison.Ordinal));
            Assert.Contains(f.Screen.Choices, c => c.Label == "Exit");
            return;
        }

        Assert.NotNull(f.Screen.Map);
        Assert.Contains(f.Screen.Choices, c => c.Label == "Bag");
        Assert.DoesNotContain(f.Screen.Choices, c => c.Label is "Exit" or "Next");
    }

    private static readonly ConsoleKeyInfo SpaceKey = new(' ', ConsoleKey.Spacebar, false, false, false);

    private static readonly ConsoleKeyInfo RightKey = new('\0', ConsoleKey.RightArrow, false, false, false);

    /// <summary>Keys read in one go, as a fast typist's or a held key's repeats come, each act on the screen the one before made.</summary>
    [Fact]
    public void TwoSpacesReadInOneGoReadTwoLinesOn()
    {
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionNPCMessage(["One.", "Two.", "Three.", "Four."], "Maia"));
        using var f = new PlayFixture(NewMap("Town", maia));

        // As the action button starts it: the heads-up buttons go first.
        EngineUIController.instance!.ShowInput(false);
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Maia")!);
        Until(f, s => s.ChoiceLabelled("Next") is not null && Says(s, "Maia: One."), "Maia's first line");

        var live = new LiveTerminal(f.Scene);
        var keys = new Queue<ConsoleKeyInfo>();
        double typedAt = double.MaxValue;
        live.Run(() =>
        {
            if (typedAt == double.MaxValue && live.LastFrame?.Text.Contains("Maia: One.", StringComparison.Ordinal) == true)
            {
                typedAt = live.Seconds;
                keys.Enqueue(SpaceKey);
                keys.Enqueue(SpaceKey);
            }

            return keys.Count > 0 ? keys.Dequeue() : null;
        }, () => live.Seconds > typedAt + 3 && !f.Input.KeyWaiting, 20);

        Assert.True(Says(f.Screen, "Maia: Three."), string.Join(" / ", f.Screen.Items.Select(i => i.Label)));
    }

    /// <summary>An arrow held down to walk as a battle fades in is let go: it does not move the selection off the battle's first text.</summary>
    [Fact]
    public void AnArrowHeldIntoABattleLeavesTheSelectionOnItsFirstText()
    {
        using var f = new PlayFixture(NewMap("Town"));
        Trainer.MyTrainer!.MyMonsters.Add(Mon(0, 8, mine: true));
        var live = new LiveTerminal(f.Scene);
        bool FirstText() => live.LastFrame?.Text.Contains("A wild ", StringComparison.Ordinal) == true;
        int sent = 0;
        long frame = -1;
        double shownAt = double.MaxValue;
        live.Run(() =>
        {
            // One repeat a frame, as a held key's come, until the text is drawn; then a second to settle.
            if (FirstText() || frame == f.Scene.Clock.FrameCount)
            {
                shownAt = Math.Min(shownAt, FirstText() ? live.Seconds : double.MaxValue);
                return null;
            }

            // The hero walks a few cells, then meets a wild creature as the key is still held.
            frame = f.Scene.Clock.FrameCount;
            if (++sent == 20)
            {
                f.ShowBattle(new Battle(new Trainer(Mon(1, 5, mine: false)), "Forest", true));
            }

            return RightKey;
        }, () => live.Seconds > shownAt + 1, 20);

        Assert.True(sent > 25, sent.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(live.LastFrame!.Text.Split('\n').Any(l => l.StartsWith(ScreenRenderer.SelectedSign + "[Space] A wild ", StringComparison.Ordinal)), live.LastFrame.Text);
    }

    [Fact]
    public void WithTheCheatPanelNoScreenOfTheOpeningStartsOnIt()
    {
        using var f = new PlayFixture(DevTools.AddCheatPanel);
        var seen = new List<string>();
        for (int i = 0; i < 400 && !(f.Screen.Map is not null && f.Screen.ChoiceWithKey('b') is not null); i++)
        {
            var screen = f.Screen;
            if (f.Input.SelectedItem is { IsAside: true } aside)
            {
                seen.Add(aside.Label + " selected on: " + string.Join(" / ", screen.Items.Select(s => s.Label)));
            }

            f.Run(screen.ChoiceLabelled("Next") is { } next && i % 5 == 4 ? $"press {next.Number}\nwait 0.05" : "wait 0.05");
        }

        Assert.NotNull(f.Screen.Map);
        Assert.Empty(seen);
        Assert.Null(f.Input.SelectedItem);
        Assert.Contains(f.Screen.Choices, c => c.Label == "Cheats");
    }
}
