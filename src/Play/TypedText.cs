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

    /// <summary>The text as typed key by key from an empty field: what a script's type step enters.</summary>
    public static string Typed(string keys, int limit)
    {
        var typing = new TypedText("", limit);
        foreach (char key in keys)
        {
            typing.Add(key);
        }

        return typing.Text;
    }

    /// <summary>
    /// Whether a key is text: control characters and line or paragraph separators would steer the
    /// terminal or break the field's one line when it is echoed; a byte that was not UTF-8 is no text
    /// at all (a script holding one is refused whole).
    /// </summary>
    public static bool IsText(char key) =>
        key != ConsoleKeys.NotUtf8
        && !char.IsControl(key) && char.GetUnicodeCategory(key) is not (UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);

    /// <summary>Whether a key that was not UTF-8 was typed and left out, so the player can be told.</summary>
    public bool LeftOutNotUtf8 { get; private set; }

    public void Add(char key)
    {
        if (!IsText(key))
        {
            LeftOutNotUtf8 |= key == ConsoleKeys.NotUtf8;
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
