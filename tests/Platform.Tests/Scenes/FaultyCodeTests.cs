/*
 * Makes component routines, delayed calls, enumerator routines and posted work throw, then checks
 * what still runs afterwards. A small component journals its steps and fails in a chosen one; a
 * second component or later queue item shows that the loop carried on. Log capture is opened
 * before the scene is built, so errors raised during creation are caught too.
 */
using System.Collections;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Scenes;

/// <summary>Game code that throws inside the frame loop: the exception is logged and the loop goes on.</summary>
public class FaultyCodeTests
{
    /// <summary>Journals its routines like <see cref="Recorder"/> and throws in the one named by <see cref="FailIn"/>.</summary>
    private sealed class Faulty : SceneComponent
    {
        public List<string> Journal { get; init; } = [];

        public string FailIn { get; init; } = "";

        /// <summary>
        /// Writes the entry before throwing, so a failing step still shows in the journal and the
        /// expected order is the same whichever step fails.
        /// </summary>
        private void Run(string what)
        {
            Journal.Add($"{Name}.{what}");
            if (what == FailIn)
            {
                throw new InvalidOperationException($"{Name} fails in {what}");
            }
        }

        protected internal override void OnCreate() => Run("create");

        protected internal override void OnFirstFrame() => Run("first");

        protected internal override void OnPhysicsStep() => Run("physics");

        protected internal override void OnFrame() => Run("frame");

        protected internal override void OnAfterFrame() => Run("after");

        public void Later() => Run("later");

        /// <summary>
        /// Yields before its first step, so starting it journals nothing and the first "tick" comes
        /// with the next frame. Once Run throws, the enumerator is finished and cannot resume.
        /// </summary>
        public IEnumerator Ticks()
        {
            while (true)
            {
                yield return null;
                Run("tick");
            }
        }
    }

    [Theory]
    [InlineData("create")]
    [InlineData("first")]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("later")]
    [InlineData("tick")]
    [InlineData("after")]
    public void AThrowingRoutineIsLoggedAndTheNextComponentStillRuns(string failIn)
    {
        using var log = EngineLog.Capture();
        var scene = new Scene();
        var journal = new List<string>();
        Faulty a = null!, b = null!;
        // Creation is held back until the builder returns, so A fails in "create" only after both
        // objects exist and both variables are set.
        scene.Load(s =>
        {
            a = (Faulty)s.CreateObject("A").AddComponent(new Faulty { Journal = journal, FailIn = failIn });
            b = (Faulty)s.CreateObject("B").AddComponent(new Faulty { Journal = journal });
        });
        // This also runs when A has failed in its creation routine; the failure does not shut the
        // component out of later steps, as the expected order shows.
        a.CallLater(nameof(Faulty.Later), 0f);
        b.CallLater(nameof(Faulty.Later), 0f);
        a.StartRoutine(a.Ticks());
        b.StartRoutine(b.Ticks());
        journal.Add("|");

        // One frame of 0.02 s holds a single physics step, so "physics" appears once per
        // component.
        scene.RunFrame(0.02f);

        // The same order as when nothing throws: A failing costs B nothing.
        Assert.Equal(
            "A.create B.create | A.first B.first A.physics B.physics A.frame B.frame A.later B.later A.tick B.tick A.after B.after",
            string.Join(' ', journal));
        // Other test classes log at the same time; only this scene's lines count.
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("(Faulty)", StringComparison.Ordinal));
        Assert.Contains($"A fails in {failIn}", error.Text, StringComparison.Ordinal);
        Assert.Contains("A (Faulty)", error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AThrowingComponentKeepsItsPlaceAndAThrowingRoutineEnds()
    {
        using var log = EngineLog.Capture();
        var scene = new Scene();
        var journal = new List<string>();
        var a = scene.CreateObject("A").AddComponent(new Faulty { Journal = journal, FailIn = "frame" });
        var tick = new Faulty { Journal = journal, FailIn = "tick" };
        scene.CreateObject("T").AddComponent(tick);
        var routine = tick.StartRoutine(tick.Ticks());
        // A throws in all three frames and is still called in the next. The routine throws in the
        // first frame and is then over, which leaves a single "T.tick".
        scene.RunFrames(3);

        Pinned.Count("frames A ran", 3, journal.Where(j => j == "A.frame"));
        Assert.Equal(["T.tick"], journal.Where(j => j.EndsWith(".tick", StringComparison.Ordinal)));
        Assert.False(routine.IsRunning);
        Assert.True(a.IsAlive);
    }

    [Fact]
    public void PostedWorkThatThrowsDoesNotStopTheRestOfTheQueue()
    {
        using var log = EngineLog.Capture();
        var scene = new Scene();
        var ran = new List<int>();
        scene.Post(() => ran.Add(1));
        // The failing item sits between two good ones, so the 3 in the result proves that the
        // queue went on after it.
        scene.Post(() => throw new InvalidOperationException("bad callback"));
        scene.Post(() => ran.Add(3));
        scene.RunFrame(0.01f);

        Assert.Equal([1, 3], ran);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("bad callback", StringComparison.Ordinal));
    }
}
