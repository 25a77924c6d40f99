/*
 * Drives the title scene by taps, scripts and keys, and checks what the text front end makes of
 * it: the choices, items, status, fault line and drawn text. A test usually builds a TitleFixture,
 * brings it to a page, lets scene time pass, then reads a ScreenModel directly or through
 * ScreenInput.Refresh. The order matters: input takes effect as the scene runs on, so the screen
 * is read again after each step before it is compared. The last tests call the renderer and the
 * naming helper directly, with no title scene behind them.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.UI;
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// The tests touch process-wide state such as the log and the save slots. Sharing a collection
/// keeps xUnit from running them in parallel with the other classes of that collection.
/// </summary>
[Collection("Statics")]
public sealed class ScreenModelTests
{
    /// <summary>
    /// Keeps the screen's order, so a label at index i is the choice the player picks with number i
    /// + 1.
    /// </summary>
    private static string[] Choices(ScreenModel screen) => [.. screen.Choices.Select(c => c.Label)];

    [Fact]
    public void TheTitleShowsItsStartPageWithOneChoice()
    {
        using var f = new TitleFixture();
        var screen = ScreenModel.Capture(f.Scene);
        Assert.Equal(["Start"], Choices(screen));
        Assert.Contains(screen.Items, i => i.Kind == ScreenItemKind.Text && i.Label == "RPGEngine" && i.Runs[0].Colour is not null);
        Assert.Equal("", screen.Status);
    }

    [Fact]
    public void AModalBoxLeavesOnlyItsOwnButtonsChoosable()
    {
        using var f = new TitleFixture(_ => TitleFixture.StoreHero("slot0", "Brock", 10));
        f.StartToSlotPage();
        // The used slot gives two choices (load and delete), the two empty slots one each, and
        // Back makes five.
        Assert.Equal(["Brock 0h01m", "Delete (slot 1)", "Start a new game", "Start a new game", "Back"], Choices(ScreenModel.Capture(f.Scene)));

        f.Tap(f.Row(0).removeBtn!);
        var screen = ScreenModel.Capture(f.Scene);
        // The five choices of the page behind are gone from the numbering, so 1 and 2 now mean the
        // box's own buttons.
        Assert.Equal(["Yes", "No"], Choices(screen));
        // What lies behind the box takes no line.
        Assert.DoesNotContain(screen.Items, i => i.Label == "Brock 0h01m");
        Assert.Contains(screen.Items, i => i.Label == "Are you sure you want to delete this save?");
        Assert.Contains(screen.Items, i => i.Label == "Confirmation");
    }

    [Fact]
    public void EnterOnASlotsDeletionAnswersNoSoTheSlotStays()
    {
        using var f = new TitleFixture(_ => TitleFixture.StoreHero("slot0", "Brock", 10));
        var input = new ScreenInput(f.Scene);
        var (steps, _) = PlayScript.Parse("wait 0.5\nchoose Start\nwait 1.5\nchoose Delete (slot 1)\nwait 0.5");
        // Run returns null when every step succeeded and a message otherwise, so this also proves
        // that each label in the script was found.
        Assert.Null(new ScriptRunner(input).Run(steps!));
        // Yes is listed first, yet the selection starts on No. The script stops here so this can
        // be checked before Enter is pressed.
        Assert.Equal("No", input.SelectedItem!.Label);

        var (enter, _) = PlayScript.Parse("key Enter\nwait 0.5");
        Assert.Null(new ScriptRunner(input).Run(enter!));
        Assert.Contains("Brock 0h01m", Choices(input.Refresh()));
        // Reads the stored slot itself, since the label on the page alone would not prove that the
        // save survived.
        Assert.False(SaveSlot.Load("slot0").isEmpty);
    }

    [Fact]
    public void TheHeroEditorSaysWhichPageAndWhichBodyItShows()
    {
        using var f = new TitleFixture();
        var input = new ScreenInput(f.Scene);
        var (steps, _) = PlayScript.Parse("wait 0.5\nchoose Start\nwait 1.5\nchoose Start a new game\nwait 0.5");
        Assert.Null(new ScriptRunner(input).Run(steps!));
        Assert.Contains(input.Screen.Items, i => i.Label.StartsWith("Page 1 of ", StringComparison.Ordinal) && i.Label.Contains(", male body: ", StringComparison.Ordinal));

        var (next, _) = PlayScript.Parse("choose Next\nwait 0.5");
        Assert.Null(new ScriptRunner(input).Run(next!));
        Assert.Contains(input.Refresh().Items, i => i.Label.StartsWith("Page 2 of ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBlackOfAFadeHidesEverything()
    {
        using var f = new TitleFixture();
        f.Tap("MainCanvas/TitleScreen/Panel/NewPanel/StartButton");
        // 0.45 seconds after the tap the black covers the page entirely, so not even texts are
        // listed. At 0.1 seconds, as in the next test, the items are still there but can't be
        // chosen.
        f.For(0.45f);
        var screen = ScreenModel.Capture(f.Scene);
        Assert.Empty(screen.Items);
    }

    [Fact]
    public void ChoosingWhileAFadeCoversTheScreenSaysToWait()
    {
        using var f = new TitleFixture();
        f.Tap("MainCanvas/TitleScreen/Panel/NewPanel/StartButton");
        f.For(0.1f);
        var input = new ScreenInput(f.Scene);
        var screen = input.Refresh();
        Assert.Empty(screen.Choices);
        Assert.NotEmpty(screen.Items);
        // The answer must be the advice to wait, not the out-of-range message that a number beyond
        // the list gets on a settled screen.
        Assert.Equal("nothing can be chosen while the screen is changing; wait a moment", input.Press(1));
    }

    [Fact]
    public void TogglesFieldsAndTheHeroFigureAreShownWithTheirState()
    {
        using var f = new TitleFixture();
        f.StartToSlotPage();
        // Row 0 holds no hero here, so tapping it opens the hero editor.
        f.Tap(f.Row(0).Object);
        var screen = ScreenModel.Capture(f.Scene);
        var figure = Assert.Single(screen.Items, i => i.Label.StartsWith("Hero:", StringComparison.Ordinal));
        Assert.Equal("Hero: skin 1, eyes brown, hair style 1 black, shirt 1 white, trousers 1 white, shoes 1 white, bag 1", figure.Label);

        f.Tap("MainCanvas/TitleScreen/Panel/CharacterPanel/Panel1/NameButton");
        var input = new ScreenInput(f.Scene);
        input.Refresh();
        Assert.Null(input.Type("Alice"));
        // Gives the scene a moment to take the typed text in before the field is read back.
        f.For(0.05f);
        var field = Assert.Single(input.Refresh().Choices, c => c.Kind == ScreenItemKind.Input);
        Assert.Equal(("Input name", "Alice", HeroName.MaxLength), (field.Label, field.Value, field.Limit));
        // While typing the player is told the limit, since the field keeps no more than that.
        Assert.EndsWith("(16 characters at most)", ScreenRenderer.HelpLine(field, typing: true), StringComparison.Ordinal);
        // The limit is mentioned only during typing; the same field merely selected gets the
        // general help line.
        Assert.Equal(ScreenRenderer.Help, ScreenRenderer.HelpLine(field, typing: false));
        Assert.Contains("Alice", ScreenRenderer.LineOf(field, selected: false), StringComparison.Ordinal);

        // Typed text keeps no control character, as live typing does.
        Assert.Null(input.Type("A\u001b[2Jl\u0007i\u0000c\u2028e\u001b]0;x\u009c"));
        // Six characters are dropped: both escapes, the bell, the null, the line separator and
        // U+009C. The printable rest is 12 characters, under the limit of 16, and replaces "Alice"
        // instead of following it.
        f.For(0.05f);
        field = Assert.Single(input.Refresh().Choices, c => c.Kind == ScreenItemKind.Input);
        Assert.Equal("A[2Jlice]0;x", field.Value);

        // Text the game itself put into a field is shown, never sent to the terminal.
        field.Target.GetComponent<TextEntry>()!.Text = "Al\u001b[2J";
        field = Assert.Single(input.Refresh().Choices, c => c.Kind == ScreenItemKind.Input);
        Assert.Contains("Al\\u001B[[2J", ScreenRenderer.LineOf(field, selected: false), StringComparison.Ordinal);
    }

    [Fact]
    public void KeysMoveTheSelectionAroundAndEnterChooses()
    {
        using var f = new TitleFixture(_ => TitleFixture.StoreHero("slot0", "Brock", 10));
        f.StartToSlotPage();
        var input = new ScreenInput(f.Scene);
        input.Refresh();
        Assert.Equal(1, input.Selected);
        // The selection wraps at both ends of the five choices: Up goes from 1 to 5, Down from 5
        // back to 1, and Tab then moves on to 2, the delete button.
        Assert.Null(input.Key("Up"));
        Assert.Equal(5, input.Selected);
        Assert.Null(input.Key("Down"));
        Assert.Null(input.Key("Tab"));
        Assert.Equal("Delete (slot 1)", input.SelectedItem!.Label);
        Assert.Null(input.Key("Enter"));
        f.For(0.05f);
        Assert.Equal(["Yes", "No"], Choices(input.Refresh()));
        // Input that can't be carried out comes back as a message; null means it was accepted.
        Assert.Equal("there is no choice 3 (1 to 2)", input.Press(3));
        Assert.StartsWith("no choice is labelled \"Maybe\"", input.Choose("Maybe"), StringComparison.Ordinal);
        Assert.Equal("unknown key \"Home\"", input.Key("Home"));
    }

    /// <summary>
    /// The used slots are counted from 0 and the labels from 1, so slots 1 and 2 read "Delete (slot
    /// 2)" and "Delete (slot 3)".
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, new[] { "Brock 0h01m", "Delete (slot 1)", "Start a new game", "Start a new game", "Back" })]
    [InlineData(new[] { 1, 2 }, new[] { "Start a new game", "Hero1 0h01m", "Delete (slot 2)", "Hero2 0h01m", "Delete (slot 3)", "Back" })]
    [InlineData(new int[0], new[] { "Start a new game", "Start a new game", "Start a new game", "Back" })]
    public void EachDeleteButtonSaysWhichSlotItDeletes(int[] used, string[] choices)
    {
        using var f = new TitleFixture(_ =>
        {
            foreach (int i in used)
            {
                TitleFixture.StoreHero("slot" + i, i == 0 ? "Brock" : "Hero" + i, 10);
            }
        });
        f.StartToSlotPage();
        var input = new ScreenInput(f.Scene);
        Assert.Equal(choices, Choices(input.Refresh()));
        // Only the text view adds the slot: the game's own button text stays as it is.
        foreach (int i in used)
        {
            Assert.Equal("Delete", Assert.Single(f.Row(i).removeBtn!.GetComponentsInChildren<Label>()).Text);
        }

        // The slot named is the one the confirmation deletes.
        if (used.Length > 0)
        {
            // With slots 1 and 2 used, last is 2: "Delete (slot 3)" is chosen, row 2 must become
            // empty and row 1 must keep its hero. With one used slot the list of others is empty
            // and the final check passes trivially.
            int last = used[^1];
            Assert.Null(input.Choose("Delete (slot " + (last + 1) + ")"));
            f.For(0.05f);
            input.Refresh();
            Assert.Null(input.Choose("Yes"));
            f.For(0.05f);
            Assert.True(f.Row(last).slot!.isEmpty);
            Assert.All(used[..^1], i => Assert.False(f.Row(i).slot!.isEmpty));
        }
    }

    [Fact]
    public void TheLatestFaultLineIsShownInsideTheFrameUntilItsSourceWorksAgainAndTheGamesOwnLinesAreNot()
    {
        using var f = new TitleFixture();
        // Collects the log's faults for the screen and is handed to ScreenInput. It is also
        // disposed by hand further down, so its Dispose has to bear a second call.
        using var latest = new LatestError();
        var input = new ScreenInput(f.Scene, latest);
        Assert.Null(input.Refresh().LastError);
        Assert.DoesNotContain("!", Draw(input), StringComparison.Ordinal);

        // A line about the game's own content is the log's, not the player's.
        EngineLog.Error("Character Cave2_rock_Duel2 is hidden and cannot move; the step is skipped");
        Assert.Null(input.Refresh().LastError);

        // Only the newest fault is shown, and only its own source can clear it. "saves" working
        // again, an information line and an error without a source all leave the duel service's
        // fault standing.
        EngineLog.Fault("saves", "first fault");
        EngineLog.Fault("duel service", "second fault\non two lines");
        EngineLog.Info("only information");
        EngineLog.Works("saves", "the first source works again");
        EngineLog.Error("a step skipped");
        var screen = input.Refresh();
        Assert.Equal("second fault\non two lines", screen.LastError);
        Assert.Equal(["Start"], Choices(screen));

        // Drawn as one line within the frame, above the rule with the status and help lines below it.
        var lines = Draw(input).Split('\n');
        // The fault's line break is drawn as a space. A search that finds nothing gives -1, which
        // the range check below rejects for either index.
        int error = Array.FindIndex(lines, l => l.Contains("! second fault on two lines", StringComparison.Ordinal));
        int bottom = Array.FindIndex(lines, l => l.StartsWith(new string('─', 40), StringComparison.Ordinal));
        Assert.InRange(error, 1, bottom - 1);
        Assert.DoesNotContain(lines, l => l.Contains("first fault", StringComparison.Ordinal) || l.Contains("information", StringComparison.Ordinal));

        // The shown fault's own source working again takes it away.
        EngineLog.Works("duel service", "connected");
        Assert.Null(input.Refresh().LastError);
        EngineLog.Fault("duel service", "third fault");
        Assert.Equal("third fault", input.Refresh().LastError);

        // Lines written after the tail is gone are not kept.
        latest.Dispose();
        // Neither a new fault nor the recovery of the shown one's source changes the last line
        // once the listener is disposed.
        EngineLog.Fault("saves", "later fault");
        EngineLog.Works("duel service", "connected");
        Assert.Equal("third fault", input.Refresh().LastError);
    }

    /// <summary>
    /// Renders the current screen to a plain string, without colours or escape codes, so that tests
    /// can search it by text.
    /// </summary>
    private static string Draw(ScreenInput input)
    {
        var text = new StringWriter();
        var console = Spectre.Console.AnsiConsole.Create(new Spectre.Console.AnsiConsoleSettings
        {
            Ansi = Spectre.Console.AnsiSupport.No,
            ColorSystem = Spectre.Console.ColorSystemSupport.NoColors,
            Out = new Spectre.Console.AnsiConsoleOutput(text),
            Interactive = Spectre.Console.InteractionSupport.No,
        });
        // A fixed width keeps the layout independent of the machine's terminal and leaves room for
        // the 40-character rule and the unwrapped fault line.
        console.Profile.Width = 100;
        console.Write(ScreenRenderer.Render(input.Screen, input.Selected));
        return text.ToString();
    }

    /// <summary>
    /// The bar has 20 cells, so 0.5 fills 10 of them. A fill above 1 is held at 100% and can't run
    /// past the bracket.
    /// </summary>
    [Theory]
    [InlineData(0f, "[....................] 0%")]
    [InlineData(0.5f, "[##########..........] 50%")]
    [InlineData(1f, "[####################] 100%")]
    [InlineData(2f, "[####################] 100%")]
    public void BarsAreDrawnAsText(float fill, string text) => Assert.Equal(text, ScreenRenderer.Bar(fill));

    /// <summary>
    /// A trailing Button, Btn or Fill is dropped, unless it is the whole name. Words split at
    /// capitals and underscores, and a run of capitals such as XP stays together.
    /// </summary>
    [Theory]
    [InlineData("DeleteButton", "Delete")]
    [InlineData("InputName", "Input name")]
    [InlineData("XPFill", "XP")]
    [InlineData("NextBtn", "Next")]
    [InlineData("Button", "Button")]
    [InlineData("Hair_m_1", "Hair m 1")]
    public void WidgetNamesReadAsWords(string name, string words) => Assert.Equal(words, ScreenModel.Humanize(name));

    [Fact]
    public void RichTextKeepsItsColoursAndLineBreaksWithoutShowingTags()
    {
        // The item needs an object to point at, so a bare scene supplies one; the text comes from
        // the parsed rich text.
        var target = new RPGEngine.Platform.Scenes.Scene().CreateObject("Text");
        var item = new ScreenItem(ScreenItemKind.Text, target, RichText.Parse("<color=red>Danger</color> ahead\nTake care."));
        var lines = ScreenRenderer.ItemLines(item, selected: false).ToList();
        Pinned.Count("lines of the two-line text", 2, lines, l => l.Plain);
        Assert.Equal("Danger ahead", lines[0].Plain.Trim());
        Assert.Equal("Take care.", lines[1].Plain.Trim());
        // The colour name has become Spectre markup around just the coloured word, while Plain
        // carries no markup at all.
        Assert.Contains("[#FF0000]Danger[/]", lines[0].Markup, StringComparison.Ordinal);
        Assert.DoesNotContain("<", string.Concat(lines.Select(l => l.Markup)), StringComparison.Ordinal);
    }
}
