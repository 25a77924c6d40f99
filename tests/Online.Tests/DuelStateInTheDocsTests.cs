using System.Reflection;

namespace RPGEngine.Online.Tests;

/// <summary>
/// The duel's state as docs/services.md writes it: one row for each member of the values a game keeps of
/// its duel, in the order they are declared, and nothing more, so a member added or renamed shows in the docs.
/// </summary>
public sealed class DuelStateInTheDocsTests
{
    [Fact]
    public void TheDocsTableOfTheDuelsStateNamesEveryMemberOfItsValues()
    {
        var members = new[] { typeof(DuelPlay), typeof(DuelTurn), typeof(DuelRival), typeof(DuelStore), typeof(DuelOutbox), typeof(DuelPresence), typeof(DuelSeen) }.SelectMany(type =>
            type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.SetMethod is not null)
                .OrderBy(p => p.MetadataToken)
                .Select(p => "| `" + type.Name + "` | `" + p.Name + "` |"));

        string section = DocsSection.Read("services.md", "The duel's state");
        var written = section.Split('\n')
            .Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .Select(l => l[..(l.IndexOf("` |", l.IndexOf("` | `", StringComparison.Ordinal) + 5, StringComparison.Ordinal) + 3)]);
        Assert.Equal(members, written);
    }
}
