/*
 * Checks one creature row: its bar, labels and covers, the experience sweep with its healing, the
 * HP animation and dragging. Row binds a Monster to a new row under the UI and runs a frame; the
 * tests then change the creature or call the row, advance frames and compare. A creature's data
 * changes ahead of its picture, so several tests look both during an animation and after it. The
 * drag state lives in static fields of MonsterRowController, which Row clears each time. Mon also
 * supplies creatures to the bag tests.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class CreatureRowTests
{
    /// <summary>
    /// Reads the loaded game data, so callers open their fixture first.
    /// </summary>
    internal static Monster Mon(string species, int level) => new(GameData.gameData.AllMonsterBase[species], level, Gender.Male, false);

    /// <summary>
    /// A null creature gives an empty row, for which the drag, swap, click, battle and experience
    /// arguments are ignored. Do not call this during a drag, since it clears the drag's static
    /// state. The frame at the end lets the new row settle before it is read.
    /// </summary>
    internal static MonsterRowController Row(ShellFixture f, Monster? mon, bool battleMode = false, bool xp = false,
        bool drag = false, MonsterRowController.SwapMe? swap = null, Action<MonsterRowController>? click = null)
    {
        ResetDrag();
        var row = f.Scene.Instantiate(MonsterRowController.Template, f.UI.Object).GetComponent<MonsterRowController>()!;
        if (mon is null)
        {
            row.SetEmpty();
        }
        else
        {
            row.SetMonster(mon, drag, click is null ? null : r => click(r), battleMode, swap, xp);
        }

        f.Frames(1);
        return row;
    }

    /// <summary>
    /// Static fields outlive a fixture, so a drag cut off in one test would otherwise reach the
    /// next. A pointerId of -1 means that no pointer is dragging.
    /// </summary>
    internal static void ResetDrag()
    {
        MonsterRowController.draggedObject = null;
        MonsterRowController.draggedRow = null;
        MonsterRowController.pointerId = -1;
    }

    /// <summary>
    /// Exactly half still counts as green, and the cases just under a half and under a quarter give
    /// yellow and red.
    /// </summary>
    public static TheoryData<float, string> BarColours => new()
    {
        { 0.5f, "green" },
        { 0.49f, "yellow" },
        { 0.24f, "red" },
        { 0f, "fainted" },
    };

    [Theory]
    [MemberData(nameof(BarColours))]
    public void HPBarColourAndFaintedCover(float share, string look)
    {
        using var f = new ShellFixture();
        var mon = Mon("Pyrogon", 30);
        // Rounding up keeps the half case at or above one half: with a maximum of 101, 50.5
        // becomes 51, while rounding down would give 50 and fall below it. A share of zero stays
        // 0.
        mon._HP = (int)MathF.Ceiling(mon.HPMax * share);
        var row = Row(f, mon);
        var expected = look switch
        {
            "green" => MonsterRowController.HPGreen,
            "yellow" => MonsterRowController.HPYellow,
            _ => MonsterRowController.HPRed,
        };
        Assert.Equal((float)mon.HP / mon.HPMax, row.HPFillImage!.FillAmount);
        // For the fainted case the row's own colour stands in as the expected one, so a colour is
        // pinned just for the looks with HP left.
        Assert.Equal(look != "fainted" ? expected : row.HPFillImage.Colour, row.HPFillImage.Colour);
        Assert.Equal(look == "fainted", row.FaintedText!.Object.ActiveSelf);
        Assert.Equal(MonsterRowController.ElemColors[(int)Elements.Fire], row.BackImage!.Colour);
        Assert.Equal("Pyrogon", row.MonImage!.SpriteName);
        Assert.Equal("Lv.30", row.LevelText!.Text);
        // Outside battle even a fainted row stays uncovered and shows its fainted text alone.
        Assert.False(row.CoverObject!.ActiveSelf);

        // In battle the fainted row is covered and a tap explains instead of choosing.
        int clicks = 0;
        var battleRow = Row(f, mon, battleMode: true, click: _ => clicks++);
        battleRow.OnClick();
        Assert.Equal(look == "fainted", battleRow.CoverObject!.ActiveSelf);
        Assert.Equal(look == "fainted" ? 0 : 1, clicks);
        if (look == "fainted")
        {
            Assert.Equal("Fainted", f.UI.infoController!.text!.Text);
            Assert.Equal(Rgba.Red, f.UI.infoController.FrameImage!.Colour);
        }
    }

    [Fact]
    public void InBattleCoverOnlyInBattleModeAndOnlineLevel()
    {
        using var f = new ShellFixture();
        var mine = Mon("Hydrogon", 12);
        // The creature joins the party before the battle is built, so that the battle picks it as
        // the trainer's fighter. The "In Battle" cover depends on that.
        Trainer.MyTrainer!.MyMonsters.Add(mine);
        var director = f.Scene.CreateObject("Battle").AddComponent<BattleController>();
        director.battle = new Battle(new Trainer(Mon("Pyrogon", 3)), null, true);
        f.Frames(1);
        Assert.Same(mine, director.battle.MyTrainer.BattleMonster);

        var battleRow = Row(f, mine, battleMode: true);
        Assert.Equal("In Battle", battleRow.CoverText!.Text);
        Assert.True(battleRow.CoverText.Object.ActiveSelf);
        Assert.True(battleRow.CoverObject!.ActiveSelf);
        var plainRow = Row(f, mine);
        Assert.False(plainRow.CoverObject!.ActiveSelf);
        Assert.Equal("Lv.12", plainRow.LevelText!.Text);

        // The online flag changes the level shown to 30 while the creature's own level is 12, and
        // the label follows once the row is redrawn.
        mine.onlineMon = true;
        plainRow.SnapToMonStats();
        Assert.Equal("Lv.30", plainRow.LevelText.Text);
        Scene.Destroy(director.Object);
    }

    /// <summary>
    /// Looked up on each use, so it gives the scene of the engine now running and needs an open
    /// fixture.
    /// </summary>
    private static Scene Scene => EngineController.controller!.Scene;

    [Fact]
    public void ExperienceSweepWrapsPerLevelThenHealsOnce()
    {
        using var f = new ShellFixture();
        var mon = Mon("Pyrogon", 5);
        // Low HP and an empty move make the later healing visible in both HP and PP.
        mon._HP = 3;
        mon.MovesPP[0] = 0;
        var row = Row(f, mon, xp: true);
        // Enough to pass levels 5 and 6 with 100 left over towards the next, so the creature ends
        // at level 7.
        int xp = mon.XPNeeded(5) + mon.XPNeeded(6) + 100;
        row.AddXp(xp);
        Assert.Equal("+" + xp + " XP", row.CoverText!.Text);
        Assert.True(row.Enabled);
        // The level is raised at once; the bar catches up over the following frames.
        Assert.Equal(7, mon.Level);

        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            f.Frames(1);
            seen.Add(row.HPFillImage!.FillAmount);
        }

        // A fill lower than that of the frame before means the bar ran past a full level and
        // started again. Thirty frames cover one of the two level-ups, so the creature must still
        // have its 3 HP.
        int wraps = seen.Zip(seen.Skip(1)).Count(p => p.Second < p.First);
        Assert.Equal(1, wraps);
        Assert.Equal(3, mon.HP);
        var bubble = Assert.Single(row.Object.GetComponentsInChildren<MessageInfoController>(true));
        Assert.Equal("Level up!", bubble.text!.Text);

        f.For(3f);
        Assert.True(row.IsUpdated);
        Assert.False(row.Enabled);
        // The second level-up reuses the first bubble instead of adding another.
        Assert.Same(bubble, Assert.Single(row.Object.GetComponentsInChildren<MessageInfoController>(true)));
        // What remains on the bar is the 100 left over, as a share of what level 7 needs.
        Assert.Equal(100f / mon.XPNeeded(7), row.HPFillImage!.FillAmount, 4);
        Assert.Equal(mon.HPMax, mon.HP);
        Assert.Equal(mon.MonBase.BattleMoves[0].PP, mon.MovesPP[0]);
        Assert.Equal(MonsterRowController.XPColor, row.HPFillImage.Colour);
        Assert.Equal("Lv.7", row.LevelText!.Text);

        // A later redraw does not heal again.
        mon._HP = 4;
        row.SnapToMonStats();
        Assert.Equal(4, mon.HP);
    }

    [Fact]
    public void EvolutionShowsShineBubbleAndNewPicture()
    {
        using var f = new ShellFixture();
        var species = GameData.gameData.AllMonsterBase["Pyrogon"];
        // One level short of evolving, so experience for a single level reaches EvoLevel exactly.
        var mon = Mon("Pyrogon", species.EvoLevel - 1);
        var row = Row(f, mon, xp: true);
        row.AddXp(mon.XPNeeded(mon.Level));
        f.For(3f);
        Assert.Equal(species.NextEvo!.Name, mon.Name);
        Assert.True(row.backShine!.ActiveSelf);
        Assert.Contains(row.Object.GetComponentsInChildren<MessageInfoController>(true), b => b.text!.Text == "Evolved!");
        Assert.Equal(species.NextEvo.Name, row.MonImage!.SpriteName);
    }

    [Fact]
    public void ExperienceWithoutLevelOnlyEasesForward()
    {
        using var f = new ShellFixture();
        var mon = Mon("Hydrogon", 5);
        mon._HP = 3;
        var row = Row(f, mon, xp: true);
        // Ten points stay below what level 5 needs, so the bar never wraps, and with no level
        // gained there is neither a bubble nor healing.
        row.AddXp(10);
        f.For(2f);
        Assert.True(row.IsUpdated);
        Assert.Equal(10f / mon.XPNeeded(5), row.HPFillImage!.FillAmount, 4);
        Assert.Equal(3, mon.HP);
        Assert.Empty(row.Object.GetComponentsInChildren<MessageInfoController>(true));
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("rebind")]
    [InlineData("empty")]
    public void LevelUpCutShortStillHealsExactlyOnce(string cut)
    {
        using var f = new ShellFixture();
        var mon = Mon("Pyrogon", 5);
        mon._HP = 3;
        var row = Row(f, mon, xp: true);
        row.AddXp(mon.XPNeeded(5));
        // Two frames leave the sweep unfinished, so the healing is still owed when the row is
        // taken away from it.
        f.Frames(2);
        Assert.Equal(3, mon.HP);
        switch (cut)
        {
            case "destroy":
                Scene.Destroy(row.Object);
                break;
            case "rebind":
                row.SetMonster(mon, false, null, false, null, true);
                break;
            default:
                row.SetEmpty();
                break;
        }

        f.Frames(2);
        Assert.Equal(mon.HPMax, mon.HP);
        // A marker value: a second healing would raise it back to the maximum. Rows that survived
        // the cut are bound again and given time to do so, while the destroyed one cannot be.
        mon._HP = 5;
        if (row.IsAlive)
        {
            row.SetMonster(mon, false, null, false, null, true);
            f.For(2f);
        }

        Assert.Equal(5, mon.HP);
    }

    [Fact]
    public void HPAnimationClimbsAtTwoBarsPerSecond()
    {
        using var f = new ShellFixture();
        var mon = Mon("Pyrogon", 30);
        mon._HP = 1;
        var row = Row(f, mon);
        // The row was drawn at 1 HP, and the new value reaches its bar through UpdateWithAnim.
        mon._HP = mon.HPMax;
        row.UpdateWithAnim(0, false);
        f.For(0.25f);
        // Two bars per second for a quarter second is half a bar, plus the sliver for the starting
        // 1 HP; the range leaves room for frame steps. At 0.75 seconds in total the climb, which
        // takes about half a second, is over.
        Assert.InRange(row.HPFillImage!.FillAmount, 0.45f, 0.56f);
        Assert.False(row.IsUpdated);
        f.For(0.5f);
        Assert.True(row.IsUpdated);
        Assert.Equal(1f, row.HPFillImage.FillAmount);
        Assert.Equal(MonsterRowController.HPGreen, row.HPFillImage.Colour);
        Assert.False(row.Enabled);
    }

    [Fact]
    public void DragImageFollowsTheFingerAndOneDragAtATime()
    {
        using var f = new ShellFixture();
        int swaps = 0;
        var a = Row(f, Mon("Pyrogon", 5), drag: true, swap: (_, _) => swaps++);
        var b = f.Scene.Instantiate(MonsterRowController.Template, f.UI.Object).GetComponent<MonsterRowController>()!;
        b.SetMonster(Mon("Hydrogon", 5), true, null, false, (_, _) => swaps++, false);
        // Moved 200 down so that the two rows do not lie on top of each other and the pointer can
        // be over one alone.
        b.Object.GetComponent<RectPlacement>()!.AnchoredPosition = new Vector2(0f, -200f);
        f.Frames(1);
        var start = PointerSystem.ScreenPointOf(a.Object);
        Pointer.Press(a.Object);
        Pointer.MoveToPoint(f.Scene, start + new Vector2(20f, 0f));
        f.Frames(1);
        Assert.Same(a, MonsterRowController.draggedRow);
        var image = MonsterRowController.draggedObject!;
        Assert.Equal(0.5f, image.GetComponent<WidgetGroup>()!.Alpha);
        // The image hangs under the finger, so it must let hits through for the row below to
        // notice the pointer.
        Assert.False(image.GetComponent<WidgetGroup>()!.BlocksHits);
        Assert.Same(image.Parent, f.UI.Object);
        ScreenMapping.ScreenToRectLocal(f.UI.canvas!.Placement, start, null, out var pressed);
        // After 20 units of travel the drag has begun, but the image still sits at the point of
        // the press and not at the finger.
        Assert.Equal(new Vector3(pressed, 0f), image.LocalPosition);

        Pointer.MoveToPoint(f.Scene, start + new Vector2(100f, 0f));
        f.Frames(1);
        ScreenMapping.ScreenToRectLocal(f.UI.canvas.Placement, start + new Vector2(100f, 0f), null, out var far);
        // Farther out the image is at the finger, raised by 64, which is half its own height of
        // 128.
        Assert.Equal(new Vector3(far.X, far.Y + 64f, 0f), image.LocalPosition);
        Assert.Equal(new Vector2(128f, 128f), image.GetComponent<RectPlacement>()!.Size);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1f), image.LocalScale);

        // A row under the finger grows while it would take the drop.
        Pointer.MoveTo(b.Object);
        f.Frames(1);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1f), b.Object.LocalScale);
        Pointer.MoveToPoint(f.Scene, start + new Vector2(100f, 0f));
        f.Frames(1);
        Assert.Equal(Vector3.One, b.Object.LocalScale);

        // A second finger cannot start a drag of its own.
        Pointer.Press(b.Object, 1);
        // Pointer 1 moves far enough to begin a drag, but the one held by pointer 0 must stay in
        // charge.
        Pointer.MoveToPoint(f.Scene, PointerSystem.ScreenPointOf(b.Object) + new Vector2(60f, 0f), 1);
        f.Frames(1);
        Assert.Same(a, MonsterRowController.draggedRow);

        // Let go on itself: no swap, the drag ends with the back sound.
        Pointer.ReleaseAt(f.Scene, start);
        Pointer.ReleaseAt(f.Scene, Vector2.Zero, 1);
        f.Frames(2);
        Assert.Equal(0, swaps);
        Assert.Equal(-1, MonsterRowController.pointerId);
        Assert.False(image.IsLive());
        Assert.Equal("FXButtonBack", f.LastEffect);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DraggedRowGoingAwayReleasesTheDrag(bool destroy)
    {
        using var f = new ShellFixture();
        var a = Row(f, Mon("Pyrogon", 5), drag: true, swap: (_, _) => { });
        var start = PointerSystem.ScreenPointOf(a.Object);
        Pointer.Press(a.Object);
        Pointer.MoveToPoint(f.Scene, start + new Vector2(50f, 0f));
        f.Frames(1);
        // Kept in a local because the static fields are cleared when the row goes, and the image
        // itself must be gone too.
        var image = MonsterRowController.draggedObject;
        Assert.NotNull(image);
        if (destroy)
        {
            Scene.Destroy(a.Object);
        }
        else
        {
            // Emptying the row has to end the drag just as destroying it does, or the static
            // fields would go on naming a row with nothing to drag.
            a.SetEmpty();
        }

        f.Frames(1);
        Assert.Null(MonsterRowController.draggedRow);
        Assert.Equal(-1, MonsterRowController.pointerId);
        Assert.False(image.IsLive());
        // The finger is still down at this point, and lifting it after the drag has ended must
        // pass without an exception.
        Pointer.ReleaseAt(f.Scene, start);
        f.Frames(1);
    }
}
