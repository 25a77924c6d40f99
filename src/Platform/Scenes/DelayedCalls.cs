namespace RPGEngine.Platform.Scenes;

/// <summary>Delayed calls of a component's method by name: due-time order, ties in scheduling order.</summary>
public sealed class DelayedCalls
{
    private readonly Scene _scene;
    private readonly SortedSet<Entry> _pending = new(EntryComparer.Instance);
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
        _pending.Add(new Entry(due, _sequence++, component, methodName));
    }

    internal void Cancel(SceneComponent component, string methodName) =>
        _pending.RemoveWhere(e => e.Component == component && e.Method == methodName);

    internal void CancelAll(SceneComponent component) => _pending.RemoveWhere(e => e.Component == component);

    internal bool IsPending(SceneComponent component, string? methodName) =>
        _pending.Any(e => e.Component == component && (methodName is null || e.Method == methodName));

    internal void CancelFor(SceneObject obj) => _pending.RemoveWhere(e => e.Component.Object == obj);

    /// <summary>Runs the calls that were due at the start of this phase; calls scheduled meanwhile wait a frame.</summary>
    internal void RunDue(double now)
    {
        if (_pending.Count == 0 || _pending.Min!.Due > now + Scene.TimeTolerance)
        {
            return;
        }

        var due = _pending.TakeWhile(e => e.Due <= now + Scene.TimeTolerance).ToList();
        foreach (var entry in due)
        {
            if (!_pending.Remove(entry))
            {
                continue; // cancelled by an earlier call this frame
            }

            var component = entry.Component;
            if (!component.IsAlive)
            {
                continue;
            }

            _scene.Lifecycle.EnsureFirstFrame(component);
            if (component.IsAlive)
            {
                MethodCache.Invoke(component, entry.Method);
            }
        }
    }

    private sealed record Entry(double Due, long Sequence, SceneComponent Component, string Method);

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
