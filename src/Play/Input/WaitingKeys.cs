namespace RPGEngine.Play;

/// <summary>
/// Keys pressed while the screen changes (a fade, a panel closing): kept in order and replayed one a frame
/// once the screen that comes is there, or dropped when none comes.
/// </summary>
internal sealed class WaitingKeys
{
    /// <summary>How long a key pressed while the screen changes waits for its controls to come back.</summary>
    public const float Wait = 3f;

    private readonly Queue<Func<string?>> _keys = new();
    private float _until;

    public bool Any => _keys.Count > 0;

    /// <summary>Whether a waiting key is acting now, on the screen that came after it was pressed.</summary>
    public bool Replaying { get; private set; }

    /// <summary>
    /// Nothing can be chosen but the controls set aside (the cheat panel's): a fade or a scene's change is
    /// under way, or a panel has hidden its buttons for a moment (a pick, a line being written).
    /// </summary>
    public static bool Changing(ScreenModel screen)
    {
        foreach (var choice in screen.Choices)
        {
            if (!choice.IsAside)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether <paramref name="act"/> waits, because <paramref name="hold"/> says the screen is changing or keys before it wait.</summary>
    public bool Defer(Func<string?> act, bool hold, float now)
    {
        if (Replaying || (_keys.Count == 0 && !hold))
        {
            return false;
        }

        if (_keys.Count == 0)
        {
            _until = now + Wait;
        }

        _keys.Enqueue(act);
        return true;
    }

    /// <summary>Once the screen that came is <paramref name="ready"/>, the first waiting key acts (one a frame, so each sees the screen it made).</summary>
    public string? Replay(bool ready, float now)
    {
        if (!ready)
        {
            if (now < _until)
            {
                return null;
            }

            _keys.Clear();
            return "the screen did not settle, so the keys pressed meanwhile were dropped";
        }

        var act = _keys.Dequeue();
        _until = now + Wait;
        Replaying = true;
        try
        {
            return act();
        }
        finally
        {
            Replaying = false;
        }
    }
}
