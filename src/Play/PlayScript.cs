using System.Globalization;

namespace RPGEngine.Play;

/// <summary>
/// A scripted run: one step per line, read by <see cref="Parse"/>.
/// <code>
/// # a comment; blank lines are skipped
/// key Enter        Enter, Space, Escape, Up, Down, Left, Right, Tab, BackTab, Backspace or a letter
/// press 2          the element numbered 2 on the screen
/// choose Start     the first element labelled "Start" (any case)
/// type Alice       types the rest of the line into the selected input field
/// wait 1.5         lets 1.5 s pass on the game's clock
/// walk Up 2         holds the stick up for 2 s of the game's clock
/// </code>
/// </summary>
public static class PlayScript
{
    public const string Format = """
        Script lines (--script FILE), one step each; '#' starts a comment:
          key NAME      Enter, Space, Escape, Up, Down, Left, Right, Tab, BackTab,
                        Backspace, or a letter (a control's own key; W A S D on the map)
          press N       choose the element numbered N on the screen
          choose TEXT   choose the first element labelled TEXT (any case)
          type TEXT     type TEXT into the selected input field
          wait SECONDS  let that much game time pass (e.g. wait 1.5)
          walk DIR SECONDS  hold the stick Up, Down, Left or Right that long (e.g. walk Up 2)
        """;

    public static readonly IReadOnlyList<string> KeyNames = ["Enter", "Space", "Escape", "Up", "Down", "Left", "Right", "Tab", "BackTab", "Backspace"];

    public static readonly IReadOnlyList<string> Directions = ["Up", "Down", "Left", "Right"];

    /// <summary>Reads a script; a mistake comes back as a message naming its line, never as an exception.</summary>
    public static (IReadOnlyList<ScriptStep>? Steps, string? Error) Parse(string text)
    {
        var steps = new List<ScriptStep>();
        string[] lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            int space = line.IndexOf(' ', StringComparison.Ordinal);
            string verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
            string rest = space < 0 ? string.Empty : line[(space + 1)..].Trim();
            switch (verb)
            {
                case "key":
                    string? key = rest.Length == 1 && char.IsAsciiLetter(rest[0])
                        ? rest.ToLowerInvariant()
                        : KeyNames.FirstOrDefault(k => string.Equals(k, rest, StringComparison.OrdinalIgnoreCase));
                    if (key is null)
                    {
                        return (null, $"line {lineNo}: unknown key {UserText.Quote(rest)} (use {string.Join(", ", KeyNames)} or a letter)");
                    }

                    steps.Add(new ScriptStep(ScriptStepKind.Key, key, 0, 0f, lineNo));
                    break;
                case "press":
                    if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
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
                    return (null, $"line {lineNo}: unknown step {UserText.Quote(verb)} (use key, press, choose, type, wait or walk)");
            }
        }

        return (steps, null);
    }

    private static bool TrySeconds(string text, out float seconds) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds)
        && float.IsFinite(seconds) && seconds <= 3600f;
}
