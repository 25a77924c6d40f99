namespace RPGEngine.Platform.Scenes;

/// <summary>Null-safe liveness tests: a destroyed object or component reads as gone.</summary>
public static class SceneExtensions
{
    public static bool IsLive(this SceneObject? obj) => obj is { IsDestroyed: false };

    public static bool IsLive(this SceneComponent? component) => component is { IsAlive: true };
}
