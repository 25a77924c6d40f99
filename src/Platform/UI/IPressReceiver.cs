namespace RPGEngine.Platform.UI;

public interface IPressReceiver
{
    /// <summary>The pointer went down on this widget.</summary>
    void Pressed(PointerInfo touch);
}
