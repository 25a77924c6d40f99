namespace RPGEngine;

public partial class HeroController
{
    /// <summary>The icon over the hero's head at a trigger object; indexes the alert textures.</summary>
    public enum AlertTypeEnum
    {
        DEFAULT = 0,
        TALK = 1,
        EXIT = 2,
        FISH = 3,
        PICK = 4,
        CHEST = 5,
    }
}
