using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// A camera with limits stops following the hero at them: on such a map whatever the hero can walk up to
/// must stand where the camera still shows the hero beside it at 80x24, and a smaller view goes on past
/// the camera's point to keep the hero in sight.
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
    /// the map view draws the hero, and the object's cell beside it, with its sign when it is shown, at
    /// 80x24, at the smallest terminal (three rows, twelve units across) and with either side at its least.
    /// At 80x24 the layout keeps them where the camera itself shows them, the view standing on its point.
    /// </summary>
    [Theory]
    [InlineData(80, 24, true)]
    [InlineData(40, 12, false)]
    [InlineData(40, 24, false)]
    [InlineData(80, 12, false)]
    public void BesideEveryObjectOfAMapWhoseCameraHasLimitsTheHeroAndTheObjectAreInView(int width, int height, bool onCamera)
    {
        using var run = StartedRun();
        var maps = EngineController.story!.Maps.Where(m => m.camSettings.HasLimits).ToList();
        var faults = new List<string>();
        int checkedObjects = maps.Sum(map => FaultsBesideEachObject(run, map, MapView.SizeFor(width, height), settled: true, faults, onCamera));

        Assert.Contains(maps, m => m.MapName == "ArenaGrass");
        Assert.Contains(maps, m => m.MapName == "ArenaLightning");
        Assert.True(faults.Count == 0, $"{faults.Count} out of view ({maps.Count} maps, {checkedObjects} objects):\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// On a map whose camera follows the hero everywhere, the smallest terminal draws the hero beside each
    /// object too: with the camera settled on it, and with the camera left behind where the hero came in
    /// (a hero set down across the map before the camera has travelled).
    /// </summary>
    [Theory]
    [InlineData("HomeTown", true)]
    [InlineData("HomeTown", false)]
    [InlineData("Route1_water", false)]
    public void BesideEveryObjectOfAMapWithoutLimitsTheSmallestTerminalShowsTheHero(string mapName, bool settled)
    {
        using var run = StartedRun();
        var map = EngineController.story!.GetMap(mapName)!;
        Assert.False(map.camSettings.HasLimits);
        var faults = new List<string>();
        int checkedObjects = FaultsBesideEachObject(run, map, MapView.SizeFor(40, 12), settled, faults);

        Assert.True(checkedObjects > 1);
        Assert.True(faults.Count == 0, $"{faults.Count} out of view ({checkedObjects} objects):\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// A scripted shot is drawn where the camera looks, the hero left out of it when it is far: the view keeps
    /// the hero only while the camera follows it.
    /// </summary>
    [Theory]
    [InlineData(80, 24)]
    [InlineData(40, 12)]
    public void AShotOfTheCameraAwayFromTheHeroIsDrawnWhereItLooks(int width, int height)
    {
        using var run = StartedRun();
        var (columns, rows) = MapView.SizeFor(width, height);
        var hero = run.Map.heroController!.Object;
        var far = run.Map.MapObjects!.SelfAndDescendants()
            .Where(o => !o.IsDestroyed && o.GetComponent<IMapFigure>() is { FigureKind: not MapFigureKind.FightZone } figure && figure is SceneComponent { IsActiveAndEnabled: true })
            .MaxBy(o => Vector3.Distance(o.Position, hero.Position))!;
        var apart = far.Position - hero.Position;
        Assert.True(MathF.Abs(apart.X) > (columns / 4f) + 1f || MathF.Abs(apart.Z) > (rows / 2f) + 1f, far.Name + " is not far enough for a shot");
        var rig = run.Map.mapCameraController!;

        rig.setFocus(far.Position, null);
        rig.SnapToTargetView();
        var shot = MapView.Capture(run.Shell.Scene, null, columns, rows)!;
        rig.TrackHero(true, null);
        rig.SnapToTargetView();
        var followed = MapView.Capture(run.Shell.Scene, null, columns, rows)!;

        char sign = MapView.SignOf(far.GetComponent<IMapFigure>()!.FigureKind);
        Assert.DoesNotContain(shot.Rows, r => r.Contains(MapView.SignOf(MapFigureKind.Hero), StringComparison.Ordinal));
        Assert.Contains(shot.Rows, r => r.Contains(sign, StringComparison.Ordinal));
        Assert.Contains(followed.Rows, r => r.Contains(MapView.SignOf(MapFigureKind.Hero), StringComparison.Ordinal));
    }

    private static StoryRun StartedRun()
    {
        var run = new StoryRun(seed: 5, p => FullTrainer.Fill(p));
        run.Start(FullTrainer.MapName);
        run.Shell.For(1.6f);
        run.Settle();
        return run;
    }

    /// <summary>
    /// Loads <paramref name="map"/> and puts the hero on each floor cell beside each of its objects, the
    /// camera following it (snapped onto it when <paramref name="settled"/>, else left where the hero came in);
    /// adds to <paramref name="faults"/> what the view of <paramref name="size"/> lacks (or, <paramref name="onCamera"/>,
    /// that it had to leave the camera's point), and counts the objects the hero could stand beside.
    /// </summary>
    private static int FaultsBesideEachObject(StoryRun run, Map map, (int Columns, int Rows) size, bool settled, List<string> faults, bool onCamera = false)
    {
        var scene = run.Shell.Scene;
        if (MapTemplateBuilder.EntryNames(EngineController.story!).GetValueOrDefault(map.MapName)?.FirstOrDefault() is not { } wayIn)
        {
            faults.Add(map.MapName + ": no way in");
            return 0;
        }

        run.Map.LoadMap(map.MapName, wayIn);
        Assert.True(scene.RunUntil(() => run.Map.map == map && run.Map.heroController is { Object.ActiveInHierarchy: true }, 10f), map.MapName + " did not load");
        run.Settle();
        var hero = run.Map.heroController!.Object;
        var arrival = hero.Position;
        var rig = run.Map.mapCameraController!;
        rig.TrackHero(true, null);
        rig.SnapToTargetView();
        int checkedObjects = 0;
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
                if (settled)
                {
                    rig.TrackHero(true, null);
                    rig.SnapToTargetView();
                }

                var view = MapView.Capture(scene, null, size.Columns, size.Rows)!;
                string? fault = onCamera && view.OffCamera ? "the view had to leave the camera's point to keep the hero in sight" : Fault(view, obj, offset);
                if (fault is not null)
                {
                    faults.Add($"{map.MapName}: {obj.Name} at ({at.X}, {at.Z}), the hero {side} of it: {fault}");
                }
            }
        }

        hero.Position = arrival;
        return checkedObjects;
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
