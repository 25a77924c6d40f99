/*
 * Looks up an event's method by name and argument count on each live component, invokes every
 * match, and logs an error when none is found.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Animation;

/// <summary>Delivers animation events: the named method on every component of the object that has it.</summary>
internal static class AnimEvents
{
    public static void Fire(SceneObject obj, AnimEvent e)
    {
        object?[] args = e.Argument is null ? [] : [e.Argument];
        bool received = false;
        // Iterates over a copy so a called method may add or remove components; IsAlive is checked
        // at each turn.
        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsAlive && MethodCache.Find(c.GetType(), e.Method, args.Length) is not null)
            {
                received = true;
                MethodCache.Invoke(c, e.Method, args);
            }
        }

        if (!received)
        {
            EngineLog.Error($"Animation event \"{e.Method}\" on {obj.Name} has no receiver");
        }
    }
}
