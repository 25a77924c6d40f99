using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Moves a projectile effect along its own forward axis.</summary>
public class ProjectileMover : SceneComponent
{
    public float speed { get; set; } = 22f;

    protected override void OnFrame() => Object.Position += Object.Forward * (speed * Clock.FrameTime);
}
