namespace RPGEngine;

public partial class FishingUIController
{
    /// <summary>Where a fishing attempt stands.</summary>
    public enum stateEnum
    {
        fishing = 0,
        biting = 1,
        pulling = 2,
        gameover = 3,
    }
}
