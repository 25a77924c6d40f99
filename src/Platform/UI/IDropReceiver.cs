namespace RPGEngine.Platform.UI;

public interface IDropReceiver
{
    /// <summary>A drag ended over this widget; runs before the dragged widget's drag end.</summary>
    void Dropped(PointerInfo touch);
}
