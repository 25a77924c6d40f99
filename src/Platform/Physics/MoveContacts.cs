namespace RPGEngine.Platform.Physics;

/// <summary>What a character mover touched during one move.</summary>
[Flags]
public enum MoveContacts
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
