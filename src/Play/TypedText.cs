using System.Globalization;
using RPGEngine.Platform.UI;

namespace RPGEngine.Play;

/// <summary>
/// What the player is typing into a field, stopped at the field's limit as the field counts
/// characters (text elements): an emoji, which the terminal hands over as two keys, or a letter
/// with its accent is taken whole or refused whole, and Backspace takes it back whole.
/// </summary>
public sealed class TypedText(string start, int limit)
{
    public string Text { get; private set; } = start;

    public void Add(char key)
    {
        if (char.IsControl(key))
        {
            return;
        }

        var longer = Text + key;
        if (TextEntry.Shorten(longer, limit).Length == longer.Length)
        {
            Text = longer;
        }
    }

    public void Backspace()
    {
        if (Text.Length > 0)
        {
            Text = Text[..StringInfo.ParseCombiningCharacters(Text)[^1]];
        }
    }
}
