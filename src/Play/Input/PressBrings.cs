using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>
/// What pressing a choice brought on its screen: what differs from the screen as it was pressed (a description, a
/// button to act with, a list), while the pressed choice stays. A list built again with the same lines brought
/// nothing, nor does a choice that only reads differently (the price beside a quantity). A press that shows what was in
/// view already (the first row's card as its list opens) brings that all the same.
/// </summary>
internal sealed class PressBrings
{
    private readonly Dictionary<SceneObject, string> _labels = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    private SceneObject? _pressed;

    // What the pressed choice shows, which may have been in view before the press.
    private SceneObject? _shows;

    /// <summary>The player pressed <paramref name="pressed"/> on <paramref name="screen"/>.</summary>
    public void Record(ScreenModel screen, ScreenItem pressed)
    {
        Forget();
        _pressed = pressed.Target;
        _shows = pressed.Shows;
        foreach (var item in screen.Items)
        {
            _labels[item.Target] = item.Label;
            _shown.Add(item.Label);
        }
    }

    public void Forget()
    {
        _pressed = null;
        _shows = null;
        _labels.Clear();
        _shown.Clear();
    }

    /// <summary>The choice pressed last, while the selection has not been moved since (it may have gone on to what the press brought); null for none.</summary>
    public SceneObject? Pressed => _pressed;

    /// <summary>The index among <paramref name="screen"/>'s choices of the first choice from the first thing the press brought on; -1 for none.</summary>
    public int FirstChoice(ScreenModel screen)
    {
        var items = screen.Items;
        int from = Going(screen) ? -1 : Next(items, 0, forView: false);
        if (from < 0)
        {
            from = Shows(items).First;
        }

        if (from < 0)
        {
            return -1;
        }

        for (int i = from; i < items.Count; i++)
        {
            if (items[i] is { IsChoosable: true, IsAside: false } choice)
            {
                var choices = screen.Choices;
                for (int c = 0; c < choices.Count; c++)
                {
                    if (ReferenceEquals(choices[c], choice))
                    {
                        return c;
                    }
                }
            }
        }

        return -1;
    }

    /// <summary>The first and last things on <paramref name="screen"/> the press brought or changed, which the view keeps in sight; null for none.</summary>
    public (SceneObject From, SceneObject To)? Shown(ScreenModel screen)
    {
        int first = Going(screen) ? -1 : Next(screen.Items, 0, forView: true);
        if (first < 0)
        {
            var (from, to) = Shows(screen.Items);
            return from < 0 ? null : (screen.Items[from].Target, screen.Items[to].Target);
        }

        int last = first;
        for (int i = Next(screen.Items, first + 1, forView: true); i >= 0; i = Next(screen.Items, i + 1, forView: true))
        {
            last = i;
        }

        return (screen.Items[first].Target, screen.Items[last].Target);
    }

    /// <summary>The indices of the first and last items within what the pressed choice shows, while it is shown; -1 for none.</summary>
    private (int First, int Last) Shows(IReadOnlyList<ScreenItem> items)
    {
        int first = -1, last = -1;
        if (_shows is { ActiveInHierarchy: true } shows)
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].Target.IsWithin(shows))
                {
                    first = first < 0 ? i : first;
                    last = i;
                }
            }
        }

        return (first, last);
    }

    /// <summary>Whether the pressed choice has gone from <paramref name="screen"/> (the press is forgotten then): what came is another screen's, not the press's.</summary>
    private bool Going(ScreenModel screen)
    {
        if (_pressed is null)
        {
            return true;
        }

        foreach (var choice in screen.Choices)
        {
            if (ReferenceEquals(choice.Target, _pressed))
            {
                return false;
            }
        }

        Forget();
        return true;
    }

    /// <summary>
    /// The index of the first item from <paramref name="start"/> on that the press brought: one new since it, a text
    /// that changed, and <paramref name="forView"/> a choice that changed too, one set aside (the cheat panel's,
    /// which the selection never goes to by itself) or a bubble over a row (the selection stays on the row); -1 for none.
    /// </summary>
    private int Next(IReadOnlyList<ScreenItem> items, int start, bool forView)
    {
        for (int i = start; i < items.Count; i++)
        {
            var item = items[i];
            if (ReferenceEquals(item.Target, _pressed) || ((item.IsAside || item.SpeaksOfTheOneBefore) && !forView))
            {
                continue;
            }

            bool brought = _labels.TryGetValue(item.Target, out string? was)
                ? was != item.Label && (forView || !item.IsChoosable)
                : !_shown.Contains(item.Label);
            if (brought)
            {
                return i;
            }
        }

        return -1;
    }
}
