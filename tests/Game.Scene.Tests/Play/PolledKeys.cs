using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>Keys a test hands the live loop when it asks between frames; the loop asks every frame.</summary>
internal sealed class PolledKeys(Func<ConsoleKeyInfo?> poll) : ITerminalKeys
{
    private ConsoleKeyInfo? _ready;

    public bool KeyAvailable => (_ready ??= poll()) is not null;

    public ConsoleKeyInfo ReadKey()
    {
        var key = _ready!.Value;
        _ready = null;
        return key;
    }
}
