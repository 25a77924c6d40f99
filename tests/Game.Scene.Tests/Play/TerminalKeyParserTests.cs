using System.Text;
using RPGEngine.Platform.UI;
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// The terminal's bytes read by its grammar, however reads cut them: a whole sequence is its key or none, never
/// typed characters; typed text is the characters typed; a paste is text whatever it holds; an ESC alone is
/// Escape once its hold is over.
/// </summary>
public sealed class TerminalKeyParserTests
{
    /// <summary>
    /// The keys in <paramref name="sent"/>, by name (see <see cref="Name"/>), the same when the bytes come in one read,
    /// cut in two reads 50 ms apart at every byte, or each byte in a read of its own 20 ms after the last.
    /// </summary>
    [Theory]
    [InlineData("\u001b[A", "Up")]
    [InlineData("\u001bOA", "Up")]
    [InlineData("\u001b[1;5C", "Ctrl+Right")]
    [InlineData("\u001b[1;2B", "Shift+Down")]
    [InlineData("\u001b[Z", "Shift+Tab")]
    [InlineData("\u001b[H", "Home")]
    [InlineData("\u001b[3~", "Delete")]
    [InlineData("a\u001b[Db", "a Left b")]
    [InlineData("\r", "Enter")]
    [InlineData("\u007f\u0004", "Backspace Ctrl+D")]
    [InlineData("\u00e9\u6f22", "\u00e9 \u6f22")]

    // Keys the game has no use for, as terminals send them: each is one key, which types and chooses nothing.
    [InlineData("\u001b[2~", "Insert")]
    [InlineData("\u001b[5~\u001b[6~", "PageUp PageDown")]
    [InlineData("\u001b[15~", "F5")]
    [InlineData("\u001b[17~", "F6")]
    [InlineData("\u001b[24~", "F12")]
    [InlineData("\u001b[1~", "Home")]
    [InlineData("\u001b[4~", "End")]
    [InlineData("\u001b[1;5~", "Ctrl+Home")]
    [InlineData("\u001bOP", "F1")]
    [InlineData("\u001b[2~1", "Insert 1")]

    // The keypad in its application mode, which the console sets.
    [InlineData("\u001bOq\u001bOM", "1 Enter")]

    // Sequences of no key at all (a terminal's reports, a mouse's, focus, one no terminal sends): dropped whole.
    [InlineData("\u001b[?1;2c", "")]
    [InlineData("\u001b[<0;10;5M", "")]
    [InlineData("\u001b[I\u001b[O", "")]
    [InlineData("\u001b[99~", "")]
    [InlineData("\u001b[2 q", "")]
    [InlineData("\u001b]0;PWNED\u0007x", "x")]
    [InlineData("\u001b]0;PWNED\u001b\\x", "x")]
    [InlineData("\u001b[201~x", "x")]

    // Typed text is what was typed, brackets, digits and capitals too.
    [InlineData("[B]", "[ B ]")]
    [InlineData("ab[Acd", "a b [ A c d")]
    [InlineData("[1;5C", "[ 1 ; 5 C")]
    [InlineData("[H", "[ H")]
    [InlineData("O[2~", "O [ 2 ~")]

    // A paste is text, its ESC and Enter too (a field leaves out what is no text), up to its end's whole sequence.
    [InlineData("\u001b[200~[B]\u001b]0;x\u0007\r\u001b[201~x", "p[ pB p] p\u241b p] p0 p; px p\u2407 p\u240d x")]
    [InlineData("\u001b[200~\u001b[201\u001b[2~\u001b[201~", "p\u241b p[ p2 p0 p1 p\u241b p[ p2 p~")]
    [InlineData("\u001b[200~1\u001b[201~1", "p1 1")]

    // Escape, then a key that opens no sequence.
    [InlineData("\u001bx", "Escape x")]
    [InlineData("\u001b\u001b", "Escape Escape")]
    [InlineData("\u001b\u001b[A", "Escape Up")]
    [InlineData("\u001b", "Escape")]
    public void TheKeysAreTheSameHoweverReadsCutTheBytes(string sent, string keys)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(sent);
        Assert.Equal(keys, Read([bytes], 0.05));
        for (int cut = 1; cut < bytes.Length; cut++)
        {
            Assert.True(keys == Read([bytes[..cut], bytes[cut..]], 0.05), $"cut after byte {cut}: {Read([bytes[..cut], bytes[cut..]], 0.05)}");
        }

