/*
 * Drives the map screen of the text player: what it draws, how prompts and keys act, how long an
 * arrow holds the stick, and the opening walk into town. Three tests use the small map from Town,
 * and the last starts a fixture without a map to get the real opening. Most steps go through
 * f.Run, which takes one command per line. The stick test instead presses keys on f.Input and
 * advances time with Frames, because it checks moments between key repeats.
 */
using System.Numerics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class MapViewTests
{
    /// <summary>
    /// Maia has two messages so that a talk can be continued, and the sign and the grass give the
    /// map a second figure and a fight zone.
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
    /// Reads the position anew at each use. Vector3 is a value type, so a stored result keeps the
    /// old place for comparison.
    /// </summary>
    private static Vector3 HeroAt => HeroController.controller!.Object.Position;

    [Fact]
    public void TheMapShowsTheHeroWallsFiguresAndTheHeadsUpKeys()
    {
        using var f = new PlayFixture(Town());
        var map = f.Screen.Map!;
        string rows = string.Join("\n", map.Rows);
        Assert.Single(rows, '@');
        // Maia and the sign are both drawn as characters, which gives two marks here but a single
        // Character entry in Shown.
        Assert.Equal(2, rows.Count(c => c == '&'));
        Assert.Contains('"', rows);
        Assert.Contains('#', rows);
        Assert.Equal([MapFigureKind.Hero, MapFigureKind.Character, MapFigureKind.FightZone], map.Shown);

        // No team yet, so no team button; the others answer to their letters.
        Assert.Equal(["Bag", "Options", "Prof help"], f.Screen.Choices.Select(c => c.Label));
        string frame = Frame(f);
        Assert.Contains("[b] Bag", frame, StringComparison.Ordinal);
        Assert.Contains("@ you", frame, StringComparison.Ordinal);
        Assert.Contains("wild creatures", frame, StringComparison.Ordinal);

        // Enter with nothing to act on leaves the heads-up buttons alone.
        Assert.StartsWith("nothing to act on here", f.Input.Key("Enter"), StringComparison.Ordinal);
        // Time has to pass before the map is checked again, or a screen opened by Enter might not
        // have appeared yet.
        f.Run("wait 0.5");
        Assert.NotNull(f.Screen.Map);

        // The letter opens the bag, which replaces the map: Map becomes null and Back is offered.
        f.Run("key b\nwait 1.5");
        Assert.Null(f.Screen.Map);
        Assert.Contains(f.Screen.Choices, c => c.Label == "Back");
    }

    [Fact]
    public void WalkingUpToAPersonOffersTheActionAndEnterTalks()
    {
        using var f = new PlayFixture(Town());
        var start = HeroAt;
        // The short step right comes before the walk up, and the hero ends beside Maia, whose
        // first message is the one read below.
        f.Run("walk Right 0.3\nwalk Up 1");
        Assert.True(HeroAt.Z > start.Z + 3f);
        Assert.Equal("talk", f.Screen.Map!.Prompt);
        string frame = Frame(f);
        Assert.Contains("Enter: talk", frame, StringComparison.Ordinal);
        Assert.Contains("[Space] Action", frame, StringComparison.Ordinal);

        f.Run("key Enter\nwait 0.5");
        Assert.Contains(f.Screen.Items, i => i.Label == "Hello.");
        // The map stays on the screen during the talk, but its prompt is gone, so the next Enter
        // continues the messages.
        Assert.Null(f.Screen.Map!.Prompt);
        f.Run("key Enter\nwait 0.5");
        Assert.Contains(f.Screen.Items, i => i.Label == "Nice day.");
    }

    [Fact]
    public void AnArrowHoldsTheStickUntilShortlyAfterItsLastRepeat()
    {
        using var f = new PlayFixture(Town());
        var input = f.Input;
        input.Refresh();
        // Null means the key was taken with nothing to report, unlike the text Enter returns when
        // there is nothing to act on.
        Assert.Null(input.Key("Up"));
        Assert.Equal(Vector2.UnitY, input.Stick);

        // Before the terminal's first repeat the stick stays held...
        Frames(f, ScreenInput.FirstHold - 0.1f);
        Assert.Equal(Vector2.UnitY, input.Stick);

        // ...each repeat holds it a little longer...
        Frames(f, 0.05f);
        input.Key("Up");
        // This passes FirstHold counted from the first press, so from here the stick depends on
        // the repeats.
        Frames(f, 0.1f);
        input.Key("Up");
        Frames(f, ScreenInput.RepeatHold - 0.05f);
        Assert.Equal(Vector2.UnitY, input.Stick);

        // ...and once the repeats stop it lets go, and the hero stands.
        Frames(f, 0.1f);
        // About RepeatHold + 0.05 s have now gone by since the last Up: the RepeatHold - 0.05 s
        // above and another 0.1 s.
        Assert.Equal(Vector2.Zero, input.Stick);
        var stopped = HeroAt;
        Frames(f, 0.5f);
        Assert.True(Vector3.Distance(stopped, HeroAt) < 0.05f);

        // Another direction is a new press: it turns the stick and holds it the full first time.
        input.Key("Up");
        Frames(f, 0.1f);
        input.Key("d");
        Assert.Equal(Vector2.UnitX, input.Stick);
        Frames(f, ScreenInput.FirstHold - 0.05f);
        Assert.Equal(Vector2.UnitX, input.Stick);
    }

    /// <summary>
    /// Runs whole frames with an input tick after each, so it can overshoot by up to a frame. The
    /// 0.05 s margins around the hold times must stay wider than that.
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
        for (int i = 0; i < 30 && f.Screen.Map is null; i++)
        {
            // Map is null while the welcome plays. Next is chosen only when offered, for at most
            // 30 rounds of 0.6 s, about 18 s.
            f.Run(f.Screen.ChoiceLabelled("Next") is not null ? "choose Next\nwait 0.6" : "wait 0.6");
        }

        var house = f.Screen.Map!;
        Assert.Contains(MapFigureKind.Exit, house.Shown);
        Assert.Contains("Map: MyHouse", f.Screen.Status, StringComparison.Ordinal);
        f.Run("walk Down 1");
        Assert.Equal("go through", f.Screen.Map!.Prompt);
        f.Run("key Enter\nwait 3");
        Assert.Contains("Map: HomeTown", f.Screen.Status, StringComparison.Ordinal);
        Assert.Contains(MapFigureKind.Door, f.Screen.Map!.Shown);
        // The frame is asked for 24 rows but may fill at most 23, even on this larger town map.
        Assert.InRange(ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text.Split('\n').Length, 1, 23);
    }
}
