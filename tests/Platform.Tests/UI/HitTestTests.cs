/*
 * Checks which object a pointer hits and which receiver then hears about it. The main theory
 * builds a named arrangement with Screen, taps it by path or by point, runs a frame and compares
 * the whole journal with the text listed in Cases. The other tests ask PointerSystem directly for
 * hits, or count the handlers a PushButton runs. Pointer gestures are only carried out by the next
 * frame, so each assertion on their effects follows a call to Frame.
 */
using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests.UI;

public class HitTestTests
{
    /// <summary>A screen with a button at the centre and, depending on the case, something near or over it.</summary>
    private static UiFixture Screen(string setup)
    {
        var ui = new UiFixture();
        var panel = ui.Layer("Panel");
        var button = ui.Box("Button", 0f, 0f, 200f, 100f, panel);
        var listener = ui.Listen(button);
        // The names must match those in Cases, since an unknown one ends in the exception below.
        // The button covers x from -100 to 100 and y from -50 to 50.
        switch (setup)
        {
            case "plain":
                break;
            case "overlay in front":
                // Without a parent argument the cover goes under the canvas after Panel, and a
                // later sibling is in front. It listens too, so the journal shows that it takes
                // the tap rather than merely stopping it.
                ui.Listen(ui.Cover("Overlay"));
                break;
            case "overlay behind":
                // Moving it to first place puts it before Panel, and so behind the button.
                ui.Listen(ui.Cover("Overlay")).Object.SetAsFirstSibling();
                break;
            case "backdrop in the same panel":
                // Added to Panel after the button, it is in front of it. Nothing listens on it, so
                // it swallows the tap and the journal stays empty.
                ui.Cover("Backdrop", panel);
                break;
            case "overlay not a hit target":
                ui.Cover("Overlay").GetComponent<Picture>()!.HitTarget = false;
                break;
            case "overlay in a pass-through group":
                var group = ui.Layer("Group");
                group.AddComponent<WidgetGroup>().BlocksHits = false;
                ui.Cover("Overlay", group);
                break;
            case "overlay in a non-interactable group":
                var quiet = ui.Layer("Group");
                // Unlike BlocksHits = false, this does not open the way to what lies behind: the
                // overlay still stops the tap, and the expected journal is empty.
                quiet.AddComponent<WidgetGroup>().Interactable = false;
                ui.Cover("Overlay", quiet);
                break;
            case "overlay inactive":
                ui.Cover("Overlay").SetActive(false);
                break;
            case "overlay picture disabled":
                ui.Cover("Overlay").GetComponent<Picture>()!.Enabled = false;
                break;
            case "overlay on a canvas in front":
                // As first sibling the canvas would be behind by sibling order, so the case proves
                // that SortOrder outranks that order.
                var top = ui.Scene.CreateObject("Top").AddComponent<ScreenCanvas>();
                top.SortOrder = 1;
                top.Object.SetAsFirstSibling();
                ui.Cover("Overlay", top.Object);
                break;
            case "overlay on a canvas behind":
                // This canvas is created after the main one, so only the negative SortOrder puts
                // it behind.
                var back = ui.Scene.CreateObject("Back").AddComponent<ScreenCanvas>();
                back.SortOrder = -1;
                ui.Cover("Overlay", back.Object);
                break;
            case "button's picture not a hit target":
                button.GetComponent<Picture>()!.HitTarget = false;
                break;
            case "button's receiver disabled":
                // The button's picture can still be hit; only the component that would write the
                // events is off.
                listener.Enabled = false;
                break;
            case "button inactive":
                button.SetActive(false);
                break;
            case "overlay elsewhere":
                // Covers x from 350 to 450, clear of the button, so being later in the order has
                // no effect here.
                ui.Box("Overlay", 400f, 0f, 100f, 100f);
                break;
            default:
                throw new ArgumentException(setup);
        }

        return ui;
    }

