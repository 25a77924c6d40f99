namespace RPGEngine.Platform.UI;

public interface ITapReceiver
{
    /// <summary>The pointer went down and came up on this widget without dragging.</summary>
    void Tapped(PointerInfo touch);
}
