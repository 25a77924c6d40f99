using System.Numerics;
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// A door's collider is wider than its cell, so the game offers it from a diagonal cell too; on the
/// 80x24 screen the door is offered, and Enter goes through, only from its own cell or the neighbouring
/// one the hero faces.
/// </summary>
[Collection("Statics")]
public sealed class DoorReachTests
{
    // The town's door stands in the square at (1.5, 4.5), its exit on the porch at (1.5, -1.5); both lead to the shop.
    internal static Map[] TownAndShop()
    {
        var door = Script("DoorShop", TriggerCondition.OnActionButton, new MapActionTeleport("Shop", "Exit1"));
        var sign = Script("Sign", TriggerCondition.OnActionButton, new MapActionNPCMessage("Shop ahead."));
        var exit = Script("Exit1", TriggerCondition.OnActionButton, new MapActionTeleport("Shop", "Exit1"));
        var back = Script("Exit1", TriggerCondition.OnActionButton, new MapActionTeleport("Town", "DoorShop"));
        return [NewMap("Town", door, sign, exit), NewMap("Shop", back)];
    }

    private static string Frame(PlayFixture f) =>
        ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text;

    /// <summary>
    /// Where the hero ends a tap towards the door (east and north of it, in cells), whether the game's
    /// collider reaches it there, whether the screen offers the game's act on the door and whether Enter goes
    /// through (and the line under the map says so).
    /// </summary>
    public static TheoryData<string, string, float, float, bool, bool, bool> Stands => new()
    {
        // The door, faced from the south: across the corner, below, one short of its collider, on it, beside it.
        { "DoorShop", "Up", -0.8f, -0.8f, true, false, false },
        { "DoorShop", "Up", 0.8f, -0.8f, true, false, false },
        { "DoorShop", "Up", 0.2f, -0.8f, true, true, true },
        { "DoorShop", "Up", 0.2f, -1.2f, false, false, true },
        { "DoorShop", "Up", 0.2f, -0.2f, true, true, true },
        { "DoorShop", "Up", 0.8f, 0.2f, true, false, false },

        // The way out on the porch, faced from the east.
        { "Exit1", "Left", 0.8f, 0.8f, true, false, false },
        { "Exit1", "Left", 0.8f, -0.8f, true, false, false },
        { "Exit1", "Left", 0.8f, 0.2f, true, true, true },
        { "Exit1", "Left", 0.2f, 0.2f, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public void TheDoorIsOfferedAndGoneThroughOnlyFromItsCellOrTheFacedNeighbouringOne(
        string door, string key, float east, float north, bool touched, bool offered, bool goes)
    {
        using var f = new PlayFixture(TownAndShop());
        var hero = HeroController.controller!.Object;
        var at = MapController.controller!.MapObjects!.Named(door).Position + new Vector3(east, 0f, north);
        // The fixture's map is seen looking north, so the view's up is the world's +z.
        var step = ScreenInput.DirectionOf(key);
        hero.Position = at - new Vector3(step.X, -0.05f, step.Y);
        f.Run($"wait 0.6\nkey {key}\nwait 1");
        Assert.Equal(at.X, hero.Position.X, 0.1f);
        Assert.Equal(at.Z, hero.Position.Z, 0.1f);
        Assert.Equal(touched ? "go through" : null, HeroController.controller.ActionPrompt);

        string frame = Frame(f);
        Assert.Equal(goes, frame.Contains("Enter: go through", StringComparison.Ordinal));
        Assert.Equal(offered, frame.Contains("[Space]", StringComparison.Ordinal));

        string? said = f.Input.Key("Enter");
        f.Run("wait 4");
        if (!goes)
        {
            Assert.StartsWith("nothing to act on here", said, StringComparison.Ordinal);
            Assert.Contains("Map: Town", f.Screen.Status, StringComparison.Ordinal);
            Assert.Equal(at.X, hero.Position.X, 0.1f);
            Assert.Equal(at.Z, hero.Position.Z, 0.1f);
        }
        else
        {
            Assert.Null(said);
            Assert.Contains("Map: Shop", f.Screen.Status, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A sign whose collider overlaps the door's (beside the door, or beside the cell below it): walking
    /// off the door and back, the door under the hero is offered and Enter goes through every time.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, -1f)]
    [InlineData(-1f, -1f)]
    public void TheDoorUnderTheHeroIsOfferedAfterStepsPastASignBesideIt(float east, float north)
    {
        using var f = new PlayFixture(TownAndShop());
        var map = MapController.controller!;
        var hero = HeroController.controller!.Object;
        var door = map.MapObjects!.Named("DoorShop").Position;
        map.MapObjects!.Named("Sign").Position = door + new Vector3(east, 0f, north);
        hero.Position = door + new Vector3(0f, 0.05f, 0f);
        f.Run("wait 0.6");
        for (int round = 0; round < 4; round++)
        {
            f.Run("key Down\nwait 0.6\nkey Up\nwait 0.6");
            Assert.Equal(door.X, hero.Position.X, 0.1f);
            Assert.Equal(door.Z, hero.Position.Z, 0.1f);
            Assert.Contains("Enter: go through", Frame(f), StringComparison.Ordinal);
        }

        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 4");
        Assert.Contains("Map: Shop", f.Screen.Status, StringComparison.Ordinal);
    }

    /// <summary>Arriving on the door while the town's welcome has control, the door is offered once the welcome is read.</summary>
    [Fact]
    public void TheDoorArrivedOnWhileAScriptRunsIsOfferedOnceItEnds()
    {
        using var f = new PlayFixture(TownAndShop());
        EngineController.story!.GetMap("Town")!.ListTriggers.Add(Script("Welcome", TriggerCondition.OnMapStart, new MapActionNPCMessage("Welcome to town.")));
        MapController.controller!.LoadMap("Town", "DoorShop");
        f.Run("wait 2");
        Assert.NotNull(HeroWalk.Dialogue);
        ReadOn(f);
        var door = MapController.controller.MapObjects!.Named("DoorShop").Position;
        Assert.Equal(door.X, HeroController.controller!.Object.Position.X, 0.1f);
        Assert.Equal(door.Z, HeroController.controller.Object.Position.Z, 0.1f);
        Assert.Contains("Enter: go through", Frame(f), StringComparison.Ordinal);
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 4");
        Assert.Contains("Map: Shop", f.Screen.Status, StringComparison.Ordinal);
    }

    private static void ReadOn(PlayFixture f)
    {
        for (int n = 0; n < 10 && HeroWalk.Dialogue is not null; n++)
        {
            f.Run("wait 0.5\nkey Enter");
        }

        f.Run("wait 1");
        Assert.Null(HeroWalk.Dialogue);
    }
}
