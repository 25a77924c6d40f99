using RPGEngine.Platform.Animation;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class PartyScreenTests : IDisposable
{
    /// <summary>
    /// Stays null in a test that never calls Open, hence the null check in Dispose. xUnit makes a
    /// new instance of the class for each test, so one field is enough.
    /// </summary>
    private ShellFixture? _opened;

    public void Dispose() => _opened?.Dispose();

    private static readonly string[] Species = ["Pyrogon", "Hydrogon", "Terragon"];

    /// <summary>The screen open on a game of its own, which the test class closes.</summary>
    private (ShellFixture F, TeamUIController Team, List<Monster> Mons) Open(int count = 3)
    {
        // Stored before the remaining setup runs, so that Dispose still closes the fixture if a
        // later step throws. Figures and team must be in place before ShowTeam, because opening
        // the screen selects the first row and shows that creature's figure.
        var f = _opened = new ShellFixture();
        CreatureRowTests.ResetDrag();
        RegisterFigures(f);
        // Levels rise from 5, so the default team is Pyrogon 5, Hydrogon 6 and Terragon 7; a
        // fourth creature would be a Pyrogon again, at level 8.
        var mons = Enumerable.Range(0, count).Select(i => CreatureRowTests.Mon(Species[i % 3], 5 + i)).ToList();
        Trainer.MyTrainer!.MyMonsters.AddRange(mons);
        f.UI.ShowTeam();
        f.For(2f);
        return (f, f.UI.TeamController!, mons);
    }

    /// <summary>Stand-in figures: the creature templates come with the battle scene.</summary>
    private static void RegisterFigures(ShellFixture f)
    {
        // Covers each species name, since the figure is looked up by folder plus name. The Idle
        // clip is there because the information panel test expects the figure to be playing it.
        foreach (string name in GameData.gameData.AllMonsterBase.Keys)
        {
            f.Scene.Resources.RegisterTemplate(MonInfoController.FigureFolder + name, root =>
            {
                var clips = root.AddComponent<ClipPlayer>();
                clips.AddClip("Idle", 1f, true);
                root.AddComponent(new MonsterController { animation = clips });
            });
        }
    }

    /// <summary>
    /// Keeps the null of an empty row, so a team of three reads as three creatures followed by
    /// three nulls.
    /// </summary>
    private static List<Monster?> Shown(TeamUIController team) => [.. team.MonList.Select(r => r.Mon)];

    [Fact]
    public void OpensWithTheTeamAndFirstSelected()
    {
        var (f, team, mons) = Open();
        Assert.True(team.Object.ActiveSelf);
        Assert.Equal([mons[0], mons[1], mons[2], null, null, null], Shown(team));
        Assert.Same(team.MonList[0], team.selectedMonRow);
        Assert.True(team.MonList[0].BackSelected!.ActiveSelf);
        Assert.Same(mons[0], team.monInfoController!.monster);
        Assert.True(team.MonList[0].canDrag);
        // Row 4 lies past the three creatures, so it must take neither drags nor taps.
        Assert.False(team.MonList[4].Enabled);
        Assert.False(team.MonList[4].GetComponent<PushButton>()!.IsUsable);
        Assert.True(team.MonList[0].GetComponent<PushButton>()!.IsUsable);

        // Moves the selection away from row 0, so that finding row 0 selected after reopening
        // proves a fresh selection and not a leftover.
        f.Tap(team.MonList[2].Object);
        Assert.Same(mons[2], team.monInfoController.monster);
        Assert.False(team.MonList[0].BackSelected!.ActiveSelf);

        // Closing clears the selection; opening again selects row 0.
        team.OnCancel();
        f.For(1f);
        Assert.False(team.Object.ActiveSelf);
        f.UI.ShowTeam();
        f.For(1f);
        Assert.Same(team.MonList[0], team.selectedMonRow);
        Assert.Same(mons[0], team.monInfoController.monster);
        Pinned.Count("rows of the team screen", 6, team.MonList);
        Pinned.Count("cards in the team grid", 6, team.PanelGrid!.Children);
    }

    /// <summary>
    /// The frame belongs to the creature and not to the row. With row 0 selected, its creature
    /// lands in row 2 and takes the frame along; with row 1 selected, the swap of rows 0 and 2
    /// passes it by.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void DragSwapsRowsAndTeamAndTheFrameFollows(int selected, int framedAfter)
    {
        var (f, team, mons) = Open();
        // Row 0 is already selected when the screen opens, so only another row needs a tap.
        if (selected != 0)
        {
            f.Tap(team.MonList[selected].Object);
        }

        // For a selected row 0 the expected frame is 2, the drop target, whatever the data row
        // holds.
        framedAfter = selected == 0 ? 2 : framedAfter;
        Pointer.DragAndDrop(team.MonList[0].Object, team.MonList[2].Object);
        f.Frames(2);
        Assert.Equal([mons[2], mons[1], mons[0], null, null, null], Shown(team));
        Assert.Equal([mons[2], mons[1], mons[0]], Trainer.MyTrainer!.MyMonsters);
        Assert.Same(team.MonList[framedAfter], team.selectedMonRow);
        Assert.Single(team.MonList, r => r.BackSelected!.ActiveSelf);
        Assert.Same(mons[selected], team.monInfoController!.monster);
        // The drag state is static and shared by the rows, so a finished drag has to return it to
        // its idle values, -1 and null.
        Assert.Equal(-1, MonsterRowController.pointerId);
        Assert.Null(MonsterRowController.draggedObject);
    }

    /// <summary>
    /// A swap needs two different, occupied rows. Slot 4 is past the team of three, so dropping
    /// there must neither move the creature nor leave a gap in the trainer's list.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 4)]
    public void DropOnItselfOrAnEmptySlotChangesNothing(int from, int to)
    {
        var (f, team, mons) = Open();
        Pointer.DragAndDrop(team.MonList[from].Object, team.MonList[to].Object);
        f.Frames(2);
        Assert.Equal([mons[0], mons[1], mons[2], null, null, null], Shown(team));
        Assert.Equal(mons, Trainer.MyTrainer!.MyMonsters);
        Assert.Equal(-1, MonsterRowController.pointerId);
    }

    [Fact]
    public void InformationPanelFigureAndMovePopup()
    {
        var (f, team, mons) = Open(2);
        var info = team.monInfoController!;
        var mon = mons[0];
        // The HP changes after the panel was filled, so the test goes to row 1 and back to have
        // the panel filled again with the new value.
        mon.DealHP(-5);
        f.Tap(team.MonList[1].Object);
        f.Tap(team.MonList[0].Object);
        f.Frames(1);
        Assert.Equal(("Pyrogon", "Lv.5", mon.HP + "/" + mon.HPMax), (info.Name!.Text, info.Level!.Text, info.HPNum!.Text));
        Assert.Equal((mon.Attack.ToString(), mon.HPMax.ToString(), "Fire"), (info.Atk!.Text, info.MonHPText!.Text, info.MonTypeText!.Text));
        Assert.Equal(("Fire", "Male"), (info.ElementImage!.SpriteName, info.GenderImage!.SpriteName));
        Assert.Equal(mon.HPvalue, info.HPFill!.FillAmount);
        var rows = info.MovesPanelGrid!.Children.Select(c => c.GetComponent<MoveRowController>()!).ToList();
        // Move rows keep the order of BattleMoves, which is why rows[0] can be compared with move
        // 0 in the pop-up below.
        Assert.Equal(mon.MonBase.BattleMoves, rows.Select(r => r.move));

        // The newest figure plays idle; the previous one is gone.
        var figures = f.Live<MonsterController>().ToList();
        var figure = Assert.Single(figures);
        Assert.Same(info.monController, figure);
        f.For(0.2f);
        Assert.True(figure.animation!.IsPlayingClip("Idle"));

        var popup = info.moveInfoController!;
        var backdrop = popup.Object.Parent!;
        f.Tap(rows[0].Object);
        Assert.True(popup.Object.ActiveSelf);
        Assert.True(backdrop.ActiveSelf);
        var move = mon.MonBase.BattleMoves[0];
        Assert.Equal(move.Name, popup.Name!.Text);
        // A power of 0 is shown as a dash, and the type is written out only for a move with no
        // element.
        Assert.Equal(move.Power == 0 ? "-" : move.Power.ToString(), popup.Power!.Text);
        Assert.Equal(move.Element == Elements.None, popup.TypeText!.Object.ActiveSelf);

        f.Tap(popup.Object);
        Assert.False(popup.Object.ActiveSelf);
        Assert.False(backdrop.ActiveSelf);
        Assert.Equal("FXButtonBack", f.LastEffect);

        // Another creature hides an open pop-up but leaves its backdrop.
        f.Tap(rows[0].Object);
        // Calls the handler directly while the backdrop from the move tap is still up.
        team.OnSelectMonster(team.MonList[1]);
        Assert.False(popup.Object.ActiveSelf);
        Assert.True(backdrop.ActiveSelf);
        Assert.Same(mons[1], info.monster);
        f.Frames(1);
        // After one frame the old figure must be gone and a new one present, so switching
        // creatures never leaves two figures standing.
        Assert.NotSame(figure, Assert.Single(f.Live<MonsterController>()));
        Assert.False(figure.IsAlive);
    }

    [Fact]
    public void PopupShowsDashesAndTypeTextForAPlainMove()
    {
        using var f = new ShellFixture();
        f.UI.ShowTeam();
        var popup = f.UI.TeamController!.monInfoController!.moveInfoController!;
        // Power and PP are left unset and come out as dashes. The null passed with the move stands
        // for having no creature, which the pop-up must accept.
        var plain = new MoveMon { Name = "Wait", Description = "Does nothing.", Element = Elements.None };
        popup.SetMove(plain, null);
        Assert.Equal(("-", "-"), (popup.Power!.Text, popup.PP!.Text));
        Assert.True(popup.TypeText!.Object.ActiveSelf);
        Assert.False(popup.TypeImage!.Object.ActiveSelf);
    }
}
