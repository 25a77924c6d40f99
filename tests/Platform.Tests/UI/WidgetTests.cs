/*
 * Exercises the platform's interface widgets and key input headlessly through a live scene. Each
 * test builds its own UiFixture, so no state passes between tests, then adds a component, feeds it
 * simulated pointer, keyboard or direct calls, and runs frames before checking the outcome.
 * Handlers append to a local list, so one assertion covers how often they ran, in what order and
 * with which value. The grid tests share Grid, which builds the layout, and CellOf, which turns a
 * laid-out position back into a column and row.
 */
using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The calls column is the joined list of values the handler received, so an empty string means
    /// it never ran. A silent assignment still changes the state; a handler needs a real change
    /// plus either a tap or notify.
    /// </summary>
    [Theory]
    [InlineData("set from code", false, "")]
    [InlineData("set from code, asking for handlers", true, "True")]
    [InlineData("set from code to the same value, asking", true, "")]
    [InlineData("tapped by the player", true, "True")]
    [InlineData("tapped while not interactable", false, "")]
    public void ToggleRunsItsHandlersForThePlayerOrWhenAsked(string how, bool endsOn, string calls)
    {
        var ui = new UiFixture();
        var toggle = ui.Box("Sound", 0f, 0f, 40f, 40f).AddComponent<ToggleSwitch>();
        var seen = new List<bool>();
        toggle.Changed.Add(seen.Add);
        switch (how)
        {
            case "set from code":
                // Two real changes, so a handler that wrongly ran for plain assignment would show
                // up as "True,False" even though the toggle ends where it began.
                toggle.IsOn = true;
                toggle.IsOn = false;
                break;
            case "set from code, asking for handlers":
                toggle.SetIsOn(true, notify: true);
                break;
            case "set from code to the same value, asking":
                // The silent assignment makes the next call a change from true to true, which must
                // stay quiet even with notify set.
                toggle.IsOn = true;
                toggle.SetIsOn(true, notify: true);
                break;
            case "tapped by the player":
                Pointer.Click(ui.Scene, "Canvas/Sound");
                break;
            case "tapped while not interactable":
                toggle.Interactable = false;
                Pointer.Click(ui.Scene, "Canvas/Sound");
                break;
        }

        ui.Frame();
        Assert.Equal(endsOn, toggle.IsOn);
        Assert.Equal(calls, string.Join(',', seen));
    }

    /// <summary>
    /// Builds a two-column grid whose cells start at 1 by 1, so a later size of 100 by 50 can only
    /// come from the arrangement. The returned array keeps creation order, whatever happens to the
    /// sibling order afterwards.
    /// </summary>
    private static (UiFixture, GridArrangement, SceneObject[]) Grid(int cells)
    {
        var ui = new UiFixture();
        var gridObj = ui.Scene.CreateObject("Grid", ui.Root);
        var placement = gridObj.AddComponent<RectPlacement>();
        placement.SizeOffset = new Vector2(300f, 300f);
        // A top-left pivot puts the grid's corner at its own position, which the hit test relies
        // on for its coordinates.
        placement.Pivot = new Vector2(0f, 1f);
        var grid = gridObj.AddComponent<GridArrangement>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 5f);
        grid.ConstraintCount = 2;
        var children = Enumerable.Range(0, cells).Select(i => ui.Box("Cell" + i, 0f, 0f, 1f, 1f, gridObj)).ToArray();
        return (ui, grid, children);
    }

    /// <summary>The (column, row) of a cell from its placement.</summary>
    private static (int, int) CellOf(SceneObject cell)
    {
        var p = cell.GetComponent<RectPlacement>()!.AnchoredPosition;
        // Inverts the layout: cell centres start at (50, -25) and step by size plus spacing, 100 +
        // 10 across and 50 + 5 down. A cell at (160, -80) gives (110 / 110, 55 / 55), so column 1,
        // row 1. Change these numbers together with those in Grid.
        return ((int)MathF.Round((p.X - 50f) / 110f), (int)MathF.Round((-p.Y - 25f) / 55f));
    }

    [Theory]
    [InlineData("end of frame")]
    [InlineData("on request")]
    [InlineData("switching it off and on")]
    public void GridFollowsSiblingOrder(string relayout)
    {
        var (ui, grid, cells) = Grid(5);
        ui.Frame();
        Assert.Equal([(0, 0), (1, 0), (0, 1), (1, 1), (0, 2)], cells.Select(CellOf));

        // The active siblings now run 4, 0, 2, 3, and the hidden cell must leave no gap, so they
        // fill (0, 0), (1, 0), (0, 1), (1, 1).
        cells[4].SetAsFirstSibling();
        cells[1].SetActive(false);
        switch (relayout)
        {
            case "end of frame":
                ui.Frame();
                break;
            case "on request":
                // No frame follows in this case or the next, so the assertions below require both
                // to lay the cells out at once.
                grid.Arrange();
                break;
            default:
                grid.Enabled = false;
                grid.Enabled = true;
                break;
        }

        Assert.Equal((0, 0), CellOf(cells[4]));
        Assert.Equal((1, 0), CellOf(cells[0]));
        Assert.Equal((0, 1), CellOf(cells[2]));
        Assert.Equal((1, 1), CellOf(cells[3]));
        Assert.Equal(new Vector2(100f, 50f), cells[0].GetComponent<RectPlacement>()!.Size);
    }

    [Fact]
    public void GridCellsAreHitWhereTheyAreLaidOut()
    {
        var (ui, _, cells) = Grid(4);
        // Cells get their places during the frame; before it they still have the size and position
        // given at creation.
        ui.Frame();
        // The grid's top-left corner is the canvas centre; the fourth cell spans x 110..210, y -105..-55 from it.
        Assert.Equal(cells[3], PointerSystem.Of(ui.Scene).HitTest(UiFixture.Screen(150f, -80f)));
    }

    /// <summary>
    /// Offsets are in stick radii, 100 units for the 200-unit box. Inside the circle they pass
    /// unchanged; beyond it they are scaled to length 1, so (-1, -1), of length 1.414, becomes
    /// -0.7071 on both axes.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.25f, 0f, -0.25f)]
    [InlineData(3f, 0f, 1f, 0f)]
    [InlineData(-1f, -1f, -0.70710677f, -0.70710677f)]
    public void JoystickAxesFollowTheFingerWithinTheUnitCircle(float dx, float dy, float h, float v)
    {
        var ui = new UiFixture();
        var stick = ui.Box("Stick", -400f, -200f, 200f, 200f).AddComponent<TouchStick>();
        var centre = UiFixture.Screen(-400f, -200f);
        // Pressing off centre shows that the axes are measured from the stick's centre: the first
        // case ends 50 units from it and expects 0.5, where measuring from the press point would
        // give 0.2.
        Pointer.PressAt(ui.Scene, centre + new Vector2(30f, 0f));
        Pointer.MoveToPoint(ui.Scene, centre + new Vector2(dx * 100f, dy * 100f));
        ui.Frame();
        Assert.True(stick.IsHeld);
        Assert.Equal(h, stick.Axis("Horizontal"), 5);
        Assert.Equal(v, stick.Axis("Vertical"), 5);
        Assert.Equal((h, v), (ui.Scene.Input().Axis("Horizontal"), ui.Scene.Input().Axis("Vertical")));
        // The conversion back to screen points does not clamp: for (3, 0) it expects (540, 160),
        // 300 units from the centre, although the axis reads 1. The 640 and 360 shift
        // canvas-centred coordinates to screen ones.
        Assert.Equal(new Vector2(-400f + 640f + dx * 100f, -200f + 360f + dy * 100f), stick.ScreenPointFor(new Vector2(dx, dy)));
    }

    [Theory]
    [InlineData("finger lifted")]
    [InlineData("forced release")]
    [InlineData("stick hidden")]
    public void JoystickCentresWhenReleasedAndIgnoresTheOldFinger(string how)
    {
        var ui = new UiFixture();
        var stick = ui.Box("Stick", 0f, 0f, 200f, 200f).AddComponent<TouchStick>();
        Pointer.PressAt(ui.Scene, UiFixture.Screen(50f, 0f));
        Pointer.MoveToPoint(ui.Scene, UiFixture.Screen(100f, 0f));
        ui.Frame();
        Assert.Equal(1f, stick.Horizontal);

        switch (how)
        {
            case "finger lifted":
                Pointer.ReleaseAt(ui.Scene, UiFixture.Screen(100f, 0f));
                break;
            case "forced release":
                stick.Release();
                break;
            default:
                stick.Object.SetActive(false);
                stick.Object.SetActive(true);
                break;
        }

        // Only the first case lifted the finger. In the others it is still down, and a stick that
        // kept following it would read 0.8 vertically here.
        Pointer.MoveToPoint(ui.Scene, UiFixture.Screen(0f, 80f));
        ui.Frame();
        Assert.False(stick.IsHeld);
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
        Assert.Equal((0f, 0f), (ui.Scene.Input().Axis("Horizontal"), ui.Scene.Input().Axis("Vertical")));
        Assert.Throws<ArgumentException>(() => stick.Axis("Jump"));
    }

    [Fact]
    public void BackKeyIsPressedForOneFrameAndHeldUntilReleased()
    {
        var ui = new UiFixture();
        var input = ui.Scene.Input();
        var seen = new List<string>();
        // The probe samples inside the frame, where game code would read the input, and adds one
        // pressed/held/released entry per frame.
        ui.Scene.CreateObject("Quitter").AddComponent(new KeyProbe(() =>
            seen.Add($"{input.WasPressed(InputState.BackKey)}/{input.IsHeld(Key.Escape)}/{input.WasReleased(Key.Escape)}")));
        UserInput.KeyDown(ui.Scene, Key.Escape);
        ui.Frame();
        ui.Frame();
        UserInput.KeyUp(ui.Scene, Key.Escape);
        ui.Frame();
        // Down and up both fall before a single frame, so that frame must report both edges while
        // the key is no longer held.
        UserInput.KeyTap(ui.Scene, Key.Escape);
        ui.Frame();
        Assert.Equal(["True/True/False", "False/True/False", "False/False/True", "True/False/True"], seen);
    }

    [Fact]
    public void TextEntryCutsToItsLimitAndReportsTheEndOfAnEdit()
    {
        var ui = new UiFixture();
        var entry = ui.Box("Name", 0f, 0f, 200f, 40f).AddComponent<TextEntry>();
        entry.Display = ui.Scene.CreateObject("Text", entry.Object).AddComponent<Label>();
        entry.CharacterLimit = 5;
        var ended = new List<string>();
        entry.EditEnded.Add(ended.Add);
        // Assigning from code raises no EditEnded, and the typed text replaces this value, so
        // neither shows up in the results below.
        entry.Text = "Silent123";
        UserInput.Type(ui.Scene, "Canvas/Name", "<b>Ash</b>");
        ui.Frame();
        Assert.Equal(["<b>As"], ended);
        // The tag characters count towards the limit of 5 and are displayed literally, not taken
        // as markup.
        Assert.Equal("<b>As", entry.Display.PlainText);
    }

    /// <summary>A name typed anywhere (the new hero, the map editor) is saved as it shows: what would steer the screen as its stand-in.</summary>
    [Theory]
    [InlineData("Al\u202eice", "Al␦ice")]
    [InlineData("\u2066A\u001b[2J\u2069", "␦A␛[2J␦")]
    [InlineData("Ash", "Ash")]
    public void TypedTextKeepsTheStandInsOfWhatWouldSteerTheScreen(string typed, string kept)
    {
        var ui = new UiFixture();
        var entry = ui.Box("Name", 0f, 0f, 200f, 40f).AddComponent<TextEntry>();
        var ended = new List<string>();
        entry.EditEnded.Add(ended.Add);
        UserInput.Type(ui.Scene, "Canvas/Name", typed);
        ui.Frame();
        // The substitution is done before the handler runs, so the reported value and Text agree.
        // Only the steering characters are swapped: the escape becomes a visible symbol while the
        // printable "[2J" after it stays.
        Assert.Equal([kept], ended);
        Assert.Equal(kept, entry.Text);
    }

    [Fact]
    public void OptionPickerNotifiesOnlyForThePlayersChange()
    {
        var ui = new UiFixture();
        var picker = ui.Box("Quality", 0f, 0f, 200f, 40f).AddComponent<OptionPicker>();
        picker.Options.AddRange(["Low", "Mid", "High"]);
        var seen = new List<int>();
        picker.Changed.Add(seen.Add);
        // Out of range for three options, so it is clamped to the last index, 2, without
        // notifying.
        picker.Value = 9;
        Assert.Equal(2, picker.Value);
        // Choosing the option already selected is no change, so only the following choice of 0
        // reaches the handler.
        UserInput.Choose(ui.Scene, "Canvas/Quality", 2);
        UserInput.Choose(ui.Scene, "Canvas/Quality", 0);
        ui.Frame();
        Assert.Equal([0], seen);
        Assert.Equal("Low", picker.SelectedText);
    }

    [Fact]
    public void HandlersBoundByNameRunInListOrderAndSkipAGoneTarget()
    {
        var ui = new UiFixture();
        var relay = ui.Box("Row", 0f, 0f, 100f, 100f).AddComponent<PointerRelay>();
        var target = ui.Scene.CreateObject("Target").AddComponent<NamedTarget>();
        var gone = ui.Scene.CreateObject("Gone").AddComponent<NamedTarget>();
        relay.Down.Add(target, "Hit");
        relay.Down.Add(gone, "Hit");
        relay.Down.Add(_ => target.Calls.Add("lambda"));
        // Destroyed after binding but before the press, so its entry is still in the list when the
        // event runs; it must be passed over without stopping the lambda behind it.
        ui.Scene.Destroy(gone.Object);
        Pointer.Press(ui.Scene, "Canvas/Row");
        ui.Frame();
        Assert.Equal(["Hit", "lambda"], target.Calls);
        Assert.Empty(gone.Calls);
    }

    private sealed class KeyProbe(Action onFrame) : SceneComponent
    {
        protected internal override void OnFrame() => onFrame();
    }

    private sealed class NamedTarget : SceneComponent
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Bound through the string "Hit", so renaming the method means changing the bindings too.
        /// It writes to the same list as the lambda, which is what makes their order visible.
        /// </summary>
        public void Hit(PointerInfo pointer) => Calls.Add("Hit");
    }
}
