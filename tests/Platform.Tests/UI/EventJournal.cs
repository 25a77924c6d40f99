/*
 * Records pointer events as text so that tests can compare their order. Each receiver method goes
 * through Write, and DragStarted then also runs an optional callback that lets a test change the
 * scene in the middle of a drag.
 */
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared journal as "Name.event".</summary>
public sealed class EventJournal : SceneComponent, IPressReceiver, IReleaseReceiver, ITapReceiver, IEnterReceiver, IExitReceiver, IDragReceiver, IDropReceiver
{
    /// <summary>
    /// UiFixture.Listen replaces this list with the fixture's own, so events of several objects
    /// land in one sequence.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public Action<PointerInfo>? OnDragStart { get; set; }

    private void Write(string what) => Journal.Add($"{Name}.{what}");

    public void Pressed(PointerInfo touch) => Write("down");

    public void Released(PointerInfo touch) => Write("up");

    public void Tapped(PointerInfo touch) => Write("click");

    public void PointerEntered(PointerInfo touch) => Write("enter");

    public void PointerExited(PointerInfo touch) => Write("exit");

    public void DragStarted(PointerInfo touch)
    {
        // Written before the callback runs, so whatever the callback journals comes after it.
        Write("begindrag");
        OnDragStart?.Invoke(touch);
    }

    public void Dragged(PointerInfo touch) => Write("drag");

    public void DragEnded(PointerInfo touch) => Write("enddrag");

    public void Dropped(PointerInfo touch) => Write("drop");
}
