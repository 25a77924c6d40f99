/*
 * Times a physics step while one character keeps crossing trigger boxes. Setup builds the scene
 * and runs one frame before measurement; each invocation then moves the hero and steps the world
 * directly, without running a scene frame. The hero's position and the frame counter carry over
 * between invocations, so successive steps meet different contacts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Bench;

/// <summary>
/// One physics step of a map: ground, a few walls, 200 trigger boxes on a grid (each with a contact handler)
/// and one character walking through them.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private Scene _scene = null!;
    private PhysicsWorld _world = null!;
    private CharacterMover _hero = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene();
        var map = _scene.CreateObject("Map");
        Box(map, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), false);
        for (int w = 0; w < 8; w++)
        {
            Box(map, "Wall" + w, new Vector3(-45f + (w * 12f), 1f, 30f), new Vector3(1f, 2f, 6f), false);
        }

        for (int i = 0; i < 200; i++)
        {
            // Twenty boxes to a row, four units apart: i = 45 lands in column 5, row 2, at x =
            // -20, z = -12.
            var trigger = Box(map, "Trigger" + i, new Vector3(-40f + (i % 20 * 4f), 1f, -20f + (i / 20 * 4f)), new Vector3(2f, 2f, 2f), true);
            trigger.Tag = "ActionTrigger";
            trigger.AddComponent<Counter>();
        }

        var hero = _scene.CreateObject("Hero", map);
        hero.Tag = "Hero";
        hero.Position = new Vector3(-42f, 1f, -20f);
        _hero = hero.AddComponent<CharacterMover>();
        hero.AddComponent<Counter>();
        _world = PhysicsWorld.Of(_scene);
        _scene.RunFrame(0.02f);
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 at, Vector3 size, bool trigger)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.Position = at;
        obj.AddComponent(new BoxShape { Size = size, IsTrigger = trigger });
        return obj;
    }

    /// <summary>The hero moves along a row of triggers and back, then the world steps.</summary>
    [Benchmark]
    public int StepWithMovingCharacter()
    {
        // The direction flips every 300 calls. At 0.27 a call, an unobstructed leg covers 81
        // units, from x = -42 to 39, past the last trigger centre at 36; z drifts by 3, less than
        // the row spacing of 4.
        float dir = (_frame++ / 300 % 2) == 0 ? 1f : -1f;
        _hero.Move(new Vector3(0.27f * dir, -0.01f, 0.01f * dir));
        _world.Step();
        return _world.ContactCount;
    }

    public sealed class Counter : SceneComponent, ITriggerContactHandler
    {
        /// <summary>
        /// Enters minus exits, so it holds the contacts currently open rather than a running total.
        /// </summary>
        public int Contacts { get; private set; }

        public void OnContactEnter(CollisionShape other) => Contacts++;

        public void OnContactExit(CollisionShape other) => Contacts--;
    }
}
