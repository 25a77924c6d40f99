using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>The map editor's cursor: a point the arrows move that stands for the pointer, pressed as a click, with Shift for the editor's remove.</summary>
internal sealed class EditorCursor(Scene scene)
{
    /// <summary>How far one arrow moves the cursor, as a share of the screen's width.</summary>
    public const float Step = 1f / 48f;

    private int _release;
    private double _pressedAt;

    /// <summary>The cursor on the screen, in the pointer's points; null until an arrow moves it.</summary>
    public Vector2? At { get; private set; }

    /// <summary>One step towards <paramref name="direction"/>, kept on the screen; the first move starts at its middle.</summary>
    public void Move(Vector2 direction)
    {
        var display = DisplaySettings.Of(scene);
        var at = At ?? new Vector2(display.Width * 0.5f, display.Height * 0.5f);
        float step = display.Width * Step;
        at = Vector2.Clamp(at + (direction * step), Vector2.Zero, new Vector2(display.Width - 1, display.Height - 1));
        At = at;
        UserInput.MoveMouse(scene, at);
    }

    /// <summary>Presses the pointer's button at the cursor; <see cref="LetGo"/> releases it a frame later, as a click is.</summary>
    public void Press(bool remove)
    {
        if (At is null)
        {
            Move(Vector2.Zero);
        }

        if (remove)
        {
            UserInput.KeyDown(scene, Key.LeftShift);
        }

        UserInput.KeyDown(scene, Key.MouseLeft);
        _release = remove ? 2 : 1;
        _pressedAt = scene.Clock.TimeExact;
    }

    /// <summary>Lets go of a press once it has had its frame; call every frame.</summary>
    public void LetGo()
    {
        if (_release > 0 && scene.Clock.TimeExact > _pressedAt)
        {
            UserInput.KeyUp(scene, Key.MouseLeft);
            if (_release == 2)
            {
                UserInput.KeyUp(scene, Key.LeftShift);
            }

            _release = 0;
        }
    }
}
