using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>A <see cref="HandlerList"/> whose handlers receive a value (a toggle's state, a chosen index, a text).</summary>
public sealed class HandlerList<T>
{
    private readonly List<Action<T>> _handlers = [];

    public int Count => _handlers.Count;

    public void Add(Action<T> handler) => _handlers.Add(handler);

    /// <summary>A handler that ignores the value.</summary>
    public void Add(Action handler) => _handlers.Add(_ => handler());

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="target"/> with the value.</summary>
    public void Add(SceneComponent target, string methodName) =>
        _handlers.Add(v =>
        {
            if (target.IsAlive)
            {
                MethodCache.Invoke(target, methodName, v);
            }
        });

    public bool Remove(Action<T> handler) => _handlers.Remove(handler);

    public void Clear() => _handlers.Clear();

    public void Invoke(T value)
    {
        foreach (var h in _handlers.ToArray())
        {
            h(value);
        }
    }
}
