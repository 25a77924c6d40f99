using System.Collections;

namespace RPGEngine;

/// <summary>
/// A catalogue of the database: entries by exact (ordinal) display name, enumerated in the order
/// they were added. A missing or repeated name is an error that names it.
/// </summary>
public sealed class NamedTable<TValue> : IEnumerable<KeyValuePair<string, TValue>>
{
    private readonly OrderedDictionary<string, TValue> _entries = new(StringComparer.Ordinal);
    private readonly string _kind;

    /// <param name="kind">What the table holds ("move", "item"...), used in error texts.</param>
    public NamedTable(string kind) => _kind = kind;

    public TValue this[string name] =>
        _entries.TryGetValue(name, out var value)
            ? value
            : throw new KeyNotFoundException("The game database has no " + _kind + " named \"" + name + "\".");

    public int Count => _entries.Count;

    public IEnumerable<string> Keys => _entries.Keys;

    public IEnumerable<TValue> Values => _entries.Values;

    public void Add(string name, TValue value)
    {
        if (!_entries.TryAdd(name, value))
        {
            throw new ArgumentException("The game database already has a " + _kind + " named \"" + name + "\".", nameof(name));
        }
    }

    public bool ContainsKey(string name) => _entries.ContainsKey(name);

    public bool TryGetValue(string name, out TValue value) => _entries.TryGetValue(name, out value!);

    public IEnumerator<KeyValuePair<string, TValue>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
