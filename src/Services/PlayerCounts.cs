using System.Collections.Concurrent;

namespace RPGEngine.Services;

/// <summary>The versions whose player count changed since their count was last sent, gathered so that one count goes out for many changes.</summary>
public sealed class PlayerCounts
{
    private readonly ConcurrentDictionary<string, byte> _changed = new(StringComparer.Ordinal);

    public void Changed(string version) => _changed.TryAdd(version, 0);

    /// <summary>The versions changed since the last call, each once.</summary>
    public List<string> TakeChanged()
    {
        var taken = new List<string>();
        foreach (var version in _changed.Keys)
        {
            if (_changed.TryRemove(version, out _))
            {
                taken.Add(version);
            }
        }

        return taken;
    }
}
