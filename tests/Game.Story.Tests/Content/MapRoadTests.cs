/*
 * Checks by geometry alone that each road blocker listed for a story map closes its corridor. A
 * layout is built from the map's data, and the blocker's position and the direction it sends the
 * hero then serve as the reference for every check.
 */
using System.Numerics;

namespace RPGEngine.Tests;

/// <summary>
/// Tests in one xunit collection do not run in parallel, which matters here because the story is
/// read from static state.
/// </summary>
[Collection("Statics")]
public class MapRoadTests
{
    /// <summary>
    /// A road blocker stands across a corridor too narrow to pass beside it, its push lands the hero on
    /// the floor nearer the square, and everything it guards lies beyond it.
    /// </summary>
    [Fact]
    public void RoadBlockersStandAcrossTheirRoadsAndTurnTheHeroBackTowardTheSquare()
    {
        new GameData().Init();
        var story = EngineController.story!;
        var entries = MapTemplateBuilder.EntryNames(story);
        int roads = 0;
        foreach (var map in story.Maps)
        {
            var layout = new MapLayout(map, entries.GetValueOrDefault(map.MapName) ?? []);
            // The first floor is taken as the square, and its centre is what "back" is measured
            // against.
            var square = layout.Floors[0];
            var middle = new Vector3((square.MinX + square.MaxX) * 0.5f, 0f, (square.MinZ + square.MaxZ) * 0.5f);
            foreach (var (blockerName, beyond) in MapRoads.For(map.MapName))
            {
                var blocker = layout.Cells.Single(c => c.Name == blockerName);
                // A blocker that sends nobody back is a solid bar facing the square.
                var push = map.ListTriggers.First(t => t.Name == blockerName).Actions.OfType<MapActionHeroMoveOrLook>().FirstOrDefault();
                var back = push is null ? blocker.Facing : new Vector3(push.x, 0f, push.z);
                Assert.Equal(push is null, blocker.Kind == MapLayoutKind.Barrier);
                var pushed = blocker.Position + back;
                Assert.True(layout.IsFloor(pushed.X, pushed.Z), blockerName + " pushes the hero off the floor");
                Assert.True(Vector3.Distance(pushed, middle) < Vector3.Distance(blocker.Position, middle), blockerName + " pushes away from the square");

                // Swapping X and Z gives the sideways direction for a push along one axis: (0, 0,
                // -1) becomes (-1, 0, 0).
                var across = Vector3.Normalize(new Vector3(back.Z, 0f, back.X));
                float reach = 0.75f + HeroTemplate.Radius;
                foreach (var side in new[] { across * reach, -across * reach })
                {
                    Assert.False(layout.IsFloor(blocker.Position.X + side.X, blocker.Position.Z + side.Z), "the hero can pass beside " + blockerName);
                }

                foreach (string name in beyond)
                {
                    var guarded = layout.Cells.First(c => c.Name == name && c.Kind != MapLayoutKind.Entry);
                    // A negative dot product means the opposite side from the push: with back (0,
                    // 0, -1), a thing 4 further along Z gives -4.
                    Assert.True(Vector3.Dot(guarded.Position - blocker.Position, back) < 0f, name + " is not beyond " + blockerName);
                }

                roads++;
            }
        }

        // The count keeps the test from passing when no blockers were looked at.
        Assert.Equal(5, roads);
    }
}
