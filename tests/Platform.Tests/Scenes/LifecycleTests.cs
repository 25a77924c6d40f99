/*
 * Checks the order in which components are created, enabled, stepped, disabled and destroyed, and
 * how a scene handles building, reloading, pausing and quitting. Recorder components write
 * "name.step" entries to a shared journal, and their hooks create, destroy or toggle objects in
 * the middle of a step. The tests compare that journal with an exact sequence, so a missing or
 * extra entry fails as surely as a misplaced one.
 */
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Scenes;

public class LifecycleTests
{
    private static (Scene scene, List<string> journal) NewScene() => (new Scene(), []);

    /// <summary>
    /// Activity is set before the component is added, because adding one to an active object runs
    /// its creation at once. In the other order an inactive case would already have journalled
    /// "create" and "enable".
    /// </summary>
    private static Recorder Add(Scene scene, List<string> journal, string name, SceneObject? parent = null, bool active = true)
    {
        var obj = scene.CreateObject(name, parent);
        obj.SetActive(active);
        var r = new Recorder { Journal = journal };
        obj.AddComponent(r);
        return r;
    }

    /// <summary>
    /// Each case is set up, then runs two frames of one physics step each; between the frames the case may act
    /// again. The journal shows the set-up, then each frame (with what ran before it) after a "|".
    /// </summary>
    [Theory]
    [InlineData("created active",
        "A.create A.enable | A.first A.physics A.frame A.after | A.physics A.frame A.after")]
    [InlineData("created inactive", "| |")]
    [InlineData("activated later",
        "| | A.create A.enable A.first A.physics A.frame A.after")]
    [InlineData("activated later, then deactivated in its every-frame routine",
        "| | A.create A.enable A.first A.physics A.frame A.disable")]
    [InlineData("child of an inactive parent, parent activated later",
        "| | C.create C.enable C.first C.physics C.frame C.after")]
    [InlineData("created inside another's creation routine",
        "A.create B.create B.enable A.enable | A.first B.first A.physics B.physics A.frame B.frame A.after B.after | A.physics B.physics A.frame B.frame A.after B.after")]
    [InlineData("created inside another's creation routine during a scene build",
        "A.create B.create B.enable A.enable | A.first B.first A.physics B.physics A.frame B.frame A.after B.after | A.physics B.physics A.frame B.frame A.after B.after")]
    [InlineData("destroyed in its own creation routine", "A.create A.destroy | |")]
    [InlineData("created inside another's every-frame routine",
        "A.create A.enable | A.first A.physics A.frame B.create B.enable A.after | B.first A.physics B.physics A.frame B.frame A.after B.after")]
    [InlineData("destroyed by another's every-frame routine",
        "A.create A.enable B.create B.enable | A.first B.first A.physics B.physics A.frame B.disable B.destroy A.after | A.physics A.frame A.after")]
    [InlineData("deactivated and activated again",
        "A.create A.enable | A.first A.physics A.frame A.disable A.enable A.after | A.physics A.frame A.after")]
    public void LifecycleOrder(string scenario, string expected)
    {
        var (scene, journal) = NewScene();
        Action between = () => { };
        switch (scenario)
        {
            case "created active":
                Add(scene, journal, "A");
                break;
            case "created inactive":
                Add(scene, journal, "A", active: false);
                break;
            case "activated later":
                {
                    // Nothing is journalled during set-up or the first frame. Activation then runs
                    // creation, and the first-frame routine follows in the next frame.
                    var a = Add(scene, journal, "A", active: false);
                    between = () => a.Object.SetActive(true);
                    break;
                }

            case "activated later, then deactivated in its every-frame routine":
                {
                    var a = Add(scene, journal, "A", active: false);
                    // The object switches itself off during its every-frame routine, so
                    // "A.disable" follows at once and "A.after" is missing from that frame.
                    a.OnFrameHook = r => r.Object.SetActive(false);
                    between = () => a.Object.SetActive(true);
                    break;
                }

            case "child of an inactive parent, parent activated later":
                {
                    // C's own flag stays on, but its parent is inactive, so its creation waits
                    // until the parent is activated.
                    var parent = scene.CreateObject("P");
                    parent.SetActive(false);
                    Add(scene, journal, "C", parent);
                    between = () => parent.SetActive(true);
                    break;
                }

            case "created inside another's creation routine":
                // B is created and enabled in full inside A's creation routine, so both of its
                // entries come before "A.enable".
                AddWithCreateHook(scene, journal, "A", _ => Add(scene, journal, "B"));
                break;
            case "created inside another's creation routine during a scene build":
                // A's creation is held back until the build ends. When its hook then adds B, B is
                // still created on the spot and not queued behind A, which gives the same order as
                // without a build.
                scene.Load(s => AddWithCreateHook(s, journal, "A", _ => Add(s, journal, "B")));
                break;
            case "destroyed in its own creation routine":
                // A was never enabled, so it is destroyed without a "disable" entry and both
                // frames stay empty.
                AddWithCreateHook(scene, journal, "A", r => r.Scene.Destroy(r.Object));
                break;
            case "created inside another's every-frame routine":
                {
                    var a = Add(scene, journal, "A");
                    a.OnFrameHook = r =>
                    {
                        // Without this the hook would add another B in the second frame. B is
                        // created at once but takes no further part in the frame it was born in;
                        // its first-frame routine opens the next.
                        r.OnFrameHook = null;
                        Add(scene, journal, "B");
                    };
                    break;
                }

            case "destroyed by another's every-frame routine":
                {
                    var a = Add(scene, journal, "A");
                    var b = Add(scene, journal, "B");
                    // A runs before B, so B is disabled and destroyed before its own turn and has
                    // no "frame" entry.
                    a.OnFrameHook = r => r.Scene.Destroy(b.Object);
                    break;
                }

            case "deactivated and activated again":
                {
                    var a = Add(scene, journal, "A");
                    a.OnFrameHook = r =>
                    {
                        // Toggling writes "disable" and "enable" at once, but creation and the
                        // first frame are not repeated. A is active again by the end of the frame,
                        // so "A.after" still runs.
                        r.OnFrameHook = null;
                        r.Object.SetActive(false);
                        r.Object.SetActive(true);
                    };
                    break;
                }

            default:
                throw new ArgumentException(scenario);
        }

        journal.Add("|");
        scene.RunFrame(0.02f);
        journal.Add("|");
        between();
        scene.RunFrame(0.02f);
        Assert.Equal(expected, string.Join(' ', journal));
    }

