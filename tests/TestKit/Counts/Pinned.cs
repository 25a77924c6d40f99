using System.Globalization;
using System.Runtime.CompilerServices;

namespace RPGEngine.Tests;

/// <summary>
/// Pins a number of things so that a failure says what was counted and which ones were found, not a bare
/// "expected 56, actual 57".
/// </summary>
public static class Pinned
{
    /// <summary>Fails unless <paramref name="found"/> holds <paramref name="expected"/> things, listing what it holds if not.</summary>
    public static void Count<T>(string what, int expected, IEnumerable<T> found, Func<T, object?>? name = null)
    {
        var all = found.ToList();
        if (all.Count != expected)
        {
            Assert.Fail(Differs(what, expected, all.Count) + Listing(all, name));
        }
    }

    /// <summary>
    /// A count that changes with the game's content, pinned on purpose: the failure also says where to update it.
    /// </summary>
    public static void Content<T>(string what, int expected, IEnumerable<T> found, Func<T, object?>? name = null,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        var all = found.ToList();
        if (all.Count != expected)
        {
            Assert.Fail(Differs(what, expected, all.Count) + "; " + UpdateHere(file, line) + Listing(all, name));
        }
    }

    /// <summary>
    /// A table of content counts pinned row by row: the failure has one line per row that differs, each with what
    /// <paramref name="detail"/> adds about that row, and says where to update the table (<paramref name="pinnedIn"/>
    /// where the rows are kept away from the call).
    /// </summary>
    public static void Table(string what, IEnumerable<KeyValuePair<string, int>> expected, IReadOnlyDictionary<string, int> found,
        Func<string, string?>? detail = null, string? pinnedIn = null, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        var pinned = expected.ToDictionary(StringComparer.Ordinal);
        var rows = pinned.Keys.Concat(found.Keys.Where(k => !pinned.ContainsKey(k))).Order(StringComparer.Ordinal);
        var differing = new List<string>();
        foreach (string row in rows)
        {
            bool hasPin = pinned.TryGetValue(row, out int want);
            bool hasFound = found.TryGetValue(row, out int have);
            if (hasPin != hasFound || want != have)
            {
                string more = detail?.Invoke(row) is { Length: > 0 } d ? " (" + d + ")" : "";
                differing.Add($"{what} {row}: expected {Cell(hasPin, want)}, found {Cell(hasFound, have)}{more}");
            }
        }

        if (differing.Count > 0)
        {
            Assert.Fail(string.Join("\n", differing) + "\n" + UpdateHere(file, line, pinnedIn));
        }
    }

    private static string Differs(string what, int expected, int found) =>
        string.Create(CultureInfo.InvariantCulture, $"{what}: expected {expected}, found {found}");

    private static string Cell(bool present, int count) => present ? count.ToString(CultureInfo.InvariantCulture) : "no row";

    private static string UpdateHere(string file, int line, string? pinnedIn = null) => pinnedIn is null
        ? string.Create(CultureInfo.InvariantCulture, $"if the content changed on purpose, update the pinned count in {Path.GetFileName(file)} at line {line}")
        : $"if the content changed on purpose, update {pinnedIn} in {Path.GetFileName(file)}";

    // Enough to show a whole catalogue, not a thousand steps.
    private const int Listed = 120;

    private static string Listing<T>(List<T> all, Func<T, object?>? name)
    {
        if (all.Count == 0)
        {
            return "";
        }

        string more = all.Count > Listed ? string.Create(CultureInfo.InvariantCulture, $" and {all.Count - Listed} more") : "";
        return "\nfound: " + string.Join(", ", all.Take(Listed).Select(x => name is null ? x : name(x))) + more;
    }
}
