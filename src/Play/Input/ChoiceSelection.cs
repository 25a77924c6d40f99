using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>
/// Which choice is selected: on the screen's first useful choice until the player moves it (Tab, or a
/// choice pressed), then kept on its element from one snapshot to the next; on the map, where the keys
/// walk, only where Tab took it.
/// </summary>
internal sealed class ChoiceSelection
{
    // Where the player last put the selection (Tab, or a press); the selection stays there while it can.
    private SceneObject? _placed;

    // Where Tab last took the selection: Enter on the map presses only what the player chose so.
    private SceneObject? _tabbedTo;

    // What the last press brought, where the selection goes.
    private readonly PressBrings _brought = new();

    // Where the player put the selection before it went (a panel or box came in front), latest last: it comes back there.
    private readonly List<SceneObject> _left = [];

    private const int LeftKept = 8;

    /// <summary>The selected choice's number (1-based); 0 when nothing is selected (only controls set aside can be chosen).</summary>
    public int Number { get; private set; }

    /// <summary>
    /// Follows the selection from <paramref name="previous"/> onto <paramref name="screen"/>. Where the
    /// player put it, it stays on its element while that can still be chosen (its text may change; by its
    /// label too when <paramref name="byLabel"/>, as the front end's own buttons share one element), unless a
    /// control marked to be chosen first has just appeared, or a press brought something (<see cref="PressBrings"/>):
    /// then it is on the first choice from there on (the item's USE, the shop's Buy). Where its element went
    /// and one it was on before is back (a panel or box in front of it closed), it is there again. Otherwise it
    /// is on the screen's first useful choice, found anew on every snapshot as the screen fills in: a control
    /// marked to be chosen first, else the first choice without a key of its own (the heads-up buttons have
    /// theirs), else the first. A control set aside (the cheat panel's) is never where it starts: with nothing
    /// else to choose, nothing is selected; and a new choice beside it takes the selection from it.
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

            if (marked < 0 && c.IsFirstChoice && !c.IsAside)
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

        // Only where the player put it does the selection stay; elsewhere it follows the screen as it fills in.
        if (kept >= 0 && (!ReferenceEquals(choices[kept].Target, _placed) || (choices[kept].IsAside && anyNew) || TakesTheKeys(previous, screen)))
        {
            kept = -1;
        }

        if (kept < 0 && _placed is not null && !Shows(screen, _placed))
        {
            Leave(_placed);
        }

        int brought = arrived >= 0 ? -1 : _brought.FirstChoice(screen);
        int back = arrived >= 0 || brought >= 0 || kept >= 0 ? -1 : Returned(choices);
        int first = marked >= 0 ? marked : unkeyed >= 0 ? unkeyed : inPlace;
        int at = arrived >= 0 ? arrived : brought >= 0 ? brought : kept >= 0 ? kept : back >= 0 ? back : first;
        if (at >= 0 && (at == brought || at == back))
        {
            _placed = choices[at].Target;
        }

        Number = at >= 0 ? choices[at].Number : 0;
        if (at < 0 || !ReferenceEquals(choices[at].Target, _placed))
        {
            _placed = null;
        }

        // Tab's choice lasts while it stays selected on screen after screen; a screen between forgets it.
        if (_tabbedTo is not null && (at < 0 || !ReferenceEquals(choices[at].Target, _tabbedTo) || !ReferenceEquals(before?.Target, _tabbedTo)))
        {
            _tabbedTo = null;
        }

        // Where the keys walk the map, Enter acts on the map unless Tab took the selection to a button: until then nothing is selected.
        if (_tabbedTo is null && KeyTable.WalksMap(screen))
        {
            Number = 0;
            _placed = null;
        }
    }

    /// <summary>
    /// Whether a dialogue, question or panel has just come over the map and taken its keys: a heads-up button Tab took the
    /// selection to stays on screen beside it, and Enter there would open a panel in place of reading on.
    /// </summary>
    private static bool TakesTheKeys(ScreenModel? previous, ScreenModel screen) =>
        previous is not null && KeyTable.WalksMap(previous) && !KeyTable.WalksMap(screen);

    /// <summary>The player puts the selection on <paramref name="item"/> (a press of it).</summary>
    public void Place(ScreenItem item)
    {
        _brought.Forget();
        Number = item.Number;
        _placed = item.Target;
    }

    /// <summary>The player pressed <paramref name="item"/> on <paramref name="screen"/>: the selection is there, and goes on to what the press brings.</summary>
    public void Press(ScreenModel screen, ScreenItem item)
    {
        Place(item);
        _brought.Record(screen, item);
    }

    /// <summary>The choice last pressed on <paramref name="screen"/>, while the player has not moved the selection since; null for none.</summary>
    public ScreenItem? Pressed(ScreenModel screen) =>
        _brought.Pressed is { } pressed ? screen.Choices.FirstOrDefault(c => ReferenceEquals(c.Target, pressed)) : null;

    /// <summary>What the last press brought on <paramref name="screen"/>, its first and last things, while the pressed choice stays; null for none.</summary>
    public (SceneObject From, SceneObject To)? Brought(ScreenModel screen) => _brought.Shown(screen);

    /// <summary>The element the player had put the selection on has gone from the screen.</summary>
    private void Leave(SceneObject placed)
    {
        _left.Remove(placed);
        _left.Add(placed);
        if (_left.Count > LeftKept)
        {
            _left.RemoveAt(0);
        }
    }

    /// <summary>The index among <paramref name="choices"/> of the latest element left that is back, forgetting it and those after it; -1 for none.</summary>
    private int Returned(IReadOnlyList<ScreenItem> choices)
    {
        for (int l = _left.Count - 1; l >= 0; l--)
        {
            if (_left[l].IsDestroyed)
            {
                _left.RemoveAt(l);
                continue;
            }

            for (int i = 0; i < choices.Count; i++)
            {
                if (ReferenceEquals(choices[i].Target, _left[l]) && !choices[i].IsAside)
                {
                    _left.RemoveRange(l, _left.Count - l);
                    return i;
                }
            }
        }

        return -1;
    }

    /// <summary>Tab's move: <paramref name="step"/> choices on, round the ends; from no selection, to the first or the last.</summary>
    public void Move(IReadOnlyList<ScreenItem> choices, int step)
    {
        int count = choices.Count;
        if (count == 0)
        {
            return;
        }

        int at = -1;
        for (int i = 0; i < count; i++)
        {
            if (choices[i].Number == Number)
            {
                at = i;
                break;
            }
        }

        var next = choices[at < 0 ? (step > 0 ? 0 : count - 1) : (at + step + count) % count];
        _brought.Forget();
        Number = next.Number;
        _placed = next.Target;
        _tabbedTo = next.Target;
    }

    /// <summary>The hero walked: a button Tab took the selection to is no longer what Enter means on the map.</summary>
    public void ForgetTab() => _tabbedTo = null;

    /// <summary>Whether Tab took the selection to the selected choice of <paramref name="screen"/>.</summary>
    public bool IsTabbed(ScreenModel screen) => screen.Choice(Number) is { } chosen && ReferenceEquals(chosen.Target, _tabbedTo);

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
