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
}
