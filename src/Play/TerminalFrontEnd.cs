using RPGEngine.Platform.Scenes;
using Spectre.Console;

namespace RPGEngine.Play;

/// <summary>
/// The game in the terminal, in real time: the screen redrawn a few times a second, keys read
/// between frames: numbers, Tab and Enter or a control's own letter to choose, Enter on a field to
/// type, Escape as the phone's back key, and on the map the arrows or WASD to walk. The drawing is
/// redone only when the screen or the terminal's size changed.
/// </summary>
public sealed class TerminalFrontEnd(Scene scene, IAnsiConsole console, LatestError? errors = null, ITerminalKeys? keys = null, IWallClock? clock = null, Func<(int Width, int Height)>? size = null)
{
    // The window's size as the terminal tells it, 0x0 included; the console's own when none is given.
    private readonly Func<(int Width, int Height)> _size = size ?? (() => (console.Profile.Width, console.Profile.Height));

    private readonly ITerminalKeys _keys = keys ?? new ConsoleKeys();
    private const int MaxTyped = 64;
    private const int FramesPerRedraw = 6;

    /// <summary>What the player is told while typing after bytes that were not UTF-8 came, which the field refused.</summary>
    public const string NotUtf8Note = "keys that were not UTF-8 text were left out";

    private readonly ScreenInput _input = new(scene, errors);
    private readonly HintLine _hint = new();
    private TypedText? _typing;
    private int _frames;

    /// <summary>The frame drawn last; null before the first.</summary>
    public ScreenFrame? LastFrame { get; private set; }

    /// <summary>Why the screen could not be drawn (the terminal gone, a full disk, a closed pipe), which ended the game; null while it could.</summary>
    public string? DrawFailure { get; private set; }

    /// <summary>Whether the terminal went away (its keyboard's input ended), which ended the game.</summary>
    public bool TerminalGone { get; private set; }

    /// <summary>Runs until the scene quits, <paramref name="stop"/> is cancelled, the terminal goes or the screen can no longer be drawn.</summary>
    public void Run(CancellationToken stop)
    {
        var host = new GameHost(scene, clock);
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(stop);
        try
        {
            if (TerminalFrameWriter.Supports(console))
            {
                using var writer = new TerminalFrameWriter(console);
                Play(host, (frame, width, height) => writer.Draw(frame, width, height), ended);
                return;
            }

            console.Live(Text.Empty).Start(ctx => Play(host, (frame, _, _) =>
            {
                ctx.UpdateTarget(Draw(frame));
                ctx.Refresh();
            }, ended));
        }
        catch (IOException e)
        {
            // Leaving the terminal as it was (the cursor shown again) writes to it too.
            DrawFailure ??= Reason(e);
        }
    }

    private static string Reason(IOException e) => e.Message.TrimEnd('.', ' ');

    /// <summary>Runs the game in real time, reading keys and handing every changed frame to <paramref name="draw"/>.</summary>
    private void Play(GameHost host, Action<ScreenFrame, int, int> draw, CancellationTokenSource ended)
    {
        // Nothing is drawn before the scene's first frame: until then the screens have not set
        // themselves up, so the first drawing would be a black screen that costs more than the title.
        ScreenFrame? frame = null;
        var drawnSize = (Width: 0, Height: 0);
        host.RunRealTime(ended.Token, () =>
        {
            bool pressed = _keys.KeyAvailable;
            bool due = ++_frames % FramesPerRedraw == 0 || frame is null;
            if (!pressed && !due)
            {
                TickInput();
                return;
            }

            // Every act is posted to the next frame, so one snapshot serves all the keys read
            // now and the drawing after them; the map shows what the terminal has room for.
            var size = _size();
            _input.MapSize = MapView.SizeFor(size.Width, size.Height);
            _input.PageSize = size;
            _input.Refresh();
            if (pressed)
            {
                ReadKeys();
            }

            if (_keys.Ended)
            {
                // Played on with no keys and no one to see it, the game would only wait.
                TerminalGone = true;
                ended.Cancel();
                return;
            }

            TickInput();
            var next = Frame(size.Width, size.Height);
            _input.Shown = next.Choices;
            if (!next.SameAs(frame) || size != drawnSize)
            {
                frame = next;
                drawnSize = size;
                LastFrame = frame;
                try
                {
                    draw(frame, size.Width, size.Height);
                }
                catch (IOException e)
                {
                    // Played on unseen, the keys would act on screens the player never saw.
                    DrawFailure = Reason(e);
                    ended.Cancel();
                }
            }
        });
    }

    private void TickInput()
    {
        if (_input.Tick() is { } note)
        {
            _hint.Set(note, _input.Screen);
        }
    }

    private ScreenFrame Frame(int width, int height)
    {
        // The number being typed is said on the keys line, so the list it is read against keeps its rows.
        string? note = _input.Picked is { } picked ? $"picked up {picked.Label}: select where to put it and press p"
            : _input.Holding ? "holding: any key lets go"
            : _hint.Text(_input.Screen) is { } hint ? hint
            : _input.Cursor is { } cursor ? $"pointer at {cursor.X:0}, {cursor.Y:0}: arrows move it, Space presses, x removes"
            : null;
        var sight = _input.InSight;
        return ScreenRenderer.Frame(_input.Screen, _input.Selected, _typing?.Text, note, width, height, sight?.To, sight?.From, _input.PendingNumber);
    }

    private static Rows Draw(ScreenFrame frame) => ScreenRenderer.Build(frame);

    private void ReadKeys()
    {
        while (_keys.KeyAvailable)
        {
            var key = _keys.ReadKey();
            OnKey(key, _keys.Pasted);
        }
    }

    /// <summary>A key the player pressed, or a character of a paste (<paramref name="pasted"/>): text for the field being typed into, else nothing.</summary>
    private void OnKey(ConsoleKeyInfo key, bool pasted)
    {
        if (ConsoleKeys.IsEndOfInput(key) || (pasted && _typing is null))
        {
            return;
        }

        _hint.Clear();
        if (_typing is not null)
        {
            switch (pasted ? default : key.Key)
            {
                case ConsoleKey.Enter:
                    Hint(_input.Type(_typing.Text));
                    _typing = null;
                    break;
                case ConsoleKey.Escape:
                    _typing = null;
                    break;
                case ConsoleKey.Backspace:
                    _typing.Backspace();
                    break;
                default:
                    _typing.Add(key.KeyChar);
                    break;
            }

            if (_typing is { LeftOutNotUtf8: true })
            {
                _hint.Set(NotUtf8Note, _input.Screen);
            }

            return;
        }

        if (key.KeyChar is >= '0' and <= '9')
        {
            StartTypingIfField(Hint(_input.Digit(key.KeyChar - '0')));
            return;
        }

        string? name = TerminalKeyName.Of(key);
        if (name is null)
        {
            return;
        }

        string? said = Hint(_input.Key(name));
        if (name == "Enter")
        {
            StartTypingIfField(said);
        }
    }

    /// <summary>Shows what a key answered, about the screen it answered on; the answer.</summary>
    private string? Hint(string? said)
    {
        _hint.Set(said, _input.Screen);
        return said;
    }

    /// <summary>Starts typing into the selected field after a key that chose it (<paramref name="said"/> nothing against it).</summary>
    private void StartTypingIfField(string? said)
    {
        if (said is null && _input.SelectedItem is { Kind: ScreenItemKind.Input } field)
        {
            // The field keeps only its limit, so the player is stopped at it rather than cut afterwards.
            _typing = new TypedText(field.Value, field.Limit > 0 ? Math.Min(field.Limit, MaxTyped) : MaxTyped);
        }
    }
}
