/*
 * Drives the message box, item, picture and info-bubble panels through a ShellFixture and checks
 * what a player would hear, see and set off. A test puts a panel up through its static factory,
 * steps frames, then either taps an object or calls the handler directly. It then reads the
 * callback's trace, the last effect played and IsAlive. LastEffect holds just the latest sound, so
 * the order of taps and asserts matters. The bubble tests at the end work on sizes and elapsed
 * time instead of taps.
 */
using System.Numerics;
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that because the
/// open panels, GameData and the trainer sit in static members, which parallel tests would
/// overwrite for each other.
/// </summary>
[Collection("Statics")]
public class PanelTests
{
    /// <summary>
    /// Each case taps the same button twice and expects one log entry, so the second tap must have
    /// no effect on a box that has already answered. The No case expects "no" and the back sound;
    /// the other two expect "yes" and the plain button sound.
    /// </summary>
    [Theory]
    [InlineData(true, "OkButton", "yes", "FXButton")]
    [InlineData(false, "YesButton", "yes", "FXButton")]
    [InlineData(false, "NoButton", "no", "FXButtonBack")]
    public void MessageBoxRunsItsContinuationOnce(bool okOnly, string button, string expected, string sound)
    {
        using var f = new ShellFixture();
        var log = new List<string>();
        var box = okOnly
            ? MessageboxUIController.MakeNewOk("Information", "Hello", () => log.Add("yes"), "OK")
            : MessageboxUIController.MakeNewYesNo("Confirmation", "Sure?", () => log.Add("yes"), () => log.Add("no"));
        f.Frames(1);
        // Checked before the taps, because the button's own sound replaces this one in LastEffect.
        Assert.Equal("FXMessageWindow", f.LastEffect);
        Assert.Equal(okOnly, box.OkButton!.ActiveSelf);
        Assert.Equal(!okOnly, box.YesButton!.ActiveSelf);
        // Looked up once, before the first tap closes the box, so the second tap can still be
        // aimed at the same button.
        var target = box.Object.FindChild(button)!;
        f.Tap(target);
        f.Tap(target);
        Assert.Equal([expected], log);
        Assert.Equal(sound, f.LastEffect);
        Assert.False(box.IsAlive);
    }

    /// <summary>
    /// The static instance follows one-button boxes only: opening and closing B leaves it on A.
    /// Once C has taken the slot, closing the older A must not clear it, so a box may give up the
    /// slot only while it still holds it.
    /// </summary>
    [Fact]
    public void ClosingAYesNoBoxKeepsTheOpenOneButtonBox()
    {
        using var f = new ShellFixture();
        var ok = MessageboxUIController.MakeNewOk("A", "a", null, "OK");
        var yesNo = MessageboxUIController.MakeNewYesNo("B", "b", null, null);
        f.Frames(1);
        yesNo.OnNoButton();
        Assert.Same(ok, MessageboxUIController.instance);
        MessageboxUIController.MakeNewOk("C", "c", null, "OK");
        var second = MessageboxUIController.instance;
        ok.OnOkButton();
        Assert.Same(second, MessageboxUIController.instance);
    }

    /// <summary>
    /// The order is observed by sampling: Record stores LastEffect at the moment the continuation
    /// runs, and the last assert reads it once the tap is over. For "no" the sample is still the
    /// opening FXMessageWindow while the final value is FXButtonBack, so the sound came second. For
    /// "items" both are FXButton, so the sound came first.
    /// </summary>
    [Theory]
    [InlineData("ok", "FXMessageWindow", "FXButton")]
    [InlineData("yes", "FXMessageWindow", "FXButton")]
    [InlineData("no", "FXMessageWindow", "FXButtonBack")]
    [InlineData("items", "FXButton", "FXButton")]
    [InlineData("image", "FXButton", "FXButton")]
    public void ContinuationRunsBeforeTheBoxSoundButAfterThePanelSound(string panel, string heard, string last)
    {
        // A box answers first and sounds after; the item and picture panels sound first, then go on.
        using var f = new ShellFixture();
        var at = new List<string?>();
        void Record() => at.Add(f.LastEffect);
        var target = panel switch
        {
            "ok" => MessageboxUIController.MakeNewOk("A", "a", Record, "OK").OkButton!,
            "yes" => MessageboxUIController.MakeNewYesNo("A", "a", Record, null).YesButton!,
            "no" => MessageboxUIController.MakeNewYesNo("A", "a", null, Record).NoButton!,
            "items" => ItemObtainedUIController.MakeNewMoney(Record, 10).Object.FindChild("OkButton")!,
            _ => ImagePanelController.ShowNewPanel(Record, "Nothing").Object.FindChild("ExitButton")!,
        };
        f.Frames(1);
        f.Tap(target);
        Assert.Equal([heard], at);
        Assert.Equal(last, f.LastEffect);
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("yesno")]
    [InlineData("items")]
    [InlineData("image")]
    public void ModalBoxKeepsTapsFromTheBar(string panel)
    {
        using var f = new ShellFixture();
        // The input bar goes up before the panel, so that its button exists and the panel is the
        // thing standing between it and the tap.
        f.AddMap();
        f.UI.ShowInput(true);
        _ = panel switch
        {
            "ok" => MessageboxUIController.MakeNewOk("A", "a", null, "OK").Object,
            "yesno" => MessageboxUIController.MakeNewYesNo("A", "a", null, null).Object,
            "items" => ItemObtainedUIController.MakeNewMoney(null, 10).Object,
            _ => ImagePanelController.ShowNewPanel(null, "Nothing").Object,
        };
        f.Frames(1);
        f.Tap(f.UI.InputPanel!.FindChild("ProfHelpButton")!);
        // The static field may still hold a controller that is no longer alive; the pattern turns
        // that into null, so only a live dialogue fails the test.
        Assert.Null(NPCUIController.npcUIController is { IsAlive: true } p ? p : null);
    }

