using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// Destroys its own object after a lifetime, and optionally shows it first after a delay; the timer
/// lives on the object, so it runs whatever happens to whoever made it.
/// </summary>
public class TimedDestroy : SceneComponent
{
    public void Arm(float lifetime, float showAfter = -1f)
    {
        CallLater(nameof(Expire), lifetime);
        if (showAfter >= 0f)
        {
            CallLater(nameof(Reveal), showAfter);
        }
    }

    public void Reveal() => Object.SetActive(true);

    public void Expire() => Scene.Destroy(Object);
}
