namespace RPGEngine;

/// <summary>Who has control of the overworld.</summary>
public enum MapState
{
    Gameplay = 0,
    Trigger = 1,
    Menu = 2,
}
