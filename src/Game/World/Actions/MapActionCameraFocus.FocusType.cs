namespace RPGEngine;

public partial class MapActionCameraFocus
{
    /// <summary>What the camera is sent to.</summary>
    public enum FocusType
    {
        Hero = 0,
        Self = 1,
        Pos = 2,
    }
}
