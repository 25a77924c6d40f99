/*
 * Plays the map screen headless and checks what the player would read there: the captured rows of
 * signs, the legend, the prompt under the map and the buttons. A test builds a small map, hands it
 * to a PlayFixture, moves the hero with scripted keys, walks and waits, then looks at the
 * fixture's screen or at the text of an 80x24 frame. Two of the tests place objects by hand and
 * capture the view straight from the scene, and one checks the legend with no scene at all. The
 * hero and the map objects are reached through static controllers, so a fixture has to be built
 * before either is used.
 */
using System.Numerics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Play;
using Spectre.Console;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// Classes in one xUnit collection do not run side by side, which the static controllers used here
/// depend on.
/// </summary>
[Collection("Statics")]
public sealed class MapViewTests
{
    /// <summary>
    /// Builds new triggers at each call, so a test may add to the map it gets without changing
    /// another's. The sign is listed before the grass.
    /// </summary>
    private static Map Town()
    {
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionNPCMessage(["Hello.", "Nice day."], "Maia"));
        var sign = Script("Sign", TriggerCondition.OnActionButton, new MapActionNPCMessage("Route 1 ahead."));
        var grass = new TriggerFightZone("Grass");
        return NewMap("Town", maia, sign, grass);
    }

    private static string Frame(PlayFixture f) =>
        ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text;

    /// <summary>
    /// Read anew at each use. The vector is a value, so a test that measures a walk first keeps a
    /// copy of it as its start.
    /// </summary>
    private static Vector3 HeroAt => HeroController.controller!.Object.Position;

    [Fact]
    public void TheMapShowsTheHeroWallsFiguresAndTheHeadsUpKeys()
    {
        using var f = new PlayFixture(Town());
        var map = f.Screen.Map!;
        string rows = string.Join("\n", map.Rows);
        // The rows are searched as one string, so Single counts over the whole map: exactly one
        // hero, one person and one sign. Grass and walls need only occur.
        Assert.Single(rows, '@');
        Assert.Single(rows, '&');
        Assert.Single(rows, '?');
        Assert.Contains('"', rows);
        Assert.Contains('#', rows);
        // The kinds come in the view's own order, not the map's: the town lists its sign before
        // its grass, yet the fight zone comes first here.
        Assert.Equal([MapFigureKind.Hero, MapFigureKind.Character, MapFigureKind.FightZone, MapFigureKind.Sign], map.Shown);

        // No team yet, so no team button; the others answer to their letters.
        Assert.Equal(["Bag", "Options", "Prof help"], f.Screen.Choices.Select(c => c.Label));
        string frame = Frame(f);
        Assert.Contains("[b] Bag", frame, StringComparison.Ordinal);
        Assert.Contains("@ you", frame, StringComparison.Ordinal);
        Assert.Contains("\" grass", frame, StringComparison.Ordinal);

        // Enter with nothing to act on leaves the heads-up buttons alone.
        Assert.StartsWith("nothing to act on here", f.Input.Key("Enter"), StringComparison.Ordinal);
        // Time for a window to open, had Enter pressed one of the buttons after all; the map still
        // being there shows that none did.
        f.Run("wait 0.5");
        Assert.NotNull(f.Screen.Map);

        f.Run("key b\nwait 1.5");
        Assert.Null(f.Screen.Map);
        Assert.Contains(f.Screen.Choices, c => c.Label == "Back");
    }

    [Fact]
    public void WalkingUpToAPersonOffersTheActionAndEnterTalks()
    {
        using var f = new PlayFixture(Town());
        var start = HeroAt;
        f.Run("walk Right 0.4\nwalk Up 1");
        // Up on the map is towards greater Z, and right towards greater X.
        Assert.True(HeroAt.Z > start.Z + 3f);
        Assert.Equal("talk", f.Screen.Map!.Prompt);
        string frame = Frame(f);
        Assert.Contains("Enter: talk", frame, StringComparison.Ordinal);
        Assert.Contains("[Space] Action", frame, StringComparison.Ordinal);

        // The bubble over Maia's head names her for a reader.
        f.Run("key Enter\nwait 0.5");
        Assert.Contains(f.Screen.Items, i => i.Label == "Maia: Hello.");
        // While she speaks the map offers no prompt, and the next Enter turns to her second line
        // instead of starting the talk again.
        Assert.Null(f.Screen.Map!.Prompt);
        f.Run("key Enter\nwait 0.5");
        Assert.Contains(f.Screen.Items, i => i.Label == "Maia: Nice day.");
    }

    /// <summary>The town with a row of signs beyond it, so the floor along its south wall is open for twenty cells.</summary>
    private static Map WideTown()
    {
        var town = Town();
        town.ListTriggers.AddRange(Enumerable.Range(0, 5).Select(i => Script("Sign" + i, TriggerCondition.OnActionButton, new MapActionNPCMessage("Keep going."))));
        return town;
    }

    [Theory]
    [InlineData("Right", 1, 1f, 0f)]
    [InlineData("Right", 10, 1f, 0f)]
    [InlineData("d", 4, 1f, 0f)]
    [InlineData("Up", 3, 0f, 1f)]
    public void EachTapWalksTheHeroOneCellOfTheView(string key, int taps, float east, float north)
    {
        using var f = new PlayFixture(WideTown());

        // The hero arrives half in the south wall; a step against it settles it on the floor.
        f.Run("key Down\nwait 0.6");
        // Taken only after the settling step, as that one moves the hero by less than a whole cell
        // and would spoil the count.
        var start = HeroAt;
        for (int i = 0; i < taps; i++)
        {
            f.Run($"key {key}\nwait 0.6");
            var moved = HeroAt - start;
            // East and north pick the axis walked. For Right they are 1 and 0, so a move of (2, 0,
            // 0) gives 2 along the way here and 0 aside in the next check; for Up the axes change
            // places. Checking after each tap keeps one step too long from being evened out by a
            // later short one.
            Assert.Equal(i + 1, (moved.X * east) + (moved.Z * north), 0.15f);
            Assert.Equal(0f, (moved.X * north) + (moved.Z * east), 0.15f);
        }

        Assert.False(f.Input.Walking);
        Assert.Equal(Vector2.Zero, f.Input.Stick);
    }

    [Fact]
    public void AHeldKeyWalksOnWhileItRepeatsAndStopsOnAWholeCell()
    {
        using var f = new PlayFixture(WideTown());
        f.Run("key Down\nwait 0.6");
        var start = HeroAt;

        // A terminal's repeats: the press, a pause, then thirty a second.
        f.Input.Refresh();
        // Keys go straight to the input here, not through a script, so that the frames between two
        // presses can be counted out exactly.
        f.Input.Key("Right");
        Frames(f, 0.5f);
        for (int i = 0; i < 30; i++)
        {
            f.Input.Key("Right");
            Frames(f, 1f / 30f);
        }

        float atRelease = HeroAt.X - start.X;
        Assert.True(atRelease > 3f, $"walked only {atRelease} while the key was held");
        Frames(f, 1f);
        float walked = HeroAt.X - start.X;
        Assert.False(f.Input.Walking);
        // The hero may finish steps already under way at the last repeat, but no more than the
        // walk lets itself plan ahead.
        Assert.InRange(walked, atRelease, atRelease + MapWalk.MostCellsAhead);
        // The distance is compared with its own nearest whole number: 6.1 cells would pass as 6,
        // while 6.3 would be a stop between cells.
        Assert.Equal(MathF.Round(walked), walked, 0.15f);
    }

    [Fact]
    public void EnterActsOnThePersonInTheFacedNeighbouringCell()
    {
        using var f = new PlayFixture(Town());
        f.Run("key Right\nwait 0.6\nkey Up\nwait 0.6\nkey Up\nwait 0.6\nkey Up\nwait 0.6");

        // The game offers no act from here, but Enter steps up to her, and the line under the map says so.
        Assert.Null(f.Screen.ChoiceWithKey(' '));
        Assert.Equal("talk", f.Screen.Map!.Prompt);
        // The hero is still in another row than hers, so the prompt above was given from a
        // neighbouring cell. Single also fails if her sign is missing or stands in several rows.
        Assert.DoesNotContain('@', f.Screen.Map!.Rows.Single(r => r.Contains('&', StringComparison.Ordinal)));

        f.Run("key Enter\nwait 1");
        Assert.Contains(f.Screen.Items, i => i.Label == "Maia: Hello.");
    }

    [Fact]
    public void EnterOnTheMapLeavesAButtonTheSelectionOnlyRestsOnUntilTabTakesItThere()
    {
        using var f = new PlayFixture(Town());
        DevTools.AddCheatPanel(f.Scene);
        f.Run("wait 0.5");
        // Back from the bag nothing is selected on the map, the cheat panel's button least of all.
        f.Run("key b\nwait 1.5\nkey Escape\nwait 1.5");
        // Copied into a list now, because the buttons shown later are compared with these.
        var labels = f.Screen.Choices.Select(c => c.Label).ToList();
        Assert.Contains("Cheats", labels);
        Assert.Null(f.Input.SelectedItem);
        Assert.DoesNotContain(Frame(f).Split('\n'), l => l.StartsWith(ScreenRenderer.SelectedSign, StringComparison.Ordinal));

        Assert.StartsWith("nothing to act on here", f.Input.Key("Enter"), StringComparison.Ordinal);
        f.Run("wait 1");
        Assert.Equal(labels, f.Screen.Choices.Select(c => c.Label));

        // Chosen with Tab, it is meant.
        DrawnPlay.TabTo(f, "Cheats");

        // Null is the answer to a key that was acted on, where the same key gave a message before;
        // the changed buttons then show that the panel's button was pressed.
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 1");
        Assert.NotEqual(labels, f.Screen.Choices.Select(c => c.Label));
    }

    /// <summary>The hero walked up to a person stands beside them on the map, in the next cell, and Enter talks.</summary>
    [Fact]
    public void TheHeroWalkedUpToAPersonIsDrawnBesideThemNotOnTheirCell()
    {
        using var f = new PlayFixture(Town());
        f.Run("walk Right 0.4\nwalk Up 1");
        var map = f.Screen.Map!;
        Assert.DoesNotContain(MapFigureKind.Character, map.UnderHero);
        Assert.Equal(1, Distance(map, '@', '&'));
        string frame = Frame(f);
        Assert.Contains("Enter: talk", frame, StringComparison.Ordinal);
        Assert.DoesNotContain("stands on", frame, StringComparison.Ordinal);
    }

    /// <summary>A person, a rock or a sign a little way off the hero within one cell: the hero is drawn beside it, never on it.</summary>
    [Theory]
    [InlineData("person", 0f, 0.4f)]
    [InlineData("rock", 0f, 0.4f)]
    [InlineData("rock", 0.4f, 0f)]
    [InlineData("sign", 0f, -0.4f)]
    public void AFigureThatStopsTheHeroWithinItsCellIsDrawnBesideIt(string what, float east, float north)
    {
        var figure = what switch
        {
            "person" => new NPCTrigger("Maia"),
            "rock" => (Trigger)new TriggerMining("Rock", 2),
            _ => Script("Sign", TriggerCondition.OnActionButton, new MapActionNPCMessage("Route 1 ahead.")),
        };
        using var f = new PlayFixture(NewMap("Town", figure));
        // Moved after the map was built and captured with no frame run in between, so nothing can
        // push the two apart first. A tapped step is one unit long, so 0.4 is less than half a
        // cell.
        MapController.controller!.MapObjects!.Named(figure.Name).Position = HeroAt + new Vector3(east, 0f, north);
        var map = MapView.Capture(f.Scene)!;
        var kind = what switch { "person" => MapFigureKind.Character, "rock" => MapFigureKind.Rock, _ => MapFigureKind.Sign };
        Assert.Empty(map.UnderHero);
        Assert.Equal(1, Distance(map, '@', MapView.SignOf(kind)));
    }

    /// <summary>How many cells apart two signs are drawn, a row or a two-column unit a cell; -1 where one is missing.</summary>
    private static int Distance(MapView map, char a, char b)
    {
        (int Row, int Column)? At(char sign)
        {
            // Finds the first place of the sign, from the top row down and from the left.
            for (int r = 0; r < map.Rows.Count; r++)
            {
                int c = map.Rows[r].IndexOf(sign, StringComparison.Ordinal);
                if (c >= 0)
                {
                    return (r, c);
                }
            }

            return null;
        }

        // The patterns match only a sign that was found. Signs at row 3, column 10 and row 3,
        // column 12 are 0 + 2 / 2 = 1 apart; diagonal neighbours are 2 apart, so a distance of 1
        // means side by side or one above the other.
        return At(a) is var (ra, ca) && At(b) is var (rb, cb) ? Math.Abs(ra - rb) + (Math.Abs(ca - cb) / 2) : -1;
    }

    /// <summary>
    /// Whichever of the two the map lists first, the person is named before the grass.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GrassUnderTheHeroIsSaidBesideAPersonOnTheSameCell(bool personFirst)
    {
        var maia = new NPCTrigger("Maia");
        var grass = new TriggerFightZone("Grass");
        using var f = new PlayFixture(personFirst ? NewMap("Town", maia, grass) : NewMap("Town", grass, maia));
        var objects = MapController.controller!.MapObjects!;
        objects.Named("Grass").Position = HeroAt;
        // Exactly on the hero's spot, with no offset to either side, a person counts as under the
        // hero instead of being drawn beside it.
        objects.Named("Maia").Position = HeroAt;

        var map = MapView.Capture(f.Scene)!;

        Assert.Equal([MapFigureKind.Character, MapFigureKind.FightZone], map.UnderHero);
        Assert.Contains("@ stands on & person, \" grass", Frame(f), StringComparison.Ordinal);
    }

    public static TheoryData<string, MapFigureKind> Things => new()
    {
        { "chest", MapFigureKind.Chest },
        { "cut-scene actor", MapFigureKind.Character },
        { "console", MapFigureKind.Sign },
        { "person who asks", MapFigureKind.Character },
    };

    /// <summary>
    /// Builds the triggers for a name in Things. A name without a case of its own falls through to
    /// the person who asks, so a new entry needs a case here too.
    /// </summary>
    private static Trigger[] Thing(string what)
    {
        switch (what)
        {
            case "chest":
                var chest = new Trigger("Chest1", TriggerCondition.OnActionButton, true);
                chest.Actions.Add(new MapActionGiveItem("Potion", 1));
                return [chest];
            case "cut-scene actor":
                // The kid has no action of its own; it is the cut scene's message that names it,
                // and it must still be drawn as a person.
                return [new Trigger("Kid", TriggerCondition.OnDemand), Script("CutScene1", TriggerCondition.OnTouch, new MapActionNPCMessage("Kid", ["Help!"], "", null, false, ""))];
            case "console":
                return [Script("Console", TriggerCondition.OnActionButton, new MapActionNPCMessage("Gaming console."))];
            default:
                var asker = new NPCTrigger("Captain");
                // The first action sets a number and says nothing, so the captain must be known as
                // a person by something other than a message.
                asker.Actions.Add(new MapActionSetInt("asked", 1));
                return [asker];
        }
    }

    [Theory]
    [MemberData(nameof(Things))]
    public void EachThingIsDrawnByWhatItIs(string what, MapFigureKind kind)
    {
        using var f = new PlayFixture(NewMap("Town", Thing(what)));
        var map = f.Screen.Map!;
        Assert.Contains(kind, map.Shown);
        Assert.Contains(MapView.SignOf(kind), string.Concat(map.Rows));
        // The legend puts a space between sign and words only while there is room, which maps with
        // this few kinds leave.
        Assert.Contains(MapView.SignOf(kind) + " " + MapView.WordsOf(kind), Frame(f), StringComparison.Ordinal);
    }

    [Fact]
    public void APersonIsTalkedToWhateverTheyDoFirst()
    {
        using var f = new PlayFixture(NewMap("Town", Thing("person who asks")));
        f.Run("walk Right 0.4\nwalk Up 1");
        Assert.Equal("talk", f.Screen.Map!.Prompt);
    }

    [Theory]
    [InlineData(3, "@ you  & person  ? sign  # wall")]
    [InlineData(7, "@ you  & person  ! trainer  + door  > way out  o rock  ~ fishing  # wall")]
    [InlineData(10, "@you &person !trainer +door >way out orock ~fishing \"grass $chest ?sign #wall")]
    public void TheLegendFitsOneLineOf80Columns(int kinds, string shown)
    {
        MapFigureKind[] order = [MapFigureKind.Hero, MapFigureKind.Character, MapFigureKind.Sign, MapFigureKind.Trainer, MapFigureKind.Door, MapFigureKind.Exit, MapFigureKind.Rock, MapFigureKind.FishingSpot, MapFigureKind.FightZone, MapFigureKind.Chest];
        // Three kinds are the first three; seven leave out the sign, grass and chest; ten are all
        // of them with the sign moved last, which is the order the expected text has.
        var some = kinds == 3 ? order[..3] : kinds == 7 ? [.. order[..2], .. order[3..8]] : [.. order[..2], .. order[3..], order[2]];
        // The markup is stripped so that only characters the player sees are counted.
        string legend = Markup.Remove(ScreenRenderer.Legend(some, hasWalls: true));
        Assert.Equal(shown, legend);
        // Two columns are kept beside the text. The ten kinds take 77 characters closed up, 79
        // with those two; spaced like the shorter legends they would take 98 and not fit.
        Assert.InRange(legend.Length + 2, 1, 80);
    }

    /// <summary>
    /// Runs whole frames until the scene's clock has moved on by the given seconds, letting the
    /// input tick after each; zero seconds run none.
    /// </summary>
    private static void Frames(PlayFixture f, float seconds)
    {
        double end = f.Scene.Clock.TimeExact + seconds;
        while (f.Scene.Clock.TimeExact < end)
        {
            f.Scene.RunFrame(f.Scene.Clock.FrameStep);
            f.Input.Tick();
        }
    }

    [Fact]
    public void TheOpeningPlaysFromTheWelcomeOutOfTheHeroesHouseIntoTown()
    {
        using var f = new PlayFixture();
        // Presses Next whenever it is offered and otherwise waits, until the map appears. The
        // thirty rounds are a bound, so an opening that never reaches the map fails the test
        // instead of hanging it.
        for (int i = 0; i < 30 && f.Screen.Map is null; i++)
        {
            f.Run(f.Screen.ChoiceLabelled("Next") is not null ? "choose Next\nwait 0.6" : "wait 0.6");
        }

        var house = f.Screen.Map!;
        Assert.Contains(MapFigureKind.Exit, house.Shown);
        Assert.Contains("Map: Hero's House", f.Screen.Status, StringComparison.Ordinal);
        f.Run("walk Down 1");
        Assert.Equal("go through", f.Screen.Map!.Prompt);
        // The wait covers the change of maps, after which the status line and the figures are
        // those of the village.
        f.Run("key Enter\nwait 3");
        Assert.Contains("Map: Fleur Village", f.Screen.Status, StringComparison.Ordinal);
        Assert.Contains(MapFigureKind.Door, f.Screen.Map!.Shown);
        // At most 23 lines, one fewer than the 24 rows the frame was made for.
        Assert.InRange(ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text.Split('\n').Length, 1, 23);
    }
}
