/*
 * Moves a character through a small course of box and capsule colliders and checks where it ends,
 * whether it is grounded and which sides it touched. Each table row gets a fresh course, sets the
 * hero's start directly and then calls Move a given number of times. No frames are run, so the
 * results come from Move alone. A second test covers a scaled hero that carries a collider of its
 * own.
 */
using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>
    /// Position is the box's centre, so it reaches half its size each way: the wall at x 2.5 with
    /// width 1 spans 2..3.
    /// </summary>
    private static SceneObject Solid(Scene scene, string name, Vector3 center, Vector3 size, bool trigger = false)
    {
        var obj = scene.CreateObject(name);
        obj.Position = center;
        obj.AddComponent(new BoxShape { Size = size, IsTrigger = trigger });
        return obj;
    }

    /// <summary>Ground with its top at y 0 over x and z -10..10; a wall x 2..3; a ceiling at y 3 over x -7..-5;
    /// a 0.2 ledge over z -7..-5; a standing capsule at z 6; a trigger box in the road at z 8.</summary>
    private static Scene Course()
    {
        var scene = new Scene();
        Solid(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Solid(scene, "Wall", new Vector3(2.5f, 2f, 0f), new Vector3(1f, 4f, 20f));
        Solid(scene, "Ceiling", new Vector3(-6f, 3.5f, 0f), new Vector3(2f, 1f, 2f));
        Solid(scene, "Ledge", new Vector3(-1f, 0.1f, -6f), new Vector3(2f, 0.2f, 2f));
        Solid(scene, "Zone", new Vector3(-1f, 1f, 8f), new Vector3(2f, 2f, 1f), trigger: true);
        var npc = scene.CreateObject("Npc");
        npc.Position = new Vector3(-1f, 1f, 6f);
        npc.AddComponent<CapsuleShape>();
        return scene;
    }

    /// <summary>
    /// The unscaled mover is 2 high with radius 0.5, so it rests with its centre at y 1 and halts
    /// at x 1.5 before the wall at 2. Two radii apart from the capsule at z 6 gives 5. Beyond the
    /// ground's edge at 10, a centre at 10.2 is still held up, but one at 10.8 is past the radius
    /// and drops by 0.01. Rows with no downward step still expect ground contact.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, Vector3, bool, MoveContacts> Moves => new()
    {
        // name, start, displacement per move, moves, end, grounded, contacts of the last move
        { "slides along the wall", new(0f, 1f, 0f), new(1f, -0.01f, 1f), 3, new(1.5f, 1f, 3f), true, MoveContacts.Sides | MoveContacts.Below },
        { "falls and stops at the ground", new(0f, 3f, 0f), new(0f, -0.5f, 0f), 10, new(0f, 1f, 0f), true, MoveContacts.Below },
        { "a long fall does not pass through", new(0f, 3f, 0f), new(0f, -100f, 0f), 1, new(0f, 1f, 0f), true, MoveContacts.Below },
        { "overhangs the edge and stays up", new(9.2f, 1f, 0f), new(1f, -0.01f, 0f), 1, new(10.2f, 1f, 0f), true, MoveContacts.Below },
        { "falls once clear of the edge", new(9.8f, 1f, 0f), new(1f, -0.01f, 0f), 1, new(10.8f, 0.99f, 0f), false, MoveContacts.None },
        { "stops under a ceiling", new(-6f, 1f, 0f), new(0f, 2f, 0f), 1, new(-6f, 2f, 0f), false, MoveContacts.Above },
        { "steps onto a low ledge", new(-1f, 1f, -4f), new(0f, -0.01f, -1.5f), 1, new(-1f, 1.2f, -5.5f), true, MoveContacts.Below },
        { "stops at a standing capsule", new(-1f, 1f, 3f), new(0f, 0f, 3f), 1, new(-1f, 1f, 5f), true, MoveContacts.Sides | MoveContacts.Below },
        { "walks through a trigger", new(-3f, 1f, 8f), new(2f, 0f, 0f), 2, new(1f, 1f, 8f), true, MoveContacts.Below },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void MovesSlideAndLand(string name, Vector3 start, Vector3 step, int moves, Vector3 end, bool grounded, MoveContacts last)
    {
        var scene = Course();
        var hero = scene.CreateObject("Hero");
        hero.Position = start;
        var mover = hero.AddComponent<CharacterMover>();
        var contacts = MoveContacts.None;
        for (int i = 0; i < moves; i++)
        {
            // Overwritten on every pass, so the falling row, which lands on its 4th of 10 moves,
            // reports the contacts of a move made while already resting.
            contacts = mover.Move(step);
        }

        Assert.True(new Vector3Comparer(1e-3f).Equals(end, hero.Position), $"{name}: {hero.Position}");
        Assert.Equal(grounded, mover.IsGrounded);
        Assert.Equal(last, contacts);
    }

    [Fact]
    public void ScaledMoverKeepsItsOwnChildrenOutOfTheWay()
    {
        var scene = Course();
        var hero = scene.CreateObject("Hero");
        hero.LocalScale = new Vector3(2f, 2f, 2f);
        hero.Position = new Vector3(0f, 3f, 0f);
        var mover = hero.AddComponent<CharacterMover>();
        // Placed at y 0..1, right under the hero, whose feet at double size are at 3 - 2 = 1.
        // Counted as an obstacle there, it would stop the fall at once.
        Solid(scene, "Prop", new Vector3(0f, 0.5f, 0f), Vector3.One).SetParent(hero);

        mover.Move(new Vector3(0f, -5f, 0f));

        // Twice the size: 4 high, so it rests with its centre at 2; its own prop does not hold it up.
        Assert.Equal(2f, hero.Position.Y, 3);
        Assert.True(mover.IsGrounded);
    }
}
