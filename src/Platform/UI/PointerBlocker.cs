using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// A full-screen layer that swallows taps: while it is shown, buttons in layers drawn before it
/// (earlier siblings under the same canvas) do not receive taps.
/// </summary>
public sealed class PointerBlocker : SceneComponent
{
    /// <summary>Whether a shown blocker lies in front of <paramref name="target"/>.</summary>
    public static bool IsCovered(SceneObject target)
    {
        for (var layer = target; layer is not null; layer = layer.Parent)
        {
            var siblings = layer.Parent?.Children ?? layer.Scene.RootObjects;
            for (int i = layer.SiblingIndex + 1; i < siblings.Count; i++)
            {
                if (Blocks(siblings[i]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Blocks(SceneObject front) =>
        front.ActiveInHierarchy && front.GetComponentsInChildren<PointerBlocker>().Any(b => b.IsActiveAndEnabled);
}
