namespace RPGEngine.Platform.Scenes;

/// <summary>Keeps each component's lifecycle: creation, enable/disable, first frame and destruction.</summary>
internal sealed class Lifecycle
{
    private readonly Scene _scene;
    private readonly List<SceneComponent> _all = [];
    private readonly List<SceneComponent> _awaitingFirstFrame = [];
    private readonly List<SceneComponent> _deferredCreation = [];
    private readonly List<SceneComponent> _firstFrameBuffer = [];
    private readonly Stack<List<SceneObject>> _objectLists = new();
    private readonly Stack<List<SceneComponent>> _componentLists = new();
    private SceneComponent[]? _snapshot;
    private long _order;
    private int _batchDepth;

    public Lifecycle(Scene scene) => _scene = scene;

    public int ComponentCount => _all.Count;

    /// <summary>Components in creation order, as a snapshot safe against changes while iterating.</summary>
    public SceneComponent[] Snapshot => _snapshot ??= [.. _all];

    /// <summary>Counts up each time the snapshot is dropped, so what was drawn from one can tell it is stale without holding it.</summary>
    public long SnapshotVersion { get; private set; }

    /// <summary>Defers creation routines until the outermost batch ends, so a built tree is wired first.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        _batchDepth = 0;
        while (_deferredCreation.Count > 0)
        {
            var pending = _deferredCreation.ToArray();
            _deferredCreation.Clear();
            foreach (var c in pending)
            {
                TryCreate(c);
            }
        }
    }

    public void ComponentAdded(SceneComponent component)
    {
        component.Order = _order++;
        _all.Add(component);
        DropSnapshot();
        _awaitingFirstFrame.Add(component);
        if (_batchDepth > 0)
        {
            _deferredCreation.Add(component);
        }
        else
        {
            TryCreate(component);
        }
    }

    private void TryCreate(SceneComponent c)
    {
        if (c.Destroyed || c.Created || !c.Object.ActiveInHierarchy)
        {
            return;
        }

        c.Created = true;
        Call(c, static x => x.OnCreate(), nameof(SceneComponent.OnCreate));
        RefreshEnabled(c);
    }

    public void RefreshEnabled(SceneComponent c)
    {
        if (!c.Created || c.Destroyed)
        {
            return;
        }

        bool shouldBeEnabled = c.IsActiveAndEnabled;
        if (shouldBeEnabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Call(c, static x => x.OnEnabled(), nameof(SceneComponent.OnEnabled));
        }
        else if (!shouldBeEnabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, static x => x.OnDisabled(), nameof(SceneComponent.OnDisabled));
        }
    }

    public void ActivationChanged(SceneObject obj, bool nowActive)
    {
        // Lists are reused (and nested changes, from an enable routine, take their own), so showing and hiding
        // objects during play allocates nothing.
        var objects = _objectLists.Count > 0 ? _objectLists.Pop() : [];
        var components = _componentLists.Count > 0 ? _componentLists.Pop() : [];
        try
        {
            AddSubtree(obj, objects);
            foreach (var o in objects)
            {
                if (nowActive && !o.ActiveInHierarchy)
                {
                    continue; // an inactive child stays as it was
                }

                if (!nowActive)
                {
                    _scene.Routines.StopFor(o); // routines end when their object goes inactive
                }

                components.Clear();
                components.AddRange(o.Components);
                foreach (var c in components)
                {
                    if (nowActive && !c.Created)
                    {
                        if (_batchDepth > 0)
                        {
                            _deferredCreation.Add(c);
                        }
                        else
                        {
                            TryCreate(c);
                        }
                    }
                    else
                    {
                        RefreshEnabled(c);
                    }
                }
            }
        }
        finally
        {
            objects.Clear();
            components.Clear();
            _objectLists.Push(objects);
            _componentLists.Push(components);
        }
    }

    /// <summary>The object and everything under it, parents before children, in sibling order.</summary>
    private static void AddSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (int i = 0; i < obj.ChildCount; i++)
        {
            AddSubtree(obj.GetChild(i), into);
        }
    }

    /// <summary>Calls a lifecycle routine; an exception is logged and the lifecycle goes on as if it had returned.</summary>
    private static void Call(SceneComponent c, Action<SceneComponent> routine, string name)
    {
        try
        {
            routine(c);
        }
        catch (Exception e)
        {
            GameCode.Failed(e, name, c);
        }
    }

    /// <summary>Runs a component's first-frame routine if it is due and the component is active.</summary>
    public void EnsureFirstFrame(SceneComponent c)
    {
        if (c.FirstFrameDone || !c.Created || !c.IsActiveAndEnabled)
        {
            return;
        }

        c.FirstFrameDone = true;
        _awaitingFirstFrame.Remove(c);
        Call(c, static x => x.OnFirstFrame(), nameof(SceneComponent.OnFirstFrame));
    }

    public void RunFirstFrames()
    {
        if (_awaitingFirstFrame.Count == 0)
        {
            return;
        }

        // A copy, since first-frame routines may add components; reused, because components on inactive objects
        // wait here frame after frame.
        _firstFrameBuffer.Clear();
        _firstFrameBuffer.AddRange(_awaitingFirstFrame);
        foreach (var c in _firstFrameBuffer)
        {
            if (c.Destroyed)
            {
                _awaitingFirstFrame.Remove(c);
                continue;
            }

            EnsureFirstFrame(c);
        }

        _firstFrameBuffer.Clear();
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // The same reused lists as activation: destroying a map's objects allocates nothing.
        var subtree = _objectLists.Count > 0 ? _objectLists.Pop() : [];
        var components = _componentLists.Count > 0 ? _componentLists.Pop() : [];
        try
        {
            AddSubtree(obj, subtree);
            bool wasActive = obj.ActiveInHierarchy;
            foreach (var o in subtree)
            {
                _scene.Calls.CancelFor(o);
                _scene.Routines.StopFor(o);
            }

            // Gone at once: out of the hierarchy and no longer alive, before any callback runs.
            obj.Detach();
            foreach (var o in subtree)
            {
                o.IsDestroyed = true;
            }

            foreach (var o in subtree)
            {
                components.Clear();
                components.AddRange(o.Components);
                foreach (var c in components)
                {
                    Finish(c, wasActive);
                }
            }
        }
        finally
        {
            subtree.Clear();
            components.Clear();
            _objectLists.Push(subtree);
            _componentLists.Push(components);
        }
    }

    public void Destroy(SceneComponent c)
    {
        if (c.Destroyed)
        {
            return;
        }

        _scene.Calls.CancelAll(c);
        _scene.Routines.StopAll(c);
        c.Object.RemoveComponent(c);
        Finish(c, c.Object.ActiveInHierarchy);
    }

    private void DropSnapshot()
    {
        _snapshot = null;
        SnapshotVersion++;
    }

    private void Finish(SceneComponent c, bool wasActive)
    {
        if (c.Destroyed)
        {
            return;
        }

        c.Destroyed = true;
        _all.Remove(c);
        DropSnapshot();
        _awaitingFirstFrame.Remove(c);
        _deferredCreation.Remove(c);
        if (c.EnabledCalled && wasActive)
        {
            c.EnabledCalled = false;
            Call(c, static x => x.OnDisabled(), nameof(SceneComponent.OnDisabled));
        }

        if (c.Created)
        {
            Call(c, static x => x.OnDestroyed(), nameof(SceneComponent.OnDestroyed));
        }
    }
}