        Assert.Equal(keys, Read([.. bytes.Select(b => new[] { b })], 0.02));
    }

    /// <summary>
    /// What comes after an ESC alone once its hold is over ("#") is read anew: typed, or a sequence of its own. "|"
    /// ends a read, the next 20 ms later.
    /// </summary>
    [Theory]
    [InlineData("\u001b#[A", "Escape [ A")]
    [InlineData("\u001b#\u001b[A", "Escape Up")]
    [InlineData("\u001b|#x", "Escape x")]
    [InlineData("\u001b[#|2~", "Insert")]
    [InlineData("\u001bO#|A", "Up")]
    [InlineData("\u001b]0;#|t#\u0007x", "x")]
    public void AnEscapeAloneIsEscapeOnceItsHoldIsOverAndABegunSequenceWaitsForItsEnd(string reads, string keys)
    {
        var parser = new TerminalKeyParser();
        var read = new List<string>();
        double now = 0;
        foreach (string part in reads.Split('|'))
        {
            foreach (string held in part.Split('#'))
            {
                parser.Feed(Encoding.UTF8.GetBytes(held), now);
                Take(parser, now, read);
                now += TerminalKeyParser.Hold;
                Take(parser, now, read);
            }

            now += 0.02;
        }

        Assert.Equal(keys, string.Join(" ", read));
    }

    /// <summary>An ESC alone is held no longer than its hold, and not a moment less.</summary>
    [Fact]
    public void AnEscapeAloneIsHeldForItsHoldOnly()
    {
        var parser = new TerminalKeyParser();
        parser.Feed("\u001b"u8, 10);
        Assert.Equal(10 + TerminalKeyParser.Hold, parser.HeldUntil);
        Assert.False(parser.TryTake(10 + (TerminalKeyParser.Hold / 2), out _, out _));
        Assert.True(parser.TryTake(10 + TerminalKeyParser.Hold, out var key, out _));
        Assert.Equal(ConsoleKey.Escape, key.Key);
        Assert.Null(parser.HeldUntil);
    }

    /// <summary>The keys read of <paramref name="reads"/>, each read <paramref name="apart"/> seconds after the last, and all the holds over at the end.</summary>
    private static string Read(IEnumerable<byte[]> reads, double apart)
    {
        var parser = new TerminalKeyParser();
        var read = new List<string>();
        double now = 0;
        foreach (byte[] bytes in reads)
        {
            parser.Feed(bytes, now);
            Take(parser, now, read);
            now += apart;
        }

        Take(parser, now + TerminalKeyParser.Hold, read);
        return string.Join(" ", read);
    }

    private static void Take(TerminalKeyParser parser, double now, List<string> read)
    {
        while (parser.TryTake(now, out var key, out bool pasted))
        {
            read.Add(pasted ? "p" + ControlCharacters.StandInFor(key.KeyChar) : Name(key));
        }
    }

    /// <summary>A key by its name: a character it types as itself (with Ctrl or Alt held), else its key with the modifiers held.</summary>
    internal static string Name(ConsoleKeyInfo key)
    {
        string modifiers = ((key.Modifiers & ConsoleModifiers.Control) != 0 ? "Ctrl+" : "") + ((key.Modifiers & ConsoleModifiers.Alt) != 0 ? "Alt+" : "");
        if (key.KeyChar != '\0' && !char.IsControl(key.KeyChar) && key.Key != ConsoleKey.Spacebar)
        {
            return modifiers + key.KeyChar;
        }

        string name = key.Key switch
        {
            ConsoleKey.UpArrow => "Up",
            ConsoleKey.DownArrow => "Down",
            ConsoleKey.LeftArrow => "Left",
            ConsoleKey.RightArrow => "Right",
            _ => key.Key.ToString(),
        };
        return modifiers + ((key.Modifiers & ConsoleModifiers.Shift) != 0 ? "Shift+" : "") + name;
    }
}