    public static TheoryData<string, bool, string> Cases()
    {
        var data = new TheoryData<string, bool, string>();
        // Aiming by name and by point must give the same outcome in these arrangements, so a tap
        // by name is also stopped by whatever covers the button. An empty expected text means that
        // no listener heard anything.
        foreach (bool byName in new[] { false, true })
        {
            data.Add("plain", byName, "Button.enter Button.down Button.up Button.click Button.exit");
            data.Add("overlay in front", byName, "Overlay.enter Overlay.down Overlay.up Overlay.click Overlay.exit");
            data.Add("overlay behind", byName, "Button.enter Button.down Button.up Button.click Button.exit");
            data.Add("backdrop in the same panel", byName, "");
            data.Add("overlay not a hit target", byName, "Button.enter Button.down Button.up Button.click Button.exit");
            data.Add("overlay in a pass-through group", byName, "Button.enter Button.down Button.up Button.click Button.exit");
            data.Add("overlay in a non-interactable group", byName, "");
            data.Add("overlay inactive", byName, "Button.enter Button.down Button.up Button.click Button.exit");
            data.Add("overlay picture disabled", byName, "Button.enter Button.down Button.up Button.click Button.exit");
            data.Add("overlay on a canvas in front", byName, "");
            data.Add("overlay on a canvas behind", byName, "Button.enter Button.down Button.up Button.click Button.exit");
            data.Add("button's receiver disabled", byName, "");
            data.Add("button inactive", byName, "");
            data.Add("overlay elsewhere", byName, "Button.enter Button.down Button.up Button.click Button.exit");
        }

        // Aimed at by name, a widget that is no hit target of its own still gets the tap; by point nothing is there.
        data.Add("button's picture not a hit target", true, "Button.enter Button.down Button.up Button.click Button.exit");
        data.Add("button's picture not a hit target", false, "");
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TapGoesToTheFrontMostLiveElement(string setup, bool byName, string expected)
    {
        var ui = Screen(setup);
        if (byName)
        {
            Pointer.Click(ui.Scene, "Canvas/Panel/Button");
        }
        else
        {
            // The point is off the centre but well inside the button and inside every full-screen
            // cover.
            Pointer.ClickAt(ui.Scene, UiFixture.Screen(10f, 10f));
        }

        ui.Frame();
        Assert.Equal(expected, string.Join(' ', ui.Journal));
    }

    [Fact]
    public void LaterSiblingIsInFrontAndChildrenInFrontOfTheirParent()
    {
        var ui = new UiFixture();
        var a = ui.Box("A", 0f, 0f, 100f, 100f);
        var b = ui.Box("B", 20f, 0f, 100f, 100f);
        var child = ui.Box("Child", 0f, 0f, 10f, 10f, a);
        var system = PointerSystem.Of(ui.Scene);
        // A spans x from -50 to 50, B from -30 to 70 and the child from -5 to 5. At x = 10 both
        // boxes are hit but not the child, and HitTestAll lists the front one first.
        Assert.Equal(b, system.HitTest(UiFixture.Screen(10f, 0f)));
        Assert.Equal([b, a], system.HitTestAll(UiFixture.Screen(10f, 0f)));
        b.SetAsFirstSibling();
        // With B now behind A, x = 0 lies in all three and gives the child, while x = 10 misses
        // the child and gives A.
        Assert.Equal(child, system.HitTest(UiFixture.Screen(0f, 0f)));
        Assert.Equal(a, system.HitTest(UiFixture.Screen(10f, 0f)));
    }

    [Fact]
    public void TapOnAChildLabelReachesTheButtonAbove()
    {
        var ui = new UiFixture();
        var buttonObj = ui.Box("Start", 0f, 0f, 200f, 80f);
        var button = buttonObj.AddComponent<PushButton>();
        var label = ui.Scene.CreateObject("Text", buttonObj).AddComponent<Label>();
        // Stretched over the whole button, the label is what the pointer hits, as the HitTest
        // assertion below confirms. The button's handlers run all the same, because the tap is
        // passed up to the parent.
        label.Placement.SetAnchors(Vector2.Zero, Vector2.One);
        label.Placement.SizeOffset = Vector2.Zero;
        var calls = new List<string>();
        button.Clicked.Add(() => calls.Add("plain"));
        // This form stores the argument with the handler, so calls.Add receives "bound". The
        // assertion also fixes that handlers run in the order they were added.
        button.Clicked.Add(calls.Add, "bound");

        Pointer.ClickAt(ui.Scene, UiFixture.Screen(0f, 0f));
        ui.Frame();
        Assert.Equal(label.Object, PointerSystem.Of(ui.Scene).HitTest(UiFixture.Screen(0f, 0f)));
        Assert.Equal(["plain", "bound"], calls);
    }

    [Fact]
    public void VisualsWithoutAPlacementGetOneWhileHitTesting()
    {
        // The hit test makes the bare object's placement while it walks the object's components.
        var ui = new UiFixture();
        var bare = ui.Scene.CreateObject("Bare", ui.Root);
        bare.AddComponent<Picture>();
        bare.AddComponent<Label>();
        var system = PointerSystem.Of(ui.Scene);

        // The first query already walks the bare object, although the point lies outside it. The
        // second finds it at the centre, and the last assertion shows that two visuals and two
        // queries still leave one placement.
        Assert.Null(system.HitTest(UiFixture.Screen(500f, 300f)));
        Assert.Equal(bare, system.HitTest(UiFixture.Screen(0f, 0f)));
        Assert.Single(bare.GetComponents<RectPlacement>());
    }

    [Theory]
    [InlineData("interactable", true)]
    [InlineData("not interactable", false)]
    [InlineData("group not interactable", false)]
    [InlineData("disabled", false)]
    public void ButtonRunsItsHandlersOnlyWhenUsable(string state, bool runs)
    {
        var ui = new UiFixture();
        var obj = ui.Box("B", 0f, 0f, 50f, 50f);
        var button = obj.AddComponent<PushButton>();
        int clicks = 0;
        button.Clicked.Add(() => clicks++);
        // The state "interactable" has no case on purpose of leaving the button as built.
        switch (state)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "group not interactable":
                // The group sits on the canvas root, not on the button, so this covers a setting
                // that reaches down from an ancestor.
                ui.Root.AddComponent<WidgetGroup>().Interactable = false;
                break;
            case "disabled":
                button.Enabled = false;
                break;
        }

        Pointer.Click(button);
        ui.Frame();
        Assert.Equal(runs ? 1 : 0, clicks);
    }

