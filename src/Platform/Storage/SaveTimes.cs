namespace RPGEngine.Platform.Storage;

/// <summary>
/// When each value of a key was saved, and of which game it is, as the entries' checks and identities
/// record them: kept by value, so a file written from older entries (a backup) gives each the time and
/// identity it had, and an entry that came back from a copy keeps its own.
/// </summary>
internal sealed class SaveTimes
{
    private readonly Dictionary<(string Key, uint Sum), DateTime> _times = [];
    private readonly Dictionary<(string Key, uint Sum), string> _identities = [];

    /// <summary>When this value of key was saved; null when that is not known.</summary>
    public DateTime? Of(string key, string value) =>
        _times.TryGetValue((key, KeyValueFile.EntrySum(key, value)), out var at) ? at : null;

    /// <summary>Records when this value of key was saved; an unknown time (<see cref="DateTime.MinValue"/>) records nothing.</summary>
    public void Set(string key, string value, DateTime saved)
    {
        if (saved != DateTime.MinValue)
        {
            _times[(key, KeyValueFile.EntrySum(key, value))] = saved;
        }
    }

    /// <summary>Records now for this value of key, unless it has a time already (a value saved before, put back).</summary>
    public void SetIfNew(string key, string value, DateTime now) => _times.TryAdd((key, KeyValueFile.EntrySum(key, value)), now);

    /// <summary>The identity this value of key carries; null when it has none.</summary>
    public string? IdentityOf(string key, string value) =>
        _identities.TryGetValue((key, KeyValueFile.EntrySum(key, value)), out string? identity) ? identity : null;

    /// <summary>Records the identity of this value of key; null takes it away.</summary>
    public void SetIdentity(string key, string value, string? identity)
    {
        var sum = (key, KeyValueFile.EntrySum(key, value));
        if (identity is null)
        {
            _identities.Remove(sum);
        }
        else
        {
            _identities[sum] = identity;
        }
    }

    /// <summary>Only the times and identities of the values these entries hold, so the record does not grow over a long game.</summary>
    public SaveTimes Of(params OrderedDictionary<string, string>?[] kept)
    {
        var result = new SaveTimes();
        foreach (var entries in kept)
        {
            foreach (var (key, value) in entries ?? [])
            {
                var sum = (key, KeyValueFile.EntrySum(key, value));
                if (_times.TryGetValue(sum, out var at))
                {
                    result._times[sum] = at;
                }

                if (_identities.TryGetValue(sum, out string? identity))
                {
                    result._identities[sum] = identity;
                }
            }
        }

        return result;
    }
}
