namespace RPGEngine.Platform.UI;

public interface IExitReceiver
{
    /// <summary>The pointer left this widget and its children.</summary>
    void PointerExited(PointerInfo touch);
}