    [Fact]
    public void ReleaseAwayFromThePressedButtonIsNoClick()
    {
        var ui = new UiFixture();
        ui.Listen(ui.Box("A", -300f, 0f, 100f, 100f));
        ui.Listen(ui.Box("B", 300f, 0f, 100f, 100f));
        // The move from A to B is 600 long and would otherwise start a drag. With this threshold
        // it stays a plain press, so the missing click can only come from releasing over another
        // object.
        PointerSystem.Of(ui.Scene).DragThreshold = 10000f;
        Pointer.Press(ui.Scene, "Canvas/A");
        Pointer.Release(ui.Scene, "Canvas/B");
        ui.Frame();
        Assert.Equal("A.enter A.down A.exit B.enter A.up B.exit", string.Join(' ', ui.Journal));
    }

    [Fact]
    public void InputRunsBeforeTheFramesEveryFrameRoutines()
    {
        var ui = new UiFixture();
        var button = ui.Box("B", 0f, 0f, 50f, 50f).AddComponent<PushButton>();
        bool clicked = false;
        bool seenInFrame = false;
        button.Clicked.Add(() => clicked = true);
        // The probe overwrites seenInFrame on every OnFrame. If OnFrame ran before input in the
        // second frame, it would copy false and the assertion would fail.
        ui.Scene.CreateObject("Watcher").AddComponent(new FrameProbe(() => seenInFrame = clicked));
        ui.Frame();
        Pointer.Click(ui.Scene, "Canvas/B");
        ui.Frame();
        Assert.True(seenInFrame);
    }

    [Fact]
    public void AThrowingClickHandlerIsLoggedAndThePointerIsLetGo()
    {
        using var log = RPGEngine.Platform.Core.EngineLog.Capture();
        var ui = new UiFixture();
        // In single-touch mode a second finger is ignored while the first is down. The click with
        // pointer 1 is therefore counted only if the first pointer was released in spite of the
        // exception.
        RPGEngine.Platform.Input.InputState.Of(ui.Scene).MultiTouch = false;
        var button = ui.Box("B", 0f, 0f, 50f, 50f).AddComponent<PushButton>();
        int clicks = 0;
        button.Clicked.Add(() =>
        {
            clicks++;
            throw new InvalidOperationException("handler fault");
        });

        Pointer.Click(ui.Scene, "Canvas/B");
        ui.Frame();
        Pointer.Click(ui.Scene, "Canvas/B", pointerId: 1);
        ui.Frame();

        Assert.Equal(2, clicks); // a finger left down would have kept the second one out
        Assert.Contains(log.Lines, l => l.Text.Contains("handler fault", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingPathFailsLoudly()
    {
        var ui = new UiFixture();
        // The click is only queued here. The path is looked up when the frame runs, so the
        // exception comes from Frame and names the missing path.
        Pointer.Click(ui.Scene, "Canvas/Nope");
        var e = Assert.Throws<InvalidOperationException>(ui.Frame);
        Assert.Contains("Canvas/Nope", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Turns the scene's per-frame call into a delegate, so that a test can look at its own
    /// variables at that moment.
    /// </summary>
    private sealed class FrameProbe(Action onFrame) : SceneComponent
    {
        protected internal override void OnFrame() => onFrame();
    }
}
