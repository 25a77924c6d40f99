using System.Globalization;

namespace RPGEngine;

/// <summary>The director's steps and camera shots as they ran, in seconds since the director was made.</summary>
public sealed class BattleTimeline
{
    private readonly List<(float Time, string Step)> _entries = [];

    public IReadOnlyList<(float Time, string Step)> Entries => _entries;

    internal void Add(float time, string step) => _entries.Add((time, step));

    /// <summary>One "time step" line per entry, times to a hundredth of a second.</summary>
    public IEnumerable<string> Lines(float since = 0f) =>
        _entries.Where(e => e.Time >= since - 0.0001f)
            .Select(e => (e.Time - since).ToString("0.00", CultureInfo.InvariantCulture) + " " + e.Step);
}
