using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Input;

/// <summary>
/// A scene's device input: keys (held, and pressed or released in the current frame), the multi-touch switch and
/// the screen's resolution. Tests and the front end change it, normally from input posted with
/// <see cref="Scene.PostInput"/> so that a press is seen by the same frame's every-frame routines.
/// </summary>
public sealed class InputState
{
    private readonly Scene _scene;
    private readonly Dictionary<Key, KeyRecord> _keys = [];

    private InputState(Scene scene) => _scene = scene;

    public static InputState Of(Scene scene) => SceneAttachments.Get(scene, static s => new InputState(s));

    /// <summary>The back key of the phone.</summary>
    public const Key BackKey = Key.Escape;

    /// <summary>With false only one pointer at a time is followed; a second finger is ignored until the first lifts.</summary>
    public bool MultiTouch { get; set; } = true;

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    public void SetResolution(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ScreenWidth = width;
        ScreenHeight = height;
    }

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

    public bool IsHeld(Key key) => _keys.TryGetValue(key, out var r) && r.Held;

    /// <summary>The key went down in the current frame.</summary>
    public bool WasPressed(Key key) => _keys.TryGetValue(key, out var r) && r.DownFrame == _scene.Clock.FrameCount;

    /// <summary>The key came up in the current frame.</summary>
    public bool WasReleased(Key key) => _keys.TryGetValue(key, out var r) && r.UpFrame == _scene.Clock.FrameCount;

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
