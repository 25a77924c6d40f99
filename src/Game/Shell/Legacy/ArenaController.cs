using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>An arena's hero spot; it does nothing itself.</summary>
public class ArenaController : SceneComponent
{
    public SceneObject? HeroPosition;
}
