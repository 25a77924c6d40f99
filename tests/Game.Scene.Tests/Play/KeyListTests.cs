using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// The key table is the one list of keys: each key it takes is read by the terminal, taken by a script's
/// `key` step, told by --help and named in the docs' key table; a key missing from one is named with the list.
/// </summary>
public sealed class KeyListTests
{
    /// <summary>Every key a terminal can give: each key with and without Shift, and each character typed alone.</summary>
    private static IEnumerable<ConsoleKeyInfo> TerminalKeys() =>
        Enum.GetValues<ConsoleKey>().SelectMany(k => new[] { new ConsoleKeyInfo('\0', k, false, false, false), new ConsoleKeyInfo('\0', k, true, false, false) })
            .Concat(Enumerable.Range(' ', '~' - ' ' + 1).Select(c => new ConsoleKeyInfo((char)c, 0, false, false, false)));

    [Fact]
    public void EveryKeyOfTheTableIsReadByTheTerminalAndTakenByAScript()
    {
        var read = TerminalKeys().Select(TerminalKeyName.Of).Where(n => n is not null).ToHashSet(StringComparer.Ordinal);

        Assert.Equal([], ScreenInput.KeyNames.Where(n => !read.Contains(n)).Select(n => "not read by the terminal: " + n));
        Assert.Equal([], ScreenInput.KeyNames.Where(n => PlayScript.Parse("key " + n).Steps is not [{ Kind: ScriptStepKind.Key } step] || step.Text != n).Select(n => "refused by a script: " + n));
        Assert.Equal([], ScreenInput.KeyNames.Where(n => n.Length > 1 || !char.IsAsciiLetterOrDigit(n[0])).Where(n => !PlayScript.Format.Contains(n, StringComparison.Ordinal)).Select(n => "not told by --help: " + n));

        // And the terminal reads nothing the table does not take (a letter is any screen's own key).
        Assert.Equal([], read.Where(n => !ScreenInput.KeyNames.Contains(n!) && !(n!.Length == 1 && char.IsAsciiLetter(n[0]))));
    }

    [Theory]
    [InlineData("\0", ConsoleKey.Tab, true, "BackTab")]
    [InlineData("\t", ConsoleKey.Tab, false, "Tab")]
    [InlineData(" ", ConsoleKey.Spacebar, false, "Space")]
    [InlineData("\0", ConsoleKey.UpArrow, false, "Up")]
    [InlineData("\u001b", ConsoleKey.Escape, false, "Escape")]
    [InlineData("?", ConsoleKey.Oem2, true, "?")]
    [InlineData("B", ConsoleKey.B, true, "B")]
    [InlineData("\u0002", ConsoleKey.B, false, null)]
    [InlineData("\0", ConsoleKey.F1, false, null)]
    public void TheTerminalNamesAKeyAsTheTableDoes(string typed, ConsoleKey key, bool shift, string? name) =>
        Assert.Equal(name, TerminalKeyName.Of(new ConsoleKeyInfo(typed[0], key, shift, false, false)));

    /// <summary>How the docs write a key of the table.</summary>
    private static string Written(string name) => name switch
    {
        "Up" or "Down" or "Left" or "Right" => "arrows",
        "w" or "a" or "s" or "d" => "W A S D",
        "BackTab" => "Shift+Tab",
        { Length: 1 } when char.IsAsciiDigit(name[0]) => "a number",
        { Length: 1 } => "`" + name + "`",
        _ => name,
    };

    [Fact]
    public void TheDocsNameEveryKeyOfTheTable()
    {
        static string Section(string heading) => DocsSection.Read("playing.md", heading);

        // The first cells of the Keys table, and the keys the script step lists.
        string[] cells = [.. Section("Keys").Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal)).Select(l => l.Split('|')[1])];
        string scripts = Section("Scripts");
        string keyStep = scripts[scripts.IndexOf("key Enter", StringComparison.Ordinal)..scripts.IndexOf("press 2", StringComparison.Ordinal)];

        Assert.Equal([], ScreenInput.KeyNames.Where(n => !cells.Any(c => c.Contains(Written(n), StringComparison.Ordinal))).Select(n => "not in the docs' key table: " + n));
        Assert.Equal([], ScreenInput.KeyNames.Where(n => n.Length > 1 || !char.IsAsciiLetterOrDigit(n[0])).Where(n => !keyStep.Contains(n, StringComparison.Ordinal)).Select(n => "not in the docs' key step: " + n));
    }
}
