/*
 * Checks the delayed calls and routines that a component schedules on its scene. The tests
 * schedule through a Recorder, advance time with RunFrame, RunFrames or RunFor, and then read back
 * a journal or a local list of steps. Together they pin the order of calls due in one frame, what
 * cancelling, destroying or deactivating does to pending work, and the frame in which a routine
 * resumes.
 */
using System.Collections;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Scenes;

public class DelayedCallTests
{
    /// <summary>
    /// The object is active when the recorder is added, so creation entries are already in the
    /// journal on return; tests that compare exact entries clear it first.
    /// </summary>
    private static (Scene, Recorder, List<string>) Setup()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var r = new Recorder { Journal = journal };
        scene.CreateObject("A").AddComponent(r);
        return (scene, r, journal);
    }

    [Fact]
    public void CallsRunInDueOrderAndTiesInSchedulingOrder()
    {
        var (scene, r, journal) = Setup();
        // The call scheduled first is due last, at 0.2. The two at 0.1 tie, so Ping goes before
        // the Pong that was scheduled after it.
        r.CallLater("Pong", 0.2f);
        r.CallLater("Ping", 0.1f);
        r.CallLater("Pong", 0.1f);
        journal.Clear();

        scene.RunFor(0.5f);
        var calls = journal.Where(j => j.EndsWith("ping", StringComparison.Ordinal) || j.EndsWith("pong", StringComparison.Ordinal));
        Assert.Equal(["A.ping", "A.pong", "A.pong"], calls);
    }

    [Fact]
    public void FirstFrameRoutineRunsBeforeADelayedCallDueInThatFrame()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var r = new Recorder { Journal = journal };
        scene.CreateObject("A").AddComponent(r);
        // A zero delay makes the call due in the component's very first frame, so both entries
        // fall in one frame and their order can be compared.
        r.CallLater("Ping", 0f);
        scene.RunFrame(0.001f);
        Assert.True(journal.IndexOf("A.first") < journal.IndexOf("A.ping"));
    }

    [Fact]
    public void AHalfSecondDelayEndsOnTheFrameItIsDue()
    {
        var (scene, r, journal) = Setup();
        scene.RunFrame(0.001f);
        r.CallLater("Ping", 0.45f);
        // The counts fit a frame of 1/60 second: 26 frames make about 0.433 s and 27 make 0.45 s.
        // The call is due exactly on the last one, and rounding in the summed time must not push
        // it a frame later.
        scene.RunFrames(26);
        Assert.DoesNotContain("A.ping", journal);
        scene.RunFrames(1);
        Assert.Contains("A.ping", journal);
    }

    [Fact]
    public void CancelOneNameOrAll()
    {
        var (scene, r, journal) = Setup();
        r.CallLater("Ping", 0.1f);
        r.CallLater("Pong", 0.1f);
        Assert.True(r.IsCallPending("Ping"));
        r.CancelCall("Ping");
        Assert.False(r.IsCallPending("Ping"));
        Assert.True(r.IsCallPending("Pong"));
        // This runs past both due times, so a missing ping means it was cancelled, not that it is
        // still waiting.
        scene.RunFor(0.2f);
        Assert.DoesNotContain("A.ping", journal);
        Assert.Contains("A.pong", journal);

        r.CallLater("Ping", 0.1f);
        r.CallLater("Pong", 0.1f);
        r.CancelAllCalls();
        Assert.False(r.IsAnyCallPending());
    }

    /// <summary>Calls due in one frame that cancel, destroy or schedule others as they run.</summary>
    [Theory]
    [InlineData("cancels the other's call", "A.ping")]
    [InlineData("destroys the other's object", "A.ping B.destroy")]
    [InlineData("schedules again at once", "A.ping B.pong | A.ping")]
    public void CallsDueInOneFrameSeeWhatEarlierOnesDid(string action, string expected)
    {
        var scene = new Scene();
        var journal = new List<string>();
        var a = new Recorder { Journal = journal };
        var b = new Recorder { Journal = journal };
        scene.CreateObject("A").AddComponent(a);
        scene.CreateObject("B").AddComponent(b);
        scene.RunFrame(0.01f);
        void Again()
        {
            // The hook is cleared before rescheduling; otherwise the second Ping would schedule a
            // third and the pending count at the end would not be zero.
            a.PingHook = null;
            a.CallLater("Ping", 0f);
        }

        a.PingHook = action switch
        {
            "cancels the other's call" => () => b.CancelCall("Pong"),
            "destroys the other's object" => () => scene.Destroy(b.Object),
            _ => Again,
        };
        // Both calls are due at once and A's is scheduled first, so its hook acts while B's Pong
        // is still waiting in the same frame.
        a.CallLater("Ping", 0f);
        b.CallLater("Pong", 0f);
        journal.Clear();
        // A call scheduled with zero delay from inside a running call waits for the next frame,
        // which is why the last case expects "A.ping B.pong | A.ping".
        scene.RunFrame(0.001f);
        journal.Add("|");
        scene.RunFrame(0.001f);

        var calls = journal.Where(j => j == "|" || j.EndsWith("ping", StringComparison.Ordinal) || j.EndsWith("pong", StringComparison.Ordinal) || j.EndsWith("destroy", StringComparison.Ordinal));
        // Trimming drops the bar when the second frame ran nothing, so "A.ping |" compares as
        // "A.ping".
        Assert.Equal(expected, string.Join(' ', calls).TrimEnd(' ', '|'));
        Assert.False(b.IsAnyCallPending());
        Assert.Equal(0, scene.Calls.PendingCount);
    }

    [Fact]
    public void ACallDueLaterInTheSameFrameStillReadsAsPending()
    {
        var (scene, r, _) = Setup();
        var seen = new List<bool>();
        // The hook looks while Pong is due but has not run. A scheduler that took all due calls
        // off its list before running them would answer false here.
        r.PingHook = () => seen.Add(r.IsCallPending("Pong"));
        r.CallLater("Ping", 0.1f);
        r.CallLater("Pong", 0.1f);
        scene.RunFor(0.2f);
        Assert.Equal([true], seen);
        Assert.False(r.IsCallPending("Pong"));
    }

    [Fact]
    public void AMissingMethodIsLoggedNotThrown()
    {
        var (scene, r, _) = Setup();
        // Capture starts before the call is scheduled, so the error is seen whether the name is
        // looked up then or when the call falls due.
        using var log = EngineLog.Capture();
        r.CallLater("NoSuchMethod", 0f);
        scene.RunFrame(0.01f);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void RoutinesWaitForSecondsFramesConditionsAndNestedRoutines()
    {
        var (scene, r, _) = Setup();
        var steps = new List<string>();
        bool gate = false;

        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return new WaitSeconds(0.5f);
            steps.Add("inner done");
        }

        IEnumerator Outer()
        {
            steps.Add("start");
            yield return null;
            steps.Add("next frame");
            yield return Inner();
            steps.Add("after inner");
            yield return new WaitUntil(() => gate);
            steps.Add("gate");
        }

        // Starting a routine runs it up to its first yield at once, so "start" is there before any
        // frame. In the next frame it resumes and enters the nested routine without losing a
        // further frame.
        var routine = r.StartRoutine(Outer());
        Assert.Equal(["start"], steps);
        scene.RunFrame(0.01f);
        Assert.Equal(["start", "next frame", "inner"], steps);
        scene.RunFor(0.4f);
        Pinned.Count("steps of the routine", 3, steps);
        // With the 0.4 s before, 0.6 s have now passed, beyond the 0.5 s wait. The inner routine
        // ends and the outer one goes on to its next yield.
        scene.RunFor(0.2f);
        Assert.Equal(["start", "next frame", "inner", "inner done", "after inner"], steps);
        scene.RunFrames(3);
        gate = true;
        scene.RunFrame(0.01f);
        Assert.Equal("gate", steps[^1]);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void ARoutineStartedInAFrameWaitsForTheNextFrame()
    {
        var (scene, r, journal) = Setup();
        IEnumerator Steps()
        {
            journal.Add("step 1");
            yield return null;
            journal.Add("step 2");
        }

        scene.RunFrame(0.001f);
        r.OnFrameHook = x =>
        {
            // The hook removes itself so that the second frame resumes this routine and does not
            // start another.
            x.OnFrameHook = null;
            x.StartRoutine(Steps());
        };
        journal.Clear();
        scene.RunFrame(0.001f);
        // The first step runs inside the every-frame routine that started it. Routines resume
        // later in that same frame, yet "step 2" must wait for the next one.
        Assert.Equal(["A.frame", "step 1", "A.after"], journal);
        scene.RunFrame(0.001f);
        Assert.Equal(["A.frame", "step 1", "A.after", "A.frame", "step 2", "A.after"], journal);
    }

    [Fact]
    public void DeactivatingAnObjectEndsItsRoutines()
    {
        var (scene, r, _) = Setup();
        int ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        r.StartRoutine(Tick());
        scene.RunFrames(2);
        r.Object.SetActive(false);
        // The count is read after deactivation, so a tick in the three frames that follow would
        // make the two values differ.
        int before = ticks;
        scene.RunFrames(3);
        Assert.Equal(before, ticks);
    }
}
