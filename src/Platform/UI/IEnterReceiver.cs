namespace RPGEngine.Platform.UI;

public interface IEnterReceiver
{
    /// <summary>The pointer moved onto this widget or one of its children.</summary>
    void PointerEntered(PointerInfo touch);
}
