using System.Numerics;

namespace RPGEngine.Tests;

/// <summary>
/// HomeTown's two road blockers, tried from a new game through the front end the way restless fingers
/// do: short pushes of the stick into the blocker's edge, and keys pressed while its lines show.
/// </summary>
[Collection("Statics")]
public sealed class RoadBlockerRunTests
{
    [Theory]
    [InlineData("ExitBlocker", 0.05f, 0.1f)]
    [InlineData("ExitBlocker", 0.1f, 0.2f)]
    [InlineData("ExitBlocker", 0.15f, 0.3f)]
    [InlineData("ExitBlocker", 0.3f, 0.05f)]
    [InlineData("PathBlocker", 0.05f, 0.1f)]
    [InlineData("PathBlocker", 0.15f, 0.3f)]
    public void ANewHeroCannotSlipPastAHomeTownBlocker(string blockerName, float push, float pressGap)
    {
        using var f = new PlayFixture();
        ScreenPlayer.Proceed(f, () => f.Screen.Map is not null && ScreenPlayer.MapName == "MyHouse");
        ScreenPlayer.GoThrough(f, "Exit1", "HomeTown");

        var blockerObject = MapController.controller!.MapObjects!.Named(blockerName);
        var blocker = blockerObject.Position;
        // The blocker faces the square: from its side, the way out is straight ahead.
        var beyond = -blockerObject.Forward with { Y = 0f };
        ScreenPlayer.WalkTo(f, blocker - (2.5f * beyond), "the square's side of " + blockerName, 0.3f);
        float farthest = float.MinValue;
        for (int n = 0; n < 300 && ScreenPlayer.MapName == "HomeTown"; n++)
        {
            Steer(f, beyond, push);
            if (f.Screen.Map is null || HeroWalk.Dialogue is not null)
            {
                f.TryRun($"key Enter\nwait {pressGap}");
                Steer(f, beyond, push);
                f.TryRun($"key Enter\nwait {pressGap}");
            }

            farthest = MathF.Max(farthest, Vector3.Dot(ScreenPlayer.HeroAt - blocker, beyond));
        }

        Assert.Equal("HomeTown", ScreenPlayer.MapName);
        Assert.True(farthest < 0f, $"the hero got {farthest} beyond {blockerName}");
        Assert.Empty(Trainer.MyTrainer!.MyMonsters);
    }

    /// <summary>Holds the stick toward <paramref name="direction"/> on the map, relative to the camera, for that long.</summary>
    private static void Steer(PlayFixture f, Vector3 direction, float seconds)
    {
        var camera = RPGEngine.Platform.Rendering.ViewCamera.MainOf(f.Scene)!.Object;
        var forward = Vector2.Normalize(new Vector2(camera.Forward.X, camera.Forward.Z));
        var right = new Vector2(forward.Y, -forward.X);
        var d = new Vector2(direction.X, direction.Z);
        f.Input.Hold(Vector2.Normalize(new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, forward))), seconds);
        f.TryRun($"wait {seconds}");
    }
}
