using System.Text;

namespace RPGEngine.Play;

/// <summary>
/// The keys in the bytes a terminal sends, read by the terminal's grammar whatever reads cut them: a control
/// sequence (CSI) is ESC [, parameter bytes (0x30-0x3F), intermediate bytes (0x20-0x2F) and one final byte
/// (0x40-0x7E); SS3 is ESC O and one byte; an operating-system command (ESC ]) runs to BEL or ESC \. A whole
/// sequence is one key, or none when it is no key the game knows (Insert, the page keys, the function keys, a
/// report): it never types and never chooses. Only an ESC alone is held, <see cref="Hold"/> seconds, for what
/// may follow it; a sequence once begun waits for its end however late it comes. Between ESC [ 200 ~ and
/// ESC [ 201 ~ (a bracketed paste) every character is pasted text, an ESC too.
/// </summary>
public sealed class TerminalKeyParser
{
    /// <summary>How long an ESC alone waits for the rest of a sequence a read may have cut off before it is Escape.</summary>
    public const double Hold = 0.15;

    private const char Esc = '\u001b';

    private const string PasteEnd = "\u001b[201~";

    // Past this a sequence's parameters are no key's: it is still read to its end, and dropped.
    private const int LongestParameters = 32;

    private readonly Decoder _utf8 = ConsoleKeys.KeyEncoding.GetDecoder();
    private readonly Queue<(ConsoleKeyInfo Key, bool Pasted)> _ready = new();
    private readonly StringBuilder _parameters = new();
    private readonly char[] _chars = new char[4096];
    private State _state;
    private double _escapeSince;
    private int _pasteEndMatched;

    private enum State
    {
        Ground,
        Escape,
        Csi,
        Ss3,
        Command,
        CommandEscape,
        Paste,
    }

    /// <summary>When the ESC held now becomes Escape; null while none is held.</summary>
    public double? HeldUntil => _state == State.Escape ? _escapeSince + Hold : null;

    /// <summary>Reads the bytes the terminal sent at <paramref name="now"/> (seconds of a steady clock).</summary>
    public void Feed(ReadOnlySpan<byte> bytes, double now)
    {
        while (bytes.Length > 0)
        {
            int take = Math.Min(bytes.Length, _chars.Length / 2);
            int count = _utf8.GetChars(bytes[..take], _chars, flush: false);
            bytes = bytes[take..];
            foreach (char c in _chars.AsSpan(0, count))
            {
                Read(c, now);
            }
        }
    }

    /// <summary>The next key read by <paramref name="now"/>, and whether it was pasted; an ESC held past its hold is Escape.</summary>
    public bool TryTake(double now, out ConsoleKeyInfo key, out bool pasted)
    {
        if (_ready.Count == 0 && HeldUntil is { } until && now >= until)
        {
            _state = State.Ground;
            Ready(Key(Esc));
        }

        if (_ready.TryDequeue(out var next))
        {
            (key, pasted) = next;
            return true;
        }

        (key, pasted) = (default, false);
        return false;
    }

    private void Ready(ConsoleKeyInfo key, bool pasted = false) => _ready.Enqueue((key, pasted));

    private void Read(char c, double now)
    {
        switch (_state)
        {
            case State.Ground:
                if (c == Esc)
                {
                    Escape(now);
                }
                else
                {
                    Ready(Key(c));
                }

                break;
            case State.Escape:
                switch (c)
                {
                    case '[':
                        _parameters.Clear();
                        _state = State.Csi;
                        break;
                    case 'O':
                        _state = State.Ss3;
                        break;
                    case ']':
                        _state = State.Command;
                        break;
                    default:
                        // Escape, then a key of its own.
                        _state = State.Ground;
                        Ready(Key(Esc));
                        Read(c, now);
                        break;
                }

                break;
            case State.Csi:
                if (c is >= ' ' and <= '?')
                {
                    if (_parameters.Length <= LongestParameters)
                    {
                        _parameters.Append(c);
                    }
                }
                else if (c is >= '@' and <= '~')
                {
                    _state = State.Ground;
                    EndCsi(c);
                }
                else
                {
                    // No sequence goes on so: what was read of it is dropped, and this is a key of its own.
                    _state = State.Ground;
                    Read(c, now);
                }

                break;
            case State.Ss3:
                _state = State.Ground;
                if (c is >= ' ' and <= '~')
                {
                    if (Ss3Key(c) is { } key)
                    {
                        Ready(key);
                    }
                }
                else
                {
                    Read(c, now);
                }

                break;
            case State.Command:
                if (c == Esc)
                {
                    _state = State.CommandEscape;
                }
                else if (c is '\u0007' or '\u009c')
                {
                    _state = State.Ground;
                }

                break;
            case State.CommandEscape:
                // ESC \ ends the command; an ESC before anything else ends it too, and opens what follows.
                _state = State.Ground;
                if (c != '\\')
                {
                    Escape(now);
                    Read(c, now);
                }

                break;
            case State.Paste:
                Paste(c);
                break;
        }
    }

    private void Escape(double now)
    {
        _state = State.Escape;
        _escapeSince = now;
    }

    private void Paste(char c)
    {
        if (c == PasteEnd[_pasteEndMatched])
        {
            if (++_pasteEndMatched == PasteEnd.Length)
            {
                _pasteEndMatched = 0;
                _state = State.Ground;
            }

            return;
        }

        // What looked like the paste's end was text of it.
        foreach (char held in PasteEnd.AsSpan(0, _pasteEndMatched))
        {
            Ready(Key(held), pasted: true);
        }

        _pasteEndMatched = 0;
        if (c == PasteEnd[0])
        {
            _pasteEndMatched = 1;
        }
        else
        {
            Ready(Key(c), pasted: true);
        }
    }

