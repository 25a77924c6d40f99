/*
 * Runs the title scene in a fixture and checks how it reads as text. ScreenModel.Capture gives a
 * snapshot of the items shown, while ScreenInput.Refresh gives the same kind of model and keeps a
 * selection for keys and numbered presses. A snapshot does not follow the scene, so the tests let
 * game time pass and capture again after an act. The last tests check the renderer's bars and the
 * naming of widgets without a scene.
 */
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these scenes do not overlap with
/// ScriptedRunTests, which replaces process-wide statics.
/// </summary>
[Collection("Statics")]
public sealed class ScreenModelTests
{
    /// <summary>
    /// Comparing the whole array pins the order and the number of choices as well as their wording.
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
        // One stored hero gives five choices: the hero's row, its Delete, two empty slots with the
        // same label, and Back. Labels are therefore not unique.
        using var f = new TitleFixture(_ => TitleFixture.StoreHero("slot0", "Brock", 10));
        f.StartToSlotPage();
        Assert.Equal(["Brock 0h01m", "Delete", "Start a new game", "Start a new game", "Back"], Choices(ScreenModel.Capture(f.Scene)));

        f.Tap(f.Row(0).removeBtn!);
        var screen = ScreenModel.Capture(f.Scene);
        Assert.Equal(["Yes", "No"], Choices(screen));
        // What lies behind the box is still shown, only not choosable.
        Assert.Contains(screen.Items, i => i.Label == "Brock 0h01m" && !i.IsChoosable);
        Assert.Contains(screen.Items, i => i.Label == "Are you sure you want to delete this save?");
        Assert.Contains(screen.Items, i => i.Label == "Confirmation");
    }

    [Fact]
    public void TheBlackOfAFadeHidesEverything()
    {
        // At 0.45 s after the tap the black covers the page completely. The next test stops at 0.1
        // s, when items are still listed but none can be chosen.
        using var f = new TitleFixture();
        f.Tap("MainCanvas/TitleScreen/Panel/NewPanel/StartButton");
        f.For(0.45f);
        var screen = ScreenModel.Capture(f.Scene);
        Assert.Empty(screen.Items);
    }

    [Fact]
    public void ChoosingWhileAFadeCoversTheScreenSaysToWait()
    {
        // The input's acts return null when done and a message for the player when refused, so a
        // refusal is compared as text rather than caught as an exception.
        using var f = new TitleFixture();
        f.Tap("MainCanvas/TitleScreen/Panel/NewPanel/StartButton");
        f.For(0.1f);
        var input = new ScreenInput(f.Scene);
        var screen = input.Refresh();
        Assert.Empty(screen.Choices);
        Assert.NotEmpty(screen.Items);
        Assert.Equal("nothing can be chosen while the screen is changing; wait a moment", input.Press(1));
    }

    [Fact]
    public void TogglesFieldsAndTheHeroFigureAreShownWithTheirState()
    {
        // No hero is stored here, so tapping the first row opens character creation, where the
        // figure's label lists its parts.
        using var f = new TitleFixture();
        f.StartToSlotPage();
        f.Tap(f.Row(0).Object);
        var screen = ScreenModel.Capture(f.Scene);
        var figure = Assert.Single(screen.Items, i => i.Label.StartsWith("Hero:", StringComparison.Ordinal));
        Assert.Equal("Hero: Skin_1 Eyes_M Hair_m_1 Shirt_1 Pants_1 Shoes_1 Bag_1", figure.Label);

        // The text goes in without the field being chosen first. A short run of frames and a new
        // Refresh come before its value is read.
        f.Tap("MainCanvas/TitleScreen/Panel/CharacterPanel/Panel1/NameButton");
        var input = new ScreenInput(f.Scene);
        input.Refresh();
        Assert.Null(input.Type("Alice"));
        f.For(0.05f);
        var field = Assert.Single(input.Refresh().Choices, c => c.Kind == ScreenItemKind.Input);
        Assert.Equal(("Input name", "Alice", HeroName.MaxLength), (field.Label, field.Value, field.Limit));
        // While typing the player is told the limit, since the field keeps no more than that.
        Assert.EndsWith("(16 characters at most)", ScreenRenderer.HelpLine(field, typing: true), StringComparison.Ordinal);
        Assert.Equal(ScreenRenderer.Help, ScreenRenderer.HelpLine(field, typing: false));
        Assert.Contains("Alice", ScreenRenderer.LineOf(field, selected: false), StringComparison.Ordinal);
    }

    [Fact]
    public void KeysMoveTheSelectionAroundAndEnterChooses()
    {
        // Selection counts from 1 and wraps: Up from 1 gives 5, Down returns to 1, and Tab moves
        // on to 2, the Delete button. Enter then opens the box, which leaves two choices, so
        // pressing 3 is refused.
        using var f = new TitleFixture(_ => TitleFixture.StoreHero("slot0", "Brock", 10));
        f.StartToSlotPage();
        var input = new ScreenInput(f.Scene);
        input.Refresh();
        Assert.Equal(1, input.Selected);
        Assert.Null(input.Key("Up"));
        Assert.Equal(5, input.Selected);
        Assert.Null(input.Key("Down"));
        Assert.Null(input.Key("Tab"));
        Assert.Equal("Delete", input.SelectedItem!.Label);
        Assert.Null(input.Key("Enter"));
        f.For(0.05f);
        Assert.Equal(["Yes", "No"], Choices(input.Refresh()));
        Assert.Equal("there is no choice 3 (1 to 2)", input.Press(3));
        Assert.StartsWith("no choice is labelled \"Maybe\"", input.Choose("Maybe"), StringComparison.Ordinal);
        Assert.Equal("unknown key \"Home\"", input.Key("Home"));
    }

    /// <summary>
    /// The bar has 20 cells, so 0.5 fills 10. A fill above 1 is held at 100% and does not lengthen
    /// the bar.
    /// </summary>
    [Theory]
    [InlineData(0f, "[....................] 0%")]
    [InlineData(0.5f, "[##########..........] 50%")]
    [InlineData(1f, "[####################] 100%")]
    [InlineData(2f, "[####################] 100%")]
    public void BarsAreDrawnAsText(float fill, string text) => Assert.Equal(text, ScreenRenderer.Bar(fill));

    /// <summary>
    /// A Button or Btn ending is dropped unless it is the whole name; a capital inside the name
    /// starts a new lower-case word, and underscores become spaces.
    /// </summary>
    [Theory]
    [InlineData("DeleteButton", "Delete")]
    [InlineData("InputName", "Input name")]
    [InlineData("NextBtn", "Next")]
    [InlineData("Button", "Button")]
    [InlineData("Hair_m_1", "Hair m 1")]
    public void WidgetNamesReadAsWords(string name, string words) => Assert.Equal(words, ScreenModel.Humanize(name));
}