    /// <summary>
    /// The hook has to be in place before AddComponent, since creation may run inside that call.
    /// </summary>
    private static Recorder AddWithCreateHook(Scene scene, List<string> journal, string name, Action<Recorder> hook)
    {
        var r = new Recorder { Journal = journal, OnCreateHook = hook };
        scene.CreateObject(name).AddComponent(r);
        return r;
    }

    [Fact]
    public void ObjectDestroyedInItsOwnCreationRoutineIsGoneAtOnce()
    {
        var (scene, journal) = NewScene();
        var a = AddWithCreateHook(scene, journal, "A", r => r.Scene.Destroy(r.Object));
        // The object is already dead when AddComponent returns; no frame has to run to remove it.
        Assert.False(a.Object.IsLive());
        Assert.False(a.IsLive());
        Assert.DoesNotContain(a.Object, scene.RootObjects);
    }

    [Fact]
    public void SceneBuildRunsEveryCreationBeforeAnyFirstFrame()
    {
        var (scene, journal) = NewScene();
        scene.Load(s =>
        {
            Add(s, journal, "A");
            Add(s, journal, "B");
            Assert.Empty(journal); // held back until the whole scene is built
        });

        Assert.Equal(["A.create", "A.enable", "B.create", "B.enable"], journal);
        // A frame of 0.001 s is too short for a physics step, so the expected order has no
        // "physics" entries.
        scene.RunFrame(0.001f);
        Assert.Equal(["A.first", "B.first", "A.frame", "B.frame", "A.after", "B.after"], journal.Skip(4));
    }

