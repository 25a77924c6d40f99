using System.Globalization;

namespace RPGEngine.Play;

/// <summary>The help key's page: the keys of the screen in view, then the keys every screen has.</summary>
internal static class HelpPage
{
    public const string Title = "Keys on this screen (any key closes this):";

    public static List<string> Lines(ScreenModel screen)
    {
        var lines = new List<string> { Title };
        foreach (var c in screen.Choices)
        {
            string key = c.Shortcut is { } k ? KeyName(k) : c.Number.ToString(CultureInfo.InvariantCulture);
            lines.Add("  [" + key + "] " + c.Label);
        }

        if (screen.Map is not null)
        {
            lines.Add("  arrows or W A S D: walk one cell a tap, on while held");
            lines.Add("  Enter or Space: act on what you stand on or face in the next cell");
        }

        lines.Add("  Tab, Shift+Tab: move the selection; Enter: choose it");
        lines.Add("  Esc: back, or the question whether to quit");
        lines.Add("  p: pick up and put down; i: hold pressed; l: the last lines said");
        return lines;
    }

    /// <summary>A control's own key as the help page and the notes name it.</summary>
    public static string KeyName(char key) => key == ' ' ? "Space" : key.ToString();
}
