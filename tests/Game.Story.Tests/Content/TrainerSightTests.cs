using System.Numerics;
using RPGEngine.Platform.Physics;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class TrainerSightTests
{
    /// <summary>
    /// Trainers the story puts in the way to be fought before the way goes on, with the walk they guard and why:
    /// their sight is meant to be crossed. Each stands on that walk, and the walk meets them in this order.
    /// </summary>
    private static readonly (string Map, string From, string To, string[] Trainers, string Reason)[] RoadGuards =
    [
        ("ArenaGrass", "Exit1", "Maia", ["ArenaGrassDuel1", "ArenaGrassDuel2", "ArenaGrassDuel3", "ArenaGrassDuel4"],
            "the arena's gauntlet: a challenger meets its trainers one by one on the way from the door to the champion"),
        ("ArenaLightning", "Exit1", "Buzz", ["LightningArenaDuel1", "LightningArenaDuel2", "LightningArenaDuel3", "LightningArenaDuel4"],
            "the arena's gauntlet: a challenger meets its scientists one by one on the way from the door to the champion"),
    ];

    private static bool Guards(string map, string trainer) => RoadGuards.Any(g => g.Map == map && g.Trainers.Contains(trainer));

    /// <summary>
    /// A hero who has beaten no one arrives by every way in (an exit's arrival, a door, the nursery's spot)
    /// and walks the shortest way on the map's floor, around its walls and ignoring every trainer, to every
    /// door, way out, person, chest, sign, rock, fishing spot, grass and story scene: no such walk crosses
    /// the sight of a trainer other than a road's guard. A road's bar is no wall here (the story opens it),
    /// so the ways beyond road blockers are walked too.
    /// </summary>
    [Fact]
    public void NoTrainersSightWallsANewcomerOffFromTheMap()
    {
        using var world = new StoryWorld();
        var story = world.Story;
        var faults = new List<string>();
        var guardedWalks = new HashSet<string>(StringComparer.Ordinal);
        foreach (var map in story.Maps)
        {
            using var plan = new SightPlan(world, map);
            foreach (var (entry, from) in plan.WaysIn)
            {
                if (float.IsNaN(from.X))
                {
                    faults.Add($"{map.MapName}: no place {entry}");
                    continue;
                }

                var targets = plan.Targets.Where(t => t.Name != entry).ToList();
                var walks = plan.Ground.Walks(from, [.. targets.Select(t => t.At)]);
                for (int n = 0; n < targets.Count; n++)
                {
                    if (walks[n] is not { } walk)
                    {
                        faults.Add($"{map.MapName}: no walk from {entry} to {targets[n].Name}");
                        continue;
                    }

                    var seen = plan.TrainersSeeing(walk, targets[n]).ToList();
                    foreach (var guard in RoadGuards.Where(g => (g.Map, g.From, g.To) == (map.MapName, entry, targets[n].Name)))
                    {
                        guardedWalks.Add(guard.Map + guard.From + guard.To);
                        faults.AddRange(guard.Trainers.Except(seen).Select(t => $"{map.MapName}: {t} no longer stands on the way from {entry} to {targets[n].Name} it guards"));
                        var met = seen.Where(guard.Trainers.Contains).ToList();
                        if (met.Count == guard.Trainers.Length && !met.SequenceEqual(guard.Trainers))
                        {
                            faults.Add($"{map.MapName}: on the way from {entry} to {targets[n].Name} its guards are met in the order {string.Join(", ", met)}, not {string.Join(", ", guard.Trainers)}");
                        }
                    }

                    seen.RemoveAll(t => Guards(map.MapName, t));
                    if (seen.Count > 0)
                    {
                        faults.Add($"{map.MapName}: from {entry} to {targets[n].Name} the walk crosses the sight of {string.Join(", ", seen)}");
                    }
                }
            }
        }

        faults.AddRange(RoadGuards.Where(g => !guardedWalks.Contains(g.Map + g.From + g.To)).Select(g => $"{g.Map}: no walk from {g.From} to {g.To} for its guards"));
        Pinned.Content("maps in the story", 104, story.Maps, m => m.MapName);
        Assert.True(faults.Count == 0, faults.Count + " walks:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Trainers stand apart, one sight to each: no two on neighbouring cells, and no sight touches the cell of
    /// a door or a way out (the hero arriving there would be challenged on the spot) or a grass zone (where
    /// the hero walks to and fro for wild creatures).
    /// </summary>
    [Fact]
    public void TrainersStandApartAndOffDoorsWaysOutAndGrass()
    {
        using var world = new StoryWorld();
        var faults = new List<string>();
        foreach (var map in world.Story.Maps)
        {
            using var plan = new SightPlan(world, map);
            var trainers = plan.Trainers.ToList();
            for (int a = 0; a < trainers.Count; a++)
            {
                for (int b = a + 1; b < trainers.Count; b++)
                {
                    if (Neighbours(trainers[a].At, trainers[b].At))
                    {
                        faults.Add($"{map.MapName}: {trainers[a].Name} and {trainers[b].Name} stand on neighbouring cells");
                    }
                }

                foreach (var cell in plan.KeptClear.Where(c => trainers[a].Sight.Exists(s => Overlap(s, c.Cell))))
                {
                    faults.Add($"{map.MapName}: the sight of {trainers[a].Name} touches the cell of {cell.Name}");
                }
            }
        }

        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// The story scenes a newcomer needs before anything else stand just inside the way the newcomer comes
    /// in by: the first walk into the map meets them within two cells, with no trainer on the way.
    /// </summary>
    [Theory]
    [InlineData("Village1", "Exit1", "CutSceneProf")]
    public void TheScenesANewcomerNeedsFirstStandNearTheWayIn(string mapName, string wayIn, string scene)
    {
        using var world = new StoryWorld();
        using var plan = new SightPlan(world, world.Story.GetMap(mapName)!);
        var from = plan.WaysIn.Single(w => w.Name == wayIn).At;
        var target = plan.Targets.Single(t => t.Name == scene);

        var walk = Assert.IsType<List<Vector2>>(plan.Ground.Walks(from, [target.At])[0]);
        var points = plan.Until(walk, target).ToList();

        Assert.InRange((points.Count - 1) * MapGround.Step, 0f, 2f * MapLayout.Spacing);
        Assert.Empty(plan.TrainersSeeing(walk, target));
    }

    /// <summary>
    /// A new game in Ivy Town as a newcomer plays it: in from Fleur Village, the professor's tips on the way
    /// in, then straight to the nursery and out again, straight to the shop and out again, and straight into
    /// the grass. No trainer sees the hero on the way.
    /// </summary>
    [Fact]
    public void ANewcomerWalkingStraightThroughIvyTownMeetsNoTrainer()
    {
        using var run = new StoryRun("Village1", "Exit1", p =>
        {
            p.setInt("storyline", 3);
            p.MyMonsters.Add(new Monster(GameData.gameData.AllMonsterBase["Hydrogon"], 5, Gender.Male, true));
        });
        var duels = new List<string>();
        run.Shell.BattleOver = b => duels.AddRange(b.EnTrainer.IsWild ? [] : [b.EnTrainer.Name]);
        var hero = run.Map.heroController!;
        void Straight(string name, Func<bool> there)
        {
            HeroWalk.Toward(run.Shell, HeroWalk.Place(name), () => there() || run.Map.state != MapState.Gameplay, 3000);
            Assert.False(run.Map.SelectedTrigger?.trigger is NPCDuelTrigger, "a trainer saw the hero on the way to " + name);
        }

        void InAndOut(string door, string inside)
        {
            Straight(door, () => HeroWalk.IsSelected(door));
            run.PressAction();
            run.Settle();
            Assert.Equal(inside, run.MapName);
            run.Use("Exit1");
            Assert.Equal("Village1", run.MapName);
        }

        Straight("CutSceneProf", () => false);
        run.Settle();
        Assert.Equal(4, run.Player.getInt("storyline"));
        InAndOut("DoorCenter", "Center1");
        InAndOut("DoorShop", "Shop1");
        Straight("FightZone0", () => hero.InFightZone);
        run.Settle();

        Assert.True(hero.InFightZone);
        Assert.Empty(duels);
    }

    private static bool Neighbours(Vector2 a, Vector2 b) =>
        MathF.Abs(a.X - b.X) <= MapLayout.Spacing + 0.01f && MathF.Abs(a.Y - b.Y) <= MapLayout.Spacing + 0.01f;

    private static bool Overlap(AxisBox a, AxisBox b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;

    /// <summary>
    /// A save from before Ivy Town's trainers moved apart still plays: a hero saved where a trainer's sight
    /// now reaches stands on the nearest free cell, out of it, and is not challenged; a free spot is kept.
    /// </summary>
    [Theory]
    [InlineData("Village1_Forest_Duel4", true)]
    [InlineData("NPCDuel1", true)]
    [InlineData("Exit1", false)]
    public void AHeroSavedOnASpotTakenSinceStandsOnTheNearestFreeOne(string savedAt, bool taken)
    {
        using var run = new StoryRun(seed: 5);
        var story = EngineController.story!;
        var map = story.GetMap("Village1")!;
        var layout = new MapLayout(map, MapTemplateBuilder.EntryNames(story)["Village1"]);
        var saved = layout.Cells.First(c => c.Name == savedAt).Position + new Vector3(0.2f, 0f, -0.3f);
        run.Player.setPosition(saved.X, saved.Y, saved.Z);

        run.Start("Village1");
        run.Shell.For(1.6f);
        run.Settle();

        var at = run.HeroAt;
        var sight = layout.Cells.Where(c => c.Kind == MapLayoutKind.Trainer)
            .Select(c => new AxisBox(c.Position - new Vector3(2f, 0f, 2f), c.Position + new Vector3(2f, 2f, 2f)));
        Assert.Equal((StoryState.Map, MapState.Gameplay), (StoryController.controller!.state, run.Map.state));
        Assert.DoesNotContain(sight, s => ClearSpot.Touches(s, at));
        Assert.Equal(taken, Vector3.Distance(new Vector3(at.X, 0f, at.Z), saved) > 0.01f);
        Assert.InRange(Vector3.Distance(new Vector3(at.X, 0f, at.Z), saved), 0f, taken ? 3.5f : 0.01f);
    }
}
