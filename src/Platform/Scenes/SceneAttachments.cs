using System.Runtime.CompilerServices;

namespace RPGEngine.Platform.Scenes;

/// <summary>One shared instance of a service per scene (physics world, render settings), made on first use.</summary>
public static class SceneAttachments
{
    private static readonly ConditionalWeakTable<Scene, Dictionary<Type, object>> Table = new();

    public static T Get<T>(Scene scene, Func<Scene, T> create) where T : class
    {
        var services = Table.GetValue(scene, static _ => []);
        if (!services.TryGetValue(typeof(T), out var service))
        {
            service = create(scene);
            services[typeof(T)] = service;
        }

        return (T)service;
    }
}
