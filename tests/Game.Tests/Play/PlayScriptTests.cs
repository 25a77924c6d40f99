/*
 * Checks the two text helpers of the front end. PlayScript.Parse returns a pair, either the steps
 * with a null error or null steps with an error naming the line. UserText makes input printable:
 * Quote escapes, quotes and cuts it, while Escape only escapes it.
 */
using RPGEngine.Play;

namespace RPGEngine.Tests;

public sealed class PlayScriptTests
{
    [Fact]
    public void EveryStepKindIsRead()
    {
        var (steps, error) = PlayScript.Parse("""
            # new hero
            key enter

            press 2
            choose Start a new game
            type  Alice Smith
            wait 1.5
            """);
        Assert.Null(error);
        Assert.Collection(
            steps!,
            s => Assert.Equal((ScriptStepKind.Key, "Enter", 2), (s.Kind, s.Text, s.Line)),
            s => Assert.Equal((ScriptStepKind.Press, 2), (s.Kind, s.Number)),
            s => Assert.Equal((ScriptStepKind.Choose, "Start a new game"), (s.Kind, s.Text)),
            s => Assert.Equal((ScriptStepKind.Type, "Alice Smith"), (s.Kind, s.Text)),
            s => Assert.Equal((ScriptStepKind.Wait, 1.5f), (s.Kind, s.Seconds)));
    }

    /// <summary>
    /// Messages are matched by their start only. 1e9 is a readable number but still refused, so
    /// wait has an upper bound as well as a lower one.
    /// </summary>
    [Theory]
    [InlineData("key Home", "line 1: unknown key \"Home\"")]
    [InlineData("press 0", "line 1: press needs")]
    [InlineData("press two", "line 1: press needs")]
    [InlineData("\nchoose", "line 2: choose needs")]
    [InlineData("wait -1", "line 1: wait needs")]
    [InlineData("wait 1e9", "line 1: wait needs")]
    [InlineData("jump", "line 1: unknown step \"jump\"")]
    public void MistakesNameTheirLine(string script, string message)
    {
        var (steps, error) = PlayScript.Parse(script);
        Assert.Null(steps);
        Assert.StartsWith(message, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Home", "\"Home\"")]
    [InlineData("\u001b[2J\r\n\tx", "\"\\u001B[2J\\r\\n\\tx\"")]
    [InlineData("a\u0085b", "\"a\\u0085b\"")]
    public void QuotedInputShowsControlCharactersEscaped(string input, string quoted) =>
        Assert.Equal(quoted, UserText.Quote(input));

    /// <summary>
    /// With line breaks kept, \r\n comes out as a bare \n; otherwise a break becomes a visible
    /// backslash and n.
    /// </summary>
    [Theory]
    [InlineData("plain path /tmp/a", false, "plain path /tmp/a")]
    [InlineData("\nfile /tmp/\u001b]0;x\u0007\r\nat Step()", true, "\nfile /tmp/\\u001B]0;x\\u0007\nat Step()")]
    [InlineData("a\nb", false, "a\\nb")]
    public void LinesCarryingInputKeepOnlyTheirLineBreaks(string line, bool keepLineBreaks, string shown) =>
        Assert.Equal(shown, UserText.Escape(line, keepLineBreaks));

    [Fact]
    public void QuotedInputIsCutToEightyCharactersWithoutSplittingAPair()
    {
        Assert.Equal("\"" + new string('x', 80) + "\"... (10000000 characters)", UserText.Quote(new string('x', 10_000_000)));

        // A pair straddling the cut is left out whole rather than halved.
        string withPair = new string('x', 79) + "\U0001F600" + "tail";
        // The pair takes positions 80 and 81 of 85, so 79 characters are kept.
        Assert.Equal("\"" + new string('x', 79) + "\"... (85 characters)", UserText.Quote(withPair));
        // One x fewer puts the pair at 79 and 80, where it just fits.
        Assert.Equal("\"" + new string('x', 78) + "\U0001F600\"... (84 characters)", UserText.Quote(withPair[1..]));
    }
}
