using System.Globalization;

namespace RPGEngine.Play;

/// <summary>
/// A scripted run: one step per line, read by <see cref="Parse"/>.
/// <code>
/// # a comment; blank lines are skipped
/// key Enter        a key of the key table (Enter, Up, BackTab, ?), a digit or a letter
/// press 2          the element numbered 2 on the screen
/// choose Start     the first element labelled "Start" (any case)
/// type Alice       types the rest of the line into the selected input field
/// wait 1.5         lets 1.5 s pass on the game's clock
/// walk Up 2         holds the stick up for 2 s of the game's clock
/// </code>
/// </summary>
public static class PlayScript
{
    /// <summary>The steps in words, for --help; its keys are the key table's.</summary>
    public static readonly string Format = $"""
        Script lines (--script FILE), one step each; '#' starts a comment:
        {TextWrap.Wrap("  key NAME      ", KeyList + " (a control's own key; W A S D on the map)", 80, 16)}
          press N       choose the element numbered N on the screen
          choose TEXT   choose the first element labelled TEXT (any case)
          type TEXT     type TEXT into the selected input field
          wait SECONDS  let that much game time pass (e.g. wait 1.5)
          walk DIR SECONDS  hold the stick Up, Down, Left or Right that long (e.g. walk Up 2)
        A line ends at LF, CRLF or CR. Seconds are 0 to 3600 per step, and a script's wait and
        walk steps may let at most 21600 s (6 h) of game time pass.
        """;

    /// <summary>The most one wait or walk step may take, in seconds.</summary>
    public const int MaxStepSeconds = 3600;

    /// <summary>The most game time a script's wait and walk steps may let pass together: six hours.</summary>
    public const int MaxGameSeconds = 6 * 3600;

    private static readonly System.Buffers.SearchValues<char> SecondsCharacters = System.Buffers.SearchValues.Create("0123456789.");

    // Only spaces and tabs are blanks around a step; any other character is part of it.
    private static readonly char[] Blanks = [' ', '\t'];

    /// <summary>What a `key` step takes, in words: the key table's word names and other characters, a digit or a letter.</summary>
    private static string KeyList =>
        string.Join(", ", KeyTable.Names.Where(n => n.Length > 1 || !char.IsAsciiLetterOrDigit(n[0]))) + ", a digit or a letter";

    public static readonly IReadOnlyList<string> Directions = ["Up", "Down", "Left", "Right"];

    /// <summary>Reads a script; a mistake comes back as a message naming its line, never as an exception.</summary>
    public static (IReadOnlyList<ScriptStep>? Steps, string? Error) Parse(string text, double maxGameSeconds = MaxGameSeconds)
    {
        var steps = new List<ScriptStep>();
        var lines = ScriptLines.Split(text);
        double gameTime = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            int lineNo = i + 1;
            string line = lines[i].Trim(Blanks);
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            int space = line.IndexOf(' ', StringComparison.Ordinal);
            string written = space < 0 ? line : line[..space];
            string verb = written.ToLowerInvariant();
            string rest = space < 0 ? string.Empty : line[(space + 1)..].Trim(Blanks);
            switch (verb)
            {
                case "key":
                    string? key = KeyTable.NameOf(rest);
                    if (key is null)
                    {
                        return (null, $"line {lineNo}: unknown key {UserText.Quote(rest)} (use {KeyList})");
                    }

                    steps.Add(new ScriptStep(ScriptStepKind.Key, key, 0, 0f, lineNo));
                    break;
                case "press":
                    if (!IsDigits(rest) || !int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
                    {
                        return (null, $"line {lineNo}: press needs an element number (1 or more)");
                    }

                    steps.Add(new ScriptStep(ScriptStepKind.Press, rest, number, 0f, lineNo));
                    break;
                case "choose":
                    if (rest.Length == 0)
                    {
                        return (null, $"line {lineNo}: choose needs a label");
                    }

                    steps.Add(new ScriptStep(ScriptStepKind.Choose, rest, 0, 0f, lineNo));
                    break;
                case "type":
                    steps.Add(new ScriptStep(ScriptStepKind.Type, rest, 0, 0f, lineNo));
                    break;
                case "wait":
                    if (!TrySeconds(rest, out float seconds))
                    {
                        return (null, $"line {lineNo}: wait needs seconds between 0 and 3600 (e.g. wait 1.5)");
                    }

                    steps.Add(new ScriptStep(ScriptStepKind.Wait, rest, 0, seconds, lineNo));
                    break;
                case "walk":
                    string[] parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    string? direction = parts.Length == 2 ? Directions.FirstOrDefault(d => string.Equals(d, parts[0], StringComparison.OrdinalIgnoreCase)) : null;
                    if (direction is null || !TrySeconds(parts[1], out float walkFor))
                    {
                        return (null, $"line {lineNo}: walk needs a direction ({string.Join(", ", Directions)}) and seconds between 0 and 3600 (e.g. walk Up 2)");
                    }

                    steps.Add(new ScriptStep(ScriptStepKind.Walk, direction, 0, walkFor, lineNo));
                    break;
                default:
                    return (null, $"line {lineNo}: unknown step {UserText.Quote(written)} (use key, press, choose, type, wait or walk)");
            }

            gameTime += steps[^1].Seconds;
            if (gameTime > maxGameSeconds)
            {
                return (null, $"line {lineNo}: the wait and walk steps up to here let more than {Seconds(maxGameSeconds)} of game time pass, the most a script may take");
            }
        }

        return (steps, null);
    }

    /// <summary>Seconds from 0 to <see cref="MaxStepSeconds"/>: digits with at most one point, and nothing else.</summary>
    private static bool TrySeconds(string text, out float seconds)
    {
        seconds = 0f;
        int point = text.IndexOf('.', StringComparison.Ordinal);
        bool written = text.Length > (point < 0 ? 0 : 1) && !text.AsSpan().ContainsAnyExcept(SecondsCharacters)
            && (point < 0 || text.IndexOf('.', point + 1) < 0);
        if (!written || !double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double exact) || exact > MaxStepSeconds)
        {
            return false;
        }

        seconds = (float)exact;
        return true;
    }

    private static bool IsDigits(string text) => text.Length > 0 && !text.AsSpan().ContainsAnyExceptInRange('0', '9');

    private static string Seconds(double seconds) =>
        seconds.ToString(CultureInfo.InvariantCulture) + " s" + (seconds >= 3600 ? " (" + (seconds / 3600).ToString("0.##", CultureInfo.InvariantCulture) + " h)" : "");
}
