using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>Typing into a field in the live terminal, one key (one UTF-16 unit) at a time.</summary>
public sealed class TypedTextTests
{
    private const string Dragon = "\ud83d\udc09";
    private const string Accent = "\u0301";

    private static string Typed(string start, int limit, string keys)
    {
        var typing = new TypedText(start, limit);
        foreach (var key in keys)
        {
            if (key == '\b')
            {
                typing.Backspace();
            }
            else
            {
                typing.Add(key);
            }
        }

        return typing.Text;
    }

    [Theory]
    [InlineData("", 4, "abc" + Dragon, "abc" + Dragon)]
    [InlineData("", 4, "abcd" + Dragon, "abcd")]
    [InlineData("", 4, "abcd" + Accent + "e", "abcd" + Accent)]
    [InlineData("ab", 4, Dragon + Dragon + Dragon, "ab" + Dragon + Dragon)]
    [InlineData("", 4, "a\tb\u001bc", "abc")]
    [InlineData("", 4, "a\u2028b\u2029\u0085c\u0000", "abc")]
    public void KeysStopAtTheLimitWithoutCuttingACharacter(string start, int limit, string keys, string expected) =>
        Assert.Equal(expected, Typed(start, limit, keys));

    [Theory]
    [InlineData("ab" + Dragon, "\b", "ab")]
    [InlineData("ae" + Accent, "\b", "a")]
    [InlineData("ab", "\b\b\b", "")]
    [InlineData("abcd", "\b" + Dragon, "abc" + Dragon)]
    public void BackspaceTakesBackAWholeCharacter(string start, string keys, string expected) =>
        Assert.Equal(expected, Typed(start, 4, keys));

    /// <summary>
    /// The terminal's bytes as the keyboard reads them, typed into a field: a byte that is not UTF-8 is left out
    /// (and said to be), never kept as a replacement mark; a replacement mark typed as one is a letter like any.
    /// </summary>
    [Theory]
    [InlineData("41 6c ff fe 69 63 ed a0 80 65", "Alice", true)]
    [InlineData("41 c3", "A", true)]
    [InlineData("41 ef bf bd 42", "A\ufffdB", false)]
    [InlineData("c3 a9 f0 9f 90 89", "é" + Dragon, false)]
    public void BytesThatAreNotUtf8AreLeftOutOfTheTypedText(string bytes, string text, bool leftOut)
    {
        var typing = new TypedText("", 16);
        foreach (char key in ConsoleKeys.KeyEncoding.GetString(Convert.FromHexString(bytes.Replace(" ", "", StringComparison.Ordinal))))
        {
            typing.Add(key);
        }

        Assert.Equal((text, leftOut), (typing.Text, typing.LeftOutNotUtf8));
    }
}
