using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// The controls as a player on the loaded map uses them: the joystick steering the hero toward a point
/// relative to the camera, on the game's clock, and the action button; and the map's named objects to walk to.
/// </summary>
internal static class HeroWalk
{
    private static MapController Map => MapController.controller!;

    /// <summary>The dialogue panel while one is open.</summary>
    public static NPCUIController? Dialogue => NPCUIController.npcUIController.IsLive() ? NPCUIController.npcUIController : null;

    public static bool IsSelected(string name) => Map.SelectedTrigger.IsLive() && Map.SelectedTrigger!.name == name;

    /// <summary>Where the named object of the loaded map stands (its object with a trigger before a place of that name).</summary>
    public static Vector3 Place(string name)
    {
        Assert.True(Map.MapObjects!.SelfAndDescendants().Any(o => o.Name == name), "no " + name + " on " + Map.map!.MapName);
        return Map.MapObjects.Named(name).Position with { Y = 0f };
    }

    /// <summary>
    /// Pushes the joystick toward the point until the hero is there or <paramref name="done"/> holds; whether
    /// it was. Closer than <paramref name="near"/> the hero stops pushing; while the map is not in play
    /// <paramref name="paused"/> runs (the stick let go) instead of a step.
    /// </summary>
    public static bool Toward(ShellFixture shell, Vector3 target, Func<bool>? done, int maxFrames, float near = 0f, Action? paused = null)
    {
        var scene = shell.Scene;
        var input = scene.Input();
        for (int n = 0; n < maxFrames; n++)
        {
            var d = target - Map.heroController!.Object.Position;
            d.Y = 0f;
            if ((done?.Invoke() ?? d.Length() < 0.15f) || d.Length() < near)
            {
                break;
            }

            if (paused is not null && Map.state != MapState.Gameplay)
            {
                Release(input);
                paused();
                continue;
            }

            var camera = Map.heroController!.camera!.Object;
            var forward = Vector3.Normalize(camera.Forward with { Y = 0f });
            var wanted = Vector3.Normalize(d);
            input.SetAxis(TouchStick.HorizontalAxis, Vector3.Dot(wanted, camera.Right));
            input.SetAxis(TouchStick.VerticalAxis, Vector3.Dot(wanted, forward));
            scene.RunFrame(scene.Clock.FrameStep);
        }

        Release(input);
        shell.Frames(2);
        var left = target - Map.heroController!.Object.Position;
        return done?.Invoke() ?? new Vector2(left.X, left.Z).Length() < 0.5f;
    }

    /// <summary>As <see cref="Toward"/>, failing the test when the hero never got there.</summary>
    public static void To(ShellFixture shell, Vector3 target, Func<bool>? done, int maxFrames, Action? paused = null) =>
        Assert.True(Toward(shell, target, done, maxFrames, 0f, paused),
            "the hero is stuck at " + Map.heroController!.Object.Position + " on the way to " + target + " on " + Map.map!.MapName);

    /// <summary>The action button tapped, which must be shown and uncovered; one frame more for it to act.</summary>
    public static void Press(ShellFixture shell)
    {
        shell.Press(shell.UI.ActionButton, "the action button on " + Map.map!.MapName);
        shell.Frames(1);
    }

    private static void Release(InputState input)
    {
        input.SetAxis(TouchStick.HorizontalAxis, 0f);
        input.SetAxis(TouchStick.VerticalAxis, 0f);
    }
}
