namespace RPGEngine.Play;

/// <summary>
/// The terminal's keys with the escape sequences a read cut in two joined again. A key such as Shift+Tab or an
/// arrow comes as Escape and a few characters (ESC [ Z, ESC O A) written at once; when a read ends inside one (a
/// long paste, a slow link), the console hands over what it made of each read on its own: a read that ends after
/// ESC comes as Escape, one that ends after ESC [ as a bare '[' (no key, no modifier, as a typed '[' comes), one
/// that ends after ESC O as Alt+Shift+O, and one that ends further in as Escape and the characters; the rest then
/// comes as typed characters. So a key that may open a sequence is held for <see cref="Hold"/> seconds of the wall
/// clock: what follows in that time and makes a sequence is that sequence's key, anything else comes as typed, and
/// what was held comes as it was read once the time is up. After Escape or Alt+Shift+O, a sequence no key of the
/// game's is dropped whole; after a bare '[', which a player may have typed, only a key's sequence is joined.
/// </summary>
public sealed class EscapeSequenceKeys(ITerminalKeys raw, IWallClock clock) : ITerminalKeys
{
    /// <summary>How long an Escape waits for the rest of a sequence a read may have cut off.</summary>
    public const double Hold = 0.15;

    private const char Esc = '\u001b';

    // Past this a sequence is no key's: what was held comes as typed.
    private const int Longest = 16;

    private readonly Queue<ConsoleKeyInfo> _ready = new();

    // The keys held as they were read, and what they make so far: the sequence's kind ('[' or 'O'; Escape while
    // only it came) and its parameters; whether the start was surely a sequence's (not a '[' that may have been typed).
    private readonly List<ConsoleKeyInfo> _held = [];
    private readonly System.Text.StringBuilder _parameters = new();
    private char _kind;
    private bool _sure;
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

    public bool Ended => raw.Ended;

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
            if (Opens(key) is { } kind)
            {
                Start(key, kind);
            }
            else
            {
                _ready.Enqueue(key);
            }

            return;
        }

        char c = key.KeyChar;
        if (_kind == Esc)
        {
            if (c is '[' or 'O' && (key.Modifiers & ~ConsoleModifiers.Shift) == 0)
            {
                _kind = c;
                _held.Add(key);
                return;
            }

            // Escape, then a key of its own.
            Release();
            Take(key);
            return;
        }

        bool csi = _kind == '[';
        if (c is >= '@' and <= '~' && (csi || _parameters.Length == 0))
        {
            var joined = Joined(_kind, _parameters.ToString(), c);
            if (joined is null && !_sure)
            {
                Release();
                Take(key);
                return;
            }

            Clear();
            if (joined is { } whole)
            {
                _ready.Enqueue(whole);
            }

            return;
        }

        if (csi && c is >= ' ' and <= '?' && _parameters.Length < Longest)
        {
            _parameters.Append(c);
            _held.Add(key);
            return;
        }

        // No sequence goes on so: what was held was typed, and so is this key.
        Release();
        Take(key);
    }

    /// <summary>The kind of sequence <paramref name="key"/> may open as the console reads a cut one (Escape while only it came); null for none.</summary>
    private static char? Opens(ConsoleKeyInfo key) =>
        IsEscape(key) ? Esc
        : key.KeyChar == '[' && key.Key == 0 && (key.Modifiers & ~ConsoleModifiers.Alt) == 0 ? '['
        : key.KeyChar == 'O' && (key.Modifiers & ConsoleModifiers.Alt) != 0 ? 'O'
        : null;

    private void Start(ConsoleKeyInfo key, char kind)
    {
        _held.Add(key);
        _kind = kind;
        _sure = kind != '[' || key.Modifiers != 0;
        _heldSince = clock.Seconds;
    }

    private void Clear()
    {
        _held.Clear();
        _parameters.Clear();
    }

    /// <summary>What was held comes as it was read.</summary>
    private void Release()
    {
        foreach (var key in _held)
        {
            _ready.Enqueue(key);
        }

        Clear();
    }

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
