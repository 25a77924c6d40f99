using RPGEngine.Platform.Scenes;
using Spectre.Console;

namespace RPGEngine.Play;

/// <summary>
/// The game in the terminal, in real time: the screen redrawn a few times a second, keys read
/// between frames (numbers or arrows and Enter to choose, Enter on a field to type, Escape as the
/// phone's back key).
/// </summary>
public sealed class TerminalFrontEnd(Scene scene, IAnsiConsole console, LatestError? errors = null)
{
    private const int MaxTyped = 64;
    private const int FramesPerRedraw = 6;

    private readonly ScreenInput _input = new(scene, errors);
    private string? _typing;
    private int _typingLimit = MaxTyped;
    private string? _note;
    private int _frames;

    public void Run(CancellationToken stop)
    {
        var host = new GameHost(scene);
        _input.Refresh();
        bool keys = !Console.IsInputRedirected;
        console.Live(Draw()).Start(ctx =>
        {
            host.RunRealTime(stop, () =>
            {
                bool changed = keys && Console.KeyAvailable;
                if (changed || ++_frames % FramesPerRedraw == 0)
                {
                    // Every act is posted to the next frame, so one snapshot serves all the keys read
                    // now and the drawing after them.
                    _input.Refresh();
                    if (changed)
                    {
                        ReadKeys();
                    }

                    ctx.UpdateTarget(Draw());
                    ctx.Refresh();
                }
            });
        });
    }

    private Spectre.Console.Rendering.IRenderable Draw() =>
        ScreenRenderer.Render(_input.Screen, _input.Selected, _typing, _note);

    private void ReadKeys()
    {
        while (Console.KeyAvailable)
        {
            OnKey(Console.ReadKey(intercept: true));
        }
    }

    private void OnKey(ConsoleKeyInfo key)
    {
        _note = null;
        if (_typing is not null)
        {
            switch (key.Key)
            {
                case ConsoleKey.Enter:
                    _note = _input.Type(_typing);
                    _typing = null;
                    break;
                case ConsoleKey.Escape:
                    _typing = null;
                    break;
                case ConsoleKey.Backspace:
                    _typing = _typing.Length > 0 ? _typing[..^1] : _typing;
                    break;
                default:
                    if (!char.IsControl(key.KeyChar) && _typing.Length < _typingLimit)
                    {
                        _typing += key.KeyChar;
                    }

                    break;
            }

            return;
        }

        if (key.KeyChar is >= '0' and <= '9')
        {
            int number = key.KeyChar == '0' ? 10 : key.KeyChar - '0';
            _note = _input.Press(number);
            StartTypingIfField();
            return;
        }

        string? name = key.Key switch
        {
            ConsoleKey.UpArrow => "Up",
            ConsoleKey.DownArrow => "Down",
            ConsoleKey.LeftArrow => "Left",
            ConsoleKey.RightArrow => "Right",
            ConsoleKey.Tab => "Tab",
            ConsoleKey.Enter => "Enter",
            ConsoleKey.Escape => "Escape",
            _ => null,
        };
        if (name is null)
        {
            return;
        }

        _note = _input.Key(name);
        if (name == "Enter")
        {
            StartTypingIfField();
        }
    }

    private void StartTypingIfField()
    {
        if (_note is null && _input.SelectedItem is { Kind: ScreenItemKind.Input } field)
        {
            // The field keeps only its limit, so the player is stopped at it rather than cut afterwards.
            _typingLimit = field.Limit > 0 ? Math.Min(field.Limit, MaxTyped) : MaxTyped;
            _typing = field.Value;
        }
    }
}
