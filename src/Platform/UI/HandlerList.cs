using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// Handlers wired to a widget (as a scene would wire them), run in the order they were added. A handler may be
/// bound with a fixed argument, or be a component's method by name (skipped once that component is gone).
/// </summary>
public sealed class HandlerList
{
    private readonly List<Action> _handlers = [];

    public int Count => _handlers.Count;

    public void Add(Action handler) => _handlers.Add(handler);

    public void Add<TArg>(Action<TArg> handler, TArg argument) => _handlers.Add(() => handler(argument));

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="target"/> with the given arguments.</summary>
    public void Add(SceneComponent target, string methodName, params object?[] arguments) =>
        _handlers.Add(() =>
        {
            if (target.IsAlive)
            {
                MethodCache.Invoke(target, methodName, arguments);
            }
        });

    public bool Remove(Action handler) => _handlers.Remove(handler);

    public void Clear() => _handlers.Clear();

    /// <summary>Runs every handler in list order; handlers added meanwhile wait for the next time.</summary>
    public void Invoke()
    {
        foreach (var h in _handlers.ToArray())
        {
            h();
        }
    }
}
