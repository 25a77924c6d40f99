namespace RPGEngine.Play;

public enum ScriptStepKind
{
    /// <summary>A named key: Enter, Escape, Up, Down, Left, Right, Tab, Backspace.</summary>
    Key,

    /// <summary>Choose the element with this number on the current screen.</summary>
    Press,

    /// <summary>Choose the first element whose label is this text.</summary>
    Choose,

    /// <summary>Type this text into the selected input field.</summary>
    Type,

    /// <summary>Let this many seconds pass on the game's clock.</summary>
    Wait,
}
