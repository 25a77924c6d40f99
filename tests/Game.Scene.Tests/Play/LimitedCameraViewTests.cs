using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// A camera with limits stops following the hero at them: on such a map whatever the hero can walk up to
/// must stand where the camera still shows the hero beside it.
/// </summary>
[Collection("Statics")]
public sealed class LimitedCameraViewTests
{
    private static readonly (string Side, Vector3 Offset)[] Sides =
    [
        ("south", -Vector3.UnitZ), ("north", Vector3.UnitZ), ("west", -Vector3.UnitX), ("east", Vector3.UnitX),
    ];

    /// <summary>
    /// On every map whose camera has limits, the hero is put on each floor cell beside each of the map's
    /// objects (shown now or later in the story), with the camera settled on the hero as it follows it:
    /// the 80x24 map view draws the hero, and the object's cell beside it, with its sign when it is shown.
    /// </summary>
    [Fact]
    public void BesideEveryObjectOfAMapWhoseCameraHasLimitsTheHeroAndTheObjectAreInView()
    {
        using var run = new StoryRun(seed: 5, p => FullTrainer.Fill(p));
        var story = EngineController.story!;
        var entries = MapTemplateBuilder.EntryNames(story);
        var maps = story.Maps.Where(m => m.camSettings.HasLimits).ToList();
        var (columns, rows) = MapView.SizeFor(80, 24);
        var scene = run.Shell.Scene;
        run.Start(FullTrainer.MapName);
        run.Shell.For(1.6f);
        run.Settle();

        var faults = new List<string>();
        int checkedObjects = 0;
        foreach (var map in maps)
        {
            if (entries.GetValueOrDefault(map.MapName)?.FirstOrDefault() is not { } wayIn)
            {
                faults.Add(map.MapName + ": no way in");
                continue;
            }

            run.Map.LoadMap(map.MapName, wayIn);
            Assert.True(scene.RunUntil(() => run.Map.map == map && run.Map.heroController is { Object.ActiveInHierarchy: true }, 10f), map.MapName + " did not load");
            run.Settle();
            var hero = run.Map.heroController!.Object;
            var arrival = hero.Position;
            var rig = run.Map.mapCameraController!;
            var objects = run.Map.MapObjects!.SelfAndDescendants()
                .Where(o => !o.IsDestroyed && o.GetComponent<IMapFigure>() is not null).ToList();
            foreach (var obj in objects)
            {
                var at = obj.Position;
                var beside = Sides.Where(s => Standable(scene, at + s.Offset)).ToList();
                if (beside.Count > 0)
                {
                    checkedObjects++;
                }

                foreach (var (side, offset) in beside)
                {
                    hero.Position = new Vector3(at.X + offset.X, arrival.Y, at.Z + offset.Z);
                    rig.TrackHero(true, null);
                    rig.SnapToTargetView();
                    var view = MapView.Capture(scene, null, columns, rows)!;
                    string? fault = Fault(view, obj, offset);
                    if (fault is not null)
                    {
                        faults.Add($"{map.MapName}: {obj.Name} at ({at.X}, {at.Z}), the hero {side} of it: {fault}");
                    }
                }
            }

            hero.Position = arrival;
        }

        Assert.Contains(maps, m => m.MapName == "ArenaGrass");
        Assert.Contains(maps, m => m.MapName == "ArenaLightning");
        Assert.True(faults.Count == 0, $"{faults.Count} out of view ({maps.Count} maps, {checkedObjects} objects):\n" + string.Join("\n", faults));
    }

    /// <summary>What the view lacks with the hero at one unit <paramref name="offset"/> from the object; null when both are drawn.</summary>
    private static string? Fault(MapView view, SceneObject obj, Vector3 offset)
    {
        int heroRow = -1, heroColumn = -1;
        for (int r = 0; r < view.Rows.Count && heroRow < 0; r++)
        {
            heroColumn = view.Rows[r].IndexOf(MapView.SignOf(MapFigureKind.Hero), StringComparison.Ordinal);
            heroRow = heroColumn >= 0 ? r : -1;
        }

        if (heroRow < 0)
        {
            return "the hero is out of the view";
        }

        // The view is laid from the hero's own cell, two columns a unit, north up.
        int row = heroRow + (int)offset.Z;
        int column = heroColumn - (2 * (int)offset.X);
        if (row < 0 || row >= view.Rows.Count || column < 0 || column >= view.Rows[row].Length)
        {
            return "the object is out of the view";
        }

        var figure = obj.GetComponent<IMapFigure>()!;
        bool shown = figure is SceneComponent { IsActiveAndEnabled: true } && figure.FigureKind != MapFigureKind.FightZone;
        return shown && view.Rows[row][column] != MapView.SignOf(figure.FigureKind)
            ? $"its cell shows '{view.Rows[row][column]}'"
            : null;
    }

    /// <summary>A spot on the map's floor that no wall, block or bar takes.</summary>
    private static bool Standable(Scene scene, Vector3 p)
    {
        bool floor = false;
        foreach (var shape in PhysicsWorld.Of(scene).Shapes)
        {
            if (shape.IsTrigger || !shape.IsActiveAndEnabled || shape.Object.GetComponent<IMapFigure>() is not null)
            {
                continue;
            }

            var box = shape.Bounds;
            if (p.X < box.Min.X || p.X > box.Max.X || p.Z < box.Min.Z || p.Z > box.Max.Z)
            {
                continue;
            }

            if (box.Max.Y <= 0.05f)
            {
                floor = true;
            }
            else if (box.Max.Y > 0.3f)
            {
                return false;
            }
        }

        return floor;
    }
}
