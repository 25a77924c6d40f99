/*
 * Checks when a StateAnimator enters states, fires their events and moves on to the next state.
 * Each test builds a scene whose one object holds the animator and a Director; events call the
 * Director's methods by name, and it records each call with the scene time. A parameter set by a
 * test takes effect when a frame runs the rules, so tests set it, run a frame, and only then
 * measure.
 */
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Animation;

public class StateAnimatorTests
{
    /// <summary>Receives animation events by name and notes the scene time of each.</summary>
    public class Director : SceneComponent
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Matched by the string given to AddEvent in Rig; rename both together.
        /// </summary>
        public void OnEnemyIntroduced() => Calls.Add($"introduced@{Clock.Time:0.###}");

        public void OnIntroAnimEnded() => Calls.Add($"ended@{Clock.Time:0.###}");

        public void Step(int n) => Calls.Add($"step{n}@{Clock.Time:0.###}");
    }

    private static (Scene, StateAnimator, Director) Rig()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("Rig");
        var director = obj.AddComponent<Director>();
        var animator = obj.AddComponent<StateAnimator>();
        animator.AddState("Idle", 1f);
        animator.AddState("Intro", 2f, loop: false).AddEvent(0.5f, "OnEnemyIntroduced").AddEvent(2f, "OnIntroAnimEnded");
        // Intro plays once and hands over to Idle; the rule below enters it while BattleState is
        // 1.
        animator.GetState("Intro")!.Next = "Idle";
        animator.AddRule("Intro", "BattleState", 1);
        return (scene, animator, director);
    }

    /// <summary>
    /// Event times lie at 0.5 s and 2 s in the clip and are divided by the speed: at 2 they come
    /// after 0.25 s and 1 s. Waiting 30 frames first must not shift them, as they count from entry.
    /// </summary>
    public static TheoryData<string, int, float, float, float> EventTimes => new()
    {
        // name, frames before the state is asked for, animator speed, seconds after entry of the two events
        { "from the start", 0, 1f, 0.5f, 2f },
        { "asked for later", 30, 1f, 0.5f, 2f },
        { "at double speed", 0, 2f, 0.25f, 1f },
    };

    [Theory]
    [MemberData(nameof(EventTimes))]
    public void EventsFireAtTheirTimeInTheClip(string name, int wait, float speed, float first, float second)
    {
        var (scene, animator, director) = Rig();
        animator.Speed = speed;
        scene.RunFrames(wait);
        animator.SetInteger("BattleState", 1);
        scene.RunFrame(scene.Clock.FrameStep); // the rule picks the state in this frame
        // With the rule no longer met, Intro cannot be picked again after its end within the 3 s
        // run, which would add calls.
        animator.SetInteger("BattleState", 2);
        float enteredAt = scene.Clock.Time;
        scene.RunFor(3f);

        Assert.True(director.Calls.SequenceEqual([$"introduced@{enteredAt + first:0.###}", $"ended@{enteredAt + second:0.###}"]),
            $"{name}: {string.Join(", ", director.Calls)}");
    }

    [Fact]
    public void ClipEndedComesOnceAtTheEndThenTheNextState()
    {
        var (scene, animator, _) = Rig();
        var ended = new List<string>();
        animator.ClipEnded += s => ended.Add($"{s.Name}@{scene.Clock.Time:0.###}");
        animator.SetInteger("BattleState", 1);
        scene.RunFrame(scene.Clock.FrameStep);
        animator.SetInteger("BattleState", 0); // the rule no longer holds; the clip plays on
        scene.RunFor(2.5f);

        // Intro is entered in the first frame, at 1/60 s, and lasts 2 s: 0.017 + 2 = 2.017.
        Assert.Equal(["Intro@2.017"], ended);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void RepeatedParameterValueDoesNotRestartTheState()
    {
        var (scene, animator, _) = Rig();
        animator.AddState("Walk", 1f);
        animator.AddRule("Walk", "Anim", 1);
        for (int i = 0; i < 20; i++)
        {
            animator.SetInteger("Anim", 1);
            scene.RunFrame(1f / 60f);
        }

        Assert.Equal("Walk", animator.CurrentStateName);
        // The first of the 20 frames enters Walk at time 0 and the other 19 advance it; a restart
        // at each SetInteger would hold it near 0.
        Assert.Equal(19f / 60f, animator.StateTime, 4);
        // A float parameter nobody set reads 0, apart from the animator's own Speed property.
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void LoopingEventsFireEveryCycleAndArgumentsArePassed()
    {
        var (scene, animator, director) = Rig();
        animator.AddState("Pulse", 0.5f).AddEvent(0f, "Step", 7);
        animator.Play("Pulse");
        scene.RunFor(1.2f);

        // The event at 0 fires in the first frame run after Play, then at each wrap of the 0.5 s
        // clip; the next, at 1.5 s, lies past the 1.2 s run.
        Assert.Equal(["step7@0.017", "step7@0.5", "step7@1"], director.Calls);
    }

    [Fact]
    public void EventWithoutReceiverIsLogged()
    {
        using var cap = EngineLog.Capture();
        var (scene, animator, _) = Rig();
        animator.AddState("Odd", 1f, loop: false).AddEvent(0.1f, "Nobody");
        animator.Play("Odd");
        scene.RunFor(0.2f);

        // An event whose name no component answers leaves a log line with that name, and the scene
        // runs on without throwing.
        Assert.Contains(cap.Lines, l => l.Text.Contains("Nobody", StringComparison.Ordinal));
    }
}
