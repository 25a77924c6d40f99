namespace RPGEngine.Platform.UI;

/// <summary>A widget that can be dragged: the press starts on it and the pointer moves past the drag threshold.</summary>
public interface IDragReceiver
{
    void DragStarted(PointerInfo touch);

    void Dragged(PointerInfo touch);

    /// <summary>The drag is over; any drop receiver under the pointer has already been told.</summary>
    void DragEnded(PointerInfo touch);
}
