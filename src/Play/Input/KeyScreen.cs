namespace RPGEngine.Play;

/// <summary>Which screens a row of the key table holds on.</summary>
internal enum KeyScreen
{
    /// <summary>Every screen.</summary>
    Any,

    /// <summary>The map in view: the hero walks.</summary>
    Map,

    /// <summary>Every screen without the map in view.</summary>
    OffMap,

    /// <summary>The map editor: its cursor stands for the pointer.</summary>
    Editor,
}
