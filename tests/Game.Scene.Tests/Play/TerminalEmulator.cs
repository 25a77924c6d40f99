using System.Globalization;

namespace RPGEngine.Tests;

/// <summary>
/// A terminal of a fixed size as a grid of cells, each with its letter and style, for the codes the live
/// frame writes: text with a wrap that waits for the next letter at the last column, line feeds that
/// scroll at the bottom, carriage returns, cursor moves (up, to a place), clearing rows and the screen,
/// and styles. A change of size does what a terminal multiplexer does: a shorter screen pushes its top
/// rows into the history to keep the cursor's row, a taller one brings them back, rows are cut or padded.
/// </summary>
internal sealed class TerminalEmulator
{
    private readonly List<(char Letter, string Style)[]> _history = [];
    private (char Letter, string Style)[][] _cells;
    private int _row;
    private int _column;
    private bool _wrapNext;
    private string _style = "";

    public TerminalEmulator(int width, int height)
    {
        (Width, Height) = (width, height);
        _cells = [.. Enumerable.Range(0, height).Select(_ => Blank(width))];
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Whether a line feed at the bottom row pushed a row off the top: a frame taller than the screen.</summary>
    public bool Scrolled { get; private set; }

    /// <summary>Every cell, row by row, as "row,column:letter style".</summary>
    public IEnumerable<string> Cells => _cells.SelectMany((r, i) => r.Select((c, j) => $"{i},{j}:{c.Letter}{c.Style}"));

    /// <summary>Each row's letters, blanks kept: the screen as a player reads it.</summary>
    public string[] Rows => [.. _cells.Select(r => new string([.. r.Select(c => c.Letter)]))];

    /// <summary>The rows as text without trailing blanks, and without blank rows at the bottom.</summary>
    public string[] Text
    {
        get
        {
            var rows = Rows.Select(r => r.TrimEnd()).ToList();
            while (rows.Count > 1 && rows[^1].Length == 0)
            {
                rows.RemoveAt(rows.Count - 1);
            }

            return [.. rows];
        }
    }

    /// <summary>The codes written on a terminal <paramref name="width"/> wide that never scrolls away what it showed.</summary>
    public static TerminalEmulator Read(string codes, int width, int height = 200)
    {
        var terminal = new TerminalEmulator(width, height);
        terminal.Write(codes);
        return terminal;
    }

    public void Write(string codes)
    {
        for (int i = 0; i < codes.Length; i++)
        {
            char c = codes[i];
            if (c == '\u001b')
            {
                if (codes[i + 1] != '[')
                {
                    throw new InvalidOperationException($"an escape code this terminal does not know: {codes.AsSpan(i, Math.Min(8, codes.Length - i))}");
                }

                int end = i + 2;
                while (!char.IsAsciiLetter(codes[end]))
                {
                    end++;
                }

                Control(codes[(i + 2)..end], codes[end]);
                i = end;
            }
            else if (c == '\r')
            {
                _column = 0;
                _wrapNext = false;
            }
            else if (c == '\n')
            {
                LineFeed();
                _column = 0;
            }
            else if (char.IsControl(c))
            {
                throw new InvalidOperationException($"a control character U+{(int)c:X4} in the drawing");
            }
            else
            {
                if (_wrapNext)
                {
                    LineFeed();
                    _column = 0;
                }

                _cells[_row][_column] = (c, _style);
                _wrapNext = _column == Width - 1;
                _column = Math.Min(_column + 1, Width - 1);
            }
        }
    }

    /// <summary>The window made <paramref name="width"/> by <paramref name="height"/>.</summary>
    public void Resize(int width, int height)
    {
        var rows = _cells.ToList();
        while (_row >= height)
        {
            _history.Add(rows[0]);
            rows.RemoveAt(0);
            _row--;
        }

        while (rows.Count > height)
        {
            rows.RemoveAt(rows.Count - 1);
        }

        while (rows.Count < height)
        {
            if (_history.Count > 0)
            {
                rows.Insert(0, _history[^1]);
                _history.RemoveAt(_history.Count - 1);
                _row++;
            }
            else
            {
                rows.Add(Blank(width));
            }
        }

        _cells = [.. rows.Select(r => r.Length >= width ? r[..width] : [.. r, .. Blank(width - r.Length)])];
        (Width, Height) = (width, height);
        _column = Math.Min(_column, width - 1);
        _wrapNext = false;
    }

    private static (char, string)[] Blank(int width) => [.. Enumerable.Repeat((' ', ""), width)];

    private void LineFeed()
    {
        _wrapNext = false;
        if (_row < Height - 1)
        {
            _row++;
            return;
        }

        Scrolled = true;
        _history.Add(_cells[0]);
        _cells = [.. _cells.Skip(1), Blank(Width)];
    }

    private static int Number(string text, int otherwise) =>
        text.Length == 0 ? otherwise : int.Parse(text, CultureInfo.InvariantCulture);

    private void Control(string args, char command)
    {
        switch (command)
        {
            case 'm':
                _style = args is "" or "0" ? "" : _style + "[" + args + "]";
                return;
            case 'h' or 'l' when args == "?25":
                return;
            case 'A':
                _row = Math.Max(0, _row - Number(args, 1));
                break;
            case 'H':
                string[] place = args.Split(';');
                _row = Math.Clamp(Number(place[0], 1) - 1, 0, Height - 1);
                _column = Math.Clamp(place.Length > 1 ? Number(place[1], 1) - 1 : 0, 0, Width - 1);
                break;
            case 'K' when args == "2":
                _cells[_row] = Blank(Width);
                break;
            case 'J' when args is "" or "0":
                Array.Fill(_cells[_row], (' ', ""), _column, Width - _column);
                for (int r = _row + 1; r < Height; r++)
                {
                    _cells[r] = Blank(Width);
                }

                break;
            case 'J' when args == "2":
                for (int r = 0; r < Height; r++)
                {
                    _cells[r] = Blank(Width);
                }

                break;
            default:
                throw new InvalidOperationException($"an escape code this terminal does not know: ESC[{args}{command}");
        }

        _wrapNext = false;
    }
}
