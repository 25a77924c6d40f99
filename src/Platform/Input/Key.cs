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
}
