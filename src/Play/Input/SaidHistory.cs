namespace RPGEngine.Play;

/// <summary>The history key's lines: what the screens that wait to be read on said (dialogue, bubbles, battle texts), the latest few.</summary>
internal sealed class SaidHistory
{
    /// <summary>How many lines said the history keeps.</summary>
    public const int Length = 12;

    public const string Title = "The last lines said (any key closes this):";

    private readonly List<string> _lines = [];

    /// <summary>The history's page: its title, then the lines oldest first.</summary>
    public List<string> Page() => [Title, .. _lines.Count > 0 ? _lines : ["(nothing said yet)"]];

    /// <summary>The texts of a screen that waits to be read on (a dialogue's Next, a battle's top text) go into the history.</summary>
    public void Remember(ScreenModel screen)
    {
        // A dialogue or bubble waits on its Next alone (the heads-up buttons have keys); pages with more
        // to choose (the hero editor's) are no talk.
        ScreenItem? unkeyed = null;
        int unkeyedCount = 0;
        foreach (var choice in screen.Choices)
        {
            if (choice.Shortcut is null)
            {
                unkeyed = choice;
                unkeyedCount++;
            }
        }

        bool reading = unkeyedCount == 1 && unkeyed!.Label == "Next";

        // The battle's results wait on their Next beside the creatures' rows, which say what each gained.
        bool results = !reading && screen.Map is null && screen.ChoiceLabelled("Next") is { Shortcut: null, IsFirstChoice: true };

        // A text alone on a screen away from the map is what plays now (a taming's note).
        bool alone = screen.Map is null && screen.Items is [{ Kind: ScreenItemKind.Text }];
        foreach (var item in screen.Items)
        {
            // The battle's top text is said even while its button waits (an item's turn blocks touches).
            bool said = ((reading || results || alone) && item.Kind == ScreenItemKind.Text)
                || (results && item.IsChoosable && item.Shortcut is null && item.Label != "Next")
                || (item.Shortcut == ' ' && screen.Map is null);
            if (!said)
            {
                continue;
            }

            string line = item.Label.ReplaceLineEndings(" ").Trim();
            if (line.Length > 0 && !_lines.TakeLast(3).Contains(line))
            {
                _lines.Add(line);
                if (_lines.Count > Length)
                {
                    _lines.RemoveAt(0);
                }
            }
        }
    }
}
