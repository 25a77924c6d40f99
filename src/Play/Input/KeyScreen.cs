namespace RPGEngine.Play;

/// <summary>Which screens a row of the key table holds on.</summary>
internal enum KeyScreen
{
    /// <summary>Every screen.</summary>
    Any,

    /// <summary>The map in view with nothing over it to choose but the heads-up buttons: the hero walks.</summary>
    Map,

    /// <summary>Every other screen, the map's too while a bubble, a question or a panel over it has choices.</summary>
    OffMap,

    /// <summary>The map editor: its cursor stands for the pointer.</summary>
    Editor,
}
