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
    private static Map[] TownAndShop()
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
    /// collider reaches it there, whether the screen offers the door and whether Enter goes through.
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
        Assert.Equal(offered, frame.Contains("Enter: go through", StringComparison.Ordinal));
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
}