    /// <summary>
    /// Columns are the form, whether the used-item half of the panel shows, the rows in that half's
    /// grid, and the message. Money borrows the used-item half but adds no row: 250 appears only as
    /// the green $250 in the text.
    /// </summary>
    public static TheoryData<string, bool, int, string> ItemPanelCases => new()
    {
        { "list", false, 2, "You have obtained" },
        { "money", true, 0, "You have obtained <color=#00FF00FF>$250</color>" },
        { "used", true, 1, "You have used" },
    };

    [Theory]
    [MemberData(nameof(ItemPanelCases))]
    public void ItemObtainedPanelForms(string form, bool usedOne, int rows, string text)
    {
        using var f = new ShellFixture();
        var items = GameData.gameData.AllItems;
        int closed = 0;
        var panel = form switch
        {
            "list" => ItemObtainedUIController.MakeNew(() => closed++, [new(items["Potion"], 2), new(items["Energizer"], 1)]),
            "money" => ItemObtainedUIController.MakeNewMoney(() => closed++, 250),
            _ => ItemObtainedUIController.MakeNewUsedItem(() => closed++, items["Potion"], 1),
        };
        f.Frames(1);
        Assert.Equal("FXEvent", f.LastEffect);
        Assert.Equal(usedOne, panel.UsedItemPanel!.ActiveSelf);
        Assert.Equal(!usedOne, panel.ObtainedItemPanel!.ActiveSelf);
        var shown = usedOne ? panel.usedMessageText! : panel.obtainedMessageText!;
        Assert.Equal(text, shown.Text);
        var grid = usedOne ? panel.usedPanelGrid! : panel.obtainedPanelGrid!;
        Pinned.Count("rows of the panel's grid", rows, grid.Children, r => r.Name);
        if (form == "list")
        {
            // Rows follow the order of the list passed in: child 0 is the two Potions, hence "x2",
            // and child 1 is the Energizer. Clicking a row explains the item and must leave the
            // panel open.
            Assert.Equal("x2", grid.GetChild(0).GetComponent<ItemRowController>()!.Name!.Text);
            grid.GetChild(1).GetComponent<ItemRowController>()!.OnClick();
            Assert.Contains("Energizer", f.UI.infoController!.text!.Text, StringComparison.Ordinal);
            Assert.True(panel.IsAlive);
        }

        // The second call reaches a panel that is already closed and must not run the continuation
        // again.
        panel.OnOkButton();
        panel.OnOkButton();
        Assert.Equal(1, closed);
        Assert.False(panel.IsAlive);
    }

