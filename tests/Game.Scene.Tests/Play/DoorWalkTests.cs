using System.Numerics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// Every door and way out of the opening's maps, walked onto with arrow taps from each open side: the
/// line under the map says the hero stands on it and offers Enter, and Enter goes through, whatever the
/// walk's length, the gaps between its taps and the pause before Enter.
/// </summary>
[Collection("Statics")]
public sealed class DoorWalkTests
{
    /// <summary>The opening's maps with a door or a way out (the welcome map has none).</summary>
    public static TheoryData<string> OpeningMaps => new() { "HomeTown", "HouseRingQuest", "HouseTwinsQuest", "EmptyHouse1", "Cave0", "MyHouse", "Lab" };

    /// <summary>Cells walked, and the game time between taps: null waits for each walk to end, 0 taps on the next frame.</summary>
    private static readonly (int Cells, float? TapGap)[] Walks = [(1, null), (2, null), (2, 0f), (2, 0.15f)];

    private static readonly float[] EnterGaps = [0f, 0.1f, 0.5f];

    private static readonly string[] Sides = ["Up", "Down", "Left", "Right"];

    [Theory]
    [MemberData(nameof(OpeningMaps))]
    public void EveryDoorAndWayOutTheHeroIsShownOnIsGoneThroughWithEnter(string mapName)
    {
        using var f = new PlayFixture(mapName);
        // Past the opening's blockers, so every road is open.
        Trainer.MyTrainer!.setInt("storyline", 3);
        var story = EngineController.story!;
        var layout = new MapLayout(story.GetMap(mapName)!, MapTemplateBuilder.EntryNames(story)[mapName]);
        string entry = MapTemplateBuilder.EntryNames(story)[mapName][0];
        Back(f, mapName, entry);
        // A way out taken on touch needs no Enter and leads where this map is not come back to: it is walked onto once, last.
        var doors = Figures(f.Scene).Where(d => d.FigureKind is MapFigureKind.Door or MapFigureKind.Exit or MapFigureKind.TouchExit).Select(d => ((SceneComponent)d).Object.Name)
            .OrderBy(name => MapController.controller!.GetTrigger(name)?.triggerCondition == TriggerCondition.OnTouch).ToList();
        Assert.NotEmpty(doors);

        var failures = new List<string>();
        int walked = 0;
        foreach (string door in doors)
        {
            foreach (string side in Sides)
            {
                foreach (var (cells, tapGap) in Walks)
                {
                    foreach (float enterGap in EnterGaps)
                    {
                        if (MapController.controller!.map!.MapName != mapName)
                        {
                            Back(f, mapName, entry, string.Join("\n", failures));
                        }

                        string? failed = WalkOnAndEnter(f, layout, door, side, cells, tapGap, enterGap);
                        if (failed == Closed)
                        {
                            break;
                        }

                        walked++;
                        if (failed == Taken)
                        {
                            Assert.True(failures.Count == 0, string.Join("\n", failures));
                            return;
                        }

                        if (failed is not null)
                        {
                            failures.Add($"{mapName} {door} from the {Opposite(side)}, {cells} cells, taps {(tapGap is { } g ? g + " s" : "after each walk")} apart, Enter after {enterGap} s: {failed}");
                        }
                    }
                }
            }
        }

        Assert.True(walked > 0, "no door of " + mapName + " has an open side");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private const string Closed = "closed";

    private const string Taken = "taken on touch";

    /// <summary>One walk onto <paramref name="door"/>; null when it went as it should, else what went wrong.</summary>
    private static string? WalkOnAndEnter(PlayFixture f, MapLayout layout, string door, string side, int cells, float? tapGap, float enterGap)
    {
        var map = MapController.controller!;
        var hero = HeroController.controller!.Object;
        var at = map.MapObjects!.Named(door).Position;
        string mapName = map.map!.MapName;
        bool onTouch = map.GetTrigger(door)?.triggerCondition == TriggerCondition.OnTouch;
        var step = Ground(f.Scene, ScreenInput.DirectionOf(side));
        var start = at - new Vector3(step.X * cells, 0f, step.Y * cells);
        for (int i = 1; i <= cells; i++)
        {
            var cell = at - new Vector3(step.X * i, 0f, step.Y * i);
            if (!layout.IsFloor(cell.X, cell.Z) || Figures(f.Scene).Any(o => o.FigureKind != MapFigureKind.FightZone && Vector2.Distance(Flat(((SceneComponent)o).Object.Position), Flat(cell)) < 0.6f))
            {
                return Closed;
            }
        }

        hero.Position = start + new Vector3(0f, 0.05f, 0f);
        f.Run("wait 0.6");
        for (int i = 0; i < cells; i++)
        {
            f.Run($"key {side}");
            if (tapGap is { } gap)
            {
                f.Run($"wait {gap}");
            }
            else
            {
                WalkEnds(f);
            }
        }

        WalkEnds(f);
        f.Run($"wait {enterGap}");
        if (map.state == MapState.Trigger || map.map!.MapName != mapName)
        {
            // A way out taken on touch needs no Enter.
            f.Scene.RunUntil(() => MapController.controller!.map!.MapName != mapName, 10f);
            return onTouch && MapController.controller!.map!.MapName != mapName ? Taken : $"a script ran after the walk to {hero.Position}";
        }

        string frame = ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text;
        bool shownOn = frame.Contains("@ stands on + door", StringComparison.Ordinal) || frame.Contains("@ stands on > way out", StringComparison.Ordinal);
        bool offered = frame.Contains("Enter: go through", StringComparison.Ordinal);
        if (!shownOn || !offered)
        {
            return $"the hero ended at {hero.Position} with the line saying {(shownOn ? "" : "nothing of ")}the door and {(offered ? "" : "no ")}Enter: go through";
        }

        string? said = f.Input.Key("Enter");
        f.Scene.RunUntil(() => MapController.controller is { } m && m.map?.MapName != mapName && m.state == MapState.Gameplay, 6f);
        return MapController.controller!.map!.MapName != mapName ? null : "Enter did not go through: " + (said ?? "no answer");
    }

    private static void WalkEnds(PlayFixture f)
    {
        for (int n = 0; n < 200 && f.Input.Walking; n++)
        {
            f.Run("wait 0");
        }
    }

    /// <summary>Arrives on <paramref name="mapName"/> again, as a door from another map brings the hero.</summary>
    private static void Back(PlayFixture f, string mapName, string entry, string why = "")
    {
        Assert.True(f.Scene.RunUntil(() => MapController.controller is { state: MapState.Gameplay }, 10f),
            "a script holds " + MapController.controller!.map!.MapName + ": " + string.Join(" / ", f.Screen.Items.Select(i => i.Label)));
        string from = MapController.controller!.map!.MapName;
        MapController.controller!.LoadMap(mapName, entry);
        Assert.True(f.TryRun("wait 2.5") is null, why + from + " " + f.TryRun("wait 0") + string.Join(" / ", f.Screen.Items.Select(i => i.Label)));
        Assert.True(MapController.controller is { state: MapState.Gameplay } m && m.map?.MapName == mapName);
    }

    private static List<IMapFigure> Figures(Scene scene)
    {
        var found = new List<IMapFigure>();
        scene.FindComponents(found);
        return [.. found.Where(d => d is SceneComponent { IsActiveAndEnabled: true } && d.FigureKind != MapFigureKind.Hero)];
    }

    /// <summary>The way along the ground an arrow walks on the view, as the camera is turned.</summary>
    private static Vector2 Ground(Scene scene, Vector2 stick)
    {
        var camera = ViewCamera.MainOf(scene)!.Object;
        var ground = (Vector2.Normalize(Flat(camera.Forward)) * stick.Y) + (Vector2.Normalize(Flat(camera.Right)) * stick.X);
        return MathF.Abs(ground.X) > MathF.Abs(ground.Y) ? new Vector2(MathF.Sign(ground.X), 0f) : new Vector2(0f, MathF.Sign(ground.Y));
    }

    private static string Opposite(string side) => side switch { "Up" => "south", "Down" => "north", "Left" => "east", _ => "west" };

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
