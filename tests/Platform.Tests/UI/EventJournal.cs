using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared journal as "Name.event".</summary>
public sealed class EventJournal : SceneComponent, IPressReceiver, IReleaseReceiver, ITapReceiver, IEnterReceiver, IExitReceiver, IDragReceiver, IDropReceiver
{
    public List<string> Journal { get; set; } = [];

    public Action<PointerInfo>? OnDragStart { get; set; }

    private void Write(string what) => Journal.Add($"{Name}.{what}");

    public void Pressed(PointerInfo pointer) => Write("down");

    public void Released(PointerInfo pointer) => Write("up");

    public void Tapped(PointerInfo pointer) => Write("click");

    public void PointerEntered(PointerInfo pointer) => Write("enter");

    public void PointerExited(PointerInfo pointer) => Write("exit");

    public void DragStarted(PointerInfo pointer)
    {
        Write("begindrag");
        OnDragStart?.Invoke(pointer);
    }

    public void Dragged(PointerInfo pointer) => Write("drag");

    public void DragEnded(PointerInfo pointer) => Write("enddrag");

    public void Dropped(PointerInfo pointer) => Write("drop");
}
