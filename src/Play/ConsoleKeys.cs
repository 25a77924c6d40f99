using System.Text;

namespace RPGEngine.Play;

/// <summary>The keyboard of the terminal the game runs in; none when input is redirected.</summary>
public sealed class ConsoleKeys : ITerminalKeys
{
    /// <summary>
    /// The key a byte that is not UTF-8 comes as: a noncharacter no keyboard sends. The usual decoding would
    /// make it the replacement mark, which a player may also type, so it could not be refused apart.
    /// </summary>
    public const char NotUtf8 = '\uFFFF';

    /// <summary>UTF-8 as the terminal's keys are read: each byte that is not UTF-8 comes as <see cref="NotUtf8"/>.</summary>
    public static Encoding KeyEncoding => Encoding.GetEncoding(
        "utf-8", EncoderFallback.ReplacementFallback, new DecoderReplacementFallback(NotUtf8.ToString()));

    private readonly bool _interactive = HasKeyboard;

    public ConsoleKeys()
    {
        // Before the first key is read, which fixes how the rest are decoded. A terminal set to another
        // encoding keeps it.
        if (_interactive && Console.InputEncoding.CodePage == Encoding.UTF8.CodePage)
        {
            Console.InputEncoding = KeyEncoding;
        }
    }

    /// <summary>Whether the game has a keyboard: standard input is a terminal, not closed, at its end or a file.</summary>
    public static bool HasKeyboard => !Console.IsInputRedirected;

    public bool KeyAvailable => _interactive && !Ended && Console.KeyAvailable;

    public bool Ended { get; private set; }

    public ConsoleKeyInfo ReadKey()
    {
        var key = Console.ReadKey(intercept: true);
        Ended |= IsEndOfInput(key);
        return key;
    }

    /// <summary>
    /// What the console hands over, at once and for ever, once the terminal's input has ended (the terminal hung up):
    /// the character Ctrl+D types with no key or modifier. Ctrl+D typed comes as the D key with Control.
    /// </summary>
    public static bool IsEndOfInput(ConsoleKeyInfo key) => key.KeyChar == '\u0004' && key.Key == 0 && key.Modifiers == 0;
}
