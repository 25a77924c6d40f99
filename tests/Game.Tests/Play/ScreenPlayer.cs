using System.Numerics;
using System.Text.RegularExpressions;
using RPGEngine.Platform.Rendering;
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// A player of the story through the front end's screen input who knows where to go: steers the hero
/// with the stick toward a named place the way a player steers by the map view, and goes on through
/// texts, answers, the starter choice and battles.
/// </summary>
internal static partial class ScreenPlayer
{
    [GeneratedRegex(@"\d+/\d+$")]
    private static partial Regex WithPP();

    public static Vector3 HeroAt => HeroController.controller!.Object.Position;

    public static int Storyline => Trainer.MyTrainer!.getInt("storyline");

    public static string MapName => Trainer.MyTrainer!.mapName ?? "";

    /// <summary>Goes on through texts, answers, the starter choice and battles until <paramref name="done"/>.</summary>
    public static void Proceed(PlayFixture f, Func<bool> done, float maxSeconds = 120f)
    {
        double end = f.Scene.Clock.TimeExact + maxSeconds;
        while (!done() && f.Scene.Clock.TimeExact < end)
        {
            var choices = f.Screen.Choices;
            var pick = choices.FirstOrDefault(c => c.Label.EndsWith("(HP, attack, defence, speed)", StringComparison.Ordinal))
                ?? choices.FirstOrDefault(c => c.Label is "Yes" or "Next" or "Ok")
                ?? choices.FirstOrDefault(c => WithPP().IsMatch(c.Label))
                ?? (choices.Any(c => c.Label == "Bag") && choices[0].Label != "Bag" && choices[0].Shortcut is null ? choices[0] : null);
            f.Run(pick is null ? "wait 0.3" : $"press {pick.Number}\nwait 0.4");
        }

        Assert.True(done(), $"the story did not get there: on {MapName} at {HeroAt}, storyline {Storyline}, screen: "
            + ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text);
    }

    /// <summary>Steers the hero to the named object of the map in play with the stick, as the keys would.</summary>
    public static void WalkTo(PlayFixture f, string name, float near = 0.9f)
    {
        var target = MapController.controller!.MapObjects!.SelfAndDescendants().First(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<MapTriggerController>() is not null).Position;
        WalkTo(f, target, name, near);
    }

    /// <summary>Steers the hero to the point of the map in play with the stick, as the keys would.</summary>
    public static void WalkTo(PlayFixture f, Vector3 target, string what, float near)
    {
        var last = HeroAt;
        int stuck = 0;
        for (int step = 0; step < 300; step++)
        {
            var d = new Vector2(target.X - HeroAt.X, target.Z - HeroAt.Z);
            if (d.Length() < near)
            {
                f.Run("wait 0.2");
                return;
            }

            var camera = ViewCamera.MainOf(f.Scene)!.Object;
            var forward = Vector2.Normalize(new Vector2(camera.Forward.X, camera.Forward.Z));
            var right = new Vector2(forward.Y, -forward.X);
            var stick = Vector2.Normalize(new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, forward)));
            if (stuck > 3)
            {
                // Round whatever stands in the way.
                stick = new Vector2(-stick.Y, stick.X);
                stuck = 0;
            }

            f.Input.Hold(stick, 0.15f);
            f.Run("wait 0.15");
            stuck = Vector3.Distance(last, HeroAt) < 0.05f ? stuck + 1 : 0;
            last = HeroAt;
        }

        Assert.Fail("the hero never reached " + what);
    }

    public static void Act(PlayFixture f) => f.Run("key Enter\nwait 0.5");

    /// <summary>Walks to a door or exit, goes through it and waits until the next map is in play.</summary>
    public static void GoThrough(PlayFixture f, string way, string map)
    {
        WalkTo(f, way);
        Act(f);
        Proceed(f, () => MapName == map && f.Screen.Map is not null);
    }
}
