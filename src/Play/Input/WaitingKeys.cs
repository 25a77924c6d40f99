namespace RPGEngine.Play;

/// <summary>Keys pressed while the screen changes (a fade): kept in order and replayed one a frame once it has settled, or dropped when it does not.</summary>
internal sealed class WaitingKeys
{
    /// <summary>How long a key pressed while the screen changes waits for its controls to come back.</summary>
    public const float Wait = 3f;

    private readonly Queue<Func<string?>> _keys = new();
    private float _until;
    private bool _replaying;

    public bool Any => _keys.Count > 0;

    /// <summary>Nothing can be chosen and no map is in view: a fade or a scene's change is under way.</summary>
    public static bool Changing(ScreenModel screen) => screen.Choices.Count == 0 && screen.Map is null;

    /// <summary>Whether <paramref name="act"/> waits for the screen to settle (or for the keys before it) instead of acting now.</summary>
    public bool Defer(Func<string?> act, ScreenModel screen, float now)
    {
        if (_replaying || (_keys.Count == 0 && !Changing(screen)))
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

    /// <summary>Once <paramref name="screen"/> has settled, the first waiting key acts (one a frame, so each sees the screen it made).</summary>
    public string? Replay(ScreenModel screen, float now)
    {
        if (Changing(screen))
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
        _replaying = true;
        try
        {
            return act();
        }
        finally
        {
            _replaying = false;
        }
    }
}
