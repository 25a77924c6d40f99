/*
 * Checks the screen that moves creatures between the team and the nursery. Open fills both lists
 * of a new game, shows the screen and returns it with a log that its closing callback writes to.
 * The tests then tap a row, which selects it and sets the direction of the move button, and tap
 * that button. Results are checked twice: in the trainer's lists and in the cells of the two
 * grids.
 */
namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class NurseryScreenTests : IDisposable
{
    /// <summary>
    /// Kept so that Dispose closes the game even when an assertion fails. It holds one fixture, so
    /// a test may call Open only once.
    /// </summary>
    private ShellFixture? _opened;

    public void Dispose() => _opened?.Dispose();

    /// <summary>The screen open on a game of its own, which the test class closes.</summary>
    private (ShellFixture F, TeamManagementController Screen, List<string> Log) Open(int team, int nursery)
    {
        var f = _opened = new ShellFixture();
        var trainer = Trainer.MyTrainer!;
        // Levels rise from 5, so within one list a level names one creature. The nursery also
        // starts at 5, so levels can match across lists.
        for (int i = 0; i < team; i++)
        {
            trainer.MyMonsters.Add(CreatureRowTests.Mon("Pyrogon", 5 + i));
        }

        for (int i = 0; i < nursery; i++)
        {
            trainer.NurseryMonsters.Add(CreatureRowTests.Mon("Hydrogon", 5 + i));
        }

        var log = new List<string>();
        f.UI.ShowTeamManagement(() => log.Add("done"));
        f.For(2f);
        return (f, f.UI.TeamManager!, log);
    }

    /// <summary>What a grid shows in sibling order: creatures by level, empty cells as 0.</summary>
    private static List<int> Cells(Platform.Scenes.SceneObject grid) =>
        [.. grid.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<MonsterRowController>()!.Mon?.Level ?? 0)];

    /// <summary>
    /// The box shows at least nine cells in steps of three: 0 creatures get 9 empty cells, 9 get
    /// none, 10 get 2 to make 12. A full 12 still gets 3 more.
    /// </summary>
    [Theory]
    [InlineData(0, 9)]
    [InlineData(9, 0)]
    [InlineData(10, 2)]
    [InlineData(12, 3)]
    public void NurseryIsPaddedWithEmptyCells(int nursery, int empty)
    {
        var (_, screen, _) = Open(1, nursery);
        var cells = Cells(screen.BoxPanelGrid!);
        Pinned.Count("cells of the nursery box", nursery + empty, cells);
        Pinned.Count("empty cells of the nursery box", empty, cells.Where(c => c == 0));
        Pinned.Count("rows of the nursery box", nursery + empty, screen.BoxMonRowList);
        Assert.False(screen.moveBtn!.ActiveSelf);
    }

    /// <summary>
    /// The two limits: a team of one may not give its last creature away, and a team of six may not
    /// take another.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, "You must have at least one Vornelix in your Team.")]
    [InlineData(6, 1, false, "Your Team is full.")]
    public void MovesThatBreakTheTeamAreRefused(int team, int nursery, bool fromTeam, string message)
    {
        var (f, screen, _) = Open(team, nursery);
        var row = fromTeam ? screen.MonList[0] : screen.BoxMonRowList[0];
        f.Tap(row.Object);
        // The arrows point the way of the move: ">>>>" out of the team, "<<<<" into it.
        Assert.Equal(fromTeam ? ">>>>" : "<<<<", screen.moveBtnText!.Text);
        f.Tap(screen.moveBtn!);
        var box = Assert.Single(f.Live<MessageboxUIController>());
        Assert.Equal(("", message, "OK"), (box.TitleText!.Text, box.MessageText!.Text, box.OkButtonText!.Text));
        Pinned.Count("creatures in the team", team, Trainer.MyTrainer!.MyMonsters, m => m.Name);
        Pinned.Count("creatures in the nursery", nursery, Trainer.MyTrainer.NurseryMonsters, m => m.Name);
        // A refusal changes neither list and keeps the row selected.
        Assert.Same(row, screen.selectedRow);
    }

    [Fact]
    public void TeamCreatureTakesTheFirstFreeNurseryCell()
    {
        var (f, screen, log) = Open(3, 2);
        var second = Trainer.MyTrainer!.MyMonsters[1];
        f.Tap(screen.MonList[1].Object);
        Assert.True(screen.moveBtn!.ActiveSelf);
        f.Tap(screen.moveBtn);
        // The grids are read one frame after the move.
        f.Frames(1);
        // Level 6 has left a team of 5, 6, 7 and the gap closes. The nursery held 5, 6, so the
        // newcomer takes the third cell.
        Assert.Equal([5, 7, 0, 0, 0, 0], Cells(screen.PanelGrid!));
        Assert.Equal([5, 6, 6, 0, 0, 0, 0, 0, 0], Cells(screen.BoxPanelGrid!));
        Assert.Same(second, Trainer.MyTrainer.NurseryMonsters[^1]);
        Assert.DoesNotContain(second, Trainer.MyTrainer.MyMonsters);
        Assert.False(screen.moveBtn.ActiveSelf);
        Assert.Null(screen.selectedRow);

        // And back: it joins the end of the team.
        var cell = screen.BoxMonRowList.Find(r => r.Mon == second)!;
        // The cell was looked up by creature, because two nursery cells now show level 6.
        f.Tap(cell.Object);
        Assert.Equal("<<<<", screen.moveBtnText!.Text);
        f.Tap(screen.moveBtn);
        f.Frames(1);
        Assert.Equal([5, 7, 6, 0, 0, 0], Cells(screen.PanelGrid!));
        Assert.Equal([5, 6, 0, 0, 0, 0, 0, 0, 0], Cells(screen.BoxPanelGrid!));

        screen.OnCancel();
        // The callback runs once the screen has closed, exactly once.
        f.For(1f);
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void TakingFromTenLeavesNineAndNoEmptyCell()
    {
        // Ten creatures show as 12 cells. Taking one leaves nine, which just fill the smallest
        // box, so three cells go and no empty one remains.
        var (f, screen, _) = Open(2, 10);
        f.Tap(screen.BoxMonRowList[0].Object);
        f.Tap(screen.moveBtn!);
        f.Frames(1);
        var cells = Cells(screen.BoxPanelGrid!);
        Pinned.Count("cells of the nursery box", 9, cells);
        Assert.DoesNotContain(0, cells);
        Pinned.Count("creatures in the team", 3, Trainer.MyTrainer!.MyMonsters, m => m.Name);
    }
}
