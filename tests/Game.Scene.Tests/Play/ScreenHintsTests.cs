using System.Numerics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using RPGEngine.Play;
using static RPGEngine.Tests.KeyTableTests;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// What the screen tells besides the game's own texts is true while it is shown: a hint about a key, the
/// line that says what Enter does, the signs of the ways out, the status line and the size message.
/// </summary>
[Collection("Statics")]
public sealed class ScreenHintsTests
{
    private static string Frame(PlayFixture f) => ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text;

    [Fact]
    public void AHintGoesWhenTheScreenItSpokeOfGoes()
    {
        using var f = new PlayFixture(NewMap("Town"));
        Trainer.MyTrainer!.MyMonsters.Add(Mon(0, 8, mine: true));
        f.ShowBattle(new Battle(new Trainer(Mon(1, 5, mine: false)), "Forest", true));
        Until(f, AtTheMoves, "the moves", read: true);

        const string Hint = "the key \"1\" does nothing here; that one is chosen with [Space]";
        var live = new LiveTerminal(f.Scene);
        bool moved = false, typed = false, hinted = false;
        live.Run(() =>
        {
            string drawn = live.LastFrame?.Text ?? "";
            hinted |= drawn.Contains(Hint, StringComparison.Ordinal);
            if (!moved && AtTheMoves(f.Screen))
            {
                moved = true;
                return LiveTerminal.Digit(1);
            }

            // A 1 typed while the turn's texts play, which the texts' Space takes.
            if (moved && !typed && live.LastFrame?.Choices.Any(c => c.Shortcut == ' ' && c.Number == 1) == true)
            {
                typed = true;
                return LiveTerminal.Digit(1);
            }

            return null;
        }, () => hinted && AtTheMoves(f.Screen) && live.LastFrame?.Text.Contains("What should ", StringComparison.Ordinal) == true, 30);

        Assert.True(hinted);
        Assert.Contains("What should ", live.LastFrame!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(Hint, live.LastFrame.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Facing a person whose talk waits for a step of the story, no line says Enter talks and Enter says why it does
    /// nothing; once the step is reached, the line offers the talk and Enter talks.
    /// </summary>
    [Fact]
    public void NoLineOffersTheTalkOfAPersonWhoseTalkWaitsForTheStory()
    {
        var harley = new NPCTrigger("Harley");
        harley.Actions.Add(new MapActionNPCMessage(["You did well."], "Harley") { condition = new ConditionBool("quest", true) });
        using var f = new PlayFixture(NewMap("Town", harley));
        f.Run("walk Right 0.4\nwalk Up 1");
        Assert.Null(f.Screen.Map!.Prompt);
        Assert.DoesNotContain("Enter: talk", Frame(f), StringComparison.Ordinal);
        Assert.Null(f.Screen.ChoiceWithKey(' '));
        Assert.Equal("nothing to act on here: the person you face has nothing for you now", f.Input.Key("Enter"));
        f.Run("wait 1");
        Assert.DoesNotContain(f.Screen.Items, i => i.Label.StartsWith("Harley:", StringComparison.Ordinal));

        Trainer.MyTrainer!.setBool("quest", true);
        Assert.Equal("talk", f.Screen.Map!.Prompt);
        Assert.Contains("Enter: talk", Frame(f), StringComparison.Ordinal);
        f.Run("key Enter\nwait 0.5");
        Assert.Contains(f.Screen.Items, i => i.Label == "Harley: You did well.");
    }

    [Fact]
    public void WhileADialogueOverTheMapTakesTheKeysNoLineSaysWhatEnterOrTheArrowsDoOnTheMap()
    {
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionNPCMessage(["Hello.", "Bye."], "Maia"));
        using var f = new PlayFixture(NewMap("Town", maia));
        f.Run("walk Right 0.4\nwalk Up 1");
        Assert.Contains("Enter: talk", Frame(f), StringComparison.Ordinal);
        Assert.Contains(ScreenRenderer.MapHelp, Frame(f), StringComparison.Ordinal);

        f.Run("key Enter");
        Until(f, s => s.ChoiceLabelled("Next") is not null && s.Items.Any(i => i.Label == "Maia: Hello."), "Maia's line");
        Assert.NotNull(f.Screen.Map);
        Assert.DoesNotContain("Enter: ", Frame(f), StringComparison.Ordinal);
        Assert.DoesNotContain(ScreenRenderer.MapHelp, Frame(f), StringComparison.Ordinal);
        Assert.Contains(ScreenRenderer.Help, Frame(f), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Center1", "Teller", "talk", "Nurse: Hello and welcome.")]
    [InlineData("Lab", "HiddenItem", "open", "You have obtained")]
    public void EnterSaysWhatItDoesFacingTheNurseOrTheLabsChest(string map, string figure, string act, string done)
    {
        // A tap up to the next cell, stopping a little short, where the game's own act does not reach.
        using var f = new PlayFixture(map);
        HeroController.controller!.Object.Position = MapController.controller!.MapObjects!.Named(figure).Position - new Vector3(0f, -0.05f, 2.2f);
        f.Run("wait 0.6\nkey Up\nwait 0.6");
        Assert.Null(f.Screen.ChoiceWithKey(' '));
        Assert.Contains("Enter: " + act, Frame(f), StringComparison.Ordinal);

        f.Run("key Enter");
        Until(f, s => s.Items.Any(i => i.Label.StartsWith(done, StringComparison.Ordinal)), done);
    }

    /// <summary>In reach of the game's own act, the line names it as the legend does: the lab's chest is opened, the house's console looked at.</summary>
    [Theory]
    [InlineData("Lab", "HiddenItem", "open")]
    [InlineData("MyHouse", "Console", "look")]
    [InlineData("Center1", "Teller", "talk")]
    public void EnterInReachOfTheGamesActNamesItAsTheLegendDoes(string map, string figure, string act)
    {
        using var f = new PlayFixture(map);
        HeroController.controller!.Object.Position = MapController.controller!.MapObjects!.Named(figure).Position - new Vector3(0f, -0.05f, 3f);
        f.Run("wait 0.6\nkey Up\nwait 0.6\nkey Up\nwait 0.6");
        Assert.NotNull(f.Screen.ChoiceWithKey(' '));
        Assert.Contains("Enter: " + act, Frame(f), StringComparison.Ordinal);
    }

    /// <summary>A terminal 12 rows high draws the map one row high, the hero's own: the nurse above the hero is out of view, yet in reach.</summary>
    [Theory]
    [InlineData(40, 12)]
    [InlineData(80, 24)]
    public void OnEveryTerminalSizeEnterTalksToTheNurseInTheNextCell(int columns, int rows)
    {
        using var f = new PlayFixture("Center1");
        f.Input.MapSize = MapView.SizeFor(columns, rows);
        HeroController.controller!.Object.Position = MapController.controller!.MapObjects!.Named("Teller").Position - new Vector3(0f, -0.05f, 3f);
        f.Run("wait 0.6\nkey Up\nwait 0.6\nkey Up\nwait 0.6");
        Assert.NotNull(f.Screen.ChoiceWithKey(' '));
        Assert.Contains("Enter: talk", ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, columns, rows).Text, StringComparison.Ordinal);

        Assert.Null(f.Input.Key("Enter"));
        Until(f, s => s.Items.Any(i => i.Label.StartsWith("Nurse: Hello and welcome.", StringComparison.Ordinal)), "the nurse's welcome");
    }

    /// <summary>The cave's gangster and kid stand on the map for a scene the story plays, with nothing for the action button.</summary>
    [Theory]
    [InlineData("Kid")]
    [InlineData("Gangster")]
    public void FacingAPersonWithNothingToSayEnterSaysNothingAndDoesNotWalkThroughThem(string figure)
    {
        using var f = new PlayFixture("Cave0");
        var person = MapController.controller!.MapObjects!.Named(figure);
        Assert.Equal(MapFigureKind.Character, person.GetComponent<IMapFigure>()!.FigureKind);
        var hero = HeroController.controller!.Object;
        hero.Position = person.Position - new Vector3(0f, -0.05f, 2f);
        f.Run("wait 0.6\nkey Up\nwait 0.6");
        var before = hero.Position;
        Assert.Null(f.Screen.Map!.Faced);
        Assert.DoesNotContain("Enter: ", Frame(f), StringComparison.Ordinal);

        Assert.StartsWith("nothing to act on here", f.Input.Key("Enter"), StringComparison.Ordinal);
        f.Run("wait 1");
        Assert.Equal(before.Z, hero.Position.Z, 0.05f);
    }

    [Fact]
    public void AWayOutTakenOnTouchIsDrawnApartFromOneThatNeedsEnterAndEnterAfterItIsLetGo()
    {
        using var f = new PlayFixture("HomeTown");
        Trainer.MyTrainer!.setInt("storyline", 3);
        var objects = MapController.controller!.MapObjects!;
        var touch = objects.Named("Exit1").GetComponent<IMapFigure>()!;
        var enter = objects.Named("Exit2").GetComponent<IMapFigure>()!;
        Assert.Equal(MapFigureKind.TouchExit, touch.FigureKind);
        Assert.Equal(MapFigureKind.Exit, enter.FigureKind);
        Assert.NotEqual(MapView.SignOf(touch.FigureKind), MapView.SignOf(enter.FigureKind));
        Assert.Equal("> way out  = way out on touch", Markup(ScreenRenderer.Legend([MapFigureKind.Exit, MapFigureKind.TouchExit], hasWalls: false)));

        // Walked into, the way out is drawn in view with its own sign; Enter pressed as the hero runs out waits, and is let go.
        var hero = HeroController.controller!.Object;
        var exit = ((SceneComponent)touch).Object.Position;
        hero.Position = exit - new Vector3(2f, -0.05f, 0f);
        f.Run("wait 0.6");
        Assert.Contains(MapFigureKind.TouchExit, f.Screen.Map!.Shown);
        Assert.Contains("= way out on touch", Frame(f), StringComparison.Ordinal);
        for (int i = 0; i < 4 && MapController.controller.state != MapState.Trigger; i++)
        {
            f.Run("key Right\nwait 0.5");
        }

        Assert.Equal(MapState.Trigger, MapController.controller.state);
        Assert.Null(f.Input.Key("Enter"));
        Assert.Null(f.TryRun("wait 5"));
        Assert.Equal("Village1", ScreenPlayer.MapName);
    }

    private static string Markup(string markup) => Spectre.Console.Markup.Remove(markup);

    [Fact]
    public void TheTitleShowsNoStatusOfASlotItRead()
    {
        using var f = new TitleFixture(_ => TitleFixture.StoreHero("slot0", "Zed", 10));
        f.StartToSlotPage();
        var screen = ScreenModel.Capture(f.Scene);
        Assert.Contains(screen.Choices, c => c.Label.StartsWith("Zed ", StringComparison.Ordinal));
        Assert.DoesNotContain("Hero:", screen.Status, StringComparison.Ordinal);
        Assert.DoesNotContain("Map:", screen.Status, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, "+")]
    [InlineData(4, "+")]
    [InlineData(5, "40x12")]
    [InlineData(13, "40x12")]
    [InlineData(14, "at least 40x12")]
    [InlineData(20, "at least 40x12")]
    [InlineData(29, "at least 40x12")]
    [InlineData(30, ScreenRenderer.TooSmall)]
    [InlineData(39, ScreenRenderer.TooSmall)]
    public void TheSizeMessageFitsAnyWidthWhole(int width, string line)
    {
        using var f = new TitleFixture();
        var frame = ScreenRenderer.Frame(ScreenModel.Capture(f.Scene), 1, null, null, width, 5);
        Assert.Equal([line], frame.Body);
        Assert.InRange(line.Length, 1, width);
    }
}
