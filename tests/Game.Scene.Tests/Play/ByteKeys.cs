using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>The terminal's keys as the game reads its bytes, the bytes a test hands over when the loop asks between frames.</summary>
internal sealed class ByteKeys(IWallClock clock, Func<byte[]?> poll) : ITerminalKeys
{
    private readonly TerminalKeyParser _parser = new();
    private ConsoleKeyInfo _next;
    private bool _hasNext;

    public bool Pasted { get; private set; }

    public bool KeyAvailable
    {
        get
        {
            if (!_hasNext && poll() is { } bytes)
            {
                _parser.Feed(bytes, clock.Seconds);
            }

            if (!_hasNext && _parser.TryTake(clock.Seconds, out _next, out bool pasted))
            {
                (_hasNext, Pasted) = (true, pasted);
            }

            return _hasNext;
        }
    }

    public ConsoleKeyInfo ReadKey()
    {
        _hasNext = false;
        return _next;
    }
}
