/*
 * Tests the item, move and status rows first, then the dialogue panel and the markup of its text.
 * Row tests instantiate a template under the UI object, fill it, and compare its labels, its
 * callback count and the shared bubble in f.UI.infoController. Dialogue tests open NPCUIController
 * either as a full panel or as a bubble over a speaker. They let time pass before a tap, because
 * the next button is not ready straight away. The final tests call processText alone, yet still
 * need a fixture, since it reads the current trainer's name.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class RowAndDialogueTests
{
    private static ItemRowController ItemRow(ShellFixture f, Item item, int amount, bool store, Action<ItemRowController>? cb)
    {
        var row = f.Scene.Instantiate(ItemRowController.Template, f.UI.Object).GetComponent<ItemRowController>()!;
        // A null callback is handed on as null and not wrapped in a lambda, so the row can tell
        // that there is none.
        row.SetItem(item, amount, cb is null ? null : r => cb(r), store);
        f.Frames(1);
        return row;
    }

    /// <summary>
    /// The label depends on the mode: a count of 3 reads "x3", a count of 0 empties and hides the
    /// label, and store mode shows money instead of the count.
    /// </summary>
    [Theory]
    [InlineData(3, false, "x3", true)]
    [InlineData(0, false, "", false)]
    [InlineData(3, true, "$30", true)]
    public void ItemRowLabel(int amount, bool store, string label, bool shown)
    {
        using var f = new ShellFixture();
        var row = ItemRow(f, GameData.gameData.AllItems["Potion"], amount, store, null);
        Assert.Equal(label, row.Name!.Text);
        Assert.Equal(shown, row.Name.Object.ActiveSelf);
        Assert.Equal("Potion", row.ItemImage!.SpriteName);
    }

    /// <summary>
    /// A hold of 0.45 s counts as a tap: no bubble, one click. At 0.6 s the bubble is up, and
    /// releasing then must not click. In both cases the row has let go of its bubble after the
    /// release.
    /// </summary>
    [Theory]
    [InlineData(0.45f, false, 1)]
    [InlineData(0.6f, true, 0)]
    public void PressAndHoldShowsDescriptionAndNeverSelects(float hold, bool bubble, int clicks)
    {
        using var f = new ShellFixture();
        int clicked = 0;
        var row = ItemRow(f, GameData.gameData.AllItems["Potion"], 1, false, _ => clicked++);
        Pointer.Press(row.Object);
        f.For(hold);
        Assert.Equal(bubble, row.infoController.IsLive());
        Pointer.Release(row.Object);
        f.Frames(2);
        Assert.Equal(clicks, clicked);
        Assert.Null(row.infoController);
    }

    /// <summary>
    /// Pins the limit at several frame rates: exactly 0.5 s is not enough, one frame more is. That
    /// is 30 against 31 frames at 60 fps, 15 against 16 at 30 fps, and 72 against 73 at 144 fps. A
    /// limit that drifted with the step size, or a "not less than" comparison, would fail one of
    /// these pairs.
    /// </summary>
    [Theory]
    [InlineData(60, 29, false)]
    [InlineData(60, 30, false)]
    [InlineData(60, 31, true)]
    [InlineData(30, 15, false)]
    [InlineData(30, 16, true)]
    [InlineData(144, 72, false)]
    [InlineData(144, 73, true)]
    public void HoldBubbleNeedsMoreThanHalfASecond(int fps, int frames, bool bubble)
    {
        using var f = new ShellFixture();
        // Set before the press so that the counted frames have the intended length. The frame that
        // ItemRow runs comes before the press and does not add to the hold.
        f.Scene.Clock.TargetFrameRate = fps;
        var row = ItemRow(f, GameData.gameData.AllItems["Potion"], 1, false, _ => { });
        Pointer.Press(row.Object);
        f.Frames(frames);
        Assert.Equal(bubble, row.infoController.IsLive());
    }

    /// <summary>
    /// Builds a row for the move that Locked picks, so the caller's level decides whether it is
    /// locked. The index k is shared by BattleMoves, UnlockLevel and MovesPP. The PP left is
    /// written before SetMove, so the row is filled with that value.
    /// </summary>
    private static (MoveRowController Row, MoveMon Move) MoveRow(ShellFixture f, int level, int ppLeft, bool inBattle, Action onClick)
    {
        var (species, k) = Locked();
        var mon = new Monster(species, level, Gender.Male, false);
        var move = species.BattleMoves[k];
        mon.MovesPP[k] = ppLeft;
        var row = f.Scene.Instantiate(MoveRowController.Template, f.UI.Object).GetComponent<MoveRowController>()!;
        row.SetMove(move, mon, _ => onClick(), inBattle);
        f.Frames(1);
        return (row, move);
    }

    /// <summary>A species with a move unlocked above level 1, and that move's index.</summary>
    private static (MonsterBase Species, int Index) Locked() =>
        GameData.gameData.AllMonsterBase.Values
            .SelectMany(s => Enumerable.Range(0, s.BattleMoves.Count).Select(i => (s, i)))
            .First(p => p.s.UnlockLevel[p.i] > 1);

    [Fact]
    public void LockedMoveIsCoveredAndExplains()
    {
        using var f = new ShellFixture();
        int clicks = 0;
        // MoveRow calls Locked again and must get the same move; it does, because both calls take
        // the first match from the same data.
        var (species, k) = Locked();
        int unlock = species.UnlockLevel[k];
        // One level short of the unlock. Locked only returns moves unlocked above level 1, so the
        // level passed here is at least 1.
        var (row, _) = MoveRow(f, unlock - 1, 5, false, () => clicks++);
        Assert.Equal("Lv." + unlock, row.LevelLock!.Text);
        Assert.True(row.CoverObject!.ActiveSelf);
        // The 5 PP left are not shown while the move is locked. The click below explains the lock
        // and does not reach the callback.
        Assert.Equal("", row.PPText!.Text);
        row.OnClick();
        Assert.Equal("Unlocked at Lv." + unlock, f.UI.infoController!.text!.Text);
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(true, true, "No PP")]
    [InlineData(false, false, null)]
    public void ExhaustedMoveIsCoveredOnlyInBattle(bool inBattle, bool covered, string? bubble)
    {
        using var f = new ShellFixture();
        int clicks = 0;
        // Level 30 is enough to unlock the move, as the filled PP text shows, so a cover can only
        // come from the empty PP. Outside battle the same row stays clickable.
        var (row, move) = MoveRow(f, 30, 0, inBattle, () => clicks++);
        Assert.Equal("0/" + move.PP, row.PPText!.Text);
        Assert.Equal(covered, row.CoverObject!.ActiveSelf);
        row.OnClick();
        if (bubble is null)
        {
            Assert.Equal(1, clicks);
        }
        else
        {
            Assert.Equal(bubble, f.UI.infoController!.text!.Text);
            Assert.Equal(Platform.Core.Rgba.Red, f.UI.infoController.FrameImage!.Colour);
            Assert.Equal(0, clicks);
        }
    }

    [Fact]
    public void StatusRowShowsItsInfoOnTap()
    {
        using var f = new ShellFixture();
        var row = f.Scene.Instantiate(StatusRowController.Template, f.UI.Object).GetComponent<StatusRowController>()!;
        // The first argument names the icon's sprite, and the last is the text that appears in the
        // shared bubble only when the row is clicked.
        row.Set("Potion", "BRN", "Burned: loses HP each turn.");
        row.OnClick();
        Assert.Equal("Potion", row.icon!.SpriteName);
        Assert.Equal("Burned: loses HP each turn.", f.UI.infoController!.text!.Text);
    }

    // ---- dialogue ----

    [Fact]
    public void FullDialogueShowsLinesOnTapsAndClosesOnce()
    {
        using var f = new ShellFixture();
        int done = 0;
        var panel = NPCUIController.ShowNewNPCPanel(() => done++, ["One", "Two"], "Maia", null, null, null, true);
        Assert.Equal("One", panel.NPCText!.Text);
        // The name label keeps the plain name, although processText would colour the same word.
        Assert.Equal("<color=#0080FFFF>Maia</color>", NPCUIController.processText("Maia"));
        Assert.Equal("Maia", panel.NameText!.Text);
        f.Frames(1);
        Assert.False(panel.NextBtn!.ActiveSelf);
        // Too early: the next button is still hidden, so the tap must not advance the text. After
        // another 0.12 s the same tap does.
        f.Tap(panel.NextBtn);
        Assert.Equal("One", panel.NPCText.Text);
        f.For(0.12f);
        f.Tap(panel.NextBtn);
        Assert.Equal("Two", panel.NPCText.Text);
        Assert.Equal("FXNPXText", f.LastEffect);
        f.For(0.12f);
        f.Tap(panel.NextBtn);
        // A second tap on the last line must not run the continuation again.
        f.Tap(panel.NextBtn);
        Assert.Equal(1, done);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void BubbleDialogueShowsAfterADelayWithoutPopupSound()
    {
        using var f = new ShellFixture();
        var speaker = f.Scene.CreateObject("Speaker");
        var panel = NPCUIController.ShowNewNPCPanel(null, ["Hi", "Bye"], null, speaker, null, null, false);
        Assert.False(panel.fullPanel!.ActiveSelf);
        // The bubble appears somewhere between 0.1 s and 0.2 s; until then the panel holds no
        // bubble at all.
        f.For(0.1f);
        Assert.Null(panel.infoController);
        f.For(0.1f);
        var bubble = panel.infoController!;
        Assert.Equal("Hi", bubble.text!.Text);
        Assert.True(bubble.ArrowObject!.ActiveSelf);
        Assert.False(bubble.playsound);
        f.For(0.2f);
        f.Tap(panel.NextBtn!);
        // The second line goes into the same bubble object, which then closes with the dialogue.
        Assert.Equal("Bye", bubble.text.Text);
        Assert.NotEqual("FXPopup", f.LastEffect);
        f.For(0.2f);
        f.Tap(panel.NextBtn!);
        Assert.False(bubble.IsAlive);
    }

    [Fact]
    public void BubbleDialogueStandsOneUnitAboveTheSpeakerAndStaysThere()
    {
        using var f = new ShellFixture();
        var map = f.AddMap();
        // The bubble's place is projected through the map's camera, so the test builds one by
        // hand.
        map.mapCameraController = f.Scene.CreateObject("MapCamera").AddComponent<MapCameraController>();
        map.mapCameraController.camera = map.mapCameraController.Object.AddComponent<ViewCamera>();
        var speaker = f.Scene.CreateObject("Speaker");
        speaker.Position = new Vector3(2f, 0f, 10f);
        var panel = NPCUIController.ShowNewNPCPanel(null, ["Hi", "Bye"], null, speaker, null, null, false);
        f.For(0.2f);
        // The speaker stands at (2, 0, 10), so the point to project is one unit higher, (2, 1,
        // 10).
        var expected = EngineController.SetScreenPosFromWorldPos(new Vector3(2f, 1f, 10f), f.UI.canvas!, map.mapCameraController.camera);
        var placement = panel.infoController!.Object.GetComponent<RectPlacement>()!;
        Assert.Equal(new Vector2(expected.X, expected.Y), placement.AnchoredPosition);
        // Makes sure the one-unit lift changes the screen position; otherwise the check above
        // would also pass for a bubble placed at the speaker's feet.
        Assert.NotEqual(EngineController.SetScreenPosFromWorldPos(speaker.Position, f.UI.canvas!, map.mapCameraController.camera).Y, expected.Y);
        Assert.Equal(Rgba.White, panel.infoController.FrameImage!.Colour);
        Assert.False(panel.infoController.autoKill);

        // The speaker moves between the lines, yet the second line must stay at the position
        // worked out for the first.
        speaker.Position = new Vector3(-3f, 0f, 10f);
        f.For(0.1f);
        f.Tap(panel.NextBtn!);
        Assert.Equal("Bye", panel.infoController.text!.Text);
        Assert.Equal(new Vector2(expected.X, expected.Y), placement.AnchoredPosition);
    }

    [Fact]
    public void AnswersSkipFalseConditionsAndCloseThroughTheChosenOne()
    {
        using var f = new ShellFixture();
        var log = new List<string>();
        // This condition does not hold in the fixture, so the two options that carry it get no
        // button.
        var never = new ConditionItem("Potion", true, 1);
        var options = new List<NPCOption> { new("No way", null, never), new("Hidden", null, never), new("Yes [playername]", null) };
        var panel = NPCUIController.ShowNewNPCPanel(() => log.Add("done"), ["Well?"], "Maia", null, options,
            (o, cb) => log.Add("answer:" + o), true);
        Assert.True(panel.waitingForAnswer);
        Pinned.Count("answer buttons", 1, panel.GridPanel!.Children);
        var button = panel.GridPanel.GetChild(0);
        // The button is named by its index in the full option list, so the only one left is
        // option2 and not option0.
        Assert.Equal("option2", button.Name);
        Assert.Equal("Yes Ash", button.GetComponentInChildren<Label>()!.Text);
        f.For(0.3f);
        // Even after 0.3 s, well past the usual delay, the next button stays hidden while an
        // answer is awaited.
        Assert.False(panel.NextBtn!.ActiveSelf);
        var push = button.GetComponent<PushButton>()!;
        push.Click();
        push.Click();
        // The label shows the player's name filled in, but the answer callback receives the raw
        // option text. It runs before the closing callback, and the second click adds nothing.
        Assert.Equal(["answer:Yes [playername]", "done"], log);
        Assert.Equal("FXButton", f.LastEffect);
    }

    /// <summary>
    /// No option has a condition here, so the child index equals the answer index. Both the full
    /// and the bubble form must keep their buttons apart and close after a choice.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void EachAnswerButtonTakesItsOwnTap(int chosen, bool full)
    {
        using var f = new ShellFixture();
        string[] answers = ["Yes", "No", "Maybe"];
        var heard = new List<string>();
        var panel = NPCUIController.ShowNewNPCPanel(null, ["Well?"], "Maia", f.Scene.CreateObject("Speaker"),
            [.. answers.Select(a => new NPCOption(a, null))], (o, _) => heard.Add(o), full);
        f.For(0.2f);
        f.Tap(panel.GridPanel!.GetChild(chosen));
        Assert.Equal([answers[chosen]], heard);
        Assert.False(panel.IsAlive);
    }

    /// <summary>
    /// Covers an empty list of lines, and a line whose only option fails its condition. Neither may
    /// wait for an answer that cannot be given: one tap has to end the dialogue.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "Well?" }, "hidden")]
    public void DialogueWithNothingToChooseStillCloses(string[] lines, string? options)
    {
        using var f = new ShellFixture();
        int done = 0;
        // The string only acts as a switch; any non-null value builds the list with the one
        // unavailable option.
        var list = options is null ? null : new List<NPCOption> { new("No", null, new ConditionItem("Potion", true, 1)) };
        var panel = NPCUIController.ShowNewNPCPanel(() => done++, lines, null, null, list, null, true);
        f.For(0.2f);
        f.Tap(panel.NextBtn!);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Names are matched inside longer words too, so "Rockets" is coloured up to "Rock". "Potions"
    /// ends up with nested tags because both it and the "Potion" within it are coloured.
    /// Placeholders are replaced by the name and coloured the same way.
    /// </summary>
    [Theory]
    [InlineData("Go to Oak City.", "Go to <color=#0080FFFF>Oak City</color>.")]
    [InlineData("Rockets", "<color=#0080FFFF>Rock</color>ets")]
    [InlineData("Two Potions", "Two <color=#0080FFFF><color=#0080FFFF>Potion</color>s</color>")]
    [InlineData("Hi [playername], I am [professor].", "Hi <color=#0080FFFF>Ash</color>, I am <color=#0080FFFF>Pr. Zoru</color>.")]
    [InlineData("Nothing here.", "Nothing here.")]
    public void HighlightingOfNames(string line, string expected)
    {
        using var shell = new ShellFixture();
        Assert.Equal(expected, NPCUIController.processText(line));
    }

    /// <summary>
    /// A player name holding a tag, an entity or another placeholder must appear letter for letter.
    /// The "[professor]" case, for one, must not turn into the professor's name.
    /// </summary>
    [Theory]
    [InlineData("<color=red>X</color>")]
    [InlineData("&lt;b&gt;")]
    [InlineData("[professor]")]
    public void PlayerNameCannotInjectMarkup(string name)
    {
        using var shell = new ShellFixture();
        Trainer.MyTrainer!.Name = name;
        string shown = NPCUIController.processText("[playername]");
        var runs = RichText.Parse(shown);
        // The text is parsed back and its runs joined, since the name may be split over several
        // runs. Each run must still have the name colour, whose green part is hex 80, or 128/255 =
        // 0.5019608.
        Assert.Equal(name, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.Equal(new Platform.Core.Rgba(0f, 0.5019608f, 1f, 1f), r.Colour!.Value));
    }
}
