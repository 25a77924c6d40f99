/*
 * Checks the order in which a press, move and release turn into pointer events on two listening
 * rows. A test builds the rows, issues Pointer gestures, runs a frame so that the scene handles
 * them, and reads the journal both rows write to. Because that journal is shared, its order also
 * shows which row was told first. Besides drops, the tests cover the drag threshold, a second
 * finger and a row that moves while held.
 */
using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests.UI;

public class DragDropTests
{
    /// <summary>Two rows side by side; each listens to pointer events.</summary>
    private static (UiFixture Ui, SceneObject A, SceneObject B) Rows()
    {
        var ui = new UiFixture();
        var grid = ui.Layer("Grid");
        // A spans x from -264 to -136 and B from 136 to 264, which leaves a gap around x = 0 for
        // points that must miss both.
        var a = ui.Box("A", -200f, 0f, 128f, 128f, grid);
        var b = ui.Box("B", 200f, 0f, 128f, 128f, grid);
        ui.Listen(a);
        ui.Listen(b);
        return (ui, a, b);
    }

    private static string Events(UiFixture ui) => string.Join(' ', ui.Journal);

    [Fact]
    public void DropReachesTheReceiverBeforeTheDraggedRowEndsItsDrag()
    {
        var (ui, a, b) = Rows();
        Pointer.DragAndDrop(a, b);
        ui.Frame();
        Assert.Equal(
            "A.enter A.down A.exit A.begindrag A.drag B.enter A.drag A.up B.drop A.enddrag B.exit",
            Events(ui));
    }

    [Fact]
    public void AFloatingDragImageThatLetsHitsThroughDoesNotHideTheReceiver()
    {
        var (ui, a, b) = Rows();
        // The cover is added last under the canvas, so it lies in front of both rows at the
        // release; if its group blocked hits, it would be found there instead of B.
        a.GetComponent<EventJournal>()!.OnDragStart = _ =>
        {
            // Like a row's drag image: a copy on top of everything, in a pass-through group.
            var image = ui.Cover("DragImage");
            image.AddComponent<WidgetGroup>().BlocksHits = false;
        };
        Pointer.DragAndDrop(a, b);
        ui.Frame();
        Assert.Contains("B.drop A.enddrag", Events(ui), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("outside every row", "A.up A.enddrag")]
    [InlineData("on itself", "A.up A.drop A.enddrag")]
    [InlineData("on a row whose receiver is off", "A.up A.enddrag")]
    public void DropOnlyReachesALiveReceiverUnderThePointer(string where, string tail)
    {
        var (ui, a, b) = Rows();
        var release = where switch
        {
            "outside every row" => UiFixture.Screen(0f, 300f),
            "on itself" => UiFixture.Screen(-200f, 0f),
            _ => UiFixture.Screen(200f, 0f),
        };
        b.GetComponent<EventJournal>()!.Enabled = where != "on a row whose receiver is off";
        Pointer.PressAt(ui.Scene, UiFixture.Screen(-200f, 0f));
        Pointer.MoveToPoint(ui.Scene, UiFixture.Screen(0f, 200f));
        Pointer.ReleaseAt(ui.Scene, release);
        ui.Frame();
        // Which rows are entered and left depends on the release point, so hover events are
        // filtered out before the tail is compared.
        var steps = ui.Journal.Where(e => !e.EndsWith("enter", StringComparison.Ordinal) && !e.EndsWith("exit", StringComparison.Ordinal));
        Assert.EndsWith(tail, string.Join(' ', steps), StringComparison.Ordinal);
        Assert.DoesNotContain("click", Events(ui), StringComparison.Ordinal);
    }

    /// <summary>
    /// A distance of 10 already counts as a drag, while 9 still gives a click. Both end points stay
    /// inside A, whose half width is 64, so only the distance decides.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void ADragStartsOnlyPastTheThreshold(float distance, bool drags)
    {
        var (ui, _, _) = Rows();
        var start = UiFixture.Screen(-200f, 0f);
        Pointer.PressAt(ui.Scene, start);
        Pointer.MoveToPoint(ui.Scene, start + new Vector2(distance, 0f));
        Pointer.ReleaseAt(ui.Scene, start + new Vector2(distance, 0f));
        ui.Frame();
        Assert.Equal(drags, ui.Journal.Contains("A.begindrag"));
        Assert.Equal(!drags, ui.Journal.Contains("A.click"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void WithMultiTouchOffASecondFingerIsIgnoredWhileTheFirstIsDown(bool multiTouch, bool secondSeen)
    {
        var (ui, _, _) = Rows();
        ui.Scene.Input().MultiTouch = multiTouch;
        Pointer.PressAt(ui.Scene, UiFixture.Screen(-200f, 0f), pointerId: 1);
        Pointer.PressAt(ui.Scene, UiFixture.Screen(200f, 0f), pointerId: 2);
        Pointer.ReleaseAt(ui.Scene, UiFixture.Screen(200f, 0f), pointerId: 2);
        Pointer.ReleaseAt(ui.Scene, UiFixture.Screen(-200f, 0f), pointerId: 1);
        ui.Frame();
        Assert.Equal(secondSeen, ui.Journal.Contains("B.click"));
        Assert.Contains("A.click", ui.Journal);
    }

    [Fact]
    public void ReleasedReachesThePressedWidgetEvenIfItHasMeanwhileMovedAway()
    {
        var (ui, a, _) = Rows();
        Pointer.Press(a);
        // The press has to be handled while A is still under the pointer. At x = -500 A spans -564
        // to -436, so the release at -200 misses it, yet A still gets its up event, without a
        // click.
        ui.Frame();
        a.GetComponent<RectPlacement>()!.AnchoredPosition = new Vector2(-500f, 0f);
        Pointer.ReleaseAt(ui.Scene, UiFixture.Screen(-200f, 0f));
        ui.Frame();
        Assert.Equal("A.enter A.down A.exit A.up", Events(ui));
    }
}