    /// <summary>
    /// Goes through taps on the row objects instead of calling OnClick, so a tap taken by the
    /// neighbouring row would show up as the wrong item's description.
    /// </summary>
    [Fact]
    public void EachItemRowAndTheOkButtonTakeTheirOwnTaps()
    {
        using var f = new ShellFixture();
        var items = GameData.gameData.AllItems;
        int closed = 0;
        var panel = ItemObtainedUIController.MakeNew(() => closed++, [new(items["Potion"], 2), new(items["Energizer"], 1)]);
        f.Frames(1);
        foreach (var name in new[] { "Potion", "Energizer" })
        {
            // Single throws unless exactly one row holds the item, so a missing or doubled row
            // fails here as well.
            var row = panel.obtainedPanelGrid!.Children.Single(r => r.GetComponent<ItemRowController>()!.item!.Name == name);
            f.Tap(row);
            Assert.Contains(items[name].Description, f.UI.infoController!.text!.Text, StringComparison.Ordinal);
            Assert.True(panel.IsAlive);
        }

        f.Tap(panel.Object.FindChild("OkButton")!);
        Assert.Equal(1, closed);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void ImagePanelShowsPictureAtNativeSize()
    {
        using var f = new ShellFixture();
        // The 600 by 400 expected below belongs to the picture of the first ItemMap found, so
        // adding a map ahead of it in AllItems can change that number.
        var map = GameData.gameData.AllItems.Values.OfType<ItemMap>().First();
        int closed = 0;
        var panel = ImagePanelController.ShowNewPanel(() => closed++, map.Name);
        Assert.Equal(map.Name, panel.image!.SpriteName);
        Assert.Equal(new Vector2(600f, 400f), panel.image.Placement.Size);
        // An unknown picture name still opens a panel, with a null sprite, and that panel closes
        // without a callback.
        var missing = ImagePanelController.ShowNewPanel(null, "Nothing");
        Assert.Null(missing.image!.Sprite);
        panel.OnExit();
        missing.OnExit();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void ExaminingTheTreasureMapOpensItsPicture()
    {
        using var f = new ShellFixture();
        GameData.gameData.AllItems["Potion"].Examine();
        // Holds only if no earlier test has left a picture panel in the static field.
        Assert.Null(ImagePanelController.controller);
        GameData.gameData.AllItems["Treasure Map"].Examine();
        var panel = ImagePanelController.controller!;
        Assert.Equal("Treasure Map", panel.image!.SpriteName);
        Assert.Null(panel.callback);
        panel.OnExit();
    }

    /// <summary>
    /// In the short cases the width is 10 per character plus 40, and an arrow adds 40 more: 10
    /// characters give 140, or 180 with the arrow. By that sum 70 characters would need 740, but
    /// the frame stops at 540, or 580 with the arrow. An xoffset of 1 moves the 240-wide frame by
    /// 100 and the handle by the same distance the other way.
    /// </summary>
    [Theory]
    [InlineData(70, true, 0f, 580f, 0f)]
    [InlineData(70, false, 0f, 540f, 0f)]
    [InlineData(10, true, 0f, 180f, 0f)]
    [InlineData(10, false, 0f, 140f, 0f)]
    [InlineData(20, false, 1f, 240f, 100f)]
    public void BubbleSizesToItsText(int chars, bool arrow, float xoffset, float width, float frameX)
    {
        using var f = new ShellFixture();
        var bubble = MessageInfoController.MakeNew(new string('a', chars), Vector3.Zero, Rgba.White, true, 20, arrow, xoffset, true);
        f.Frames(1);
        var frame = bubble.FrameImage!.Placement;
        Assert.Equal(width, frame.Size.X);
        Assert.Equal(frameX, frame.AnchoredPosition.X);
        Assert.Equal(-frameX, bubble.HandleImage!.Placement.AnchoredPosition.X);
    }

    /// <summary>
    /// The clip's speed tells the phase. At about 0.95 s it is still 2, the showing speed; at 1.05
    /// s it is -2.5, so the clip runs backwards to hide the bubble. The bubble is alive at 1.45 s
    /// and gone at 1.55 s, which brackets the end at 1.5 s.
    /// </summary>
    [Fact]
    public void BubbleLivesOneSecondThenHidesForHalfASecond()
    {
        using var f = new ShellFixture();
        var bubble = MessageInfoController.MakeNew("hi", Vector3.Zero, Rgba.White, true, 20, false, 0f, true);
        f.Frames(1);
        Assert.Equal("FXPopup", f.LastEffect);
        f.For(0.95f);
        Assert.Equal(2f, bubble.animation![MessageInfoController.ShowClip]!.Speed);
        f.For(0.1f);
        Assert.Equal(-2.5f, bubble.animation[MessageInfoController.ShowClip]!.Speed);
        f.For(0.4f);
        Assert.True(bubble.IsAlive);
        f.For(0.1f);
        Assert.False(bubble.IsAlive);
    }

    [Fact]
    public void SettingTheSharedBubbleRestartsItsLifetime()
    {
        using var f = new ShellFixture();
        f.UI.MessageInfo("one", Vector3.Zero, Rgba.White, 0f, true);
        f.For(0.8f);
        f.UI.MessageInfo("two", Vector3.Zero, Rgba.White, 0f, true);
        // Now 1.7 s after "one", which alone would have ended at 1.5 s, but only 0.9 s after
        // "two", so the bubble is still in its showing phase. The next 0.7 s brings "two" to 1.6
        // s, past its end.
        f.For(0.9f);
        Assert.Equal(2f, f.UI.infoController!.animation![MessageInfoController.ShowClip]!.Speed);
        f.For(0.7f);
        Assert.False(f.UI.infoController.IsAlive);
    }
}
