namespace RPGEngine.Platform.UI;

/// <summary>A widget that can be dragged: the press starts on it and the pointer moves past the drag threshold.</summary>
public interface IDragReceiver
{
    void DragStarted(PointerInfo pointer);

    void Dragged(PointerInfo pointer);

    /// <summary>The drag is over; any drop receiver under the pointer has already been told.</summary>
    void DragEnded(PointerInfo pointer);
}
