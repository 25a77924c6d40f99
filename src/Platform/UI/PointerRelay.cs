namespace RPGEngine.Platform.UI;

/// <summary>
/// Handler lists for pointer events, wired as a scene would; each runs its handlers in list order. It only takes
/// the kinds of events it has handlers for, so others still reach the widgets above it.
/// </summary>
public sealed class PointerRelay : Scenes.SceneComponent, IPressReceiver, IReleaseReceiver, ITapReceiver, IEnterReceiver, IExitReceiver, IDragReceiver, IDropReceiver
{
    public HandlerList<PointerInfo> Down { get; } = new();

    public HandlerList<PointerInfo> Up { get; } = new();

    public HandlerList<PointerInfo> Click { get; } = new();

    public HandlerList<PointerInfo> Enter { get; } = new();

    public HandlerList<PointerInfo> Exit { get; } = new();

    public HandlerList<PointerInfo> DragStart { get; } = new();

    public HandlerList<PointerInfo> Drag { get; } = new();

    public HandlerList<PointerInfo> DragEnd { get; } = new();

    public HandlerList<PointerInfo> Drop { get; } = new();

    /// <summary>Whether this relay has handlers for events of the receiver type <paramref name="receiver"/>.</summary>
    internal bool Takes(Type receiver) =>
        receiver == typeof(IPressReceiver) ? Down.Count > 0
        : receiver == typeof(IReleaseReceiver) ? Up.Count > 0
        : receiver == typeof(ITapReceiver) ? Click.Count > 0
        : receiver == typeof(IEnterReceiver) ? Enter.Count > 0
        : receiver == typeof(IExitReceiver) ? Exit.Count > 0
        : receiver == typeof(IDragReceiver) ? DragStart.Count + Drag.Count + DragEnd.Count > 0
        : receiver == typeof(IDropReceiver) && Drop.Count > 0;

    void IPressReceiver.Pressed(PointerInfo touch) => Down.Invoke(touch);

    void IReleaseReceiver.Released(PointerInfo touch) => Up.Invoke(touch);

    void ITapReceiver.Tapped(PointerInfo touch) => Click.Invoke(touch);

    void IEnterReceiver.PointerEntered(PointerInfo touch) => Enter.Invoke(touch);

    void IExitReceiver.PointerExited(PointerInfo touch) => Exit.Invoke(touch);

    void IDragReceiver.DragStarted(PointerInfo touch) => DragStart.Invoke(touch);

    void IDragReceiver.Dragged(PointerInfo touch) => Drag.Invoke(touch);

    void IDragReceiver.DragEnded(PointerInfo touch) => DragEnd.Invoke(touch);

    void IDropReceiver.Dropped(PointerInfo touch) => Drop.Invoke(touch);
}
