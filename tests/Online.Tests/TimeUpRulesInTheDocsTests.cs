namespace RPGEngine.Online.Tests;

/// <summary>
/// The duel's rules as docs/services.md writes them: one table, each row of the time-up rules in the
/// order the duel tries them with what the duel does on its verdict, and nothing more, so the docs cannot
/// drift from the rules the duel runs.
/// </summary>
public sealed class TimeUpRulesInTheDocsTests
{
    /// <summary>How the docs write a row of the rules.</summary>
    public static string Written(TimeUpRule row) =>
        "| `" + row.Event + "` | " + row.State + " | `" + row.Verdict + "` | `" + DuelTurnRules.Effects[row.Verdict] + "` |";

    [Fact]
    public void TheDocsTableOfTheDuelsRulesIsTheTableTheDuelRuns()
    {
        string section = DocsSection.Read("services.md", "The duel's rules");
        var written = section.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal));
        Assert.Equal(TimeUpRules.Rows.Select(Written), written);
    }
}
