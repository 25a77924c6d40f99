using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// Escape sequences that reads of the terminal cut in two, fed as the console really hands them over: joined again
/// into their key while the rest comes within the hold, taken as read when it does not, and an Escape alone still
/// Escape once the hold is over.
/// </summary>
public sealed class EscapeSequenceKeysTests
{
    /// <summary>
    /// The key events Console.ReadKey hands over for each read of the terminal: a console program on .NET 10.0.12 on
    /// Linux, under a pseudo-terminal (TERM=xterm-256color, input as the game sets it), was written each read's bytes
    /// alone, 50 ms after the last (5 ms gives the same), and logged every key it read. The console joins only a whole
    /// sequence in one read; a cut after ESC [ comes as a bare '[', one after ESC O as Alt+Shift+O.
    /// </summary>
    internal static readonly Dictionary<string, ConsoleKeyInfo[]> Recorded = new(StringComparer.Ordinal)
    {
        ["\u001b"] = [K('\u001b', ConsoleKey.Escape)],
        ["\u001b["] = [K('[', 0)],
        ["\u001bO"] = [K('O', ConsoleKey.O, ConsoleModifiers.Alt | ConsoleModifiers.Shift)],
        ["\u001b[Z"] = [K('\0', ConsoleKey.Tab, ConsoleModifiers.Shift)],
        ["\u001b[B"] = [K('\0', ConsoleKey.DownArrow)],
        ["\u001b[A"] = [K('\0', ConsoleKey.UpArrow)],
        ["[A"] = [K('[', 0), K('A', ConsoleKey.A, ConsoleModifiers.Shift)],
        ["[B"] = [K('[', 0), K('B', ConsoleKey.B, ConsoleModifiers.Shift)],
        ["["] = [K('[', 0)],
        ["B"] = [K('B', ConsoleKey.B, ConsoleModifiers.Shift)],
        ["A"] = [K('A', ConsoleKey.A, ConsoleModifiers.Shift)],
        ["OA"] = [K('O', ConsoleKey.O, ConsoleModifiers.Shift), K('A', ConsoleKey.A, ConsoleModifiers.Shift)],
        ["O"] = [K('O', ConsoleKey.O, ConsoleModifiers.Shift)],
        ["Z"] = [K('Z', ConsoleKey.Z, ConsoleModifiers.Shift)],
        ["\u001b[1"] = [K('\u001b', ConsoleKey.Escape), K('[', 0), K('1', ConsoleKey.D1)],
        ["\u001b[1;"] = [K('\u001b', ConsoleKey.Escape), K('[', 0), K('1', ConsoleKey.D1), K(';', 0)],
        ["\u001b[1;5"] = [K('\u001b', ConsoleKey.Escape), K('[', 0), K('1', ConsoleKey.D1), K(';', 0), K('5', ConsoleKey.D5)],
        ["1;5C"] = [K('1', ConsoleKey.D1), K(';', 0), K('5', ConsoleKey.D5), K('C', ConsoleKey.C, ConsoleModifiers.Shift)],
        [";5C"] = [K(';', 0), K('5', ConsoleKey.D5), K('C', ConsoleKey.C, ConsoleModifiers.Shift)],
        ["5C"] = [K('5', ConsoleKey.D5), K('C', ConsoleKey.C, ConsoleModifiers.Shift)],
        ["C"] = [K('C', ConsoleKey.C, ConsoleModifiers.Shift)],
        ["D"] = [K('D', ConsoleKey.D, ConsoleModifiers.Shift)],
        ["[D"] = [K('[', 0), K('D', ConsoleKey.D, ConsoleModifiers.Shift)],
        ["a"] = [K('a', ConsoleKey.A)],
        ["b"] = [K('b', ConsoleKey.B)],
        ["x"] = [K('x', ConsoleKey.X)],
        ["\r"] = [K('\r', ConsoleKey.Enter)],
        ["\u001b[200~"] = [K('\u001b', ConsoleKey.Escape), K('[', 0), K('2', ConsoleKey.D2), K('0', ConsoleKey.D0), K('0', ConsoleKey.D0), K('~', 0)],
        ["[200~"] = [K('[', 0), K('2', ConsoleKey.D2), K('0', ConsoleKey.D0), K('0', ConsoleKey.D0), K('~', 0)],
        ["200~"] = [K('2', ConsoleKey.D2), K('0', ConsoleKey.D0), K('0', ConsoleKey.D0), K('~', 0)],
        ["\u001b[3"] = [K('\u001b', ConsoleKey.Escape), K('[', 0), K('3', ConsoleKey.D3)],
        ["~"] = [K('~', 0)],
        ["\u001b[1;2"] = [K('\u001b', ConsoleKey.Escape), K('[', 0), K('1', ConsoleKey.D1), K(';', 0), K('2', ConsoleKey.D2)],
        ["1;2B"] = [K('1', ConsoleKey.D1), K(';', 0), K('2', ConsoleKey.D2), K('B', ConsoleKey.B, ConsoleModifiers.Shift)],
        ["\u001b\u001b"] = [K('\u001b', ConsoleKey.Escape), K('\u001b', ConsoleKey.Escape)],
        ["\u001b\u001b[Z"] = [K('\0', ConsoleKey.Tab, ConsoleModifiers.Alt | ConsoleModifiers.Shift)],
        ["\u001b[\r"] = [K('\u001b', ConsoleKey.Escape), K('[', 0), K('\r', ConsoleKey.Enter)],
        ["[Z"] = [K('[', 0), K('Z', ConsoleKey.Z, ConsoleModifiers.Shift)],
        ["\u001bOA"] = [K('\0', ConsoleKey.UpArrow)],
        ["\u001b[D"] = [K('\0', ConsoleKey.LeftArrow)],
    };

