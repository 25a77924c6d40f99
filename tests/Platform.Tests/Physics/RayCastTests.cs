/*
 * Casts rays into a fixed scene of ground, trigger box, sphere, capsule and inactive box, and
 * checks the nearest hit. One table covers which collider is found, at what distance, under a
 * reach, a layer mask and the trigger option. A second set of rays checks the surface normal. Each
 * case builds its own world, and no frame is run before the cast.
 */
using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Physics;

public class RayCastTests
{
    private static PhysicsWorld World()
    {
        var scene = new Scene();
        var ground = scene.CreateObject("Ground");
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxShape { Size = new Vector3(20f, 1f, 20f) });

        var zone = scene.CreateObject("Zone");
        zone.Position = new Vector3(5f, 1f, 5f);
        zone.AddComponent(new BoxShape { Size = new Vector3(2f, 2f, 2f), IsTrigger = true });

        var ball = scene.CreateObject("Ball");
        // The ball alone is put on layer 3, so the mask 1 << 3 finds just it and ~(1 << 3) lets
        // the ray through to the ground.
        ball.Layer = 3;
        ball.Position = new Vector3(-5f, 2f, -5f);
        ball.AddComponent<SphereShape>();

        var npc = scene.CreateObject("Npc");
        npc.Position = new Vector3(0f, 1f, 6f);
        npc.AddComponent<CapsuleShape>();

        var hidden = scene.CreateObject("Hidden");
        hidden.Position = new Vector3(-5f, 1f, 5f);
        hidden.AddComponent<BoxShape>();
        // Switched off after its collider was added, so the ray at that spot must go on to the
        // ground.
        hidden.SetActive(false);
        return PhysicsWorld.Of(scene);
    }

    /// <summary>
    /// Distances run from the origin to the surface. From y 5, the ground's top at 0 is 5 away, so
    /// a reach of 4.9 misses; the zone's top at 2 gives 3, and the ball's at 2 + 0.5 gives 2.5.
    /// From x -10, the capsule's side at -0.5 gives 9.5. A ray that starts inside the ground does
    /// not hit it. On a miss the distance column goes unread.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?, float> Rays => new()
    {
        // name, origin, direction, max distance, layer mask, include triggers, collider hit, distance
        { "down onto the ground", new(1f, 5f, 1f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, false, "Ground", 5f },
        { "too short to reach", new(1f, 5f, 1f), -Vector3.UnitY, 4.9f, PhysicsWorld.AllLayers, false, null, 0f },
        { "starting inside the ground", new(1f, -0.2f, 1f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, false, null, 0f },
        { "through a trigger", new(5f, 5f, 5f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, false, "Ground", 5f },
        { "onto a trigger when asked", new(5f, 5f, 5f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, true, "Zone", 3f },
        { "sphere on its layer", new(-5f, 5f, -5f), -Vector3.UnitY, 10f, 1 << 3, false, "Ball", 2.5f },
        { "sphere's layer masked out", new(-5f, 5f, -5f), -Vector3.UnitY, 10f, ~(1 << 3), false, "Ground", 5f },
        { "capsule from the side", new(-10f, 1f, 6f), Vector3.UnitX, 20f, PhysicsWorld.AllLayers, false, "Npc", 9.5f },
        { "capsule's rounded top", new(0f, 5f, 6f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, false, "Npc", 3f },
        { "inactive collider", new(-5f, 5f, 5f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, false, "Ground", 5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void NearestHit(string name, Vector3 origin, Vector3 direction, float max, int mask, bool triggers, string? expected, float distance)
    {
        var world = World();
        bool found = world.CastRay(origin, direction, max, out var hit, mask, triggers);

        // Reads as (expected is not null) == found, so a null name demands a miss.
        Assert.True(expected is not null == found, name);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Shape.Object.Name);
            Assert.Equal(distance, hit.Distance, 3);
            // Rebuilds the point from the expected distance, so Point and Distance must agree with
            // each other.
            Assert.True(new Vector3Comparer(1e-3f).Equals(origin + (Vector3.Normalize(direction) * distance), hit.Point));
        }
    }

    /// <summary>
    /// Attribute arguments cannot be vectors, so each row spells out origin, direction and normal
    /// as nine floats. The rows strike the ground, the capsule's side, its top and the ball
    /// head-on, so each normal is the reverse of the ray.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 1f, 0f, -1f, 0f, 0f, 1f, 0f)]
    [InlineData(-10f, 1f, 6f, 1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 5f, 6f, 0f, -1f, 0f, 0f, 1f, 0f)]
    [InlineData(-5f, 2f, -9f, 0f, 0f, 1f, 0f, 0f, -1f)]
    public void HitCarriesTheSurfaceNormal(float ox, float oy, float oz, float dx, float dy, float dz, float nx, float ny, float nz)
    {
        var world = World();
        Assert.True(world.CastRay(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), 30f, out var hit));
        Assert.True(new Vector3Comparer(1e-3f).Equals(new Vector3(nx, ny, nz), hit.Normal), hit.Normal.ToString());
    }
}
