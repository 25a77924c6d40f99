namespace RPGEngine.Play;

/// <summary>The keyboard of the terminal the game runs in; none when input is redirected.</summary>
public sealed class ConsoleKeys : ITerminalKeys
{
    private readonly bool _interactive = !Console.IsInputRedirected;

    public bool KeyAvailable => _interactive && Console.KeyAvailable;

    public ConsoleKeyInfo ReadKey() => Console.ReadKey(intercept: true);
}
