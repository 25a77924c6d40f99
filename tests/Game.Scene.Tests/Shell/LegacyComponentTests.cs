/*
 * Checks three separate components: a canvas controller with an NPC panel, a map that finds start
 * positions by name, and a cycler through the parts of a model. Each test builds its component by
 * hand from plain objects in the scene of a ShellFixture. The fields and child objects come first,
 * then the component is started by a frame or by Init, and only then is it used.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class LegacyComponentTests
{
    [Fact]
    public void OlderCanvasKeepsTheActionButtonWish()
    {
        using var f = new ShellFixture();
        var obj = f.Scene.CreateObject("GUI");
        var gui = new GUIController
        {
            ActionButton = f.Scene.CreateObject("Action", obj),
            MovementJoystick = f.Scene.CreateObject("Stick", obj),
            NPCPanel = f.Scene.CreateObject("Panel", obj),
            BlackCover = f.Scene.CreateObject("Black", obj),
        };
        obj.AddComponent(gui);
        f.Frames(1);
        // The wish to hide the button outlasts the next call: ShowMainControls brings back the
        // stick but not the button.
        gui.ShowActionButton(false);
        gui.ShowMainControls(true);
        Assert.False(gui.ActionButton.ActiveSelf);
        Assert.True(gui.MovementJoystick.ActiveSelf);

        int done = 0;
        gui.ShowNPCPanel(() => done++, ["one", "two"], "Sam");
        Assert.False(gui.MovementJoystick.ActiveSelf);
        // The panel has two lines, so the first press moves on to "two" and the second closes it
        // and runs the callback once.
        gui.OnNPCButton();
        gui.OnNPCButton();
        Assert.Equal((1, false), (done, gui.NPCPanel.ActiveSelf));
        // The canvas is found by its tag. A failed search is not remembered, so tagging the object
        // afterwards is enough.
        Assert.Null(GUIController.canvas);
        f.UI.Object.Tag = "Canvas";
        Assert.Same(f.UI.canvas, GUIController.canvas);
    }

    [Fact]
    public void StartPositionsByNameFirstWins()
    {
        using var f = new ShellFixture();
        var obj = f.Scene.CreateObject("Map");
        var first = f.Scene.CreateObject("Door", obj);
        f.Scene.CreateObject("Door", obj);
        var map = obj.AddComponent<global::Map>();
        map.Init();
        Assert.Same(first, map.GetStartingPosition("Door"));
        using var cap = EngineLog.Capture();
        // An unknown name gives null and a log line, not an exception.
        Assert.Null(map.GetStartingPosition("Roof"));
        Assert.Contains("Starting position <Roof> not found.", cap.Texts);
    }

    [Fact]
    public void OptionalCyclerGoesThroughNoneAndBack()
    {
        using var f = new ShellFixture();
        var obj = f.Scene.CreateObject("Cycler");
        var model = f.Scene.CreateObject("Model", obj);
        // "Scarf" does not match the goname "Hat", so the cycler has two items.
        foreach (string part in new[] { "Hat_1", "Hat_2", "Scarf" })
        {
            f.Scene.CreateObject(part, model);
        }

        var label = f.Scene.CreateObject("Text", obj).AddComponent<Label>();
        var cycler = new HeroCustomController { name = "Hat", goname = "Hat", optional = true, text = label };
        obj.AddComponent(cycler);
        f.Frames(1);
        var seen = new List<string> { label.Text };
        // Being optional adds a "none" state to the two hats, so three steps come full circle, and
        // one step back from none lands on the last hat.
        for (int i = 0; i < 3; i++)
        {
            cycler.OnNext();
            seen.Add(label.Text);
        }

        Assert.Equal(["No Hat", "Hat 1/2", "Hat 2/2", "No Hat"], seen);
        Assert.Null(cycler.itemName);
        cycler.OnPrev();
        Assert.Equal(("Hat 2/2", "Hat_2"), (label.Text, cycler.itemName));
        Assert.Equal([false, true], cycler.items.Select(c => c.ActiveSelf));
    }
}
