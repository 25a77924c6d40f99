using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>Which choice is selected: kept on its element from one snapshot to the next, started on the likeliest choice, moved by Tab.</summary>
internal sealed class ChoiceSelection
{
    // Where Tab last took the selection: Enter on the map presses only what the player chose so.
    private SceneObject? _tabbedTo;

    /// <summary>The selected choice's number (1-based).</summary>
    public int Number { get; set; } = 1;

    /// <summary>
    /// Follows the selection from <paramref name="previous"/> onto <paramref name="screen"/>. It stays on its
    /// element while that can still be chosen (its text may change; by its label too when
    /// <paramref name="byLabel"/>, as the front end's own buttons share one element), unless a control marked
    /// to be chosen first has just appeared; when it is gone, it moves to the control marked to be chosen
    /// first, else to the first choice that has no key of its own (the heads-up buttons have theirs), else
    /// to the first. A control set aside (the cheat panel's) is never where it starts, and a new choice
    /// beside it takes the selection from it.
    /// </summary>
    public void Follow(ScreenModel? previous, ScreenModel screen, bool byLabel)
    {
        var before = previous?.Choice(Number);

        // Walked by index, without closures: this runs on every redraw.
        var choices = screen.Choices;
        int kept = -1, arrived = -1, marked = -1, unkeyed = -1, inPlace = -1;
        bool anyNew = false;
        for (int i = 0; i < choices.Count; i++)
        {
            var c = choices[i];
            if (kept < 0 && before is not null && ReferenceEquals(c.Target, before.Target) && (!byLabel || c.Label == before.Label))
            {
                kept = i;
            }

            bool isNew = (c.IsFirstChoice || (before is { IsAside: true } && !c.IsAside)) && !Shows(previous, c.Target);
            anyNew |= isNew && !c.IsAside;
            if (arrived < 0 && c.IsFirstChoice && isNew)
            {
                arrived = i;
            }

            if (marked < 0 && c.IsFirstChoice)
            {
                marked = i;
            }

            if (unkeyed < 0 && c.Shortcut is null && !c.IsAside)
            {
                unkeyed = i;
            }

            if (inPlace < 0 && !c.IsAside)
            {
                inPlace = i;
            }
        }

        if (kept >= 0 && choices[kept].IsAside && anyNew)
        {
            kept = -1;
        }

        int first = marked >= 0 ? marked : unkeyed >= 0 ? unkeyed : inPlace;
        int at = arrived >= 0 ? arrived : kept >= 0 ? kept : first >= 0 ? first : 0;
        Number = choices.Count == 0 ? 1 : choices[at].Number;
    }

    /// <summary>Tab's move: <paramref name="step"/> choices on, round the ends.</summary>
    public void Move(IReadOnlyList<ScreenItem> choices, int step)
    {
        int count = choices.Count;
        if (count == 0)
        {
            return;
        }

        int at = 0;
        for (int i = 0; i < count; i++)
        {
            if (choices[i].Number == Number)
            {
                at = i;
                break;
            }
        }

        var next = choices[(at + step + count) % count];
        Number = next.Number;
        _tabbedTo = next.Target;
    }

    /// <summary>
    /// Whether Enter means the selected choice on <paramref name="screen"/>: one without a key of its own
    /// that Tab took the selection to, a Next, one marked to be chosen first, or one of several without keys.
    /// </summary>
    public bool IsMeant(ScreenModel screen) =>
        screen.Choice(Number) is { Shortcut: null } chosen
            && (ReferenceEquals(chosen.Target, _tabbedTo) || chosen.Label == "Next" || chosen.IsFirstChoice
                || screen.Choices.Count(c => c.Shortcut is null) > 1);

    /// <summary>Whether <paramref name="screen"/> had a choice on <paramref name="target"/>.</summary>
    private static bool Shows(ScreenModel? screen, SceneObject target)
    {
        if (screen is null)
        {
            return false;
        }

        var choices = screen.Choices;
        for (int i = 0; i < choices.Count; i++)
        {
            if (ReferenceEquals(choices[i].Target, target))
            {
                return true;
            }
        }

        return false;
    }
}