    private void EndCsi(char final)
    {
        string parameters = _parameters.ToString();
        if (parameters.Length > LongestParameters)
        {
            return;
        }

        if (final == '~' && parameters == "200")
        {
            _state = State.Paste;
            _pasteEndMatched = 0;
            return;
        }

        if (CsiKey(parameters, final) is { } key)
        {
            Ready(key);
        }
    }

    /// <summary>The key of ESC [ <paramref name="parameters"/> <paramref name="final"/>; null for a sequence no key of the game's.</summary>
    private static ConsoleKeyInfo? CsiKey(string parameters, char final)
    {
        // Only plain numbers: a private marker (<, =, >, ?) or an intermediate byte makes a report or a mode, no key.
        string[] numbers = parameters.Split(';');
        foreach (string number in numbers)
        {
            if (!number.All(char.IsAsciiDigit))
            {
                return null;
            }
        }

        // "1;2A" is Shift+Up: the second number is one more than the modifier bits (Shift 1, Alt 2, Ctrl 4).
        int bits = numbers.Length > 1 && int.TryParse(numbers[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int m) && m > 0 ? m - 1 : 0;
        ConsoleKey? key = final switch
        {
            'A' => ConsoleKey.UpArrow,
            'B' => ConsoleKey.DownArrow,
            'C' => ConsoleKey.RightArrow,
            'D' => ConsoleKey.LeftArrow,
            'H' => ConsoleKey.Home,
            'F' => ConsoleKey.End,
            'P' => ConsoleKey.F1,
            'Q' => ConsoleKey.F2,
            'R' => ConsoleKey.F3,
            'S' => ConsoleKey.F4,
            'Z' => ConsoleKey.Tab,
            '~' => numbers[0] switch
            {
                "1" or "7" => ConsoleKey.Home,
                "2" => ConsoleKey.Insert,
                "3" => ConsoleKey.Delete,
                "4" or "8" => ConsoleKey.End,
                "5" => ConsoleKey.PageUp,
                "6" => ConsoleKey.PageDown,
                "11" => ConsoleKey.F1,
                "12" => ConsoleKey.F2,
                "13" => ConsoleKey.F3,
                "14" => ConsoleKey.F4,
                "15" => ConsoleKey.F5,
                "17" => ConsoleKey.F6,
                "18" => ConsoleKey.F7,
                "19" => ConsoleKey.F8,
                "20" => ConsoleKey.F9,
                "21" => ConsoleKey.F10,
                "23" => ConsoleKey.F11,
                "24" => ConsoleKey.F12,
                _ => null,
            },
            _ => null,
        };
        return key is { } k
            ? new ConsoleKeyInfo(k == ConsoleKey.Tab ? '\t' : '\0', k, final == 'Z' || (bits & 1) != 0, (bits & 2) != 0, (bits & 4) != 0)
            : null;
    }

    /// <summary>The key of ESC O <paramref name="c"/>: the arrows, Home and End and F1-F4, and the keypad's keys in its application mode.</summary>
    private static ConsoleKeyInfo? Ss3Key(char c) => c switch
    {
        'A' => Named(ConsoleKey.UpArrow),
        'B' => Named(ConsoleKey.DownArrow),
        'C' => Named(ConsoleKey.RightArrow),
        'D' => Named(ConsoleKey.LeftArrow),
        'H' => Named(ConsoleKey.Home),
        'F' => Named(ConsoleKey.End),
        'P' => Named(ConsoleKey.F1),
        'Q' => Named(ConsoleKey.F2),
        'R' => Named(ConsoleKey.F3),
        'S' => Named(ConsoleKey.F4),
        'M' => Key('\r'),
        >= 'p' and <= 'y' => Key((char)('0' + (c - 'p'))),
        'j' => Key('*'),
        'k' => Key('+'),
        'l' => Key(','),
        'm' => Key('-'),
        'n' => Key('.'),
        'o' => Key('/'),
        'X' => Key('='),
        _ => null,
    };

    private static ConsoleKeyInfo Named(ConsoleKey key) => new('\0', key, false, false, false);

    /// <summary>The key one character typed is, as the console names it: Enter, Tab, Backspace, Escape, Space, a letter (Shift for a capital), a digit, Ctrl with a letter.</summary>
    public static ConsoleKeyInfo Key(char c) => c switch
    {
        '\r' or '\n' => new ConsoleKeyInfo('\r', ConsoleKey.Enter, false, false, false),
        '\t' => new ConsoleKeyInfo('\t', ConsoleKey.Tab, false, false, false),
        '\u007f' or '\b' => new ConsoleKeyInfo('\b', ConsoleKey.Backspace, false, false, false),
        Esc => new ConsoleKeyInfo(Esc, ConsoleKey.Escape, false, false, false),
        ' ' => new ConsoleKeyInfo(' ', ConsoleKey.Spacebar, false, false, false),
        >= 'a' and <= 'z' => new ConsoleKeyInfo(c, ConsoleKey.A + (c - 'a'), false, false, false),
        >= 'A' and <= 'Z' => new ConsoleKeyInfo(c, ConsoleKey.A + (c - 'A'), true, false, false),
        >= '0' and <= '9' => new ConsoleKeyInfo(c, ConsoleKey.D0 + (c - '0'), false, false, false),
        >= '\u0001' and <= '\u001a' => new ConsoleKeyInfo(c, ConsoleKey.A + (c - 1), false, false, true),
        _ => new ConsoleKeyInfo(c, 0, false, false, char.IsControl(c) && c < ' '),
    };
}
