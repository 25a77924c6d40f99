namespace RPGEngine.Platform.Scenes;

/// <summary>Delayed calls of a component's method by name: due-time order, ties in scheduling order.</summary>
public sealed class DelayedCalls
{
    private readonly Scene _scene;
    private readonly SortedSet<Entry> _pending = new(EntryComparer.Instance);

    // Each component's pending calls, so cancelling and asking need not scan every call of the scene. A list stays
    // while its component lives (it is reused); cancelling all calls, as destruction does, drops it.
    private readonly Dictionary<SceneComponent, List<Entry>> _byComponent = [];
    private List<Entry> _due = [];
    private long _sequence;

    internal DelayedCalls(Scene scene) => _scene = scene;

    public int PendingCount => _pending.Count;

    internal void Schedule(SceneComponent component, string methodName, float delay)
    {
        if (!component.IsAlive)
        {
            return;
        }

        double due = _scene.Clock.TimeExact + Math.Max(0f, delay);
        var entry = new Entry(due, _sequence++, component, methodName);
        _pending.Add(entry);
        if (!_byComponent.TryGetValue(component, out var list))
        {
            list = [];
            _byComponent[component] = list;
        }

        list.Add(entry);
    }

    internal void Cancel(SceneComponent component, string methodName) => CancelWhere(component, methodName);

    internal void CancelAll(SceneComponent component) => CancelWhere(component, null);

    internal bool IsPending(SceneComponent component, string? methodName)
    {
        if (_byComponent.TryGetValue(component, out var list))
        {
            foreach (var e in list)
            {
                if (methodName is null || e.Method == methodName)
                {
                    return true;
                }
            }
        }

        return false;
    }

    internal void CancelFor(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            CancelWhere(components[i], null);
        }
    }

    private void CancelWhere(SceneComponent component, string? methodName)
    {
        if (!_byComponent.TryGetValue(component, out var list))
        {
            return;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (methodName is null || e.Method == methodName)
            {
                e.Cancelled = true;
                _pending.Remove(e);
                list.RemoveAt(i);
            }
        }

        if (methodName is null)
        {
            _byComponent.Remove(component);
        }
    }

    /// <summary>Runs the calls that were due at the start of this phase; calls scheduled meanwhile wait a frame.</summary>
    internal void RunDue(double now)
    {
        double limit = now + Scene.TimeTolerance;
        if (_pending.Count == 0 || _pending.Min!.Due > limit)
        {
            return;
        }

        // Taken out first: what the calls schedule meanwhile waits for the next frame; the buffer is swapped out
        // so that a nested run cannot clear it under this one.
        var due = _due;
        _due = [];
        while (_pending.Count > 0 && _pending.Min!.Due <= limit)
        {
            var e = _pending.Min;
            _pending.Remove(e);
            due.Add(e);
        }

        foreach (var entry in due)
        {
            if (entry.Cancelled)
            {
                continue; // cancelled by an earlier call this frame
            }

            var component = entry.Component;
            Forget(entry);
            if (!component.IsAlive)
            {
                continue;
            }

            _scene.Lifecycle.EnsureFirstFrame(component);
            if (!component.IsAlive)
            {
                continue;
            }

            try
            {
                MethodCache.Invoke(component, entry.Method);
            }
            catch (Exception e)
            {
                GameCode.Failed(e, $"Delayed call \"{entry.Method}\"", component);
            }
        }

        due.Clear();
        _due = due;
    }

    private void Forget(Entry entry)
    {
        if (_byComponent.TryGetValue(entry.Component, out var list))
        {
            list.Remove(entry);
        }
    }

    private sealed class Entry(double due, long sequence, SceneComponent component, string method)
    {
        public double Due { get; } = due;

        public long Sequence { get; } = sequence;

        public SceneComponent Component { get; } = component;

        public string Method { get; } = method;

        public bool Cancelled { get; set; }
    }

    private sealed class EntryComparer : IComparer<Entry>
    {
        public static readonly EntryComparer Instance = new();

        public int Compare(Entry? x, Entry? y)
        {
            int c = x!.Due.CompareTo(y!.Due);
            return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
