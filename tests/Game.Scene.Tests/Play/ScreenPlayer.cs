using System.Numerics;
using System.Text.RegularExpressions;
using RPGEngine.Platform.Rendering;
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// A player of the story through the front end's screen input who knows where to go: walks the hero
/// with arrow taps toward a named place the way a player steers by the map view, and goes on through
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
                ?? choices.FirstOrDefault(c => c.Label is "Yes" or "Next" or "Ok" || c.Label.StartsWith("Yes (take ", StringComparison.Ordinal))
                ?? choices.FirstOrDefault(c => WithPP().IsMatch(c.Label))
                ?? choices.FirstOrDefault(c => c.Label.EndsWith("(never runs out)", StringComparison.Ordinal))
                ?? ((choices.Any(c => c.Label == "Bag") || choices.All(c => c.Shortcut == ' ')) && f.Screen.Map is null
                    ? choices.FirstOrDefault(c => c.Shortcut == ' ' && c.Label != "Action") : null);

            // The screen read here may have moved on by the time the press lands; the next round reads it again.
            f.TryRun(pick is null ? "wait 0.3" : $"press {pick.Number}\nwait 0.4");
        }

        Assert.True(done(), $"the story did not get there: on {MapName} at {HeroAt}, storyline {Storyline}, screen: "
            + ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text);
    }

    /// <summary>
    /// Walks the hero to the named object of the map in play with arrow taps, one cell each, the way a
    /// player steers by the map view: along the farther way first, round whatever stands in the way,
    /// onto its cell (a figure beside the hero is in reach only where the hero faces it).
    /// </summary>
    public static void WalkTo(PlayFixture f, string name, float near = 0.5f)
    {
        string map = MapName;
        var target = MapController.controller!.MapObjects!.SelfAndDescendants().First(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<MapTriggerController>() is not null).Position;
        string? detour = null;
        for (int step = 0; step < 300; step++)
        {
            if (f.Screen.Map is null)
            {
                // Something on the way speaks first (a cut-scene); it is read before walking on.
                Proceed(f, () => f.Screen.Map is not null);
                if (MapName != map)
                {
                    return;
                }

                continue;
            }

            var camera = ViewCamera.MainOf(f.Scene)!.Object;
            var forward = Vector2.Normalize(new Vector2(camera.Forward.X, camera.Forward.Z));
            var right = new Vector2(forward.Y, -forward.X);
            var d = new Vector2(target.X - HeroAt.X, target.Z - HeroAt.Z);
            var view = new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, forward));
            if (d.Length() < near || (MathF.Abs(view.X) <= 0.5f && MathF.Abs(view.Y) <= 0.5f))
            {
                f.Run("wait 0.2");
                return;
            }

            bool across = MathF.Abs(view.X) > MathF.Abs(view.Y);
            string key = across ? (view.X > 0 ? "Right" : "Left") : (view.Y > 0 ? "Up" : "Down");
            if (Tap(f, key))
            {
                continue;
            }

            // Blocked: a cell aside (towards the target where that tells a way, else the other way
            // when that side is blocked too), then straight on again.
            float aside = across ? view.Y : view.X;
            detour ??= across ? (aside >= 0f ? "Up" : "Down") : (aside >= 0f ? "Right" : "Left");
            if (!Tap(f, detour))
            {
                detour = Opposite(detour);
                Tap(f, detour);
            }
        }

        Assert.Fail($"the hero never reached {name} at {target}, stands at {HeroAt}: " + ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text);
    }

    /// <summary>One arrow tap; whether it moved the hero.</summary>
    private static bool Tap(PlayFixture f, string key)
    {
        var before = HeroAt;
        f.Run($"key {key}\nwait 0.5");
        return Vector3.Distance(before, HeroAt) >= 0.3f;
    }

    private static string Opposite(string key) => key switch
    {
        "Up" => "Down",
        "Down" => "Up",
        "Left" => "Right",
        _ => "Left",
    };

    /// <summary>Steers the hero to a point finer than a cell with the stick, as a held key would (a road's blocker's side).</summary>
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

        // A text on the way may have been read on through the door already.
        if (MapName != map)
        {
            Act(f);
        }

        Proceed(f, () => MapName == map && f.Screen.Map is not null);
    }
}
