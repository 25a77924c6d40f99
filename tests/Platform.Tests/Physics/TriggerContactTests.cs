/*
 * Checks which trigger contacts are reported, to whom and in what order, as objects move, vanish
 * or switch off. A fixture holds a hero and two trigger boxes whose logs share one journal. Tests
 * change the scene, run a step so that contacts are worked out, and compare the journal. Each
 * scenario name appears both in the table of expected lines and in the switch that acts it out,
 * and the two must match.
 */
using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>A hero with a character mover and two trigger boxes: A spans x -1..1, B spans x 2..4.</summary>
    private sealed class Fixture
    {
        public readonly Scene Scene = new();
        public readonly List<string> Journal = [];
        public readonly SceneObject Hero;
        public readonly SceneObject A;
        public readonly SceneObject B;
        public readonly ContactLog HeroLog;

        /// <summary>
        /// No step runs while the objects are assembled, so boxes created first and positioned
        /// afterwards leave nothing in the journal.
        /// </summary>
        public Fixture()
        {
            Hero = Scene.CreateObject("Hero");
            Hero.Tag = "Hero";
            Hero.AddComponent<CharacterMover>();
            HeroLog = new ContactLog { Journal = Journal };
            Hero.AddComponent(HeroLog);
            Hero.Position = new Vector3(-10f, 0f, 0f);
            A = Trigger("A", 0f);
            B = Trigger("B", 3f);
        }

        private SceneObject Trigger(string name, float x)
        {
            var obj = Scene.CreateObject(name);
            obj.Tag = "ActionTrigger";
            obj.AddComponent(new BoxShape { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });
            obj.AddComponent(new ContactLog { Journal = Journal });
            obj.Position = new Vector3(x, 0f, 0f);
            return obj;
        }

        /// <summary>
        /// A frame exactly one fixed step long, so each call advances physics by a single step.
        /// </summary>
        public void Step() => Scene.RunFrame(Scene.Clock.FixedStep);

        /// <summary>
        /// Sets the position outright instead of using the mover, so contacts depend on where the
        /// hero stands at the step and not on the path there.
        /// </summary>
        public void HeroAt(float x)
        {
            Hero.Position = new Vector3(x, 0f, 0f);
            Step();
        }
    }

    /// <summary>
    /// Within a pair the hero is told before the trigger, and when one step both leaves A and
    /// reaches B, the exits precede the enters. An object that was destroyed or deactivated hears
    /// no exit, while its partner does. If just the collider is switched off, both still hear it.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        { "walk in and out", ["Hero>A:enter", "A>Hero:enter", "Hero>A:exit", "A>Hero:exit"] },
        { "from one into the next in one step", ["Hero>A:enter", "A>Hero:enter", "Hero>A:exit", "A>Hero:exit", "Hero>B:enter", "B>Hero:enter"] },
        { "stay while inside", ["Hero>A:enter", "A>Hero:enter", "Hero>A:stay", "A>Hero:stay", "Hero>A:stay", "A>Hero:stay"] },
        { "trigger destroyed while inside", ["Hero>A:enter", "A>Hero:enter", "Hero>A:exit"] },
        { "trigger deactivated while inside, then back", ["Hero>A:enter", "A>Hero:enter", "Hero>A:exit", "Hero>A:enter", "A>Hero:enter"] },
        { "hero deactivated while inside", ["Hero>A:enter", "A>Hero:enter", "A>Hero:exit"] },
        { "trigger collider switched off while inside", ["Hero>A:enter", "A>Hero:enter", "Hero>A:exit", "A>Hero:exit"] },
        { "handler disabled at enter still gets the exit", ["A>Hero:enter", "Hero>A:exit", "A>Hero:exit"] },
        { "overlapping still triggers report nothing", [] },
        { "hero's handler destroys the trigger on entering it", ["Hero>A:enter", "Hero>A:exit"] },
        { "a handler before the hero's throws", ["Hero>A:enter", "A>Hero:enter", "Hero>A:exit", "A>Hero:exit"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void ContactsAcrossSteps(string scenario, string[] expected)
    {
        var f = new Fixture();
        // A first step with the hero far off at -10 sets a starting state without contacts.
        f.Step();
        switch (scenario)
        {
            case "walk in and out":
                f.HeroAt(0f);
                // Still inside A's -1..1, so no second enter is reported.
                f.HeroAt(0.5f);
                f.HeroAt(-10f);
                break;
            case "from one into the next in one step":
                f.HeroAt(0f);
                f.HeroAt(3f);
                break;
            case "stay while inside":
                f.HeroLog.LogStay = true;
                f.A.GetComponent<ContactLog>()!.LogStay = true;
                // The step of entry reports enter without stay; the two steps after it give the
                // two pairs of stays.
                f.HeroAt(0f);
                f.Step();
                f.Step();
                break;
            case "trigger destroyed while inside":
                f.HeroAt(0f);
                f.Scene.Destroy(f.A);
                f.Step();
                // A further step shows that the exit is not reported twice.
                f.Step();
                break;
            case "trigger deactivated while inside, then back":
                f.HeroAt(0f);
                f.A.SetActive(false);
                f.Step();
                f.A.SetActive(true);
                f.Step();
                break;
            case "hero deactivated while inside":
                f.HeroAt(0f);
                f.Hero.SetActive(false);
                f.Step();
                break;
            case "trigger collider switched off while inside":
                f.HeroAt(0f);
                f.A.GetComponent<BoxShape>()!.Enabled = false;
                f.Step();
                break;
            case "handler disabled at enter still gets the exit":
                f.HeroLog.Enabled = false;
                f.HeroAt(0f);
                // The contact began while the log was disabled. Enabling it brings no late enter,
                // but the exit on leaving still arrives.
                f.HeroLog.Enabled = true;
                f.Step();
                f.HeroAt(-10f);
                break;
            case "overlapping still triggers report nothing":
                // B now spans -0.5..1.5 and overlaps A, but neither box has a mover or body.
                f.B.Position = new Vector3(0.5f, 0f, 0f);
                f.Step();
                f.Step();
                break;
            case "hero's handler destroys the trigger on entering it":
                // The hook sits behind the hero's log, so the enter is journaled before A is
                // destroyed. A's own log then gets no enter, yet the hero still gets its exit.
                f.Hero.AddComponent(new ContactHook { OnEnter = other => f.Scene.Destroy(other.Object) });
                f.HeroAt(0f);
                f.Step();
                break;
            case "a handler before the hero's throws":
                {
                    // The journaling handler is taken off and put back behind one that throws on every contact.
                    f.Scene.Destroy(f.HeroLog);
                    // Neither exception may stop the hero's later log or A's log from being
                    // called, so all four lines are expected.
                    f.Hero.AddComponent(new ContactHook { OnEnter = _ => throw new InvalidOperationException("enter"), OnExit = _ => throw new InvalidOperationException("exit") });
                    f.Hero.AddComponent(new ContactLog { Journal = f.Journal });
                    f.HeroAt(0f);
                    f.HeroAt(-10f);
                    break;
                }

            default:
                // A table row without a matching case fails here instead of passing through
                // unacted.
                throw new ArgumentOutOfRangeException(nameof(scenario));
        }

        Assert.Equal(expected, f.Journal);
    }

    [Fact]
    public void MovingBodyEntersAtTheStepItReachesTheTrigger()
    {
        var f = new Fixture();
        var ball = f.Scene.CreateObject("Ball");
        ball.Position = new Vector3(-3f, 0f, 0f);
        ball.AddComponent<SphereShape>();
        ball.AddComponent(new MovingBody { UseGravity = false, Velocity = new Vector3(10f, 0f, 0f) });
        ball.AddComponent(new ContactLog { Journal = f.Journal });

        int steps = 0;
        // The cap of 50 ends the loop if no contact ever comes; the count of 8 below would then
        // fail.
        while (f.Journal.Count == 0 && steps < 50)
        {
            f.Step();
            steps++;
        }

        // 0.2 per step from -3: the sphere's edge passes the box's face at -1 on the 8th step (centre -1.4).
        Assert.Equal(8, steps);
        Assert.Equal(new Vector3(-1.4f, 0f, 0f), ball.Position, new Vector3Comparer(1e-4f));
        // A was created before the ball and is told first, just as the hero, created before A, is
        // in the scenarios.
        Assert.Equal(["A>Ball:enter", "Ball>A:enter"], f.Journal);
    }

    [Fact]
    public void ScaledAndTurnedBoxesAreCountedInWorldSpace()
    {
        var f = new Fixture();
        f.A.LocalScale = new Vector3(3f, 1f, 1f);
        f.A.Position = new Vector3(0f, 0f, 5f);
        f.A.EulerAngles = new Vector3(0f, 90f, 0f);
        // Turned a quarter, the 6-long box reaches 3 to either side along z: 2..8, and only 1 along x.
        f.Hero.Position = new Vector3(0f, 0f, 1.6f);
        // The hero's radius of 0.5 reaches z 2.1, just past the box's near face at 2. Unturned,
        // the box would span z 4..6 and stay out of reach.
        f.Step();
        Assert.Equal(["Hero>A:enter", "A>Hero:enter"], f.Journal);

        f.HeroAt(1.6f);
        // HeroAt also puts z back to 0, clear of A. At x 1.6 the hero's edge is at 2.1, inside B's
        // 2..4, so the journal holds B's lines as well and is searched rather than compared whole.
        Assert.Contains("Hero>A:exit", f.Journal);
    }

    /// <summary>
    /// Lets a scenario run its own code on enter or exit; a delegate left null does nothing.
    /// </summary>
    private sealed class ContactHook : SceneComponent, ITriggerContactHandler
    {
        public Action<CollisionShape>? OnEnter { get; init; }

        public Action<CollisionShape>? OnExit { get; init; }

        public void OnContactEnter(CollisionShape other) => OnEnter?.Invoke(other);

        public void OnContactExit(CollisionShape other) => OnExit?.Invoke(other);
    }
}
