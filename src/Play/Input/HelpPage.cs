using System.Globalization;

namespace RPGEngine.Play;

/// <summary>The help key's page: the choices of the screen in view with their keys, then the rows of the key table that take keys there.</summary>
internal static class HelpPage
{
    public const string Title = "Keys on this screen (any key closes this):";

    /// <summary>The columns of a row the page's text cannot use: the frame's margin and a text's lead.</summary>
    private const int TextRoom = 11;

    /// <summary>How far a row's further rows are indented.</summary>
    private const int Indent = 4;

    public static List<string> Lines(ScreenInput input)
    {
        var screen = input.Screen;
        var lines = new List<string> { Title };
        foreach (var c in screen.Choices)
        {
            lines.Add("  [" + Mark(c) + "] " + c.Label);
        }

        foreach (var row in KeyTable.Rows)
        {
            if (row.Does is not null && (row.Listed?.Invoke(screen) ?? true) && KeyTable.Routes(row, input))
            {
                // Broken where the page's text would wrap, each further row indented under the keys' words.
                lines.Add(TextWrap.Wrap(row.Lead, row.Does, input.PageSize.Columns - TextRoom, Indent));
            }
        }

        return lines;
    }

    /// <summary>What a choice is chosen with, as its line shows it: its own key, else its number.</summary>
    public static string Mark(ScreenItem choice) =>
        choice.Shortcut is { } k ? KeyName(k) : choice.Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>A control's own key as the help page and the notes name it.</summary>
    public static string KeyName(char key) => key == ' ' ? "Space" : key.ToString();
}
