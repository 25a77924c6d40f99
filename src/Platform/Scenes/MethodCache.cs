using System.Collections.Concurrent;
using System.Reflection;

namespace RPGEngine.Platform.Scenes;

/// <summary>Finds a component's method by name, cached per type, for delayed calls, events and remote calls.</summary>
public static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Cache = new();

    /// <summary>The instance method of that name taking <paramref name="argumentCount"/> arguments, or null.</summary>
    public static MethodInfo? Find(Type type, string name, int argumentCount = 0) =>
        Cache.GetOrAdd((type, name, argumentCount), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var method = t.GetMethods(Flags | BindingFlags.DeclaredOnly)
                    .FirstOrDefault(m => m.Name == key.Item2 && m.GetParameters().Length == key.Item3);
                if (method is not null)
                {
                    return method;
                }
            }

            return null;
        });

    /// <summary>Calls the named method; a missing method is logged, as the engine would, and reported false.</summary>
    public static bool Invoke(object target, string name, params object?[] arguments)
    {
        var method = Find(target.GetType(), name, arguments.Length);
        if (method is null)
        {
            Core.EngineLog.Error($"Method \"{name}\" not found on {target.GetType().Name}");
            return false;
        }

        try
        {
            method.Invoke(target, arguments.Length == 0 ? null : arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }

        return true;
    }
}
