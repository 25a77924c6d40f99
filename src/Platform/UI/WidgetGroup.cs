using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// Settings for a widget and everything below it: an alpha multiplied into theirs, whether their controls respond
/// (<see cref="Interactable"/>) and whether they catch pointer hits at all (<see cref="BlocksHits"/>; off lets taps
/// through to what is behind). Groups further up count too unless <see cref="IgnoreParentGroups"/> is set.
/// A disabled group has no effect.
/// </summary>
public sealed class WidgetGroup : SceneComponent
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksHits { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the groups over <paramref name="obj"/>.</summary>
    public static float AlphaOf(SceneObject obj)
    {
        float alpha = 1f;
        Walk(obj, g =>
        {
            alpha *= g._alpha;
            return true;
        });
        return alpha;
    }

    /// <summary>False when a group over <paramref name="obj"/> switches interaction off.</summary>
    public static bool AllowsInteraction(SceneObject obj) => Walk(obj, g => g.Interactable);

    /// <summary>False when a group over <paramref name="obj"/> lets pointer hits pass through.</summary>
    public static bool AllowsHits(SceneObject obj) => Walk(obj, g => g.BlocksHits);

    /// <summary>Visits the effective groups from <paramref name="obj"/> upwards; false as soon as <paramref name="visit"/> is.</summary>
    private static bool Walk(SceneObject obj, Func<WidgetGroup, bool> visit)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            // Most objects carry no group; looking first spares them an enumeration on every walk.
            if (o.GetComponent<WidgetGroup>() is null)
            {
                continue;
            }

            bool stop = false;
            foreach (var g in o.GetComponents<WidgetGroup>())
            {
                if (!g.Enabled)
                {
                    continue;
                }

                if (!visit(g))
                {
                    return false;
                }

                stop |= g.IgnoreParentGroups;
            }

            if (stop)
            {
                break;
            }
        }

        return true;
    }
}
