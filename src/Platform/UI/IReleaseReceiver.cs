namespace RPGEngine.Platform.UI;

public interface IReleaseReceiver
{
    /// <summary>The pointer that went down on this widget came up (wherever it is now).</summary>
    void Released(PointerInfo touch);
}
