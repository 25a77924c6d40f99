using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Play;

/// <summary>The pick key's drag, as a touch screen's: the first press picks the selected element up, the next puts it down on the one then selected.</summary>
internal sealed class PickAndDrop
{
    private SceneObject? _picked;

    /// <summary>What was picked up and waits to be put down, as <paramref name="screen"/> shows it; null when nothing.</summary>
    public ScreenItem? Picked(ScreenModel screen) => _picked is null ? null : screen.Items.FirstOrDefault(i => ReferenceEquals(i.Target, _picked));

    /// <summary>Whether the pick key does something on <paramref name="screen"/>: put down what was picked up, or pick up a choice a touch would drag (the team's rows).</summary>
    public bool Acts(ScreenModel screen) => _picked is not null || CanPick(screen);

    /// <summary>Whether <paramref name="screen"/> has a choice a touch would drag.</summary>
    public static bool CanPick(ScreenModel screen) => screen.Choices.Any(c => PointerSystem.Drags(c.Target));

    /// <summary>
    /// Picks <paramref name="selected"/> up, or puts what was picked up down on it; the reason when neither can be. Where
    /// the press of <paramref name="pressed"/> took the selection on to what it brought (a creature's moves), the pressed
    /// one is what the player means to pick up.
    /// </summary>
    public string? PickOrPlace(ScreenItem? selected, ScreenItem? pressed)
    {
        if (_picked is null && pressed is not null && PointerSystem.Drags(pressed.Target) && (selected is null || !PointerSystem.Drags(selected.Target)))
        {
            selected = pressed;
        }

        if (selected is not { } item)
        {
            return "select something to pick up first";
        }

        if (_picked is null)
        {
            if (!PointerSystem.Drags(item.Target))
            {
                return $"{item.Label} is not moved by dragging: select one that is (a creature of the team) and press p";
            }

            _picked = item.Target;
            return null;
        }

        var from = _picked;
        _picked = null;
        if (from.IsDestroyed || !from.ActiveInHierarchy)
        {
            return "what was picked up is no longer there";
        }

        if (!ReferenceEquals(from, item.Target))
        {
            Pointer.DragAndDrop(from, item.Target);
        }

        return null;
    }
}
