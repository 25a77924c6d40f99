using System.Numerics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Input;

/// <summary>
/// A scene's device input: keys (held, and pressed or released in the current frame), named axes (the on-screen
/// joystick's "Horizontal" and "Vertical"), the multi-touch switch and the screen's resolution. Tests and the front end change it, normally from input posted with
/// <see cref="Scene.PostInput"/> so that a press is seen by the same frame's every-frame routines.
/// </summary>
public sealed class InputState
{
    private readonly Scene _scene;
    private readonly Dictionary<Key, KeyRecord> _keys = [];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private Vector2 _wheel;
    private long _wheelFrame = -1;

    private InputState(Scene scene) => _scene = scene;

    public static InputState Of(Scene scene) => SceneAttachments.Get(scene, static s => new InputState(s));

    /// <summary>The back key of the phone.</summary>
    public const Key BackKey = Key.Escape;

    /// <summary>With false only one pointer at a time is followed; a second finger is ignored until the first lifts.</summary>
    public bool MultiTouch { get; set; } = true;

    /// <summary>The screen's width in pixels; the scene's one resolution lives in <see cref="DisplaySettings"/>.</summary>
    public int ScreenWidth => DisplaySettings.Of(_scene).Width;

    public int ScreenHeight => DisplaySettings.Of(_scene).Height;

    public void SetResolution(int width, int height) => DisplaySettings.Of(_scene).SetResolution(width, height);

    public void PressKey(Key key)
    {
        var r = Record(key);
        if (!r.Held)
        {
            r.Held = true;
            r.DownFrame = _scene.Clock.FrameCount;
        }
    }

    public void ReleaseKey(Key key)
    {
        var r = Record(key);
        if (r.Held)
        {
            r.Held = false;
            r.UpFrame = _scene.Clock.FrameCount;
        }
    }

    /// <summary>Where the mouse points on the screen, in pixels from the bottom left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>The scroll wheel's turn in the current frame (x sideways, y up and down); zero in any other frame.</summary>
    public Vector2 Wheel => _wheelFrame == _scene.Clock.FrameCount ? _wheel : Vector2.Zero;

    /// <summary>The wheel turned by <paramref name="delta"/> in the current frame.</summary>
    public void TurnWheel(Vector2 delta)
    {
        _wheel = delta;
        _wheelFrame = _scene.Clock.FrameCount;
    }

    public bool IsHeld(Key key) => _keys.TryGetValue(key, out var r) && r.Held;

    /// <summary>The key went down in the current frame.</summary>
    public bool WasPressed(Key key) => _keys.TryGetValue(key, out var r) && r.DownFrame == _scene.Clock.FrameCount;

    /// <summary>The key came up in the current frame.</summary>
    public bool WasReleased(Key key) => _keys.TryGetValue(key, out var r) && r.UpFrame == _scene.Clock.FrameCount;

    /// <summary>The value of a named axis in [-1, 1]; 0 for an axis nothing has set.</summary>
    public float Axis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;

    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    private KeyRecord Record(Key key)
    {
        if (!_keys.TryGetValue(key, out var r))
        {
            r = new KeyRecord();
            _keys[key] = r;
        }

        return r;
    }

    private sealed class KeyRecord
    {
        public bool Held;
        public long DownFrame = -1;
        public long UpFrame = -1;
    }
}
