namespace RPGEngine.Play;

/// <summary>
/// The key table's name of a key the terminal read: a key the terminal calls by a word is named by it (the
/// few it calls otherwise are told here), any other by the character it types. So a key added to the table
/// under the terminal's word for it, or under its character, is read without more.
/// </summary>
public static class TerminalKeyName
{
    /// <summary>The name <paramref name="key"/> goes by in the key table; null when the table takes no such key (a letter always is one).</summary>
    public static string? Of(ConsoleKeyInfo key)
    {
        string word = key.Key switch
        {
            ConsoleKey.UpArrow => "Up",
            ConsoleKey.DownArrow => "Down",
            ConsoleKey.LeftArrow => "Left",
            ConsoleKey.RightArrow => "Right",
            ConsoleKey.Tab when (key.Modifiers & ConsoleModifiers.Shift) != 0 => "BackTab",
            ConsoleKey.Spacebar => "Space",
            _ => key.Key.ToString(),
        };
        if (word.Length > 1 && KeyTable.NameOf(word) is { } named)
        {
            return named;
        }

        return key.KeyChar != '\0' && KeyTable.NameOf(key.KeyChar.ToString()) is not null ? key.KeyChar.ToString() : null;
    }
}
