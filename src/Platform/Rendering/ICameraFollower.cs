using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Rendering;

/// <summary>
/// A rig that carries a camera after an object, stopping where limits of its own hold it back: what it
/// follows is what a view drawn around the camera keeps in sight past those limits.
/// </summary>
public interface ICameraFollower
{
    /// <summary>The object followed now; null while the camera travels to a point or rests on one (a scripted shot).</summary>
    SceneObject? Followed { get; }
}
