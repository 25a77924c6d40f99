namespace RPGEngine.Play;

/// <summary>Where the live terminal reads its keys from between frames.</summary>
public interface ITerminalKeys
{
    bool KeyAvailable { get; }

    ConsoleKeyInfo ReadKey();
}