    private static ConsoleKeyInfo K(char c, ConsoleKey key, ConsoleModifiers modifiers = 0) =>
        new(c, key, (modifiers & ConsoleModifiers.Shift) != 0, (modifiers & ConsoleModifiers.Alt) != 0, (modifiers & ConsoleModifiers.Control) != 0);

    /// <summary>
    /// Each case is the terminal's reads: "|" ends a read (the next comes 20 ms later), "#" lets the hold pass and
    /// reads again. Each read comes as the console handed it over (<see cref="Recorded"/>). The keys read, by name.
    /// </summary>
    [Theory]
    [InlineData("\u001b[Z", "BackTab")]
    [InlineData("\u001b|[Z", "BackTab")]
    [InlineData("\u001b[|Z", "BackTab")]
    [InlineData("\u001b[|B", "Down")]
    [InlineData("\u001b|[B", "Down")]
    [InlineData("\u001bO|A", "Up")]
    [InlineData("\u001b|OA", "Up")]
    [InlineData("\u001bOA", "Up")]
    [InlineData("\u001b[|1;5C", "Ctrl+Right")]
    [InlineData("\u001b[1|;5C", "Ctrl+Right")]
    [InlineData("\u001b[1;|5C", "Ctrl+Right")]
    [InlineData("\u001b[1;5|C", "Ctrl+Right")]
    [InlineData("\u001b[1;2|B", "Shift+Down")]
    [InlineData("\u001b[3|~", "Delete")]
    [InlineData("a|\u001b[|D|b", "a Left b")]
    [InlineData("\u001b[200~|x", "x")]
    [InlineData("\u001b|[200~|x", "x")]
    [InlineData("\u001b#", "Escape")]
    [InlineData("\u001b#[|x|Z", "Escape [ x Z")]
    [InlineData("\u001b[#Z", "[ Z")]
    [InlineData("\u001bO#A", "Alt+O A")]
    [InlineData("\u001b|x", "Escape x")]
    [InlineData("\u001b\u001b", "Escape Escape")]
    [InlineData("\u001b|\u001b[Z", "Escape BackTab")]
    [InlineData("\u001b\u001b[Z", "BackTab")]
    [InlineData("\u001b[\r", "Escape [ Enter")]
    [InlineData("[", "[")]
    [InlineData("[|a", "[ a")]
    [InlineData("[#B", "[ B")]
    [InlineData("[200~|x", "[ 2 0 0 ~ x")]

    // A '[' typed and a sequence's end typed within the hold cannot be told from a cut sequence: they are its key.
    [InlineData("[|B", "Down")]
    [InlineData("\u001b#[Z", "Escape BackTab")]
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

        foreach (string part in reads.Split('|'))
        {
            string[] held = part.Split('#');
            for (int i = 0; i < held.Length; i++)
            {
                if (i > 0)
                {
                    clock.Seconds += EscapeSequenceKeys.Hold;
                    ReadAll();
                }

                foreach (var key in held[i].Length > 0 ? Recorded[held[i]] : [])
                {
                    pending.Enqueue(key);
                }

                ReadAll();
            }

            clock.Seconds += 0.02;
        }

        clock.Seconds += EscapeSequenceKeys.Hold;
        ReadAll();
        Assert.Equal(keys, string.Join(" ", read));
    }

    /// <summary>Every read the cases use was recorded from the console.</summary>
    [Fact]
    public void TheCasesReadOnlyWhatTheConsoleWasSeenToHandOver()
    {
        var cases = typeof(EscapeSequenceKeysTests).GetMethod(nameof(ASequenceCutByAReadIsOneKeyAndAnEscapeAloneIsEscape))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>();
        var reads = cases.SelectMany(c => ((string)c.GetData(null!).Single()[0]).Split('|', '#')).Where(r => r.Length > 0);
        Assert.Empty(reads.Where(r => !Recorded.ContainsKey(r)).Select(r => "not recorded: " + r.Replace("\u001b", "ESC", StringComparison.Ordinal)));
    }

    private static string Name(ConsoleKeyInfo key)
    {
        string name = TerminalKeyName.Of(key) ?? (key.KeyChar != '\0' ? key.KeyChar.ToString() : key.Key.ToString());
        string modifiers = ((key.Modifiers & ConsoleModifiers.Control) != 0 ? "Ctrl+" : "") + ((key.Modifiers & ConsoleModifiers.Alt) != 0 ? "Alt+" : "");
        return name == "BackTab" ? name
            : key.Key is >= ConsoleKey.LeftArrow and <= ConsoleKey.DownArrow && (key.Modifiers & ConsoleModifiers.Shift) != 0 ? "Shift+" + modifiers + name
            : modifiers + name;
    }
}
