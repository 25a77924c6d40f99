namespace RPGEngine.Play;

/// <summary>Where the live terminal reads its keys from between frames.</summary>
public interface ITerminalKeys
{
    bool KeyAvailable { get; }

    ConsoleKeyInfo ReadKey();

    /// <summary>Whether the key read last came in a paste: text for a field, whatever it holds, and never a key that acts.</summary>
    bool Pasted => false;

    /// <summary>Whether the keyboard has gone for good (the terminal hung up): no key comes again.</summary>
    bool Ended => false;
}
