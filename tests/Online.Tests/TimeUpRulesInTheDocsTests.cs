namespace RPGEngine.Online.Tests;

/// <summary>
/// The duel's rules as docs/services.md writes them: one table, each row of the time-up rules in the
/// order the duel tries them with what the duel does on its verdict, and nothing more, so the docs cannot
/// drift from the rules the duel runs.
/// </summary>
public sealed class TimeUpRulesInTheDocsTests
{
    private const string Heading = "\n## The duel's rules\n";

    /// <summary>How the docs write a row of the rules.</summary>
    public static string Written(TimeUpRule row) =>
        "| `" + row.Event + "` | " + row.State + " | `" + row.Verdict + "` | `" + DuelTurnRules.Effects[row.Verdict] + "` |";

    [Fact]
    public void TheDocsTableOfTheDuelsRulesIsTheTableTheDuelRuns()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "docs", "services.md")))
        {
            dir = dir.Parent ?? throw new FileNotFoundException("docs/services.md not found above the tests");
        }

        string docs = File.ReadAllText(Path.Combine(dir.FullName, "docs", "services.md")).ReplaceLineEndings("\n");
        int start = docs.IndexOf(Heading, StringComparison.Ordinal);
        Assert.True(start >= 0, "no section \"" + Heading.Trim() + "\" in docs/services.md");
        int end = docs.IndexOf("\n## ", start + Heading.Length, StringComparison.Ordinal);
        var written = docs[start..(end < 0 ? docs.Length : end)].Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal));
        Assert.Equal(TimeUpRules.Rows.Select(Written), written);
    }
}
