namespace RPGEngine.Platform.Input;

/// <summary>Keys the game and the front end read. The phone's back key arrives as <see cref="Escape"/>.</summary>
public enum Key
{
    Escape,
    Return,
    Space,
    Backspace,
    Tab,
    Up,
    Down,
    Left,
    Right,
    LeftShift,
    A,
    D,
    I,
    O,
    S,
    W,

    /// <summary>The mouse's left button.</summary>
    MouseLeft,
}