    [Fact]
    public void DisabledComponentSkipsItsRoutinesButStaysCreated()
    {
        var (scene, journal) = NewScene();
        var a = Add(scene, journal, "A");
        // Switching off before the first frame only postpones that routine: "A.first" comes after
        // the second "A.enable", with no new "create".
        a.Enabled = false;
        scene.RunFrame(0.001f);
        Assert.Equal(["A.create", "A.enable", "A.disable"], journal);

        a.Enabled = true;
        scene.RunFrame(0.001f);
        Assert.Equal(["A.enable", "A.first", "A.frame", "A.after"], journal.Skip(3));
    }

    [Fact]
    public void DestroyTakesTheSubtreeOutAtOnceAndEndsItsCalls()
    {
        var (scene, journal) = NewScene();
        var parent = Add(scene, journal, "P");
        var child = Add(scene, journal, "C", parent.Object);
        scene.RunFrame(0.001f);
        child.CallLater("Ping", 0.1f);
        child.StartRoutine(Forever(journal));
        // Clearing also drops the "tick" that the routine wrote when it was started, before its
        // first yield.
        journal.Clear();

        scene.Destroy(parent.Object);
        Assert.False(parent.Object.IsLive());
        Assert.False(child.IsLive());
        Assert.Same(parent.Object, child.Object.Parent); // the subtree leaves together
        Assert.DoesNotContain(parent.Object.Children, c => c.IsLive());
        Assert.DoesNotContain(parent.Object, scene.RootObjects);
        // The parent is disabled and destroyed completely before its child is touched.
        Assert.Equal(["P.disable", "P.destroy", "C.disable", "C.destroy"], journal);

        journal.Clear();
        // One second is well past the 0.1 s call and spans many frames, so a surviving call or
        // routine would have written something.
        scene.RunFor(1f);
        Assert.Empty(journal);
        Assert.Equal(0, scene.Calls.PendingCount);
        Assert.Equal(0, scene.Routines.RunningCount);
    }

    /// <summary>
    /// Has no end of its own, so only destroying its owner can stop it.
    /// </summary>
    private static IEnumerator<object?> Forever(List<string> journal)
    {
        while (true)
        {
            journal.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void PauseAndQuitReachActiveComponents()
    {
        var (scene, journal) = NewScene();
        Add(scene, journal, "A");
        Add(scene, journal, "B", active: false);
        journal.Clear();
        scene.SetPaused(true);
        scene.SetPaused(false);
        scene.Quit();
        // B is inactive and hears none of the three, although it belongs to the same scene.
        Assert.Equal(["A.pause", "A.resume", "A.quit"], journal);
    }

    [Fact]
    public void ReloadRebuildsTheSceneAndKeepsSurvivors()
    {
        var scene = new Scene();
        int builds = 0;
        scene.Load(s =>
        {
            builds++;
            s.CreateObject("Hub");
        });
        // Created outside the builder, so a rebuild would not bring it back; it can only be there
        // afterwards by surviving.
        var keeper = scene.CreateObject("Keeper");
        keeper.SurvivesReload = true;
        var oldHub = scene.Find("Hub");

        // The scene keeps the builder given to Load and runs it again for the reload, which is
        // complete once the next frame has run.
        scene.RequestReload();
        scene.RunFrame(0.01f);

        Assert.Equal(2, builds);
        Assert.False(oldHub.IsLive());
        Assert.True(keeper.IsLive());
        Assert.NotSame(oldHub, scene.Find("Hub"));
        // The old Hub came before the Keeper, but the new one is added after the survivors and so
        // stands last.
        Assert.Equal(["Keeper", "Hub"], scene.RootObjects.Select(o => o.Name));
    }
}
