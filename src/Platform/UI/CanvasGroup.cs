/*
 * Only stores two settings for its scene object; applies neither.
 */
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

public sealed class CanvasGroup : SceneComponent
{
    /// <summary>
    /// Any float is kept as given, without clamping.
    /// </summary>
    public float alpha { get; set; } = 1f;

    public bool blocksRaycasts { get; set; } = true;
}
