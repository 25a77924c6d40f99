namespace RPGEngine.Play;

/// <summary>The key last held down to walk the map, whose repeats come on after the map went.</summary>
internal sealed class HeldWalkKey
{
    /// <summary>How far apart a held key's repeats come at most; a longer gap means it was let go.</summary>
    public const float RepeatGap = 0.25f;

    // The walking key last typed on the map, and when it or its last repeat came.
    private string? _key;
    private float _at;

    /// <summary>
    /// Whether <paramref name="name"/>, typed at <paramref name="now"/>, is a repeat of the key held down to walk the
    /// map (<paramref name="walks"/>: it walks it now), come after the map went (into a battle, through a door).
    /// </summary>
    public bool HeldFromTheMap(string name, bool walks, float now)
    {
        string key = name.Length == 1 ? name.ToLowerInvariant() : name;
        if (walks)
        {
            (_key, _at) = (key, now);
            return false;
        }

        if (key != _key || now - _at > RepeatGap)
        {
            _key = null;
            return false;
        }

        _at = now;
        return true;
    }
}
