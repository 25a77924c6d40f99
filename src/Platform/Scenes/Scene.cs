using System.Collections.Concurrent;

namespace RPGEngine.Platform.Scenes;

/// <summary>
/// The one running scene: its objects, clock, delayed calls and routines, and the frame loop.
/// A frame runs: posted and input events, first-frame routines of new components, physics steps, first-frame routines, every-frame routines,
/// due delayed calls and routines, after-frame routines, after-render routines, then a pending reload.
/// </summary>
public sealed class Scene
{
    /// <summary>Slack when comparing due times, so a 0.45 s wait ends after 27 frames at 60 per second.</summary>
    internal const double TimeTolerance = 1e-6;

    private readonly List<SceneObject> _roots = [];
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Queue<Action> _input = new();
    private Action<Scene>? _builder;
    private bool _reloadRequested;

    public Scene(Resources.ResourceStore? resources = null)
    {
        Lifecycle = new Lifecycle(this);
        Calls = new DelayedCalls(this);
        Routines = new Routines(this);
        Resources = resources ?? new Resources.ResourceStore();
    }

    public GameClock Clock { get; } = new();

    public DelayedCalls Calls { get; }

    public Routines Routines { get; }

    public Resources.ResourceStore Resources { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Counts every change of an object's local placement or parent, so world matrices are kept between them.</summary>
    internal long PlacementVersion;

    internal List<SceneObject> RootList => _roots;

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public int ComponentCount => Lifecycle.ComponentCount;

    public bool IsPaused { get; private set; }

    public bool IsQuitting { get; private set; }

    /// <summary>Raised once for every physics step, after the components' own physics routines.</summary>
    public event Action? PhysicsStepped;

    /// <summary>Raised when the frame's views are drawn, before the after-render routines.</summary>
    public event Action? Rendering;

    /// <summary>Raised after a reload has rebuilt the scene.</summary>
    public event Action? Reloaded;

    /// <summary>Raised when the app quits.</summary>
    public event Action? Quitting;

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>Builds the scene's contents with <paramref name="builder"/>; a reload builds them again the same way.</summary>
    public void Load(Action<Scene> builder)
    {
        _builder = builder;
        Build();
    }

    private void Build()
    {
        Lifecycle.BeginBatch();
        try
        {
            _builder?.Invoke(this);
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Asks for the scene to be rebuilt at the end of the frame; objects marked to survive stay.</summary>
    public void RequestReload() => _reloadRequested = true;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        _roots.Add(obj);
        if (parent is not null)
        {
            obj.SetParent(parent, keepWorldPlacement: false);
        }

        return obj;
    }

    /// <summary>Runs <paramref name="build"/> with creation routines held back until it returns, then runs them.</summary>
    public T Batch<T>(Func<T> build)
    {
        Lifecycle.BeginBatch();
        try
        {
            return build();
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Creates a fresh object tree from the template at <paramref name="path"/>; creation runs before this returns.</summary>
    public SceneObject Instantiate(string path, SceneObject? parent = null) =>
        Batch(() => Resources.BuildTemplate(this, path, parent));

    public SceneObject Instantiate(Resources.ObjectTemplate template, SceneObject? parent = null) => Instantiate(template.Path, parent);

    /// <summary>
    /// A copy of <paramref name="source"/> and everything below it (names, tags, layers, active flags, local
    /// placement, components) under <paramref name="parent"/>; creation runs once the whole tree is there.
    /// </summary>
    public SceneObject Copy(SceneObject source, SceneObject? parent = null) => Batch(() => CopyTree(source, parent));

    private SceneObject CopyTree(SceneObject source, SceneObject? parent)
    {
        var copy = CreateObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        copy.SetActive(source.ActiveSelf);
        foreach (var component in source.Components.Where(c => !c.Destroyed).ToArray())
        {
            copy.AddComponent(component.Duplicate());
        }

        foreach (var child in source.Children.ToArray())
        {
            CopyTree(child, copy);
        }

        return copy;
    }

    public void Destroy(SceneObject? obj)
    {
        if (obj is not null)
        {
            Lifecycle.Destroy(obj);
        }
    }

    public void Destroy(SceneComponent? component)
    {
        if (component is not null)
        {
            Lifecycle.Destroy(component);
        }
    }

    /// <summary>The first active object of that name, roots in order, each searched depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveSelf)
        {
            return null; // nothing below an inactive object is active
        }

        if (obj.Name == name)
        {
            return obj;
        }

        for (int i = 0; i < obj.ChildCount; i++)
        {
            var found = FindActive(obj.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public IEnumerable<SceneObject> AllObjects() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    public IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class =>
        Lifecycle.Snapshot.Where(c => !c.Destroyed && (includeInactive || c.Object.ActiveInHierarchy)).OfType<T>();

    public T? FindComponent<T>(bool includeInactive = false) where T : class => FindComponents<T>(includeInactive).FirstOrDefault();

    /// <summary>
    /// What <see cref="FindComponents{T}(bool)"/> finds, in the same order, into a list the caller keeps (cleared
    /// first): for lookups made on every redraw, which then allocate nothing.
    /// </summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var c in OfType<T>())
        {
            if (!c.Destroyed && (includeInactive || c.Object.ActiveInHierarchy))
            {
                into.Add((T)(object)c);
            }
        }
    }

    // The components of each type asked for, as of the snapshot version they were taken from: most frames add none.
    private readonly Dictionary<Type, (long Version, List<SceneComponent> OfType)> _ofType = [];

    private List<SceneComponent> OfType<T>() where T : class
    {
        long version = Lifecycle.SnapshotVersion;
        if (_ofType.TryGetValue(typeof(T), out var kept) && kept.Version == version)
        {
            return kept.OfType;
        }

        var ofType = kept.OfType ?? [];
        ofType.Clear();
        foreach (var c in Lifecycle.Snapshot)
        {
            if (c is T)
            {
                ofType.Add(c);
            }
        }

        _ofType[typeof(T)] = (version, ofType);
        return ofType;
    }

    /// <summary>Queues work for the main thread; safe to call from any thread. Runs at the start of the next frame.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Queues an input event (a tap, a key); input runs first in a frame, before physics and every-frame routines.</summary>
    public void PostInput(Action action) => _input.Enqueue(action);

    // ---- the frame loop ----

    /// <summary>Runs one frame that advances the clock by <paramref name="frameTime"/> seconds.</summary>
    public void RunFrame(float frameTime)
    {
        var clock = Clock;
        clock.FrameTime = frameTime;
        clock.TimeExact += frameTime;
        clock.FrameCount++;

        while (_posted.TryDequeue(out var posted))
        {
            GameCode.Run(posted, "Posted work", "the scene");
        }

        // Input comes from the driver (a test, the front end), whose mistakes (a widget path that is not there)
        // fail loudly; the game's own handlers that it reaches are guarded where they are called.
        while (_input.Count > 0)
        {
            _input.Dequeue()();
        }

        Lifecycle.RunFirstFrames();
        if (!IsPaused)
        {
            clock.FixedAccumulator += frameTime;
            while (clock.FixedAccumulator + TimeTolerance >= clock.FixedStep)
            {
                clock.FixedAccumulator -= clock.FixedStep;
                ForEachActive(Phase.PhysicsStep);
                GameCode.Run(PhysicsStepped, "PhysicsStepped", "the scene");
            }
        }

        Lifecycle.RunFirstFrames();
        ForEachActive(Phase.Frame);
        Calls.RunDue(clock.TimeExact);
        Routines.RunDue(clock.TimeExact);
        ForEachActive(Phase.AfterFrame);
        GameCode.Run(Rendering, "Rendering", "the scene");
        ForEachActive(Phase.AfterRender);

        if (_reloadRequested)
        {
            _reloadRequested = false;
            DoReload();
        }
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            RunFrame(Clock.FrameStep);
        }
    }

    /// <summary>Runs frames at the target frame rate until at least <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = Clock.TimeExact + seconds - TimeTolerance;
        while (Clock.TimeExact < end)
        {
            RunFrame(Clock.FrameStep);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        double end = Clock.TimeExact + maxSeconds;
        while (!condition())
        {
            if (Clock.TimeExact >= end)
            {
                return false;
            }

            RunFrame(Clock.FrameStep);
        }

        return true;
    }

    private enum Phase
    {
        PhysicsStep,
        Frame,
        AfterFrame,
        AfterRender,
    }

    /// <summary>Runs one phase over a snapshot of the components, so components made or destroyed meanwhile are safe.</summary>
    private void ForEachActive(Phase phase)
    {
        foreach (var c in Lifecycle.Snapshot)
        {
            if (!c.FirstFrameDone || c.Destroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.PhysicsStep:
                        c.OnPhysicsStep();
                        break;
                    case Phase.Frame:
                        c.OnFrame();
                        break;
                    case Phase.AfterFrame:
                        c.OnAfterFrame();
                        break;
                    default:
                        c.OnAfterRender();
                        break;
                }
            }
            catch (Exception e)
            {
                GameCode.Failed(e, "On" + phase, c);
            }
        }
    }

    // ---- app events ----

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        foreach (var c in Lifecycle.Snapshot)
        {
            if (!c.Destroyed && c.Created && c.IsActiveAndEnabled)
            {
                try
                {
                    c.OnAppPaused(paused);
                }
                catch (Exception e)
                {
                    GameCode.Failed(e, nameof(SceneComponent.OnAppPaused), c);
                }
            }
        }
    }

    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        foreach (var c in Lifecycle.Snapshot)
        {
            if (!c.Destroyed && c.Created && c.IsActiveAndEnabled)
            {
                try
                {
                    c.OnAppQuit();
                }
                catch (Exception e)
                {
                    GameCode.Failed(e, nameof(SceneComponent.OnAppQuit), c);
                }
            }
        }

        GameCode.Run(Quitting, nameof(Quitting), "the scene");
    }

    private void DoReload()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.SurvivesReload)
            {
                Destroy(root);
            }
        }

        GameCode.Run(Build, "Reload", "the scene");
        GameCode.Run(Reloaded, nameof(Reloaded), "the scene");
    }
}
