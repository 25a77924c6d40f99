using System.Globalization;

namespace RPGEngine.Play;

/// <summary>
/// Keys pressed while the screen changes (a fade, a panel closing): kept in order and replayed one a frame
/// once the screen that comes is there, or dropped when none comes. At most <see cref="Most"/> wait: a paste
/// longer than that is cut, so what is typed after it never waits behind thousands of frames.
/// </summary>
internal sealed class WaitingKeys
{
    /// <summary>How long a key pressed while the screen changes waits for its controls to come back.</summary>
    public const float Wait = 3f;

    /// <summary>The most keys that wait: more than any screen takes typed ahead (half a second of frames).</summary>
    public const int Most = 32;

    private readonly Queue<Func<string?>> _keys = new();
    private float _until;
    private int _cut;

    public bool Any => _keys.Count > 0;

    /// <summary>What the player is told of a paste cut short, while its kept keys act; null when none was cut.</summary>
    public string? Cut => _cut == 0 ? null
        : $"typed ahead too far: the last {_cut.ToString(CultureInfo.InvariantCulture)} key(s) were left out";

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
            _cut = 0;
        }

        if (_keys.Count >= Most)
        {
            _cut++;
            return true;
        }

        _keys.Enqueue(act);
        return true;
    }

    /// <summary>Lets every waiting key go (the back key comes before them); what the player is told of it, or null when none waited.</summary>
    public string? LetGo()
    {
        int count = _keys.Count + _cut;
        _keys.Clear();
        _cut = 0;
        return count == 0 ? null : $"Esc let go of the {count.ToString(CultureInfo.InvariantCulture)} key(s) typed ahead";
    }

    /// <summary>
    /// Once the screen that came is <paramref name="ready"/>, the first waiting key acts (one a frame, so each sees the
    /// screen it made). What it answers is told, or, after a paste was cut, the word of the cut, which outlasts the keys.
    /// </summary>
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
            string? said = act();
            return Cut ?? said;
        }
        finally
        {
            Replaying = false;
        }
    }
}
