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

    public SceneObject? Find(string name)
    {
        foreach (var root in _roots.ToArray())
        {
            if (root.ActiveInHierarchy && root.Name == name)
            {
                return root;
            }

            var found = root.SelfAndDescendants().FirstOrDefault(o => o.ActiveInHierarchy && o.Name == name);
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
            posted();
        }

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
                ForEachActive(static c => c.OnPhysicsStep());
                PhysicsStepped?.Invoke();
            }
        }

        Lifecycle.RunFirstFrames();
        ForEachActive(static c => c.OnFrame());
        Calls.RunDue(clock.TimeExact);
        Routines.RunDue(clock.TimeExact);
        ForEachActive(static c => c.OnAfterFrame());
        Rendering?.Invoke();
        ForEachActive(static c => c.OnAfterRender());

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

    private static void ForEachActive(Action<SceneComponent> call, SceneComponent[] components)
    {
        foreach (var c in components)
        {
            if (c.FirstFrameDone && !c.Destroyed && c.IsActiveAndEnabled)
            {
                call(c);
            }
        }
    }

    private void ForEachActive(Action<SceneComponent> call) => ForEachActive(call, Lifecycle.Snapshot);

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
                c.OnAppPaused(paused);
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
                c.OnAppQuit();
            }
        }

        Quitting?.Invoke();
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

        Build();
        Reloaded?.Invoke();
    }
}
