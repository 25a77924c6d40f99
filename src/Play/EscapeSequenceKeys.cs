namespace RPGEngine.Play;

/// <summary>
/// The terminal's keys with the escape sequences a read cut in two joined again. A key such as Shift+Tab or an
/// arrow comes as Escape and a few characters (ESC [ Z, ESC O A) written at once; when a read ends inside one (a
/// long paste, a loaded machine), the keys read come as Escape, '[', 'Z', and the letters would press buttons. So an
/// Escape with nothing after it is held for <see cref="Hold"/> seconds of the wall clock: what follows in that time
/// and makes a sequence is that sequence's key (one the game does not use is dropped whole), anything else comes as
/// typed, and an Escape with nothing after it comes as Escape once the time is up.
/// </summary>
public sealed class EscapeSequenceKeys(ITerminalKeys raw, IWallClock clock) : ITerminalKeys
{
    /// <summary>How long an Escape waits for the rest of a sequence a read may have cut off.</summary>
    public const double Hold = 0.15;

    private const char Esc = '\u001b';

    // Past this a sequence is no key's: what was held comes as typed.
    private const int Longest = 16;

    private readonly Queue<ConsoleKeyInfo> _ready = new();
    private readonly List<ConsoleKeyInfo> _held = [];
    private double _heldSince;

    public bool KeyAvailable
    {
        get
        {
            while (_ready.Count == 0 && raw.KeyAvailable)
            {
                Take(raw.ReadKey());
            }

            if (_ready.Count == 0 && _held.Count > 0 && clock.Seconds - _heldSince >= Hold)
            {
                Release();
            }

            return _ready.Count > 0;
        }
    }

    public ConsoleKeyInfo ReadKey()
    {
        while (!KeyAvailable)
        {
            if (_held.Count == 0)
            {
                Take(raw.ReadKey());
            }
            else
            {
                clock.Sleep(TimeSpan.FromMilliseconds(5));
            }
        }

        return _ready.Dequeue();
    }

    private void Take(ConsoleKeyInfo key)
    {
        if (_held.Count == 0)
        {
            if (IsEscape(key))
            {
                Start(key);
            }
            else if (key.Modifiers == ConsoleModifiers.Alt && key.KeyChar is '[' or 'O')
            {
                // Escape and the sequence's second character, read together as Alt and that character.
                Start(new ConsoleKeyInfo(Esc, ConsoleKey.Escape, false, false, false));
                _held.Add(new ConsoleKeyInfo(key.KeyChar, 0, false, false, false));
            }
            else
            {
                _ready.Enqueue(key);
            }

            return;
        }

        char c = key.KeyChar;
        if (_held.Count == 1)
        {
            if (c is '[' or 'O')
            {
                _held.Add(key);
                return;
            }

            // Escape, then a key of its own.
            Release();
            Take(key);
            return;
        }

        bool csi = _held[1].KeyChar == '[';
        if (c is >= '@' and <= '~' && (csi || _held.Count == 2))
        {
            var joined = Joined(_held[1].KeyChar, Parameters(), c);
            _held.Clear();
            if (joined is { } whole)
            {
                _ready.Enqueue(whole);
            }

            return;
        }

        if (csi && c is >= ' ' and <= '?' && _held.Count < Longest)
        {
            _held.Add(key);
            return;
        }

        // No sequence goes on so: what was held was typed, and so is this key.
        Release();
        Take(key);
    }

    private void Start(ConsoleKeyInfo escape)
    {
        _held.Add(escape);
        _heldSince = clock.Seconds;
    }

    /// <summary>What was held comes as typed: Escape, then the characters after it.</summary>
    private void Release()
    {
        foreach (var key in _held)
        {
            _ready.Enqueue(key);
        }

        _held.Clear();
    }

    private string Parameters() => string.Concat(_held.Skip(2).Select(k => k.KeyChar));

    private static bool IsEscape(ConsoleKeyInfo key) => key.Key == ConsoleKey.Escape && key.KeyChar == Esc && key.Modifiers == 0;

    /// <summary>The key of a whole sequence (ESC, <paramref name="kind"/>, <paramref name="parameters"/>, <paramref name="final"/>); null for one no key of the game's.</summary>
    private static ConsoleKeyInfo? Joined(char kind, string parameters, char final)
    {
        // "1;2A" is Shift+Up: the second number is one more than the modifier bits (Shift 1, Alt 2, Ctrl 4).
        string[] numbers = parameters.Split(';');
        int bits = numbers.Length > 1 && int.TryParse(numbers[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int m) && m > 0 ? m - 1 : 0;
        (ConsoleKey Key, char Char, bool Shift)? known = (kind, final) switch
        {
            (_, 'A') => (ConsoleKey.UpArrow, '\0', false),
            (_, 'B') => (ConsoleKey.DownArrow, '\0', false),
            (_, 'C') => (ConsoleKey.RightArrow, '\0', false),
            (_, 'D') => (ConsoleKey.LeftArrow, '\0', false),
            (_, 'H') => (ConsoleKey.Home, '\0', false),
            (_, 'F') => (ConsoleKey.End, '\0', false),
            ('[', 'Z') => (ConsoleKey.Tab, '\t', true),
            ('[', '~') when numbers[0] == "3" => (ConsoleKey.Delete, '\0', false),
            _ => null,
        };
        return known is { } k
            ? new ConsoleKeyInfo(k.Char, k.Key, k.Shift || (bits & 1) != 0, (bits & 2) != 0, (bits & 4) != 0)
            : null;
    }
}
