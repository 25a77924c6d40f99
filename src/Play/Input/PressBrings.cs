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
        int at = FirstChoiceItem(screen);
        var choices = screen.Choices;
        for (int c = 0; at >= 0 && c < choices.Count; c++)
        {
            if (ReferenceEquals(choices[c], screen.Items[at]))
            {
                return c;
            }
        }

        return -1;
    }

    /// <summary>The index among <paramref name="screen"/>'s items of the first choice from the first thing the press brought on; -1 for none.</summary>
    private int FirstChoiceItem(ScreenModel screen)
    {
        var items = screen.Items;
        int from = Going(screen) ? -1 : Next(items, 0, forView: false);
        if (from < 0)
        {
            from = Shows(items).First;
        }

        for (int i = Math.Max(0, from); from >= 0 && i < items.Count; i++)
        {
            if (items[i] is { IsChoosable: true, IsAside: false })
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The first and last things on <paramref name="screen"/> the press brought or changed, which the view keeps in sight:
    /// choices that only read differently (the price beside a quantity) only where nothing else came, so the quantity
    /// a +10 changed is the one in view; null for none.
    /// </summary>
    public (SceneObject From, SceneObject To)? Shown(ScreenModel screen)
    {
        if (Going(screen))
        {
            return null;
        }

        var items = screen.Items;
        var (first, last) = Range(items, choicesToo: false);
        if (first < 0)
        {
            (first, last) = Range(items, choicesToo: true);
        }
        else
        {
            // On to the choice the selection goes to, so what was brought and the selection come into view together.
            last = Math.Max(last, FirstChoiceItem(screen));
        }

        if (first < 0)
        {
            (first, last) = Shows(items);
        }

        return first < 0 ? null : (items[first].Target, items[last].Target);
    }

    /// <summary>The indices of the first and last items for the view that the press brought, changed choices among them <paramref name="choicesToo"/>; -1 for none.</summary>
    private (int First, int Last) Range(IReadOnlyList<ScreenItem> items, bool choicesToo)
    {
        int first = Next(items, 0, forView: true, choicesToo);
        int last = first;
        for (int i = first < 0 ? -1 : Next(items, first + 1, forView: true, choicesToo); i >= 0; i = Next(items, i + 1, forView: true, choicesToo))
        {
            last = i;
        }

        return (first, last);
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
    /// that changed, and <paramref name="forView"/> a choice that changed too (unless not <paramref name="choicesToo"/>), one
    /// set aside (the cheat panel's, which the selection never goes to by itself) or a bubble over a row (the selection
    /// stays on the row); -1 for none.
    /// </summary>
    private int Next(IReadOnlyList<ScreenItem> items, int start, bool forView, bool choicesToo = true)
    {
        for (int i = start; i < items.Count; i++)
        {
            var item = items[i];
            if (ReferenceEquals(item.Target, _pressed) || ((item.IsAside || item.SpeaksOfTheOneBefore) && !forView))
            {
                continue;
            }

            bool brought = _labels.TryGetValue(item.Target, out string? was)
                ? was != item.Label && ((forView && choicesToo) || !item.IsChoosable)
                : !_shown.Contains(item.Label);
            if (brought)
            {
                return i;
            }
        }

        return -1;
    }
}
