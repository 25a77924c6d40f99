using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class HeroFollowerWalkTests
{
    /// <summary>The hero on a flat floor (top at height 0) with a follower made from the creature's battle template.</summary>
    private static (OverworldFixture F, MonsterController View) Follower()
    {
        var db = new GameData();
        db.Init();
        var trainer = new Trainer("Ash") { op_Follow = true };
        trainer.MyMonsters.Add(new Monster(db.AllMonsterBase.Values.First(), 5, Gender.Male, true));
        var f = new OverworldFixture(trainer: trainer);
        BattleTemplates.Register(f.Scene.Resources);
        f.Hero.InitFollower();
        f.Scene.RunFor(0.6f); // past the idle clip the set-up asks for
        return (f, f.Hero.monController!);
    }

    private static void PhysicsStep(OverworldFixture f) => f.Scene.RunFrame(f.Scene.Clock.FixedStep);

    private static float Heading(Quaternion q) => Rotations.ToEuler(q).Y;

    private static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    [Fact]
    public void FollowerWalksBehindTheHeroAlongItsTrailAndStopsBesideItFacingIt()
    {
        var (f, view) = Follower();
        using var _ = f;
        var clips = view.animation!;

        // North for 3 s, then east for 2 s: the follower keeps behind and takes the corner the hero took.
        f.Stick(0f, 1f);
        f.Scene.RunFor(1f);
        var far = new List<float>();
        var closestToCorner = float.MaxValue;
        Vector3 corner = default;
        for (int leg = 0; leg < 2; leg++)
        {
            for (int i = 0; i < 120; i++)
            {
                f.Frames();
                var here = view.Object.Position;
                float h = Vector3.Distance(here, f.HeroAt);
                far.Add(h);
                if (h > 1.6f || h < 1.4f)
                {
                    Assert.Equal(h > 1.6f ? "Fly" : "Walk", clips.CurrentClip);
                }
                if (leg == 1)
                {
                    closestToCorner = MathF.Min(closestToCorner, Vector3.Distance(here, corner));
                }
            }

            if (leg == 0)
            {
                Assert.True(view.Object.Position.Z < f.HeroAt.Z - 1f, "the follower is behind the hero walking north");
                corner = f.HeroAt;
                f.Stick(1f, 0f);
            }
        }

        Assert.InRange(far.Max(), 1.5f, 2.5f);
        Assert.InRange(closestToCorner, 0f, 0.5f);
        Assert.True(view.Object.Position.X < f.HeroAt.X - 1f, "the follower is behind the hero walking east");
        Assert.Equal(2f, clips["Fly"]!.Speed);

        f.Stick(0f, 0f);
        f.Scene.RunFor(3f);
        var toHero = f.HeroAt - view.Object.Position;
        Assert.InRange(toHero.Length(), 0.5f, 1f);
        Assert.Equal(Vector3.Zero, view.rigidBody!.Velocity);
        Assert.Empty(f.Hero.LastPositions);
        Assert.True(Vector3.Dot(Vector3.Normalize(toHero with { Y = 0f }), Forward(view.Object.Rotation)) > 0.99f, "it faces the hero");

        // Caught up, it stays put while the hero stands.
        var stood = view.Object.Position;
        f.Scene.RunFor(1f);
        Assert.Equal(stood, view.Object.Position);
    }

    [Theory]
    [InlineData(0.8f, "Walk", 5f)]
    [InlineData(1.2f, "Walk", 5f)]
    [InlineData(3f, "Fly", 2f)]
    public void TheDistanceToTheHeroSetsPaceAndClipAndWithinOneTheTrailIsDropped(float fromHero, string clip, float clipSpeed)
    {
        var (f, view) = Follower();
        using var _ = f;
        var p = f.HeroAt - new Vector3(fromHero, 0f, 0f);
        view.Object.Position = p;
        view.Object.Rotation = Rotations.FromEuler(0f, 120f, 0f);
        var waypoint = p + new Vector3(0f, 0.6f, 0.5f); // ahead and above, off the line to the hero
        view.HeroPos = waypoint;
        f.Hero.LastPositions.Enqueue(p + new Vector3(0f, 0f, 2f));
        f.Hero.LastPositions.Enqueue(p + new Vector3(0f, 0f, 3f));

        PhysicsStep(f);

        bool caughtUp = fromHero < 1f;
        var velocity = caughtUp ? Vector3.Zero : Vector3.Normalize(waypoint - p) * 2.5f * fromHero;
        Assert.True(Vector3.Distance(velocity, view.rigidBody!.Velocity) < 1e-4f, $"velocity {view.rigidBody.Velocity}");
        Assert.Equal(clip, view.animation!.CurrentClip);
        Assert.Equal(clipSpeed, view.animation[clip]!.Speed);
        Pinned.Count("positions the follower has yet to walk", caughtUp ? 0 : 2, f.Hero.LastPositions);
        Assert.Equal(caughtUp ? p : waypoint, view.HeroPos);

        // Facing the hero when caught up, else the waypoint; only the heading turns, a tenth of the way per step.
        Assert.Equal(caughtUp ? 90f : 0f, Heading(view.TargetRotation), 0.01f);
        var angles = Rotations.ToEuler(view.Object.Rotation);
        Assert.Equal(0f, angles.X, 0.01f);
        Assert.Equal(0f, angles.Z, 0.01f);
        float left = Rotations.Angle(view.Object.Rotation, view.TargetRotation);
        float before = Rotations.Angle(Rotations.FromEuler(0f, 120f, 0f), view.TargetRotation);
        Assert.InRange(left, before * 0.85f, before * 0.95f);
    }

    [Theory]
    [InlineData(1.2f, 0f)]   // ground within reach below: settles onto it
    [InlineData(-0.1f, 0f)]  // a little sunk: lifted onto it
    [InlineData(1.3f, 1.3f)] // nothing within 1.5 below a point 0.25 above: keeps its height
    public void AtTheLastBreadcrumbTheFollowerIdlesAndSettlesOntoGroundWithinReach(float height, float settled)
    {
        var (f, view) = Follower();
        using var _ = f;
        var p = f.HeroAt + new Vector3(4f, height, 0f);
        view.Object.Position = p;
        view.HeroPos = p + new Vector3(0.1f, 0f, 0f);
        view.rigidBody!.Velocity = Vector3.Zero;
        view.animation!.Play("Walk");

        PhysicsStep(f);

        Assert.Equal(new Vector3(p.X, settled, p.Z), view.Object.Position);
        Assert.Equal("Idle", view.animation.CurrentClip);

        // With a breadcrumb waiting, reaching a waypoint takes the next one and keeps the pace it had.
        view.rigidBody.Velocity = new Vector3(1f, 0f, 0f);
        var next = p + new Vector3(0f, 0f, 5f);
        f.Hero.LastPositions.Enqueue(next);
        view.HeroPos = view.Object.Position;
        PhysicsStep(f);
        Assert.Equal(next, view.HeroPos);
        Assert.Equal(new Vector3(1f, 0f, 0f), view.rigidBody.Velocity);
        Assert.Empty(f.Hero.LastPositions);
    }
}
