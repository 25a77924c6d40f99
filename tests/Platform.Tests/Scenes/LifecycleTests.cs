using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Scenes;

public class LifecycleTests
{
    private static (Scene scene, List<string> journal) NewScene() => (new Scene(), []);

    private static Recorder Add(Scene scene, List<string> journal, string name, SceneObject? parent = null, bool active = true)
    {
        var obj = scene.CreateObject(name, parent);
        obj.SetActive(active);
        var r = new Recorder { Journal = journal };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void ActiveObjectIsCreatedAtOnceAndStartsBeforeItsFirstFrame()
    {
        var (scene, journal) = NewScene();
        var a = Add(scene, journal, "A");
        Assert.Equal(["A.create", "A.enable"], journal);

        scene.RunFrame(0.02f);
        Assert.Equal(["A.create", "A.enable", "A.first", "A.physics", "A.frame", "A.after"], journal);
        Assert.True(a.IsAlive);
    }

    [Fact]
    public void InactiveObjectWaitsForActivation()
    {
        var (scene, journal) = NewScene();
        var a = Add(scene, journal, "A", active: false);
        scene.RunFrames(3);
        Assert.Empty(journal);

        a.Object.SetActive(true);
        Assert.Equal(["A.create", "A.enable"], journal);
        scene.RunFrame(0.001f);
        Assert.Equal(["A.create", "A.enable", "A.first", "A.frame", "A.after"], journal);

        a.Object.SetActive(false);
        Assert.Equal("A.disable", journal[^1]);
        journal.Clear();
        scene.RunFrames(2);
        Assert.Empty(journal);
    }

    [Fact]
    public void ChildOfInactiveParentIsCreatedWhenTheParentActivates()
    {
        var (scene, journal) = NewScene();
        var parent = scene.CreateObject("P");
        parent.SetActive(false);
        var child = Add(scene, journal, "C", parent);
        Assert.False(child.Object.ActiveInHierarchy);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["C.create", "C.enable"], journal);
    }

    [Fact]
    public void ObjectCreatedInsideAnotherCreationRoutineIsCreatedThereAndThen()
    {
        var (scene, journal) = NewScene();
        var obj = scene.CreateObject("A");
        var a = new Recorder { Journal = journal };
        a.OnCreateHook = _ => Add(scene, journal, "B");
        obj.AddComponent(a);
        Assert.Equal(["A.create", "B.create", "B.enable", "A.enable"], journal);
    }

    [Fact]
    public void ObjectDestroyedInItsOwnCreationRoutineNeverRunsAFrame()
    {
        var (scene, journal) = NewScene();
        var obj = scene.CreateObject("A");
        var a = new Recorder { Journal = journal };
        a.OnCreateHook = r => r.Scene.Destroy(r.Object);
        obj.AddComponent(a);
        scene.RunFrames(2);

        Assert.Equal(["A.create", "A.destroy"], journal);
        Assert.False(obj.IsLive());
        Assert.DoesNotContain(obj, scene.RootObjects);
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
        scene.RunFrame(0.001f);
        Assert.Equal(["A.first", "B.first", "A.frame", "B.frame", "A.after", "B.after"], journal.Skip(4));
    }

    [Fact]
    public void DisabledComponentSkipsItsRoutinesButStaysCreated()
    {
        var (scene, journal) = NewScene();
        var a = Add(scene, journal, "A");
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
        journal.Clear();

        scene.Destroy(parent.Object);
        Assert.False(parent.Object.IsLive());
        Assert.False(child.IsLive());
        Assert.Same(parent.Object, child.Object.Parent); // the subtree leaves together
        Assert.DoesNotContain(parent.Object.Children, c => c.IsLive());
        Assert.DoesNotContain(parent.Object, scene.RootObjects);
        Assert.Equal(["P.disable", "P.destroy", "C.disable", "C.destroy"], journal);

        journal.Clear();
        scene.RunFor(1f);
        Assert.Empty(journal);
        Assert.Equal(0, scene.Calls.PendingCount);
        Assert.Equal(0, scene.Routines.RunningCount);
    }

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
        var keeper = scene.CreateObject("Keeper");
        keeper.SurvivesReload = true;
        var oldHub = scene.Find("Hub");

        scene.RequestReload();
        scene.RunFrame(0.01f);

        Assert.Equal(2, builds);
        Assert.False(oldHub.IsLive());
        Assert.True(keeper.IsLive());
        Assert.NotSame(oldHub, scene.Find("Hub"));
        Assert.Equal(["Keeper", "Hub"], scene.RootObjects.Select(o => o.Name));
    }
}
