/*
 * Pins down how play scripts are read and how text a user supplied is shown back. Parse turns a
 * script into numbered steps or returns one error, and most tests call it directly. The tests of
 * line ends and of the line limit go through Read, which passes the script's UTF-8 bytes to
 * ScriptFile first and parses only what that accepts, so an error may come from either stage.
 * UserText is tested alone and also serves Shown, which prints steps in a comparable form.
 */
using System.Text;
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
    /// The expected messages are only beginnings, compared with StartsWith. An unknown step is
    /// quoted by its first word as typed, so "Jump Up" names "Jump".
    /// </summary>
    [Theory]
    [InlineData("key Home", "line 1: unknown key \"Home\"")]
    [InlineData("press 0", "line 1: press needs")]
    [InlineData("press two", "line 1: press needs")]
    [InlineData("\nchoose", "line 2: choose needs")]
    [InlineData("wait -1", "line 1: wait needs")]
    [InlineData("wait 1e9", "line 1: wait needs")]
    [InlineData("jump", "line 1: unknown step \"jump\"")]
    [InlineData("Jump Up", "line 1: unknown step \"Jump\"")]
    [InlineData("WALK_UP 2", "line 1: unknown step \"WALK_UP\"")]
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
    [InlineData("/tmp/\u202etxt.exe", "\"/tmp/\\u202Etxt.exe\"")]
    public void QuotedInputShowsControlCharactersEscaped(string input, string quoted) =>
        Assert.Equal(quoted, UserText.Quote(input));

    /// <summary>
    /// With line breaks kept, CR LF comes out as a single LF while other control characters are
    /// still escaped; without, the LF itself is escaped.
    /// </summary>
    [Theory]
    [InlineData("plain path /tmp/a", false, "plain path /tmp/a")]
    [InlineData("\nfile /tmp/\u001b]0;x\u0007\r\nat Step()", true, "\nfile /tmp/\\u001B]0;x\\u0007\nat Step()")]
    [InlineData("a\nb", false, "a\\nb")]
    [InlineData("folder \u2066x\u2069", false, "folder \\u2066x\\u2069")]
    public void LinesCarryingInputKeepOnlyTheirLineBreaks(string line, bool keepLineBreaks, string shown) =>
        Assert.Equal(shown, UserText.Escape(line, keepLineBreaks));

    [Fact]
    public void QuotedInputIsCutToEightyCharactersWithoutSplittingAPair()
    {
        Assert.Equal("\"" + new string('x', 80) + "\"... (10000000 characters)", UserText.Quote(new string('x', 10_000_000)));

        // A pair straddling the cut is left out whole rather than halved.
        string withPair = new string('x', 79) + "\U0001F600" + "tail";
        // Lengths count UTF-16 units: 79 + 2 + 4 = 85. A cut at 80 would fall inside the pair, so
        // only 79 are shown.
        Assert.Equal("\"" + new string('x', 79) + "\"... (85 characters)", UserText.Quote(withPair));
        // With one x fewer the pair ends exactly at 80 and is kept.
        Assert.Equal("\"" + new string('x', 78) + "\U0001F600\"... (84 characters)", UserText.Quote(withPair[1..]));
    }

    /// <summary>The script's text as the program reads it from a file, then its steps.</summary>
    private static (IReadOnlyList<ScriptStep>? Steps, string? Error) Read(string text)
    {
        var (read, error) = ScriptFile.Read(new MemoryStream(Encoding.UTF8.GetBytes(text)));
        return read is null ? (null, error) : PlayScript.Parse(read);
    }

    private static string Shown(IReadOnlyList<ScriptStep> steps) =>
        string.Join(" | ", steps.Select(s => s.Line + " " + s.Kind + " " + UserText.Quote(s.Text)));

    [Theory]
    [InlineData("\n", "1 Type \"Al\" | 2 Press \"99\" | 3 Wait \"1\"")]
    [InlineData("\r\n", "1 Type \"Al\" | 2 Press \"99\" | 3 Wait \"1\"")]
    [InlineData("\r", "1 Type \"Al\" | 2 Press \"99\" | 3 Wait \"1\"")]
    [InlineData("\f", "1 Type \"Al\\u000Cpress 99\\u000Cwait 1\"")]
    [InlineData("\u0085", "1 Type \"Al\\u0085press 99\\u0085wait 1\"")]
    [InlineData("\u2028", "1 Type \"Al\\u2028press 99\\u2028wait 1\"")]
    public void OnlyLfCrlfAndCrEndALine(string end, string steps)
    {
        string script = "type Al" + end + "press 99" + end + "wait 1";
        Assert.Equal(steps, Shown(PlayScript.Parse(script).Steps!));
        Assert.Equal(steps, Shown(Read(script).Steps!));

        // A mistake is named by the same count of lines.
        string expected = end is "\n" or "\r\n" or "\r" ? "line 3: unknown step" : "line 1: wait needs";
        // With any other separator the whole script is one line, whose wait field then holds more
        // than a number.
        Assert.StartsWith(expected, Read("wait 1" + end + "wait 2" + end + "jump" + end).Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(ScriptFile.MaxLineBytes, "\n", true)]
    [InlineData(ScriptFile.MaxLineBytes, "\r\n", true)]
    [InlineData(ScriptFile.MaxLineBytes, "\r", true)]
    [InlineData(ScriptFile.MaxLineBytes + 1, "\r\n", false)]
    [InlineData(ScriptFile.MaxLineBytes + 1, "\r", false)]
    public void TheLineLimitCountsTheLineWithoutItsEnd(int bytes, string end, bool accepted)
    {
        string line = "#" + new string('x', bytes - 1);
        var (steps, error) = Read("wait 1" + end + line + end + "wait 2" + end);
        Assert.Equal(accepted ? null : "has a line longer than 4096 bytes (line 2)", error);
        Assert.Equal(accepted ? "1 Wait \"1\" | 3 Wait \"2\"" : null, steps is null ? null : Shown(steps));
    }

    [Fact]
    public void ManyShortLinesEndedByCrAloneAreReadAsLines()
    {
        string script = string.Concat(Enumerable.Repeat("wait 0.01\r", 1000));
        // At 10 bytes a line the script has 10000 bytes, over twice the limit of 4096, so it
        // passes only if a lone CR ends a line.
        Assert.True(Encoding.UTF8.GetByteCount(script) > 2 * ScriptFile.MaxLineBytes);
        var (steps, error) = Read(script);
        Assert.Null(error);
        Assert.NotNull(steps);
        Pinned.Count("steps read from the script", 1000, steps);
        Assert.Equal(1000, steps[^1].Line);
    }

    /// <summary>
    /// Null means the line must be refused. As floats, 3600.0001 and 3600.00000001 both round to
    /// 3600, so a limit checked after rounding would let them in. U+0662 is a digit to Unicode but
    /// not accepted here. A press step has no duration, hence 0.
    /// </summary>
    [Theory]
    [InlineData("wait 1\0", null)]
    [InlineData("wait 3600.0001", null)]
    [InlineData("wait 3600.00000001", null)]
    [InlineData("wait 1\f", null)]
    [InlineData("wait 1..5", null)]
    [InlineData("wait .", null)]
    [InlineData("wait +1", null)]
    [InlineData("wait 1,5", null)]
    [InlineData("walk Up 2\0", null)]
    [InlineData("press 2\0", null)]
    [InlineData("press \u0662", null)]
    [InlineData("wait 3600", 3600f)]
    [InlineData("wait 3600.0", 3600f)]
    [InlineData("wait .5", 0.5f)]
    [InlineData("wait 2.", 2f)]
    [InlineData("wait 0", 0f)]
    [InlineData("walk Up 1.25", 1.25f)]
    [InlineData("press 12", 0f)]
    public void ANumberIsTheWholeFieldOrAMistake(string line, float? seconds)
    {
        var (steps, error) = PlayScript.Parse(line);
        if (seconds is null)
        {
            Assert.StartsWith("line 1: " + line.Split(' ')[0] + " needs", error, StringComparison.Ordinal);
            return;
        }

        Assert.Null(error);
        Assert.Equal(seconds, Assert.Single(steps!).Seconds);
    }

    [Fact]
    public void AScriptMayLetSixHoursOfGameTimePassAndNoMore()
    {
        string sixHours = string.Concat(Enumerable.Repeat("wait 3600\nwalk Left 1800\nwait 1800\n", 3));
        Assert.Null(PlayScript.Parse(sixHours).Error);
        Assert.Equal(
            "line 11: the wait and walk steps up to here let more than 21600 s (6 h) of game time pass, the most a script may take",
            PlayScript.Parse(sixHours + "key Enter\nwait 0.5\n").Error);
        Assert.StartsWith("line 2: ", PlayScript.Parse("wait 5\nwait 6\n", maxGameSeconds: 10).Error, StringComparison.Ordinal);
    }
}
