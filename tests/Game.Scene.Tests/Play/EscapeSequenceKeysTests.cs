using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// Escape sequences that reads of the terminal cut in two: joined again into their key while the rest comes within
/// the hold, taken as typed when it does not, and an Escape alone still Escape once the hold is over.
/// </summary>
public sealed class EscapeSequenceKeysTests
{
    /// <summary>
    /// Each case is the terminal's bytes as the reads bring them: "|" ends a read (the next comes 20 ms later), "#"
    /// lets the hold pass and reads again, "^" before a character is that character with Alt (as the runtime reads
    /// an Escape and one character together). The keys read, by name.
    /// </summary>
    [Theory]
    [InlineData("\u001b[Z", "BackTab")]
    [InlineData("\u001b|[Z", "BackTab")]
    [InlineData("\u001b|[|Z", "BackTab")]
    [InlineData("^[|Z", "BackTab")]
    [InlineData("\u001b|OA", "Up")]
    [InlineData("\u001b[|1;2|B", "Shift+Down")]
    [InlineData("a\u001b|[D|b", "a Left b")]
    [InlineData("\u001b|[200~|x", "x")]
    [InlineData("\u001b#", "Escape")]
    [InlineData("\u001b#[Z", "Escape [ Z")]
    [InlineData("\u001b[#Z", "Escape [ Z")]
    [InlineData("\u001bO#A", "Escape O A")]
    [InlineData("\u001b|x", "Escape x")]
    [InlineData("\u001b\u001b", "Escape Escape")]
    [InlineData("\u001b|\u001b[Z", "Escape BackTab")]
    [InlineData("\u001b[\r", "Escape [ Enter")]
    public void ASequenceCutByAReadIsOneKeyAndAnEscapeAloneIsEscape(string reads, string keys)
    {
        var clock = new ManualClock();
        var pending = new Queue<ConsoleKeyInfo>();
        var joined = new EscapeSequenceKeys(new PolledKeys(() => pending.Count > 0 ? pending.Dequeue() : null), clock);
        var read = new List<string>();
        void ReadAll()
        {
            while (joined.KeyAvailable)
            {
                read.Add(Name(joined.ReadKey()));
            }
        }

        bool alt = false;
        foreach (char c in reads)
        {
            switch (c)
            {
                case '|':
                    ReadAll();
                    clock.Seconds += 0.02;
                    break;
                case '#':
                    ReadAll();
                    clock.Seconds += EscapeSequenceKeys.Hold;
                    ReadAll();
                    break;
                case '^':
                    alt = true;
                    break;
                default:
                    pending.Enqueue(Key(c, alt));
                    alt = false;
                    break;
            }
        }

        ReadAll();
        clock.Seconds += EscapeSequenceKeys.Hold;
        ReadAll();
        Assert.Equal(keys, string.Join(" ", read));
    }

    private static ConsoleKeyInfo Key(char c, bool alt) => c switch
    {
        '\u001b' => new(c, ConsoleKey.Escape, false, false, false),
        '\r' => new(c, ConsoleKey.Enter, false, false, false),
        _ when char.IsAsciiLetter(c) => new(c, ConsoleKey.A + (char.ToUpperInvariant(c) - 'A'), char.IsUpper(c), alt, false),
        _ => new(c, 0, false, alt, false),
    };

    private static string Name(ConsoleKeyInfo key) =>
        ((key.Modifiers & ConsoleModifiers.Shift) != 0 && key.Key is >= ConsoleKey.LeftArrow and <= ConsoleKey.DownArrow ? "Shift+" : "")
        + (TerminalKeyName.Of(key) ?? key.KeyChar.ToString());
}
