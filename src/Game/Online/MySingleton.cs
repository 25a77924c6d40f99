using RPGEngine;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

/// <summary>
/// A component the process holds exactly one of. It is made on first use in the scene of the hub,
/// on an object named after the type that survives scene reloads; once the app has begun to quit,
/// none is made and <see cref="Instance"/> gives none.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "The duel services live in the global namespace.")]
public abstract class MySingleton<T> : SceneComponent where T : MySingleton<T>, new()
{
    private static readonly Lock _lock = new();
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            var hub = EngineController.controller;
            var scene = hub.IsLive() ? hub!.Scene : _instance.IsLive() ? _instance!.Scene : null;
            if (scene is null)
            {
                return null;
            }

            if (scene.IsQuitting)
            {
                EngineLog.Info("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_instance.IsLive() && _instance!.Scene == scene)
                {
                    return _instance;
                }

                var found = scene.FindComponents<T>(includeInactive: true).ToList();
                if (found.Count > 1)
                {
                    EngineLog.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                }

                if (found.Count > 0)
                {
                    _instance = found[0];
                    return _instance;
                }

                var obj = scene.CreateObject(typeof(T).Name);
                obj.SurvivesReload = true;
                _instance = obj.AddComponent<T>();
                return _instance;
            }
        }
    }
}
