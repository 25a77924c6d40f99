namespace RPGEngine.Play;

public enum ScriptStepKind
{
    /// <summary>A key of the key table by its name (Enter, Up, BackTab, ?), a digit or a letter.</summary>
    Key,

    /// <summary>Choose the element with this number on the current screen.</summary>
    Press,

    /// <summary>Choose the first element whose label is this text.</summary>
    Choose,

    /// <summary>Type this text into the selected input field.</summary>
    Type,

    /// <summary>Let this many seconds pass on the game's clock.</summary>
    Wait,

    /// <summary>Hold the stick towards a direction (Up, Down, Left, Right) for this many seconds.</summary>
    Walk,
}
